using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera. World y points up; screen points are pixels from the window's top-left with y down
/// (as the input and the render backend use them), and viewport points are the screen point divided by the screen
/// size (0,0 top-left, 1,1 bottom-right). The z of a screen or viewport point is the depth in front of the camera.
/// Of all live cameras the one with the highest <see cref="Priority"/> renders (ties: the one enabled first).
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> s_live = new();

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public int Priority { get; set; }
    public Color BackgroundColor { get; set; } = new(0.08f, 0.09f, 0.12f);
    /// <summary>Object whose position the camera follows (x and y; the camera keeps its z).</summary>
    public Transform? Follow { get; set; }
    /// <summary>Offset added to the follow target's position.</summary>
    public Vector2 FollowOffset { get; set; }
    /// <summary>Seconds to close most of the distance to the target (about 63 %); 0 snaps.</summary>
    public float Damping { get; set; } = 0.15f;

    /// <summary>The live camera with the highest priority, or null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < s_live.Count; i++)
            {
                var c = s_live[i];
                if (best == null || c.Priority > best.Priority) best = c;
            }
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllLive => s_live;

    public bool Orthographic => true;
    public float Aspect => (float)PixelWidth / PixelHeight;
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * MathF.Max(OrthographicSize, 1e-4f));
    // A minimised window reports 0 x 0; never divide by that.
    public static int PixelWidth => Math.Max(1, RenderSystem.ScreenWidth);
    public static int PixelHeight => Math.Max(1, RenderSystem.ScreenHeight);

    /// <summary>The visible world rectangle (bottom-left corner and size).</summary>
    public RectF WorldView
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize, w = h * Aspect;
            return new RectF(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector3(PixelWidth * 0.5f + (world.X - p.X) * k, PixelHeight * 0.5f - (world.Y - p.Y) * k, world.Z - p.Z);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float k = PixelsPerUnit;
        return new Vector3(p.X + (screen.X - PixelWidth * 0.5f) / k, p.Y - (screen.Y - PixelHeight * 0.5f) / k, p.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    /// <summary>Moves onto the follow target at once (after a spawn or a cut).</summary>
    public void SnapToTarget()
    {
        if (Follow == null || !Follow.Object.IsAlive) return;
        var t = Follow.Position;
        var p = Transform.Position;
        Transform.Position = new Vector3(t.X + FollowOffset.X, t.Y + FollowOffset.Y, p.Z);
    }

    protected internal override void OnEnabled() => s_live.Add(this);
    protected internal override void OnDisabled() => s_live.Remove(this);

    protected internal override void OnLateUpdate()
    {
        if (Follow == null) return;
        if (!Follow.Object.IsAlive) { Follow = null; return; }
        var t = Follow.Position;
        var p = Transform.Position;
        var goal = new Vector2(t.X + FollowOffset.X, t.Y + FollowOffset.Y);
        float k = Damping <= 0 ? 1f : 1f - MathF.Exp(-Time.DeltaTime / Damping);
        var now = Vector2.Lerp(new Vector2(p.X, p.Y), goal, k);
        Transform.Position = new Vector3(now, p.Z);
    }

    internal static void Reset() => s_live.Clear();
}
