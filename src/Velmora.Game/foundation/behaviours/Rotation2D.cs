using System.Numerics;
using Velmora.Engine.Core;

namespace KavrinPlugin;

public enum Space { Self = 0, World = 1 }

/// <summary>
/// Rotation about x, y and z shown in 2D: z is the real angle; x and y squash the object's height and width
/// by the cosine of their angle, the way a card turning about that axis looks.
/// </summary>
public sealed class Rotation2D
{
    Vector3 m_baseScale;
    bool m_captured;

    /// <summary>Accumulated degrees about x and y (z lives in the transform).</summary>
    public Vector3 Euler;

    public void Turn(Transform t, Vector3 degrees, Space space)
    {
        if (!m_captured)
        {
            m_baseScale = t.LocalScale;
            m_captured = true;
        }
        if (degrees.Z != 0)
        {
            if (space == Space.World) t.Angle += degrees.Z;
            else t.LocalAngle += degrees.Z;
        }
        if (degrees.X == 0 && degrees.Y == 0) return;
        Euler.X = Wrap(Euler.X + degrees.X);
        Euler.Y = Wrap(Euler.Y + degrees.Y);
        t.LocalScale = new Vector3(m_baseScale.X * MathF.Cos(Euler.Y * 0.017453292f), m_baseScale.Y * MathF.Cos(Euler.X * 0.017453292f), m_baseScale.Z);
    }

    static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }
}
