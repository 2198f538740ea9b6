/*
 * Lays out the lobby's main screen in code and wires its widgets into the UILobby it is given.
 * Build makes each frame, text and button on the canvas, adds the behaviour component, and stores
 * that component in a field of ui. LobbyScene calls it before the inventory and tutorial builders,
 * and the tutorial later reads ui.m_invButton. Several object names double as lookup paths there,
 * so the names and nesting are part of the contract.
 */
using System.Numerics;
using Velmor;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>
/// The lobby's main view: the name editor (top left), the league bar (top centre), the coins, the league board and
/// settings buttons (top right), the inventory and battle buttons (bottom) and the touch area over the unit.
/// </summary>
public static class LobbyMainView
{
    public static void Build(Canvas canvas, UILobby ui, UiStyle.PanelSprites art)
    {
        // LobbyScene finds widgets by path, such as "TopBar/NamePanel" and
        // "TopBar/League/Track/Fill". Renaming or re-parenting one makes the lookup return null,
        // which its null-forgiving use then dereferences.
        var top = Ui.CreateRect("TopBar", canvas);
        top.Stretch();

        // Name editor, top left.
        var nameFrame = UiStyle.RoundedImage("NamePanel", top, LobbyArt.Panel, art.Rounded, new Vector2(470, 96));
        // Positions are offsets of the widget's centre from its anchor, so each is a margin plus
        // half the size: 40 + 470/2 = 275 across and 40 + 96/2 = 88 down.
        nameFrame.At(new Vector2(0, 1), new Vector2(40 + 235, -40 - 48));
        var nameCaption = UiStyle.Label("Caption", nameFrame, "Your name", 24, new Vector2(430, 30)).Fit().Localised("SID_YOUR_NAME");
        nameCaption.At(new Vector2(0.5f, 1), new Vector2(0, -20));
        nameCaption.Color = Muted;
        var fieldBg = UiStyle.RoundedImage("NameField", nameFrame, Ink, art.Rounded, new Vector2(440, 52));
        fieldBg.At(new Vector2(0.5f, 0), new Vector2(0, 34));
        var field = fieldBg.Object.AddComponent<InputField>();
        field.TargetGraphic = fieldBg;
        field.CaretColor = Accent;
        var fieldText = Ui.CreateText("Text", fieldBg, "", 32);
        fieldText.RectTransform.Stretch();
        fieldText.RectTransform.OffsetMin = new Vector2(16, 0);
        fieldText.RectTransform.OffsetMax = new Vector2(-16, 0);
        fieldText.Alignment = TextAnchor.MiddleLeft;
        fieldText.Color = TextLight;
        fieldText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The longest name the field takes still fits inside it.
        fieldText.BestFit = true;
        // With best fit on, long names shrink from 32 down to 18 at the smallest.
        fieldText.MinSize = 18;
        fieldText.MaxSize = 32;
        field.TextComponent = fieldText;
        var changeName = nameFrame.Object.AddComponent<UIChangeName>();
        changeName.m_nameInputField = field;
        // The start name and the input field's text component are the same Text object, so a
        // change to one shows in the other.
        changeName.m_startName = fieldText;
        ui.m_changeNamePanel = changeName;

        // League progress, top centre (the badge stands below it in the world).
        var league = Ui.CreateRect("League", top, new Vector2(520, 70));
        league.At(new Vector2(0.5f, 1), new Vector2(0, -60));
        var cup = Ui.CreateImage("CupIcon", league, Color.White, new Vector2(56, 56));
        cup.Sprite = art.Cup;
        cup.At(new Vector2(0, 0.5f), new Vector2(28, 0));
        // Right-aligned in the 520 wide bar, the track covers 90 to 520, while the cup covers 0 to
        // 56, leaving a gap of 34.
        var track = UiStyle.RoundedImage("Track", league, Ink, art.Rounded, new Vector2(430, 30));
        track.At(new Vector2(1, 0.5f), new Vector2(-215, 0));
        // LobbyScene hands this image to UIPedestal as the league slider. It starts empty, and the
        // inset of 4 leaves a rim of the track visible.
        var fill = Ui.CreateImage("Fill", track, Accent);
        fill.RectTransform.Stretch();
        fill.RectTransform.OffsetMin = new Vector2(4, 4);
        fill.RectTransform.OffsetMax = new Vector2(-4, -4);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;

        // Soft currency, leaderboard and settings, top right.
        var soft = UiStyle.RoundedImage("SoftPanel", top, LobbyArt.Panel, art.Rounded, new Vector2(290, 86));
        // Counted from the right edge: margin 40, settings 100, gap 20, leaderboard 100, gap 20,
        // then half of this panel's 290, giving -425. Resizing either button means changing this
        // sum too.
        soft.At(new Vector2(1, 1), new Vector2(-40 - 100 - 20 - 100 - 20 - 145, -40 - 43));
        var coin = Ui.CreateImage("Coin", soft, Color.White, new Vector2(60, 60));
        coin.Sprite = art.Coin;
        coin.At(new Vector2(0, 0.5f), new Vector2(46, 0));
        var softText = UiStyle.Label("Amount", soft, "0", 44, new Vector2(190, 70)).Fit();
        softText.Alignment = TextAnchor.MiddleRight;
        // The text spans 80 to 270 of the panel's 290, just clear of the coin, which ends at 76.
        softText.At(new Vector2(1, 0.5f), new Vector2(-115, 0));
        var softPanel = soft.Object.AddComponent<UISoftPanel>();
        softPanel.m_softText = softText;
        ui.m_softPanel = softPanel;

        var leaderButton = UiStyle.IconButton("LeaderBoardButton", top, art, Podium(), new Vector2(100, 100));
        leaderButton.At(new Vector2(1, 1), new Vector2(-40 - 100 - 20 - 50, -40 - 43));
        ui.m_leaderBoardButton = leaderButton;

        var settingButton = UiStyle.IconButton("SettingsButton", top, art, Gear(), new Vector2(100, 100));
        settingButton.At(new Vector2(1, 1), new Vector2(-40 - 50, -40 - 43));
        ui.m_settingButton = settingButton.Object.AddComponent<UISettingButton>();

        // Inventory and battle, bottom.
        var invButton = UiStyle.TextButton("InventoryButton", canvas, art, "INVENTORY", "SID_INVENTORY", new Vector2(380, 130), PanelLight, TextLight);
        invButton.At(new Vector2(0, 0), new Vector2(40 + 190, 40 + 65));
        // The tutorial points at this button for its first step.
        ui.m_invButton = invButton.Object.AddComponent<UILobbyInventoryButton>();

        var combat = UiStyle.TextButton("CombatButton", canvas, art, "BATTLE", "SID_BATTLE", new Vector2(460, 160), Accent, Ink);
        combat.At(new Vector2(1, 0), new Vector2(-40 - 230, 40 + 80));
        ui.m_lobbyCombatButton = combat.Object.AddComponent<UILobbyCombatButton>();

        // Fully transparent, so it serves only as a press target over the unit, 340 wide and
        // reaching from 100 above the screen's centre to 320 below it.
        var touch = Ui.CreateImage("UnitTouchArea", canvas, new Color(1, 1, 1, 0), new Vector2(340, 420));
        touch.At(new Vector2(0.5f, 0.5f), new Vector2(0, -110));
        var touchButton = touch.Object.AddComponent<Button>();
        touchButton.TargetGraphic = touch;
        touchButton.TintTransition = false;
        // The same component type as on the inventory button, so a press on the unit is handled by
        // the same class.
        ui.m_unitTouchButton = touch.Object.AddComponent<UILobbyInventoryButton>();
    }
}
