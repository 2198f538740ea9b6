using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// The collider of one chunk of an <see cref="IChunkedSolid"/>: edge chains traced by the solid, which also answers
/// inside tests. It follows the solid's transform and layer (placed by the physics system's flush), not its own checks.
/// </summary>
public abstract class ChunkCollider2D : Collider2D
{
    internal IChunkedSolid? Solid;
    internal int Index;

    /// <summary>Output of a chunk's trace: the points of every piece, and the pieces.</summary>
    internal static readonly List<AVec> TracedPoints = new(1024);
    internal static readonly List<ChainPiece> TracedPieces = new(256);

    // Room for a chunk cut up by blasts, so that its piece list does not grow in a fight.
    private protected ChunkCollider2D() => Pieces.Capacity = 16;

    public override ColliderKind Kind => ColliderKind.Edge;
    internal override bool TracksTransform => false;

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        if (Solid == null) return;
        Solid.TracePieces(Index, pose, TracedPoints, TracedPieces);
        var v = new nkast.Aether.Physics2D.Common.Vertices(ChainPiece.MaxPoints);
        for (int i = 0; i < TracedPieces.Count; i++)
        {
            var piece = TracedPieces[i];
            v.Clear();
            for (int k = 0; k < piece.Count; k++) v.Add(TracedPoints[piece.Start + k]);
            var shape = new ChainShape(v, false);
            if (piece.HasPrev) shape.PrevVertex = piece.Prev;
            if (piece.HasNext) shape.NextVertex = piece.Next;
            into.Add(shape);
        }
    }

    internal override bool ContainsExtra(Vector2 worldPoint) => Solid != null && Solid.ChunkContains(Index, worldPoint);
    internal override Vector2 ClosestWithoutPieces(Vector2 point) => Solid?.ClampToChunk(Index, point) ?? point;
}
