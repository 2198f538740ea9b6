/*
 * Holds four coefficients, zero unless set, and evaluates their cubic in single precision.
 */
namespace KavrinPlugin;

/// <summary>A·X³ + B·X² + C·X + D.</summary>
[Serializable]
public class CubicFunction
{
    public float A;
    public float B;
    public float C;
    public float D;

    public float Value(float X) => ((MathF.Pow(X, 3) * A + (X * X) * B) + C * X) + D;
}
