using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// The physics world of the current host, stepped by the host in fixed steps on scaled time. Per step: fixed-update
/// listeners, pending structural changes and transform moves pushed into Aether, gravity-scale forces, the Aether step,
/// body poses copied into transforms, then the trigger pass. Structural changes asked for by handlers wait for the next
/// safe point (a step or a query); nothing is changed while Aether's world is locked.
/// </summary>
public static partial class PhysicsSystem
{
    static World s_world = NewWorld();
    static int s_nextId;
    static int s_matrixVersion = -1;
    // Room past a full match with every pooled copy out, so that its most crowded moment does not grow them.
    static readonly List<Rigidbody2D> s_bodies = new(256);
    static readonly List<Collider2D> s_colliders = new(1024);
    static readonly List<Collider2D> s_pending = new();
    // Room for a crowd of shots (each turns along its flight every step), so that the busiest moment does not grow it.
    static readonly List<IFixedUpdate> s_fixed = new(256);
    static readonly List<Shape> s_shapeBuffer = new();
    static readonly List<Collider2D> s_colliderBuffer = new();

    internal static World World => s_world;
    internal static List<Collider2D> Colliders => s_colliders;
    internal static int NextId() => ++s_nextId;

    /// <summary>Number of fixed steps run since the host started.</summary>
    public static long StepCount { get; private set; }

    /// <summary>
    /// Bytes allocated inside Aether since the host started, in world steps, in moves of bodies by game code and when
    /// parked or terrain shapes join a body. Its time-of-impact pass allocates a vertex array per shape it compares, which no
    /// setting avoids, and its contact pool and broad phase grow to the most contacts and shapes seen at once;
    /// benchmarks and tests count that apart from ours.
    /// </summary>
    public static long AetherAllocatedBytes { get; private set; }

    internal static void CountAsAether(long bytes) => AetherAllocatedBytes += bytes;

    internal static Vector2 Gravity
    {
        get => s_world.Gravity.ToN();
        set => s_world.Gravity = value.ToA();
    }

    static World NewWorld()
    {
        var w = new World(new WorldBroadPhase()) { Gravity = PhysicsSettings.DefaultGravity.ToA() };
        w.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        w.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        w.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        w.ContactManager.ContactFilter = ShouldCollide;
        return w;
    }

    // Looked up by reference: the list's own search would make the interface's equality comparer at the first shot.
    public static void AddFixedUpdate(IFixedUpdate listener) { if (FixedSlot(listener) < 0) s_fixed.Add(listener); }
    public static void RemoveFixedUpdate(IFixedUpdate listener)
    {
        int i = FixedSlot(listener);
        if (i >= 0) s_fixed[i] = null!;
    }

    static int FixedSlot(IFixedUpdate listener)
    {
        for (int i = 0; i < s_fixed.Count; i++)
            if (ReferenceEquals(s_fixed[i], listener)) return i;
        return -1;
    }

    /// <summary>Advances the world by one fixed step and dispatches its trigger events.</summary>
    internal static void Step(float dt)
    {
        StepCount++;
        RunFixedUpdates();
        Flush();
        ApplyGravityScale(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s_world.Step(dt);
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        CopyPoses();
        TriggerPass();
    }

    static void RunFixedUpdates()
    {
        int count = s_fixed.Count;
        for (int i = 0; i < count; i++)
        {
            var l = s_fixed[i];
            if (l == null) continue;
            try { l.OnFixedUpdate(); } catch (Exception e) { Lifecycle.Report(e, l); }
        }
        s_fixed.RemoveAll(static l => l == null);
    }

    static void ApplyGravityScale(float dt)
    {
        var g = s_world.Gravity;
        bool fast = false;
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb.Body!;
            if (rb.BodyType == RigidbodyType2D.Static || !b.Awake) continue;
            fast = fast || MayTunnel(rb, b, dt);
            if (rb.BodyType != RigidbodyType2D.Dynamic || rb.GravityScale == 1f) continue;
            float k = b.Mass * (rb.GravityScale - 1f);
            var f = new AVec(g.X * k, g.Y * k);
            b.ApplyForce(ref f);
        }
        // Aether's time-of-impact pass runs over every contact of every moving body and allocates as it goes; it only
        // matters for a step in which some body may cross half its own thickness.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = fast;
    }

