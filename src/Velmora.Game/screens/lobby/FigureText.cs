using System.Globalization;

namespace Velmora;

/// <summary>
/// An attribute figure as a player reads it: at most two decimals, trailing zeros dropped, the same in every
/// language. Sums of float parts ("4.8 + -0.1" giving 4.7000003) show as the figure they stand for.
/// </summary>
public static class FigureText
{
    // Beyond this a float has no fraction worth showing, and decimal could not hold it.
    const float DecimalLimit = 1e15f;

    public static string Of(float a_value)
    {
        if (!float.IsFinite(a_value) || MathF.Abs(a_value) >= DecimalLimit)
            return MathF.Round(a_value).ToString(CultureInfo.InvariantCulture);
        // Through decimal, which keeps the float's own seven digits, so 2.675 rounds up as written.
        var rounded = Math.Round((decimal)a_value, 2, MidpointRounding.AwayFromZero);
        return rounded == 0 ? "0" : rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
