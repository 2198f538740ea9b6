using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tweening;

/// <summary>Tweens of transforms and of anything with an alpha, a colour, a fill amount or an anchored position.</summary>
public static class TweenExtensions
{
    public static Tween DoMove(this Transform t, Vector3 to, float duration) => Vector(TweenKind.Move, t, to, duration);
    public static Tween DoLocalMove(this Transform t, Vector3 to, float duration) => Vector(TweenKind.LocalMove, t, to, duration);
    public static Tween DoScale(this Transform t, Vector3 to, float duration) => Vector(TweenKind.Scale, t, to, duration);
    public static Tween DoScale(this Transform t, float to, float duration) => Vector(TweenKind.Scale, t, new Vector3(to), duration);
    /// <summary>Turns to a world z angle in degrees (no shortest-way wrapping: 0 to 720 turns twice).</summary>
    public static Tween DoRotate(this Transform t, float angle, float duration) => Scalar(TweenKind.Angle, t, angle, duration);
    public static Tween DoLocalRotate(this Transform t, float angle, float duration) => Scalar(TweenKind.LocalAngle, t, angle, duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="punch"/> and back: <paramref name="vibrato"/> swings that
    /// die away, the swings past the start scaled by <paramref name="elasticity"/> (0 to 1). Ends exactly at the start value.
    /// </summary>
    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(TweenKind.PunchPosition, t, punch, 0, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/>; see <see cref="DoPunchPosition"/>. Ends exactly at the start scale.</summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(TweenKind.PunchScale, t, punch, 0, duration, vibrato, elasticity);

    /// <summary>Punches the local z angle by <paramref name="degrees"/>; ends exactly at the start angle.</summary>
    public static Tween DoPunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(TweenKind.PunchAngle, t, default, degrees, duration, vibrato, elasticity);

    /// <summary>Moves in world space along a smooth curve from the current position through every waypoint, ending on the last.</summary>
    public static Tween DoPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        var c = Tweens.Rent(TweenKind.Path, t, duration);
        c.SetWaypoints(waypoints);
        return new Tween(c);
    }

    public static Tween DoPath(this Transform t, Vector3[] waypoints, float duration) => t.DoPath(waypoints.AsSpan(), duration);

    public static Tween DoAnchorPos(this IAnchoredTarget target, Vector2 to, float duration)
        => Vector(TweenKind.Anchored, target, new Vector3(to.X, to.Y, 0), duration);

    public static Tween DoFade(this IAlphaTarget target, float to, float duration) => Scalar(TweenKind.Alpha, target, to, duration);
    public static Tween DoFillAmount(this IFillTarget target, float to, float duration) => Scalar(TweenKind.Fill, target, to, duration);

    public static Tween DoColor(this IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Tweens.Rent(TweenKind.Color, target, duration);
        c.ToC = to;
        return new Tween(c);
    }

    /// <summary>Ends the target's tweens without callbacks; see <see cref="Tweens.Kill"/>.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    static Tween Vector(TweenKind kind, object target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Tweens.Rent(kind, target, duration);
        c.To3 = to;
        return new Tween(c);
    }

    static Tween Scalar(TweenKind kind, object target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Tweens.Rent(kind, target, duration);
        c.To1 = to;
        return new Tween(c);
    }

    static Tween Punch(TweenKind kind, Transform t, Vector3 punch, float degrees, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Tweens.Rent(kind, t, duration);
        c.To3 = punch;
        c.To1 = degrees;
        c.Vibrato = vibrato;
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.Ease = Ease.Linear;
        return new Tween(c);
    }
}
