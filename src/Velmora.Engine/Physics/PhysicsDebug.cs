/*
 * Draws the outline of each collider piece whose box reaches the view, read straight from the
 * fixtures in PhysicsSystem's collider list. Setting Enabled adds one shared Drawer to
 * RenderSystem or removes it, and that Drawer passes each DrawWorld call on to Draw. Draw takes
 * every pose afresh from the bodies and keeps nothing between calls.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Rendering;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Engine.Physics;

/// <summary>
/// Collider outlines drawn over the world: solid static green, moving bodies cyan, triggers yellow.
/// The window host toggles it with F3.
/// </summary>
public static class PhysicsDebug
{
    sealed class Drawer : IWorldDrawable
    {
        public int SortingLayerIndex => int.MaxValue;
        public int SortingOrder => int.MaxValue;
        /// <summary>
        /// Reports no bounds; Draw culls piece by piece instead.
        /// </summary>
        public bool TryGetWorldBounds(out RectF bounds) { bounds = default; return false; }
        public void DrawWorld(WorldView view) => Draw(view);
    }

    static readonly Drawer s_drawer = new();
    static bool s_enabled;

    public static bool Enabled
    {
        get => s_enabled;
        set
        {
            s_enabled = value;
            if (value) RenderSystem.AddWorldDrawable(s_drawer); else RenderSystem.RemoveWorldDrawable(s_drawer);
        }
    }

    public static void Toggle() => Enabled = !Enabled;

    static readonly Color Static = new(0.3f, 1f, 0.3f, 0.9f);
    static readonly Color Moving = new(0.3f, 0.9f, 1f, 0.9f);
    static readonly Color Trigger = new(1f, 0.9f, 0.2f, 0.9f);

    static void Draw(WorldView view)
    {
        // The world width of one pixel: 50 pixels per unit give 0.02. The floor keeps a zero scale
        // from dividing by zero.
        float px = 1f / MathF.Max(view.PixelsPerUnit, 0.0001f);
        var r = view.WorldRect;
        Span<Vector2> v = stackalloc Vector2[Geometry.MaxVerts];
        var colliders = PhysicsSystem.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            for (int k = 0; k < c.Pieces.Count; k++)
            {
                var f = c.Pieces[k].Fixture;
                // The sensor test comes first, so a trigger on a static body gets the trigger
                // colour.
                var color = f.IsSensor ? Trigger : f.Body.BodyType == BodyType.Static ? Static : Moving;
                f.Body.GetTransform(out AXf xf);
                PhysicsSystem.PieceBox(c.Pieces[k], out AABB box);
                // The box comes from the body's current transform, not from the layer trees, which
                // may lag behind.
                if (box.UpperBound.X < r.X || box.LowerBound.X > r.XMax || box.UpperBound.Y < r.Y || box.LowerBound.Y > r.YMax) continue;
                if (f.Shape is ChainShape chain)
                {
                    var cv = chain.Vertices;
                    // The chain is drawn open: four points give three segments.
                    for (int s = 0; s + 1 < cv.Count; s++)
                        view.Line(Geometry.Mul(xf, cv[s]), Geometry.Mul(xf, cv[s + 1]), px, color);
                    continue;
                }
                int n = Geometry.Convex(f.Shape, xf, v, out float radius);
                // A single vertex is a circle's centre, with its size in radius.
                if (n == 1) { view.StrokeCircle(v[0], radius, px, color); continue; }
                // The last vertex joins back to the first: with n = 4, the final edge is 3 to 0.
                for (int s = 0; s < n; s++) view.Line(v[s], v[s + 1 == n ? 0 : s + 1], px, color);
            }
        }
    }

    internal static void Reset() => s_enabled = false;
}
