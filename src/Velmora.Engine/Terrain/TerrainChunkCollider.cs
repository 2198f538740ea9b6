using Velmora.Engine.Physics;

namespace Velmora.Engine.Terrain;

/// <summary>The collider of one terrain chunk: edge chains traced from the mask; the mask answers inside tests.</summary>
public sealed class TerrainChunkCollider : ChunkCollider2D
{
    public DestructibleTerrain? Owner => (DestructibleTerrain?)Solid;
}
