using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>Rotation helpers for a world where every rotation is about z.</summary>
public static class AngleMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Quaternion ToQuaternion(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>The z angle of a rotation, in degrees in (-180, 180].</summary>
    public static float FromQuaternion(Quaternion q)
    {
        float angle = 2f * MathF.Atan2(q.Z, q.W) * Rad2Deg;
        return WrapDegrees(angle);
    }

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float WrapDegrees(float degrees)
    {
        float a = degrees % 360f;
        if (a <= -180f) a += 360f;
        else if (a > 180f) a -= 360f;
        return a;
    }

    /// <summary>Two rotations are equal when their quaternions' dot product exceeds 0.999999, judged on the wrapped difference.</summary>
    public static bool RotationsEqual(float degreesA, float degreesB)
    {
        float delta = WrapDegrees(degreesB - degreesA) * Deg2Rad;
        return MathF.Cos(delta / 2f) > 0.999999f;
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180]; 0 for a zero vector.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() == 0 || to.LengthSquared() == 0) return 0;
        float a = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * Rad2Deg;
        return a == -180f ? 180f : a;
    }

    /// <summary>Moves an angle toward a target by at most <paramref name="maxDelta"/> degrees the shortest way.</summary>
    public static float RotateTowards(float current, float target, float maxDelta)
    {
        float delta = WrapDegrees(target - current);
        if (MathF.Abs(delta) <= maxDelta) return current + delta;
        return current + MathF.Sign(delta) * maxDelta;
    }
}
