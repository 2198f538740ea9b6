/*
 * Moves the rendering camera in the late update towards the target of the highest-priority live
 * FollowCamera, then clamps the view to that camera's bounds. FollowAndLook sets the target on
 * m_vCam, and BeginPlay raises its priority so it can win that choice. The m_snapped flag decides
 * between jumping and easing.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>The combat camera rig: the rendering camera and the follow camera that tracks the player's unit.</summary>
public class CombatCameraController : Component
{
    public const int PlayingPriority = 100;

    public Camera? m_camera;
    public FollowCamera? m_vCam;
    [NonSerialized] bool m_snapped;

    public Camera? Cam => m_camera;
    public FollowCamera? VCam => m_vCam;

    public void FollowAndLook(Transform? a_target)
    {
        if (m_vCam == null) return;
        m_vCam.Follow = a_target;
        m_vCam.LookAt = a_target;
        // Makes the next late update jump to the new target instead of gliding across the arena.
        m_snapped = false;
    }

    public void BeginPlay()
    {
        if (m_vCam != null) m_vCam.Priority = PlayingPriority;
    }

    protected override void OnLateUpdate()
    {
        var cam = m_camera;
        var v = FollowCamera.Live;
        if (cam == null || !cam.IsAlive || v == null) return;
        cam.OrthographicSize = v.OrthographicSize;
        var p = cam.Transform.Position;
        var goal = new Vector2(p.X, p.Y);
        var target = v.Follow;
        if (target != null && target.Object.IsAlive)
        {
            var t = target.Position;
            goal = new Vector2(t.X, t.Y);
        }
        // Frame-rate independent easing: with damping 0.25, a 0.25 s frame closes 1 - 1/e, about
        // 63 %, of the gap.
        float k = m_snapped && v.Damping > 0 ? 1f - MathF.Exp(-Time.DeltaTime / v.Damping) : 1f;
        var now = Clamp(Vector2.Lerp(new Vector2(p.X, p.Y), goal, k), v.Bounds, v.OrthographicSize, cam.Aspect);
        // Without a target the flag clears, so the next one is reached in one jump.
        m_snapped = target != null;
        cam.Transform.Position = new Vector3(now, p.Z);
    }

    /// <summary>The view centre kept so the view stays inside the bounds; centred on an axis the view overfills.</summary>
    public static Vector2 Clamp(Vector2 centre, RectF bounds, float halfHeight, float aspect)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return centre;
        float hw = halfHeight * aspect;
        // With bounds from 0 to 64 and hw 16, a centre at 5 becomes 16. The width test also keeps
        // Math.Clamp from throwing on a minimum above its maximum.
        float x = bounds.Width <= 2 * hw ? bounds.X + bounds.Width / 2 : Math.Clamp(centre.X, bounds.X + hw, bounds.X + bounds.Width - hw);
        float y = bounds.Height <= 2 * halfHeight ? bounds.Y + bounds.Height / 2
            : Math.Clamp(centre.Y, bounds.Y + halfHeight, bounds.Y + bounds.Height - halfHeight);
        return new Vector2(x, y);
    }
}