    static bool MayTunnel(Rigidbody2D rb, Body b, float dt)
    {
        if (rb.IsBullet) return true;
        var v = b.LinearVelocity;
        float reach = (MathF.Sqrt(v.X * v.X + v.Y * v.Y) + MathF.Abs(b.AngularVelocity) * rb.CcdReach) * dt;
        return reach > 0.5f * rb.CcdThickness;
    }

    static void CopyPoses()
    {
        for (int i = 0; i < s_bodies.Count; i++)
        {
            var rb = s_bodies[i];
            var b = rb.Body!;
            if (rb.BodyType == RigidbodyType2D.Static || !b.Awake) continue;
            var t = rb.Transform;
            var p = t.Position;
            var bp = b.Position;
            float angle = b.Rotation * AngleMath.Rad2Deg;
            if (p.X != bp.X || p.Y != bp.Y) t.Position = new Vector3(bp.X, bp.Y, p.Z);
            if (t.Angle != angle) t.Angle = angle;
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Applies what changed since the last step: colliders to attach, solid chunks to rebuild, transforms moved by game
    /// code, matrix and layer changes. Safe to call any time outside the Aether step.
    /// </summary>
    internal static void Flush()
    {
        if (s_world.IsLocked) return;
        if (s_matrixVersion != PhysicsSettings.MatrixVersion)
        {
            s_matrixVersion = PhysicsSettings.MatrixVersion;
            s_layerChanges = SceneObject.LayerChanges;
            for (int i = 0; i < s_colliders.Count; i++) ApplyFilter(s_colliders[i]);
        }
        else if (s_layerChanges != SceneObject.LayerChanges)
        {
            s_layerChanges = SceneObject.LayerChanges;
            for (int i = 0; i < s_colliders.Count; i++)
            {
                var c = s_colliders[i];
                if (c.TracksTransform && c.CachedLayer != c.Object.Layer) ApplyFilter(c);
            }
        }
        // Only what changed: bodies with a move target, then the transforms moved since the last flush.
        for (int i = 0; i < s_moveTargets.Count; i++) SyncBody(s_moveTargets[i]);
        s_moveTargets.Clear();
        for (int i = 0; i < s_moved.Count; i++)
        {
            var comps = s_moved[i].Object.m_components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody2D rb && rb.Body != null) SyncBody(rb);
        }
        FlushSolids();
        while (s_pending.Count > 0)
        {
            var c = s_pending[^1];
            s_pending.RemoveAt(s_pending.Count - 1);
            c.Pending = false;
            Attach(c);
        }
        TopUpChainSpares();
        for (int i = 0; i < s_moved.Count; i++)
        {
            var t = s_moved[i];
            t.MoveQueued = false;
            var comps = t.Object.m_components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider2D c && c.Registered && c.TracksTransform) SyncColliderPose(c);
        }
        s_moved.Clear();
    }

    static readonly List<Transform> s_moved = new(256);
    // Bound to the list itself: the call a watched transform makes on its move is the list's own Add.
    static readonly Action<Transform> s_queueMoved = s_moved.Add;
    static readonly List<Rigidbody2D> s_moveTargets = new(64);
    static int s_layerChanges;

    /// <summary>Queues the transform's moves for the next flush, once each between flushes.</summary>
    static void Watch(Transform t)
    {
        t.Watched = true;
        Transform.WatchedMoved = s_queueMoved;
    }

    internal static void MoveTargetSet(Rigidbody2D rb)
    {
        if (!s_moveTargets.Contains(rb)) s_moveTargets.Add(rb);
    }

