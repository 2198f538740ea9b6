using nkast.Aether.Physics2D.Dynamics;

namespace Velmora.Engine.Physics;

/// <summary>One Aether fixture of a collider.</summary>
internal sealed class Piece(Collider2D owner, Fixture fixture)
{
    public Collider2D Owner = owner; // a kept chunk piece moves to the chunk that reuses it
    public readonly Fixture Fixture = fixture;
    public int QueryStamp;
    public int ProxyId = -1;
    public nkast.Aether.Physics2D.Collision.DynamicTree<Piece>? Tree;
    /// <summary>For a chunk's chain piece, its shape's signature (size and ghost vertices); -1 otherwise.</summary>
    public int Signature = -1;
}
