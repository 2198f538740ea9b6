using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

// Chunked solids (the destructible terrain) in the physics system: chunk rebuilds at flush time, and the solid itself
// as the inside of its chunk colliders for start-inside rays, point queries and triggers lying wholly within it.
public static partial class PhysicsSystem
{
    static readonly List<ChunkedSolidState> s_solids = new();
    static readonly QueryReportFixtureDelegate s_wakeQuery = WakeCandidate;
    static bool s_flushingSolids;

    /// <summary>The enabled chunked solids, in the order they were enabled.</summary>
    internal static List<ChunkedSolidState> Solids => s_solids;

    /// <summary>Chunks rebuilt since the host started (tests and benchmarks read it).</summary>
    public static int ChunkRebuilds { get; private set; }

    internal static void SolidEnabled(ChunkedSolidState t)
    {
        if (!s_solids.Contains(t)) s_solids.Add(t);
        WarmChainSpares();
        s_sparesTaken = true;
    }

    // A solid's first outlines are made of spares (a plain terrain takes nearly all of the two-point ones): once they
    // are on their bodies the spares are topped up again, for the match's blasts.
    static bool s_sparesTaken;

    static void TopUpChainSpares()
    {
        if (!s_sparesTaken) return;
        s_sparesTaken = false;
        WarmChainSpares();
    }
    internal static void SolidDisabled(ChunkedSolidState t) => s_solids.Remove(t);

    static void FlushSolids()
    {
        if (s_flushingSolids) return;
        s_flushingSolids = true;
        try
        {
            for (int i = 0; i < s_solids.Count; i++)
            {
                var t = s_solids[i];
                var chunks = t.Chunks;
                var owner = t.Owner;
                if (t.TransformVersion != owner.Transform.Version || t.CachedLayer != owner.Object.Layer)
                {
                    bool moved = t.TransformVersion != owner.Transform.Version;
                    t.TransformVersion = owner.Transform.Version;
                    t.CachedLayer = owner.Object.Layer;
                    var p = owner.Transform.Position;
                    float a = owner.Transform.Angle * Core.AngleMath.Deg2Rad;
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
                    t.Dirty[index] = false;
                    var c = chunks[index];
                    if (c == null) continue;
                    RebuildChunk(c);
                }
            }
        }
        finally { s_flushingSolids = false; }
    }

