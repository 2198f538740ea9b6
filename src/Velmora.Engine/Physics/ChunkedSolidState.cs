using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// The physics system's side of an <see cref="IChunkedSolid"/>: its chunk colliders, the chunks marked for a rebuild,
/// and the transform version and layer the chunks were last placed for. The solid makes one with itself and hands it
/// to the physics system while enabled; the solid marks chunks, the physics system's flush rebuilds and clears them.
/// </summary>
internal sealed class ChunkedSolidState(Component owner, IChunkedSolid solid)
{
    public readonly Component Owner = owner;
    public readonly IChunkedSolid Solid = solid;
    /// <summary>The chunk colliders by chunk index; null where there is none.</summary>
    public ChunkCollider2D?[] Chunks = [];
    /// <summary>Per chunk, whether it is listed in <see cref="DirtyChunks"/>.</summary>
    public bool[] Dirty = [];
    public readonly List<int> DirtyChunks = new();
    public int TransformVersion = -1;
    public int CachedLayer = -1;

    /// <summary>Lists a chunk for the next flush's rebuild, once.</summary>
    public void MarkDirty(int chunk)
    {
        if (Dirty[chunk]) return;
        Dirty[chunk] = true;
        DirtyChunks.Add(chunk);
    }
}
