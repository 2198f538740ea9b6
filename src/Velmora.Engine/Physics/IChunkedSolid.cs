using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// A solid area cut into square chunks, each a <see cref="ChunkCollider2D"/> of edge chains that the area traces from
/// itself (the destructible terrain is one). While enabled it is listed with the physics system through its
/// <see cref="ChunkedSolidState"/>: at every flush the physics system moves its chunks with it and rebuilds the chunks
/// it marked, and asks the area itself, not its chains, whether a point is inside: for rays that start in it, point
/// queries, and triggers lying wholly within it.
/// </summary>
internal interface IChunkedSolid
{
    /// <summary>The chunk holding the solid part under a world point, or null.</summary>
    ChunkCollider2D? SolidChunkAt(Vector2 world);

    /// <summary>The world square of a chunk, not clipped to the area.</summary>
    void ChunkArea(int chunk, out Vector2 min, out Vector2 max);

    /// <summary>
    /// Traces one chunk into pieces of at most <see cref="ChainPiece.MaxPoints"/> points in the chunk body's space,
    /// replacing the contents of <paramref name="points"/> and <paramref name="pieces"/>.
    /// </summary>
    void TracePieces(int chunk, in ShapePose pose, List<AVec> points, List<ChainPiece> pieces);

    /// <summary>Whether a world point lies on the solid part of the chunk.</summary>
    bool ChunkContains(int chunk, Vector2 world);

    /// <summary>The point clamped into the chunk's area (a chunk without outline is solid all through).</summary>
    Vector2 ClampToChunk(int chunk, Vector2 world);
}