    static void RebuildChunk(ChunkCollider2D c)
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
        c.Solid!.ChunkArea(c.Index, out var min, out var max);
        box.LowerBound = new AVec(min.X - 0.5f, min.Y - 0.5f);
        box.UpperBound = new AVec(max.X + 0.5f, max.Y + 0.5f);
        s_world.QueryAABB(s_wakeQuery, ref box);
    }

    static readonly nkast.Aether.Physics2D.Common.Vertices s_pieceScratch = new(ChainPiece.MaxPoints);
    // Chunk fixtures off their bodies, by signature, for any chunk's next rebuild: a blast changes a few pieces of an
    // outline, and the pieces it drops are taken up again by the outlines it makes.
    static readonly List<Piece>[] s_chainSpares = NewChainSpares();

    static List<Piece>[] NewChainSpares()
    {
        var lists = new List<Piece>[ChainPiece.Signatures];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Piece>(64);
        return lists;
    }

    // Blasts change outline pieces at play time; spares made with the terrain keep those changes from making fixtures
    // (about 900 small fixtures in all, made once).
    const int SparesPerSignature = 32;

    /// <summary>Tops every signature's spares up to a fixed count, with fixtures on no body.</summary>
    static void WarmChainSpares()
    {
        for (int sig = 0; sig < s_chainSpares.Length; sig++)
        {
            var spares = s_chainSpares[sig];
            int count = sig / 4 + 2; // the inverse of ChainPiece.Signature; the ghost vertices are set on use
            while (spares.Count < SparesPerSignature)
            {
                s_pieceScratch.Clear();
                for (int k = 0; k < count; k++) s_pieceScratch.Add(new AVec(k, 0));
                var shape = new ChainShape(s_pieceScratch, false);
                s_pieceScratch.Clear();
                var f = new Fixture(shape);
                // A spare has no chunk; the one that takes it up becomes its owner.
                var piece = new Piece(null!, f) { Signature = sig };
                f.Tag = piece;
                spares.Add(piece);
            }
        }
    }

    static void KeepChainPieces(List<Piece> pieces)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Signature < 0) continue;
            p.Owner = null!; // a spare outlives its chunk and scene; the chunk that takes it up owns it
            s_chainSpares[p.Signature].Add(p);
        }
    }

    /// <summary>
    /// Builds a chunk's fixtures from its traced pieces, rewriting the points of kept fixtures of the same signature
    /// before they go back on the body (their proxies are made from the new points), and making new ones for the rest.
    /// </summary>
    static void AttachChunkPieces(ChunkCollider2D c, Body body, in ShapePose pose)
    {
        var t = c.Solid;
        if (t == null) return;
        var verts = ChunkCollider2D.TracedPoints;
        var pieces = ChunkCollider2D.TracedPieces;
        t.TracePieces(c.Index, pose, verts, pieces);
        for (int i = 0; i < pieces.Count; i++)
        {
            var traced = pieces[i];
            var spares = s_chainSpares[traced.Signature];
            Piece piece;
            ChainShape shape;
            if (spares.Count > 0)
            {
                piece = spares[^1];
                spares.RemoveAt(spares.Count - 1);
                piece.Owner = c;
                shape = (ChainShape)piece.Fixture.Shape;
                for (int k = 0; k < traced.Count; k++) shape.Vertices[k] = verts[traced.Start + k];
                // Aether's broad phase grows to the most terrain pieces it has held: its allocation, counted as such.
                long before = GC.GetAllocatedBytesForCurrentThread();
                body.Add(piece.Fixture);
                AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            else
            {
                s_pieceScratch.Clear();
                for (int k = 0; k < traced.Count; k++) s_pieceScratch.Add(verts[traced.Start + k]);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var f = body.CreateFixture(new ChainShape(s_pieceScratch, false));
                AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                s_pieceScratch.Clear();
                piece = new Piece(c, f) { Signature = traced.Signature };
                f.Tag = piece;
                shape = (ChainShape)f.Shape;
            }
            if (traced.HasPrev) shape.PrevVertex = traced.Prev;
            if (traced.HasNext) shape.NextVertex = traced.Next;
            piece.Fixture.IsSensor = c.IsTrigger;
            c.Pieces.Add(piece);
        }
        verts.Clear();
        pieces.Clear();
    }

    static bool WakeCandidate(Fixture f)
    {
        var b = f.Body;
        if (b.BodyType == BodyType.Dynamic && !b.Awake) b.Awake = true;
        return true;
    }

    static void SolidInteriorPairs(Collider2D trigger, Vector2 point)
    {
        for (int i = 0; i < s_solids.Count; i++)
        {
            // A solid on a layer the trigger does not meet is not looked into (its chunks carry its cached layer).
            var t = s_solids[i];
            if (!PhysicsSettings.GetCollision(trigger.CachedLayer, t.CachedLayer)) continue;
            var chunk = t.Solid.SolidChunkAt(point);
            if (chunk != null && chunk.Registered) AddPairCandidate(trigger, chunk);
        }
    }

    internal static void SolidsContaining(Vector2 point, int mask, List<Collider2D> into)
    {
        for (int i = 0; i < s_solids.Count; i++)
        {
            var t = s_solids[i];
            if (!LayerMask.Contains(mask, t.Owner.Object.Layer)) continue;
            var chunk = t.Solid.SolidChunkAt(point);
            if (chunk != null && chunk.Registered) into.Add(chunk);
        }
    }
}
