/*
 * Checks that button labels in the service dialogs stand out from their buttons, using WCAG
 * relative luminance and contrast ratio.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;

namespace Velmora.Game.Tests.SceneBuilders.Services;

public sealed class ServiceDialogsTests : HostedTest
{
    public static TheoryData<string> Dialogs => new() { "terms", "rate-us", "review" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Every_button_label_of_a_service_dialog_reads_clearly_on_its_button(string dialog)
    {
        // Names without an arm of their own build the review dialog, so a new entry in Dialogs
        // needs an arm here.
        var root = dialog switch
        {
            "terms" => ServiceDialogs.BuildTermsPanel(""),
            "rate-us" => ServiceDialogs.BuildRateUsPopup(),
            _ => ServiceDialogs.BuildReviewDialog(() => { }),
        };
        var buttons = root.GetComponentsInChildren<Button>(true);
        // Without this, a dialog with no buttons would pass the loop unchecked.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var fill = button.Object.GetComponent<Image>()!.Color;
            var label = button.Object.GetComponentInChildren<Text>(true)!;
            // The plain-text contrast that a reader needs (WCAG's 4.5:1).
            Assert.True(Contrast(label.Color, fill) >= 4.5, $"{button.Object.Name}: {Contrast(label.Color, fill):0.0}:1");
        }
    }

    /// <summary>
    /// Lighter over darker, so argument order does not matter: white on black gives 1.05 / 0.05 =
    /// 21.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve: 0.5 becomes about 0.214.
    /// </summary>
    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
