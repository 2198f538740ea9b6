using System.Numerics;
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Services;

namespace Velmora.Scenes;

/// <summary>
/// The services' full-screen dialogs: the consent step's terms panel, the desktop network's ad placeholder, the
/// rate-us pop-up and the store review's desktop sheet.
/// </summary>
public static class ServiceDialogs
{
    /// <summary>The rate-us pop-up under its address, and the review sheet handed to this host's review stand-in.</summary>
    public static void Register()
    {
        if (!AssetRegistry.IsRegistered(UIRateUs.Address)) AssetRegistry.RegisterPrefab(UIRateUs.Address, BuildRateUsPopup);
        ReviewService.Shared.DialogBuilder = BuildReviewDialog;
    }

    /// <summary>The terms panel's template: a dimmed full screen with the terms text, a privacy link, a terms link and accept.</summary>
    public static SceneObject BuildTermsPanel(string privacyLink)
    {
        var (panel, window) = ModalWindow<UITermsPanel>("UITermsPanel", new Vector2(1100, 640));
        SidLabel(window, "SID_TERMS_TITLE", 56, new Vector2(1000, 90), new Vector2(0.5f, 0.85f));
        SidLabel(window, "SID_TERMS_BODY", 34, new Vector2(960, 220), new Vector2(0.5f, 0.55f));

        var privacy = LocalisedButton(window, new Vector2(360, 90), "Privacy", "SID_TERMS_PRIVACY", new Vector2(0.3f, 0.3f), UiStyle.PanelLight);
        var terms = LocalisedButton(window, new Vector2(360, 90), "Terms", "SID_TERMS_TERMS", new Vector2(0.7f, 0.3f), UiStyle.PanelLight);
        var accept = LocalisedButton(window, new Vector2(360, 90), "Accept", "SID_TERMS_ACCEPT", new Vector2(0.5f, 0.1f), UiStyle.Accent);

        panel.AcceptButton = accept;
        panel.PrivacyButton = privacy;
        panel.TermsButton = terms;
        panel.PrivacyLink = privacyLink;
        panel.Object.AddComponent<ModalOverlay>(); // only accepting leads on: Escape does nothing
        return panel.Object;
    }

    /// <summary>
    /// The desktop network's full-screen ad over everything, under <paramref name="owner"/> (so it outlives a scene
    /// change behind it): a title, the countdown and the close button.
    /// </summary>
    public static AdPlaceholderScreen BuildAdPlaceholder(AppLovinComp owner, AdFormat format)
    {
        var canvas = Ui.CreateCanvas("AdPlaceholder", AdPlaceholderScreen.SortOrder);
        canvas.Transform.SetParent(owner.Transform, false);
        var blocker = Ui.CreateImage("Blocker", canvas, Color.Hex("#0B0F18"));
        blocker.RectTransform.Stretch();

        string title = Locale.GetText(format == AdFormat.Rewarded ? "SID_AD_PLACEHOLDER_REWARDED" : "SID_AD_PLACEHOLDER_INTER");
        UiStyle.Label("Title", canvas, title, 72, new Vector2(1400, 120), Color.White).At(new Vector2(0.5f, 0.62f), Vector2.Zero);
        var countdown = UiStyle.Label("Countdown", canvas, "", 48, new Vector2(1000, 80), UiStyle.Accent).At(new Vector2(0.5f, 0.45f), Vector2.Zero);

        var close = Ui.CreateButton("Close", canvas, new Vector2(300, 90), Locale.GetText("SID_AD_PLACEHOLDER_CLOSE"));
        RectTransform.Of(close.Object).Anchor(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(300, 90));

        var screen = canvas.Object.AddComponent<AdPlaceholderScreen>();
        screen.Open(owner.Network, format, countdown, close);
        canvas.Object.AddComponent<ModalOverlay>().EscapeButton = close;
        return screen;
    }

