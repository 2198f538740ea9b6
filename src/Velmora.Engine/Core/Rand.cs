using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>A random source: integers with an exclusive upper bound, floats with both ends included.</summary>
public sealed class RandomSource
{
    Random m_random;
    public RandomSource(int? seed = null) => m_random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => m_random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : m_random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => m_random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A uniform point inside the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = (float)(m_random.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt((float)m_random.NextDouble());
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public double NextDouble() => m_random.NextDouble();
}

/// <summary>The process-wide random source; the host seeds it when asked to, nothing else does.</summary>
public static class Rand
{
    public static RandomSource Shared { get; private set; } = new();

    public static void Seed(int? seed) => Shared = new RandomSource(seed);
    public static int Range(int min, int max) => Shared.Range(min, max);
    public static float Range(float min, float max) => Shared.Range(min, max);
    public static float Value => Shared.Value;
    public static Vector2 InsideUnitCircle => Shared.InsideUnitCircle;
}
