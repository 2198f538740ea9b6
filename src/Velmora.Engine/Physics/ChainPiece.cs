using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// A run of traced outline points (at most <see cref="MaxPoints"/>, in a shared point list) and the outline's points on
/// either side of it, which become the ghost vertices of its chain shape so that the pieces collide as the whole outline.
/// </summary>
internal struct ChainPiece
{
    /// <summary>Most points in one piece of a traced outline.</summary>
    public const int MaxPoints = 8;

    public int Start, Count;
    public bool HasPrev, HasNext;
    public AVec Prev, Next;

    /// <summary>Pieces of the same signature differ only in their points.</summary>
    public readonly int Signature => (Count - 2) * 4 + (HasPrev ? 1 : 0) + (HasNext ? 2 : 0);
    public const int Signatures = (MaxPoints - 1) * 4;
}