    /// <summary>The rate-us pop-up's template: a dimmed background, a window with the question, yes and no, and a close cross.</summary>
    public static SceneObject BuildRateUsPopup()
    {
        var (panel, window) = ModalWindow<UIRateUs>("UIRateUs", new Vector2(1000, 560));
        SidLabel(window, "SID_RATEUS_TITLE", 60, new Vector2(940, 100), new Vector2(0.5f, 0.78f));
        SidLabel(window, "SID_RATEUS_BODY", 38, new Vector2(940, 100), new Vector2(0.5f, 0.55f));
        var yes = LocalisedButton(window, new Vector2(340, 100), "Yes", "SID_RATEUS_YES", new Vector2(0.7f, 0.18f), UiStyle.Accent);
        var no = LocalisedButton(window, new Vector2(340, 100), "No", "SID_RATEUS_NO", new Vector2(0.3f, 0.18f), UiStyle.PanelLight);
        var close = Ui.CreateButton("Close", window, new Vector2(80, 80), "X", UiStyle.PanelLight);
        LabelOn(close);
        RectTransform.Of(close.Object).Anchor(new Vector2(0.95f, 0.9f), Vector2.Zero, new Vector2(80, 80));

        panel.YesButton = yes;
        panel.NoButton = no;
        panel.CloseButton = close;
        panel.Object.AddComponent<ModalOverlay>().EscapeButton = close;
        return panel.Object;
    }

    /// <summary>The store review's desktop sheet: a title, a line and one button that ends it (and the flow).</summary>
    public static SceneObject BuildReviewDialog(Action close)
    {
        var canvas = Ui.CreateCanvas("ReviewDialog", ReviewService.SortOrder);
        SceneManager.KeepAcrossLoads(canvas.Object);
        Ui.CreateImage("Dim", canvas, new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();
        var window = Ui.CreateImage("Window", canvas, Color.Hex("#F4F1E8"), new Vector2(900, 420));
        UiStyle.Label("SID_REVIEW_TITLE", window, Locale.GetText("SID_REVIEW_TITLE"), 56, new Vector2(840, 100), Color.Hex("#1B2333")).At(new Vector2(0.5f, 0.8f), Vector2.Zero);
        UiStyle.Label("SID_REVIEW_BODY", window, Locale.GetText("SID_REVIEW_BODY"), 36, new Vector2(840, 100), Color.Hex("#46557A")).At(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var submit = Ui.CreateButton("Submit", window, new Vector2(320, 90), Locale.GetText("SID_REVIEW_SUBMIT"), UiStyle.Accent);
        RectTransform.Of(submit.Object).Anchor(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(320, 90));
        submit.OnClick.AddListener(close);
        // The store's own sheet: its one button ends it; Escape does nothing.
        canvas.Object.AddComponent<ModalOverlay>();
        return canvas.Object;
    }

    /// <summary>
    /// A modal's template with its panel: a black cover over the whole screen that fades, an inner layer that fades as
    /// one group, and a window of <paramref name="size"/> in the middle that scales.
    /// </summary>
    static (T panel, Image window) ModalWindow<T>(string name, Vector2 size) where T : PopupPanel, new()
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var cover = root.AddComponent<Image>();
        cover.Color = new Color(0, 0, 0, 1);
        var inner = Ui.CreateRect("Inner", rect);
        inner.Stretch();
        var group = inner.Object.AddComponent<CanvasGroup>();
        var window = Ui.CreateImage("Window", inner, Color.Hex("#243049"), size);
        var panel = root.AddComponent<T>();
        panel.Background = cover;
        panel.InnerCGroup = group;
        panel.ScalableRect = window.RectTransform;
        return (panel, window);
    }

    /// <summary>The button's label in dark ink on a light fill and in light on a dark one, so both read clearly.</summary>
    static Text LabelOn(Button button)
    {
        var label = button.Object.GetComponentInChildren<Text>(true)!;
        var fill = button.Object.GetComponent<Image>()!.Color;
        label.Color = 0.299f * fill.R + 0.587f * fill.G + 0.114f * fill.B < 0.5f ? UiStyle.TextLight : Color.Black;
        return label;
    }

    /// <summary>A white label named after its locale id, showing the id until the tables are read.</summary>
    static Text SidLabel(Component parent, string sid, float size, Vector2 box, Vector2 anchor) =>
        UiStyle.Label(sid, parent, sid, size, box, Color.White).Localised(sid).At(anchor, Vector2.Zero);

    static Button LocalisedButton(Component parent, Vector2 size, string name, string sid, Vector2 anchor, Color color)
    {
        var b = Ui.CreateButton(name, parent, size, sid, color);
        LabelOn(b).Object.AddComponent<LocaleText>();
        RectTransform.Of(b.Object).Anchor(anchor, Vector2.Zero, size);
        return b;
    }
}
