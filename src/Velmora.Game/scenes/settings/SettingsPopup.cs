/*
 * Assembles the settings window from code and hands every control the panel needs to its fields.
 * The two-argument Build does the work; the shorter overload only supplies a fresh sprite set.
 * Rows are laid out from the top by a running y offset that the local SwitchRow moves on, so the
 * order of its calls is the order on screen, and the control-scheme widgets must be placed after
 * them. The bottom buttons hang from the lower edge and ignore that offset.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>Builds the settings pop-up that the lobby and the combat screen each hold.</summary>
public static class SettingsPopup
{
    /// <summary>A pop-up with sprites of its own (the combat screen's).</summary>
    public static UISettingPanel Build(Canvas popups) => Build(popups, new UiStyle.PanelSprites());

    /// <summary>The settings pop-up on <paramref name="popups"/>, inactive until shown, drawn with <paramref name="art"/>.</summary>
    public static UISettingPanel Build(Canvas popups, UiStyle.PanelSprites art)
    {
        var (panel, window) = UiStyle.Popup<UISettingPanel>("SettingsPanel", popups, art, new Vector2(820, 760), "SETTINGS", "SID_SETTINGS");

        // Captured and lowered by 100 on each SwitchRow call: rows land at -140, -240 and -340,
        // leaving -440, from which the controls label (-450) and its two buttons (-520) are
        // placed. A fourth row would push those down towards the fixed bottom buttons.
        float y = -140;
        (Button, Image, Image, Text) SwitchRow(string kind, string caption, string sid)
        {
            // The kind string names the objects and is also the key passed to SwitchIcon, so
            // changing it affects the icons too.
            var row = Ui.CreateRect(kind + "Row", window, new Vector2(700, 90));
            row.At(new Vector2(0.5f, 1), new Vector2(0, y));
            y -= 100;
            var label = UiStyle.Label("Label", row, caption, 34, new Vector2(420, 80)).Fit().Localised(sid);
            label.Alignment = TextAnchor.MiddleLeft;
            // The offset is half the label's width, which puts its left edge on the row's edge;
            // the button below does the same on the right with -75 for a width of 150.
            label.At(new Vector2(0, 0.5f), new Vector2(210, 0));
            var bg = UiStyle.RoundedImage(kind + "Button", row, PanelLight, art.Rounded, new Vector2(150, 80));
            bg.At(new Vector2(1, 0.5f), new Vector2(-75, 0));
            var b = bg.Object.AddComponent<Button>();
            b.TargetGraphic = bg;
            // Both icons share one spot on the button and go back to the panel as a pair. Neither
            // takes raycasts, so pointer hits land on the background, the button's target graphic.
            var on = Ui.CreateImage("On", bg, Color.White, new Vector2(64, 64));
            on.Sprite = SwitchIcon(kind, true);
            on.RaycastTarget = false;
            var off = Ui.CreateImage("Off", bg, Color.White, new Vector2(64, 64));
            off.Sprite = SwitchIcon(kind, false);
            off.RaycastTarget = false;
            return (b, on, off, label);
        }
        (panel.SFXButton, panel.SFXOnImage, panel.SFXOffImage, panel.SFXLabel) = SwitchRow("SFX", "Sound", "SID_SOUND");
        (panel.MusicButton, panel.MusicOnImage, panel.MusicOffImage, panel.MusicLabel) = SwitchRow("MUSIC", "Music", "SID_MUSIC");
        (panel.VibroButton, panel.VibroOnImage, panel.VibroOffImage, panel.VibroLabel) = SwitchRow("VIBRO", "Vibration", "SID_VIBRATION");

        var controls = UiStyle.Label("ControlsLabel", window, "Move controls", 30, new Vector2(700, 44)).Fit().Localised("SID_CONTROLS");
        controls.At(new Vector2(0.5f, 1), new Vector2(0, y - 10));
        controls.Color = Muted;
        var two = UiStyle.TextButton("TwoSidesButton", window, art, "LEFT / RIGHT", "SID_TWO_SIDES", new Vector2(330, 80), PanelLight, Ink);
        two.At(new Vector2(0.5f, 1), new Vector2(-175, y - 80));
        var all = UiStyle.TextButton("AllDirectionsButton", window, art, "ALL WAYS", "SID_ALL_DIRECTIONS", new Vector2(330, 80), PanelLight, Ink);
        all.At(new Vector2(0.5f, 1), new Vector2(175, y - 80));
        panel.m_controllerTwoSides = two;
        panel.m_controllerAllDirection = all;
        panel.m_TwoSidesBackground = two.Object.GetComponent<Image>();
        panel.m_AllDirectionBackground = all.Object.GetComponent<Image>();
        // Index 0 is the colour both scheme buttons are built with, index 1 the accent; keep this
        // order for code that indexes the array.
        panel.m_controlsColors = [PanelLight, Accent];

        var privacy = UiStyle.TextButton("PrivacyButton", window, art, "Privacy", "SID_PRIVACY", new Vector2(230, 70), LobbyArt.Panel, AccentCool);
        privacy.At(new Vector2(0.5f, 0), new Vector2(-245, 78));
        var ump = UiStyle.TextButton("ConsentButton", window, art, "Consent", "SID_CONSENT", new Vector2(230, 70), LobbyArt.Panel, AccentCool);
        ump.At(new Vector2(0.5f, 0), new Vector2(0, 78));
        var giveUp = UiStyle.TextButton("GiveUpButton", window, art, "Give up", "SID_GIVE_UP", new Vector2(230, 70), new Color(0.8f, 0.25f, 0.3f), TextLight);
        giveUp.At(new Vector2(0.5f, 0), new Vector2(245, 78));
        panel.PrivacyButton = privacy;
        panel.UMPButton = ump;
        panel.GiveUp = giveUp;
        var version = UiStyle.Label("Version", window, "v.", 22, new Vector2(200, 30)).Fit();
        version.Color = Muted;
        // Kept clear of the button row above it.
        version.At(new Vector2(1, 0), new Vector2(-110, 22));
        panel.m_version = version;
        // Switched off last, once the fields are filled, so the panel is complete before anything
        // can show it.
        panel.Object.SetActive(false);
        return panel;
    }
}
