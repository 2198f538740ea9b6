/*
 * Maps collider-local points into body space by scale, then rotation, then translation; radii are
 * only scaled.
 */
using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>Where a collider's shapes sit in the space of the body that holds them.</summary>
public readonly struct ShapePose(Vector2 position, float angleRad, Vector2 scale)
{
    public readonly Vector2 Position = position;
    public readonly float AngleRad = angleRad;
    public readonly Vector2 Scale = scale;
    public bool Mirrored => Scale.X * Scale.Y < 0;

    /// <summary>
    /// Point (1, 0) with scale (2, 1), a quarter turn and position (3, 0) lands on (3, 2).
    /// </summary>
    public AVec Apply(Vector2 local)
    {
        var s = local * Scale;
        float c = MathF.Cos(AngleRad), n = MathF.Sin(AngleRad);
        return new AVec(Position.X + c * s.X - n * s.Y, Position.Y + n * s.X + c * s.Y);
    }

    /// <summary>
    /// The larger axis wins, sign ignored: 0.5 under scale (-3, 2) gives 1.5.
    /// </summary>
    public float ScaleRadius(float r) => r * MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