    /// <summary>Pushes a transform moved by game code (or a pending move) into the body.</summary>
    internal static void SyncBody(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b == null || s_world.IsLocked) return;
        var t = rb.Transform;
        if (rb.HasMoveTarget || rb.HasRotationTarget)
        {
            var p = t.Position;
            if (rb.HasMoveTarget) t.Position = new Vector3(rb.MoveTarget.X, rb.MoveTarget.Y, p.Z);
            if (rb.HasRotationTarget) t.Angle = rb.RotationTarget;
            rb.HasMoveTarget = rb.HasRotationTarget = false;
        }
        if (t.Version == rb.SyncedVersion) return;
        var pos = t.Position;
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.SetTransform(new AVec(pos.X, pos.Y), t.Angle * AngleMath.Deg2Rad);
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        // Queries read the layer trees, so the moved body's proxies follow at once (in the trees a trigger looks into).
        for (int i = 0; i < rb.Colliders.Count; i++) UpdateProxies(rb.Colliders[i]);
        if (rb.BodyType != RigidbodyType2D.Static) b.Awake = true;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Makes a collider's fixtures current before a query on it; false when it is not in the world.</summary>
    internal static bool EnsureReady(Collider2D c)
    {
        if (c.Pending) Flush();
        if (!c.Registered) return false;
        if (c.Rb != null) SyncBody(c.Rb);
        if (c.TracksTransform) SyncColliderPose(c);
        // Its tree boxes may lag behind (a layer no trigger meets); the closest point reads them.
        if ((s_layersBehind & (1u << (c.CachedLayer & 31))) != 0) MoveProxies(c);
        return true;
    }

    static void SyncColliderPose(Collider2D c)
    {
        var t = c.Transform;
        if (t.Version == c.TransformVersion) return;
        c.TransformVersion = t.Version;
        if (c.OwnStatic != null)
        {
            if (t.LossyScale != c.PoseScale) { Rebuild(c); return; }
            var p = t.Position;
            var np = new AVec(p.X, p.Y);
            if (c.OwnStatic.Enabled) c.OwnStatic.SetTransform(ref np, t.Angle * AngleMath.Deg2Rad);
            else c.OwnStatic.SetTransformIgnoreContacts(ref np, t.Angle * AngleMath.Deg2Rad);
            UpdateProxies(c);
            return;
        }
        if (c.Rb == null || c.Rb.Object == c.Object && t.LossyScale == c.PoseScale) return;
        var pose = RelativePose(c, c.Rb);
        // World-space round trips carry rounding; only a real move of the child against its body rebuilds.
        if (Vector2.DistanceSquared(pose.Position, c.PosePosition) > 1e-8f || MathF.Abs(AngleMath.WrapDegrees((pose.AngleRad - c.PoseAngle) * AngleMath.Rad2Deg)) > 1e-3f
            || t.LossyScale != c.PoseScale) Rebuild(c);
    }

    static void Rebuild(Collider2D c)
    {
        Detach(c, keepPairs: true);
        Attach(c);
    }

    // ---- registration ----

    internal static void ColliderEnabled(Collider2D c)
    {
        if (c.Id == 0) c.Id = NextId();
        if (c.Registered || c.Pending) return;
        c.Pending = true;
        s_pending.Add(c);
    }

    internal static void ColliderDisabled(Collider2D c)
    {
        if (c.Pending) { c.Pending = false; s_pending.Remove(c); }
        EndPairs(c);
        if (c.Registered) Detach(c, keepPairs: false, park: true);
    }

    /// <summary>Shape settings changed: rebuild at the next safe point, keeping the collider's pairs.</summary>
    internal static void Requeue(Collider2D c)
    {
        if (!c.Registered) return;
        Detach(c, keepPairs: true);
        c.Pending = true;
        s_pending.Add(c);
    }

    internal static void BodyEnabled(Rigidbody2D rb)
    {
        if (rb.Body != null) return;
        rb.CreateBody(s_world);
        Watch(rb.Transform);
        if (rb.HasMoveTarget || rb.HasRotationTarget) MoveTargetSet(rb);
        s_bodies.Add(rb);
        // Colliders below that now belong to this body move onto it at the next flush.
        s_colliderBuffer.Clear();
        rb.Object.GetComponentsInChildren(s_colliderBuffer);
        for (int i = 0; i < s_colliderBuffer.Count; i++)
        {
            var c = s_colliderBuffer[i];
            if (!c.Registered || c.Rb == rb || FindBody(c) != rb) continue;
            Detach(c, keepPairs: true);
            c.Pending = true;
            s_pending.Add(c);
        }
        s_colliderBuffer.Clear();
    }

