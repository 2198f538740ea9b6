using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

// Parked bodies and shapes: what a switched-off body or collider keeps of its Aether objects so that switching it on
// again (a pooled copy taken up) builds nothing, and the prebuild that parks a pooled copy's objects before its first use.
// Detach and BodyDisabled park what they take out; Attach and Rigidbody2D.CreateBody take it up again when it still fits.
public static partial class PhysicsSystem
{
    static readonly List<Rigidbody2D> s_prebuildBodies = new();

    /// <summary>
    /// Builds the bodies and shapes of an object that is not active yet (a pooled copy), parked as if it had been
    /// switched on and off once, so that its first activation mid-match takes them up instead of building them then.
    /// What the object's activation would not reuse (a shape changed in between) is built then as before.
    /// </summary>
    internal static void Prebuild(SceneObject root)
    {
        if (s_world.IsLocked || root.ActiveInHierarchy) return;
        s_prebuildBodies.Clear();
        root.GetComponentsInChildren(s_prebuildBodies, includeInactive: true);
        for (int i = 0; i < s_prebuildBodies.Count; i++)
        {
            var rb = s_prebuildBodies[i];
            if (rb.Body != null || rb.ParkedBody != null) continue;
            var b = rb.CreateBody(s_world);
            rb.Body = null;
            b.Enabled = false;
            rb.ParkedBody = b;
        }
        s_colliderBuffer.Clear();
        root.GetComponentsInChildren(s_colliderBuffer, includeInactive: true);
        for (int i = 0; i < s_colliderBuffer.Count; i++) PrebuildShapes(s_colliderBuffer[i]);
        s_colliderBuffer.Clear();
        for (int i = 0; i < s_prebuildBodies.Count; i++) if (s_prebuildBodies[i].Body == null) s_prebuildBodies[i].Colliders.Clear();
        s_prebuildBodies.Clear();
    }

    static void PrebuildShapes(Collider2D c)
    {
        if (c is ChunkCollider2D || c.Registered || c.Pending || c.ParkedHost != null || !c.Enabled) return;
        // The body it will join when active: the nearest switched-on body above it, prebuilt just before.
        Rigidbody2D? rb = null;
        for (var t = c.Transform; t != null && rb == null; t = t.Parent)
        {
            var comps = t.Object.m_components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody2D r && r.Enabled) { rb = r; break; }
        }
        var scale = c.Transform.LossyScale;
        ShapePose pose;
        Body host;
        // The tree of its layer too: the first copy of a layer taken mid-match would make it.
        TreeOf(c.Object.Layer);
        if (rb != null)
        {
            if (rb.ParkedBody == null) return;
            host = rb.ParkedBody;
            pose = RelativePose(c, rb);
        }
        else
        {
            var p = c.Transform.Position;
            host = c.OwnStatic ??= s_world.CreateBody(new AVec(p.X, p.Y), c.Transform.Angle * AngleMath.Deg2Rad, BodyType.Static);
            host.Enabled = false;
            pose = new ShapePose(Vector2.Zero, 0, new Vector2(scale.X, scale.Y));
        }
        s_shapeBuffer.Clear();
        c.BuildShapes(s_shapeBuffer, pose);
        for (int i = 0; i < s_shapeBuffer.Count; i++)
        {
            var f = host.CreateFixture(s_shapeBuffer[i]);
            var piece = new Piece(c, f);
            f.Tag = piece;
            f.IsSensor = c.IsTrigger;
            // A body's parked pieces wait off the body; a static collider's stay on its switched-off body.
            if (rb != null) host.Remove(f);
            c.Parked.Add(piece);
        }
        s_shapeBuffer.Clear();
        // Listed for now only to give the body's list room for its colliders; emptied when the prebuild ends.
        if (rb != null && s_prebuildBodies.Contains(rb)) rb.Colliders.Add(c);
        c.ParkedHost = host;
        c.ParkedShapeVersion = c.ShapeVersion;
        c.PosePosition = pose.Position;
        c.PoseAngle = pose.AngleRad;
        c.PoseScale = scale;
    }

    internal static void DropParkedBody(Rigidbody2D rb)
    {
        var b = rb.ParkedBody;
        rb.ParkedBody = null;
        if (b != null && b.World == s_world && !s_world.IsLocked) RemoveBody(b);
    }

    /// <summary>Forgets a collider's parked fixtures (and its switched-off static body).</summary>
    internal static void DropParked(Collider2D c)
    {
        var host = c.ParkedHost;
        c.Parked.Clear();
        c.ParkedHost = null;
        if (host != null && host == c.OwnStatic)
        {
            if (host.World == s_world && !s_world.IsLocked) RemoveBody(host);
            c.OwnStatic = null;
        }
    }
}
