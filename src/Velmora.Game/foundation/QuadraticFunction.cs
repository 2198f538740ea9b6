namespace KavrinPlugin;

/// <summary>A·X² + B·X + C.</summary>
[Serializable]
public class QuadraticFunction
{
    public float A;
    public float B;
    public float C;

    public QuadraticFunction() { }
    public QuadraticFunction(float a, float b, float c) { A = a; B = b; C = c; }

    public float Value(float X) => ((X * X) * A + B * X) + C;

    /// <summary>An X at which the curve reaches <paramref name="Value"/>: the non-negative root when there is one; NaN without a real root.</summary>
    public float GetPositiveRootFor(float Value)
    {
        if (A == 0) return B == 0 ? Value : (Value - C) / B;
        float d = B * B + (-4f * A) * (C - Value);
        if (d == 0) return -B / (A + A);
        float sq = MathF.Sqrt(d);
        float r1 = (sq - B) / (A + A);
        float r2 = (-B - sq) / (A + A);
        return r1 >= 0 ? r1 : r2;
    }
}
