using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Terrain;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

// Terrain hooks of the physics system: chunk rebuilds at flush time, and the mask as the inside of terrain colliders
// for start-inside rays, point queries and triggers lying wholly within solid ground.
public static partial class PhysicsSystem
{
    static readonly List<DestructibleTerrain> s_terrains = new();
    static readonly QueryReportFixtureDelegate s_wakeQuery = WakeCandidate;
    static bool s_flushingTerrain;

    internal static List<DestructibleTerrain> Terrains => s_terrains;

    /// <summary>Chunks rebuilt since the host started (tests and benchmarks read it).</summary>
    public static int ChunkRebuilds { get; private set; }

    internal static void TerrainEnabled(DestructibleTerrain t) { if (!s_terrains.Contains(t)) s_terrains.Add(t); }
    internal static void TerrainDisabled(DestructibleTerrain t) => s_terrains.Remove(t);

    static void FlushTerrain()
    {
        if (s_flushingTerrain) return;
        s_flushingTerrain = true;
        try
        {
            for (int i = 0; i < s_terrains.Count; i++)
            {
                var t = s_terrains[i];
                var chunks = t.Chunks;
                if (t.TransformVersion != t.Transform.Version || t.CachedLayer != t.Object.Layer)
                {
                    bool moved = t.TransformVersion != t.Transform.Version;
                    t.TransformVersion = t.Transform.Version;
                    t.CachedLayer = t.Object.Layer;
                    var p = t.Transform.Position;
                    float a = t.Transform.Angle * Core.AngleMath.Deg2Rad;
                    for (int k = 0; k < chunks.Length; k++)
                    {
                        var c = chunks[k];
                        if (c == null || !c.Registered) continue;
                        if (moved) c.OwnStatic?.SetTransform(new AVec(p.X, p.Y), a);
                        ApplyFilter(c);
                        if (moved) UpdateProxies(c);
                    }
                }
                var dirty = t.DirtyChunks;
                while (dirty.Count > 0)
                {
                    int index = dirty[^1];
                    dirty.RemoveAt(dirty.Count - 1);
                    t.ClearDirty(index);
                    var c = chunks[index];
                    if (c == null) continue;
                    RebuildChunk(c);
                }
            }
        }
        finally { s_flushingTerrain = false; }
    }

    static void RebuildChunk(TerrainChunkCollider c)
    {
        ChunkRebuilds++;
        // A rebuilt chunk is a new collider for the trigger system: its pairs end now and start again at the next step.
        EndPairs(c);
        if (!c.Registered) return;
        c.Id = NextId();
        Detach(c, keepPairs: true);
        Attach(c);
        var body = c.OwnStatic;
        if (body == null) return;
        // Wake bodies resting on the chunk so that they fall if their support is gone.
        AABB box = default;
        var t = c.Terrain!;
        var r = t.WorldRect;
        float cs = t.ChunkSize / t.PixelsPerUnit;
        int cx = c.Index % t.ChunksX, cy = c.Index / t.ChunksX;
        box.LowerBound = new AVec(r.X + cx * cs - 0.5f, r.Y + cy * cs - 0.5f);
        box.UpperBound = new AVec(r.X + (cx + 1) * cs + 0.5f, r.Y + (cy + 1) * cs + 0.5f);
        s_world.QueryAABB(s_wakeQuery, ref box);
    }

    static bool WakeCandidate(Fixture f)
    {
        var b = f.Body;
        if (b.BodyType == BodyType.Dynamic && !b.Awake) b.Awake = true;
        return true;
    }

    static void TerrainInteriorPairs(Collider2D trigger, Vector2 point)
    {
        for (int i = 0; i < s_terrains.Count; i++)
        {
            var chunk = s_terrains[i].SolidChunkAt(point);
            if (chunk != null && chunk.Registered) AddPairCandidate(trigger, chunk);
        }
    }

    internal static void TerrainContaining(Vector2 point, int mask, List<Collider2D> into)
    {
        for (int i = 0; i < s_terrains.Count; i++)
        {
            var t = s_terrains[i];
            if (!LayerMask.Contains(mask, t.Object.Layer)) continue;
            var chunk = t.SolidChunkAt(point);
            if (chunk != null && chunk.Registered) into.Add(chunk);
        }
    }
}