    internal static void BodyDisabled(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b == null) return;
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c, keepPairs: true, park: true);
            if (c.IsActiveAndEnabled && !c.Pending) { c.Pending = true; s_pending.Add(c); }
        }
        rb.Colliders.Clear();
        s_bodies.Remove(rb);
        rb.Body = null;
        if (b.World != s_world) return;
        // Switched off rather than removed: the body and its parked fixtures come back as they are.
        b.Enabled = false;
        rb.ParkedBody = b;
    }

    /// <summary>
    /// Takes a body out of the world for good. Aether's solver keeps the bodies of its last island in a stack it never
    /// clears, so the body lets go of its component and of its fixtures' pieces: nothing of a destroyed object stays
    /// reachable through it.
    /// </summary>
    static void RemoveBody(Body b)
    {
        // Aether's contact pool takes the body's contacts back and grows to the most it has held: its allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s_world.Remove(b);
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        b.Tag = null;
        for (int i = 0; i < b.FixtureList.Count; i++) b.FixtureList[i].Tag = null;
    }

    static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.Body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    static ShapePose RelativePose(Collider2D c, Rigidbody2D rb)
    {
        var ct = c.Transform;
        var s = ct.LossyScale;
        if (rb.Object == c.Object) return new ShapePose(Vector2.Zero, 0, new Vector2(s.X, s.Y));
        var bt = rb.Transform;
        var d = ct.Position - bt.Position;
        var local = AngleMath.Rotate(new Vector2(d.X, d.Y), -bt.Angle);
        return new ShapePose(local, (ct.Angle - bt.Angle) * AngleMath.Deg2Rad, new Vector2(s.X, s.Y));
    }

    static void Attach(Collider2D c)
    {
        if (!c.IsAlive || !c.IsActiveAndEnabled) return;
        var rb = FindBody(c);
        ShapePose pose;
        Body body;
        var t = c.Transform;
        var scale = t.LossyScale;
        pose = rb != null ? RelativePose(c, rb) : new ShapePose(Vector2.Zero, 0, new Vector2(scale.X, scale.Y));
        var host = rb != null ? rb.Body : c.OwnStatic;
        bool reuse = c.ParkedHost != null && c.ParkedHost == host && host.World == s_world && c.ParkedShapeVersion == c.ShapeVersion
            && scale == c.PoseScale && SamePose(pose, c);
        if (!reuse) DropParked(c);
        if (rb != null)
        {
            body = rb.Body!;
            if (c.OwnStatic != null)
            {
                if (c.OwnStatic.World != null) RemoveBody(c.OwnStatic);
                c.OwnStatic = null;
            }
        }
        else
        {
            var p = t.Position;
            // Aether's broad phase grows to the most moves it has buffered when the body is placed: its allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            body = c.OwnStatic ??= s_world.CreateBody(new AVec(p.X, p.Y), t.Angle * AngleMath.Deg2Rad, BodyType.Static);
            body.SetTransform(new AVec(p.X, p.Y), t.Angle * AngleMath.Deg2Rad);
            // A static trigger lives only in our layer trees: Aether would just pair its sensor with everything it crosses.
            bool inBroadPhase = !c.IsTrigger;
            if (body.Enabled != inBroadPhase) body.Enabled = inBroadPhase;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        c.Rb = rb;
        c.HostBody = body;
        c.TransformVersion = t.Version;
        Watch(t);
        if (reuse)
        {
            // The parked shapes were built for this body and pose; the pose fields still describe them.
            if (rb != null)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < c.Parked.Count; i++) body.Add(c.Parked[i].Fixture);
                AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (c.Pieces.Count == 0) (c.Pieces, c.Parked) = (c.Parked, c.Pieces);
            else c.Pieces.AddRange(c.Parked);
            c.Parked.Clear();
            c.ParkedHost = null;
        }
        else
        {
            c.PosePosition = pose.Position;
            c.PoseAngle = pose.AngleRad;
            c.PoseScale = scale;
            if (c is ChunkCollider2D chunk) AttachChunkPieces(chunk, body, pose);
            else
            {
                s_shapeBuffer.Clear();
                c.BuildShapes(s_shapeBuffer, pose);
                for (int i = 0; i < s_shapeBuffer.Count; i++)
                {
                    var f = body.CreateFixture(s_shapeBuffer[i]);
                    var piece = new Piece(c, f);
                    f.Tag = piece;
                    f.IsSensor = c.IsTrigger;
                    c.Pieces.Add(piece);
                }
                s_shapeBuffer.Clear();
            }
        }
        c.Registered = true;
        s_colliders.Add(c);
        if (c.IsTrigger) s_triggers.Add(c);
        ApplyFilter(c);
        if (rb != null)
        {
            rb.Colliders.Add(c);
            rb.ApplyMass();
        }
    }

    static bool SamePose(in ShapePose pose, Collider2D c) =>
        Vector2.DistanceSquared(pose.Position, c.PosePosition) <= 1e-8f
        && MathF.Abs(AngleMath.WrapDegrees((pose.AngleRad - c.PoseAngle) * AngleMath.Rad2Deg)) <= 1e-3f;

    /// <summary>
    /// Takes the collider out of the world. Parking keeps its fixtures for the next attach: off the body for a body's
    /// collider, on its own switched-off static body otherwise.
    /// </summary>
    internal static void Detach(Collider2D c, bool keepPairs, bool park = false)
    {
        if (!c.Registered) return;
        if (!keepPairs) EndPairs(c);
        RemoveProxies(c);
        var body = c.HostBody;
        if (park && body != null && body.World == s_world)
        {
            DropParked(c);
            if (body == c.OwnStatic) body.Enabled = false;
            else for (int i = 0; i < c.Pieces.Count; i++) body.Remove(c.Pieces[i].Fixture);
            (c.Parked, c.Pieces) = (c.Pieces, c.Parked); // the parked list was emptied just above
            c.ParkedHost = body;
            c.ParkedShapeVersion = c.ShapeVersion;
            var prb = c.Rb;
            c.Rb = null;
            c.HostBody = null;
            c.Registered = false;
            s_colliders.Remove(c);
            s_triggers.Remove(c);
            if (prb != null && prb.Colliders.Remove(c)) prb.ApplyMass();
            return;
        }
        if (body != null && body.World != null)
        {
            for (int i = 0; i < c.Pieces.Count; i++) body.Remove(c.Pieces[i].Fixture);
            if (c is ChunkCollider2D) KeepChainPieces(c.Pieces);
        }
        c.Pieces.Clear();
        if (c.OwnStatic != null && (!keepPairs || FindBody(c) != null))
        {
            if (c.OwnStatic.World != null) RemoveBody(c.OwnStatic);
            c.OwnStatic = null;
        }
        var rb = c.Rb;
        c.Rb = null;
        c.HostBody = null;
        c.Registered = false;
        s_colliders.Remove(c);
        s_triggers.Remove(c);
        if (rb != null && rb.Colliders.Remove(c)) rb.ApplyMass();
    }

    static void ApplyFilter(Collider2D c)
    {
        int layer = c.Object.Layer;
        c.CachedLayer = layer;
        var cat = (Category)(1 << layer);
        var with = c.IsTrigger ? Category.None : (Category)PhysicsSettings.GetCollisionMask(layer);
        for (int i = 0; i < c.Pieces.Count; i++)
        {
            var f = c.Pieces[i].Fixture;
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }
        var tree = TreeOf(layer);
        if (c.Pieces.Count > 0 && c.Pieces[0].Tree != tree)
        {
            RemoveProxies(c);
            InsertProxies(c);
        }
    }

    internal static void Reset()
    {
        s_world = NewWorld();
        s_ignoredPairs.Clear();
        s_bodies.Clear();
        s_colliders.Clear();
        s_pending.Clear();
        for (int i = 0; i < s_moved.Count; i++) s_moved[i].MoveQueued = false;
        s_moved.Clear();
        s_moveTargets.Clear();
        s_fixed.Clear();
        s_triggers.Clear();
        s_pairs.Clear();
        s_newPairs.Clear();
        s_exits.Clear();
        s_enters.Clear();
        s_solids.Clear();
        for (int i = 0; i < s_chainSpares.Length; i++) s_chainSpares[i].Clear();
        s_sparesTaken = false;
        Array.Clear(s_trees);
        s_followedLayers = uint.MaxValue;
        s_layersBehind = 0;
        TreeBoxMoves = 0;
        s_nextId = 0;
        s_matrixVersion = -1;
        StepCount = 0;
        Physics2D.RaycastCount = 0;
        AetherAllocatedBytes = 0;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
        PhysicsSettings.Reset();
        PhysicsDebug.Reset();
    }
}
