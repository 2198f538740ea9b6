/*
 * Checks the text FigureText.Of gives for a float, repeating each row under four cultures with
 * different number formats, so that output following the current culture fails.
 */
using System.Globalization;

namespace Velmora.Game.Tests.Screens.Lobby;

public sealed class FigureTextTests
{
    [Theory]
    [InlineData(4.8f, -0.1f, "4.7")]        // the inventory's sum that showed "4.7000003"
    [InlineData(0.35f, 0f, "0.35")]
    [InlineData(25f, 0f, "25")]
    [InlineData(4.4f, 0f, "4.4")]
    [InlineData(0.1f, 0.2f, "0.3")]
    [InlineData(-0.1f, 0f, "-0.1")]
    [InlineData(2.675f, 0f, "2.68")]        // a midpoint as written rounds away from zero
    [InlineData(0.125f, 0f, "0.13")]
    [InlineData(1.5f, 0f, "1.5")]
    [InlineData(-0.001f, 0f, "0")]          // no "-0"
    [InlineData(1234567f, 0f, "1234567")]   // no group separators
    [InlineData(3e20f, 0f, "3E+20")]
    public void A_figure_has_at_most_two_decimals_and_no_trailing_zeros_in_any_culture(float a, float b, string shown)
    {
        // Restored in the finally block, so a failing row does not leave its culture to whatever
        // runs next on this thread.
        var before = CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { "en-US", "ru-RU", "de-DE", "ar-SA" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                // The sum is made in float, so its rounding error reaches the method under test.
                Assert.Equal(shown, FigureText.Of(a + b));
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
