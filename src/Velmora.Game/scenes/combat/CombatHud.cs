/*
 * Creates the whole match interface in code: counters, ammunition, unit bars, direction markers,
 * overlays, pop-ups and the player's sticks. Build keeps the main canvas inactive while the Build
 * methods create each piece and assign its widgets to component fields, then activates it, adds
 * the sticks and settles the drawing order by sibling index. Pop-ups go on a second canvas with a
 * higher order. The pieces share one set of sprites and the small helpers at the end, which fix
 * defaults such as which images take the pointer.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// Builds the combat screen for the 1920 x 1080 reference: every widget is anchored to the edge or the centre it
/// belongs to, so other window sizes and shapes keep the corners in their corners.
/// </summary>
public static class CombatHud
{
    public const string CanvasName = "CombatHud";
    public const int SortOrder = 10;
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The whole screen; it becomes active (and its components start) when built.</summary>
    public static UICombat Build()
    {
        // One instance is passed to all the pieces, so they draw from the same sprites.
        var art = new UiStyle.HudSprites();
        var canvas = Ui.CreateCanvas(CanvasName, SortOrder);
        // Components added from here to SetActive(true) find their fields filled when they start;
        // activating sooner would start UICombat without its panels.
        canvas.Object.SetActive(false);
        canvas.Object.AddComponent<FitReferenceCanvas>();
        var root = canvas.RectTransform;

        // Created first, so the bars over the units lie beneath the other widgets.
        var bars = Stretch("UnitBars", root);
        bars.Object.AddComponent<UnitBarsLayer>().m_barTemplate = BarTemplate(art);

        var markers = Stretch("Markers", root);
        // Kept in a variable because the list of widgets the markers avoid can be filled only
        // after those widgets exist.
        var directions = markers.Object.AddComponent<UIUnitDirections>();
        directions.m_indicationParent = markers.Transform;
        directions.m_indicationPrefab = MarkerTemplate(art).GetComponent<UIUnitDirectionIndication>();


        var hud = canvas.Object.AddComponent<UICombat>();
        // Anchor and pivot are both the top left corner, so the box's own corner sits 36 in from
        // the left and 30 down.
        var top = Box("TopBar", root, art, HudStyle.Panel, new Vector2(0, 1), new Vector2(36, -30), new Vector2(430, 104), new Vector2(0, 1));
        var opponents = top.Object.AddComponent<UIOpponents>();
        Icon("AliveIcon", top, art.Person, HudStyle.Ink, new Vector2(0, 0.5f), new Vector2(56, 0), 64);
        opponents.m_alivepOponentsText = Number("Alive", top, "0", 60, new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(110, 80));
        // Kept for the kill marks further down, which need this icon's transform.
        var skull = Icon("KillsIcon", top, art.Skull, HudStyle.Danger, new Vector2(0, 0.5f), new Vector2(260, 0), 66);
        opponents.m_killedOpponentsText = Number("Kills", top, "0", 60, new Vector2(0, 0.5f), new Vector2(364, 0), new Vector2(110, 80));
        hud.m_opponents = opponents;

        var settings = Box("SettingsButton", root, art, HudStyle.Panel, new Vector2(1, 1), new Vector2(-36, -30), new Vector2(104, 104), new Vector2(1, 1));
        Icon("Gear", settings, art.Gear, HudStyle.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, 68);
        // Box has already created the Image on this object, so the button uses it as its graphic
        // and the whole square can be pressed.
        var settingButton = settings.Object.AddComponent<Button>();
        settingButton.TargetGraphic = settings.Object.GetComponent<Image>();
        settings.Object.AddComponent<UISettingButton>();
        hud.m_settingButton = settingButton;
        // The two corner widgets go to the direction markers as areas to stay out of. A new widget
        // in a corner needs the same entry.
        directions.m_keepClear.Add(top);
        directions.m_keepClear.Add(settings);

        hud.m_ammoIndicationPanel = BuildAmmo(root, art);

        // An anchor point a little above the middle of the screen; its own 10 x 10 size shows
        // nothing, as the marks come from the template.
        var kills = Ui.CreateRect("KillMarks", root, new Vector2(10, 10));
        kills.Anchor(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(10, 10));
        var playerKills = kills.Object.AddComponent<UIPlayerKills>();
        playerKills.m_killedTransform = skull.Transform;
        playerKills.m_killsGO = KillMarkTemplate(art);
        hud.m_playerKills = playerKills;

        hud.m_unitDirections = directions;
        // The waiting, revive and end screens are created in this order, so a later one lies over
        // an earlier one.
        hud.m_waitForPlayers = BuildWaiting(root, art);
        hud.m_revive = BuildRevive(root, art);
        hud.m_combatEnd = BuildEnd(root, art);
        hud.m_tutorControl = BuildTutorSwitcher(root, art);
        // Has to follow BuildEnd, because the league board is handed to the end screen there.
        BuildPopups(hud);

        canvas.Object.SetActive(true);
        // Built on the live canvas (the sticks wire themselves once), then put under the counters and the overlays.
        var input = PlayerSticks.Build(canvas);
        // Moves the sticks from the end to just above the unit bars, so counters and overlays
        // cover them. The moves below depend on their order: Markers comes from before the waiting
        // window, and its removal shifts that window down by one, hence the - 1; the switcher
        // comes from behind it and takes the window's index as it is. The result is bars, sticks,
        // counters, markers, switcher, windows.
        input.Transform.SetSiblingIndex(bars.Transform.GetSiblingIndex() + 1);
        StyleControls(input, art);
        // Markers draw above the HUD's widgets (they take no clicks, and slide clear of the corner widgets so both
        // show) and below the windows over the match.
        markers.Transform.SetSiblingIndex(hud.m_waitForPlayers.Transform.GetSiblingIndex() - 1);
        // The tutorial's switcher stays up to the end: it goes under the windows over the match (it would hide the end
        // screen's title) and over the markers.
        hud.m_tutorControl.Transform.SetSiblingIndex(hud.m_waitForPlayers.Transform.GetSiblingIndex());
        return hud;
    }

    /// <summary>Pop-ups above the screen: the settings, the league board of the end screen, information messages.</summary>
    static void BuildPopups(UICombat hud)
    {
        // Order 20 against the main canvas's 10, so pop-ups cover even the end screen. This canvas
        // is not switched off while it is filled; instead the settings and the board are hidden
        // one by one after they are built.
        var popups = Ui.CreateCanvas(CanvasName + "Popups", SortOrder + 10);
        popups.Object.AddComponent<FitReferenceCanvas>();
        hud.m_settingPanel = SettingsPopup.Build(popups);
        hud.m_settingPanel.Object.SetActive(false);
        var board = LeaderBoardPopup.Build(popups);
        board.Object.SetActive(false);
        if (hud.m_combatEnd != null) hud.m_combatEnd.m_leaderBoard = board;
        var messages = Ui.CreateRect("Messages", popups);
        messages.Stretch();
        var spawner = messages.Object.AddComponent<UIPopUps>();
        // Only the address is stored here; the message panel itself is not built with the screen.
        spawner.InfoPanelRef = UiPrefabs.PopupMessageAddress;
        hud.m_infoPanel = spawner;
    }

    // ---- pieces ----

    static SceneObject BarTemplate(UiStyle.HudSprites art)
    {
        // A template for one unit's bar, which UnitBarsLayer receives as m_barTemplate.
        var bar = SceneObject.CreateTemplate("Bar");
        var rt = bar.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(130, 44);
        bar.AddComponent<UIUnitAmmoIndication>();
        var health = Ui.CreateRect("Health", rt, new Vector2(130, 16));
        var slider = health.Object.AddComponent<Slider>();
        // The slider serves as a display, so the player cannot drag it.
        slider.Interactable = false;
        var back = Image("Back", health, art.Box, HudStyle.Shade, sliced: true);
        back.RectTransform.Stretch();
        // After Stretch the size is relative to the parent, so 6 makes the back 3 larger on each
        // side and leaves a rim around the fill.
        back.RectTransform.SizeDelta = new Vector2(6, 6);
        var fill = Image("Fill", health, null, HudStyle.Danger);
        fill.RectTransform.Stretch();
        slider.FillRect = fill.RectTransform;
        var value = Text("Value", health, "", 22, HudStyle.Ink, TextAnchor.LowerCenter, bold: true);
        // Anchored along the bar's top edge with the pivot at the bottom, the number stands 4
        // above the bar and is 40 wider than it, 170 in all.
        value.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(40, 26));
        return bar;
    }

    static SceneObject MarkerTemplate(UiStyle.HudSprites art)
    {
        // The root is a small 10 x 10 point. The arrow, the portrait and the icon are nested
        // inside one another, so they move as one.
        var marker = SceneObject.CreateTemplate("Marker");
        var rt = marker.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(10, 10);
        var arrow = Image("Arrow", rt, art.Arrow, HudStyle.Danger);
        arrow.RectTransform.SizeDelta = new Vector2(112, 112);
        var portrait = Image("Portrait", arrow.RectTransform, art.Disc, HudStyle.Panel);
        portrait.RectTransform.SizeDelta = new Vector2(58, 58);
        var icon = Image("Icon", portrait.RectTransform, art.Person, HudStyle.Danger);
        icon.RectTransform.SizeDelta = new Vector2(38, 38);
        var indication = marker.AddComponent<UIUnitDirectionIndication>();
        // Wide enough in both directions that the arrow's tip stays inside the window when it points at an edge.
        indication.m_screenOffsetPercent = new Vector2(-0.05f, -0.08f);
        // As the arrow's child, the portrait would turn along with it; the component therefore
        // gets both transforms, one to rotate and one to leave unrotated.
        indication.m_rotateTowardDirection = arrow.Transform;
        indication.m_doNotRotateTowardDirection = portrait.Transform;
        return marker;
    }

    static SceneObject KillMarkTemplate(UiStyle.HudSprites art)
    {
        var disc = UiStyle.ImageTemplate("KillMark", new Vector2(150, 150), art.Disc, HudStyle.Danger);
        // Kill marks appear over the play area, so they must not catch the pointer meant for the
        // sticks.
        disc.RaycastTarget = false;
        Image("Skull", disc.RectTransform, art.Skull, HudStyle.Ink).RectTransform.SizeDelta = new Vector2(100, 100);
        return disc.Object;
    }

    /// <summary>The player's sticks in the screen's style: a ring for the base, a disc for the knob.</summary>
    static void StyleControls(UIPlayerInput input, UiStyle.HudSprites art)
    {
        // Both movement sticks get the same neutral knob and the right one the danger colour, so
        // the two hands are told apart.
        Style(input.m_leftTwoDir, art, HudStyle.Ink);
        Style(input.m_leftAllDir, art, HudStyle.Ink);
        Style(input.m_right, art, HudStyle.Danger);
    }

    static void Style(Joystick? stick, UiStyle.HudSprites art, Color knob)
    {
        // A missing stick is skipped, and so is a base or handle without an Image; the other parts
        // are still styled.
        if (stick == null) return;
        if (stick.Base?.Object.GetComponent<Image>() is { } ring)
        {
            ring.Sprite = art.Ring;
            ring.Color = new Color(1, 1, 1, 0.35f);
        }
        if (stick.Handle?.Object.GetComponent<Image>() is { } disc)
        {
            disc.Sprite = art.Disc;
            // The multiplication leaves the colour alone and scales its alpha to 70 percent.
            disc.Color = knob * new Color(1, 1, 1, 0.7f);
        }
    }

    static UIAmmoIndicationPanel BuildAmmo(RectTransform root, UiStyle.HudSprites art)
    {
        // The panel grows with the magazine (up to 14 shots), so every icon sits on it.
        var panel = Box("Ammo", root, art, HudStyle.Panel, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(140, 140), new Vector2(0.5f, 0));
        // The width is padding plus slots plus gaps: 6 shots need 80 + 372 + 80 = 532, and 14
        // shots need 80 + 868 + 208 = 1156.
        var row = panel.Object.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.Padding = new RectOffset(40, 40, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var fit = panel.Object.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        // The height stays at the panel's 140; the fitter changes the width alone.
        fit.VerticalFit = FitMode.Unconstrained;
        var ammo = panel.Object.AddComponent<UIAmmoIndicationPanel>();
        // The slots' parent is the panel itself, because the layout group arranges its direct
        // children.
        ammo.m_iconsParent = panel;

        var slot = SceneObject.CreateTemplate("AmmoSlot");
        var srt = slot.AddComponent<RectTransform>();
        srt.SizeDelta = new Vector2(62, 110);
        Image("Back", srt, art.Box, HudStyle.PanelLight, sliced: true).RectTransform.Stretch();
        var reload = Image("Reload", srt, null, HudStyle.Accent * new Color(1, 1, 1, 0.45f));
        reload.RectTransform.Stretch();
        // Inset by 5 on each side, so the slot's back stays visible as a frame around the reload
        // fill.
        reload.RectTransform.SizeDelta = new Vector2(-10, -10);
        reload.Type = ImageType.Filled;
        reload.FillMethod = FillMethod.Vertical;
        reload.FillOrigin = FillOrigin.Bottom;
        // Starts empty; as the amount rises, the colour climbs from the bottom of the slot.
        reload.FillAmount = 0;
        var shell = Image("Icon", srt, art.Shell, HudStyle.Accent);
        shell.RectTransform.SizeDelta = new Vector2(44, 88);
        ammo.m_iconTemplate = slot;
        return ammo;
    }

    /// <summary>The tutorial match's own choice of the move scheme: a small panel under the counters, no dimming.</summary>
    static UITutorControlSwitcher BuildTutorSwitcher(RectTransform root, UiStyle.HudSprites art)
    {
        var holder = Stretch("ControlSwitcher", root);
        // Hidden until something activates it; the same holds for the waiting, revive and end
        // screens.
        holder.Object.SetActive(false);
        // Hangs from the top centre, 150 down. The counters end at 30 + 104 = 134, which leaves a
        // gap of 16.
        var box = Box("Window", holder, art, HudStyle.Panel, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(780, 200), new Vector2(0.5f, 1));
        UiStyle.Label("Title", box, Locale.GetText("SID_CONTROLS"), 40, new Vector2(720, 56), HudStyle.InkDim).Fit(20).Bold().Localised("SID_CONTROLS").At(Center, new Vector2(0, 55));
        // Centres at -185 and 185 with a width of 340 leave 30 between the two buttons.
        var two = ButtonBox("TwoSidesButton", box, art, HudStyle.PanelLight, new Vector2(-185, -35), new Vector2(340, 90));
        UiStyle.Label("Label", two, Locale.GetText("SID_TWO_SIDES"), 36, new Vector2(320, 80), HudStyle.Ink).Fit(18).Bold().Localised("SID_TWO_SIDES").At(Center, Vector2.Zero);
        var all = ButtonBox("AllDirectionsButton", box, art, HudStyle.PanelLight, new Vector2(185, -35), new Vector2(340, 90));
        UiStyle.Label("Label", all, Locale.GetText("SID_ALL_DIRECTIONS"), 36, new Vector2(320, 80), HudStyle.Ink).Fit(18).Bold().Localised("SID_ALL_DIRECTIONS").At(Center, Vector2.Zero);
        var switcher = holder.Object.AddComponent<UITutorControlSwitcher>();
        // Each choice is passed twice, as a button and as its background image, so the component
        // can recolour it.
        switcher.m_controllerTwoSides = two.Object.GetComponent<Button>();
        switcher.m_controllerAllDirection = all.Object.GetComponent<Button>();
        switcher.m_TwoSidesBackground = two.Object.GetComponent<Image>();
        switcher.m_AllDirectionBackground = all.Object.GetComponent<Image>();
        // Index 0 is the colour both buttons are built with, index 1 the highlight.
        switcher.m_controlsColors = [HudStyle.PanelLight, HudStyle.Accent];
        // The panel itself fades in and out: the match goes on around it.
        switcher.Background = box.Object.GetComponent<Image>();
        // The alpha the box was drawn with, so a finished fade-in ends at the normal look of the
        // panel.
        switcher.BackgroundAlpha = HudStyle.Panel.A;
        switcher.ScalableRect = box;
        return switcher;
    }

    static UICombatWaitForPlayers BuildWaiting(RectTransform root, UiStyle.HudSprites art)
    {
        var screen = Stretch("WaitForPlayers", root);
        screen.Object.SetActive(false);
        // Comes before the window, since later siblings draw on top; the other way round the cover
        // would dim the window too.
        Blocker(screen);
        var box = Box("Window", screen, art, HudStyle.Window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 400), new Vector2(0.5f, 0.5f));
        UiStyle.Label("Title", box, Locale.GetText("SID_WAITING_FOR_PLAYERS"), 54, new Vector2(880, 80), HudStyle.InkDim).Fit(27).Bold().Localised("SID_WAITING_FOR_PLAYERS").At(Center, new Vector2(0, 110));
        var wait = screen.Object.AddComponent<UICombatWaitForPlayers>();
        // The text is an example to start with; UICombatWaitForPlayers holds the reference for
        // replacing it.
        wait.m_playersText = Number("Players", box, "1 / 2", 130, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(880, 170));
        wait.m_textColor = [HudStyle.Good, HudStyle.Accent, HudStyle.Ink];
        wait.m_waitTimeRange = new Vector2(3, 6);
        return wait;
    }

    /// <summary>
    /// The overlay offering a revive, with a countdown ring. Its window is 720 high and centred, so
    /// it ends 180 above the bottom edge, just over the ammunition panel, whose top is at 36 + 140
    /// = 176.
    /// </summary>
    static UICombatRevive BuildRevive(RectTransform root, UiStyle.HudSprites art)
    {
        var screen = Stretch("Revive", root);
        screen.Object.SetActive(false);
        // Built opaque, with the intended strength passed separately as BackgroundAlpha below.
        // Blocker is not used because the component needs this image.
        var dim = Image("Background", screen, null, HudStyle.Shade with { A = 1 });
        dim.RectTransform.Stretch();
        // The Image helper switches this off, so it is turned on again to keep touches from the
        // sticks beneath.
        dim.RaycastTarget = true;
        // Clear of the ammunition panel below it.
        var box = Box("Window", screen, art, HudStyle.Window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 720), new Vector2(0.5f, 0.5f));
        UiStyle.Label("Title", box, Locale.GetText("SID_REVIVE_TITLE"), 60, new Vector2(760, 80), HudStyle.Ink).Fit(30).Bold().Localised("SID_REVIVE_TITLE").At(Center, new Vector2(0, 295));
        // The track and the coloured ring share position and size, so the track shows exactly
        // where the coloured ring is not filled.
        var ringBack = Image("RingBack", box, art.Ring, HudStyle.Track);
        ringBack.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(330, 330));
        var donut = Image("Donut", box, art.Ring, HudStyle.Accent);
        donut.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(330, 330));
        donut.Type = ImageType.Filled;
        // The ring is filled as a circle sector starting at the top, like a clock.
        donut.FillMethod = FillMethod.Radial360;
        donut.FillOrigin = FillOrigin.Top;
        // The screen opens mid-match; its ring's copy is made with the screen, not on its first draw.
        donut.PrepareFill();
        var revive = screen.Object.AddComponent<UICombatRevive>();
        revive.Background = dim;
        revive.BackgroundAlpha = HudStyle.Shade.A;
        revive.ScalableRect = box;
        revive.m_donutFG = donut;
        revive.m_timerText = Number("Timer", box, "5", 140, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(300, 180));
        var reviveButton = ButtonBox("ReviveButton", box, art, HudStyle.Good, new Vector2(0, -190), new Vector2(500, 128));
        Icon("AdMark", reviveButton, art.AdMark, HudStyle.Ink, new Vector2(0, 0.5f), new Vector2(70, 0), 70);
        // Shifted 40 to the right for the mark: the mark ends 105 from the button's left edge and
        // the label's box begins at 110.
        UiStyle.Label("Label", reviveButton, Locale.GetText("SID_REVIVE"), 56, new Vector2(360, 100), HudStyle.Ink).Fit(28).Bold().Localised("SID_REVIVE").At(Center, new Vector2(40, 0));
        revive.m_reviveButton = reviveButton.Object.GetComponent<Button>();
        // The clear colour hides the box, but it still takes the pointer, so the words act as a
        // button with a comfortable area.
        var close = ButtonBox("CloseButton", box, art, Color.Clear, new Vector2(0, -305), new Vector2(400, 76));
        UiStyle.Label("Label", close, Locale.GetText("SID_NO_THANKS"), 40, new Vector2(380, 70), HudStyle.InkDim).Fit(20).Bold().Localised("SID_NO_THANKS").At(Center, Vector2.Zero);
        revive.m_closeButton = close.Object.GetComponent<Button>();
        // Must stay after both button fields are assigned, as it connects those buttons.
        revive.WireButtons();
        return revive;
    }

    /// <summary>
    /// The result screen: banner, reward table, league row and buttons, all placed from the
    /// window's centre. The window is 910 high and 50 below the middle, so its top is 135 from the
    /// screen's top, one below the end of the counters.
    /// </summary>
    static UICombatEnd BuildEnd(RectTransform root, UiStyle.HudSprites art)
    {
        var screen = Stretch("CombatEnd", root);
        screen.Object.SetActive(false);
        Blocker(screen);
        // Opaque and below the counters, so nothing of the match's HUD shows through or beside its top.
        var box = Box("Window", screen, art, HudStyle.Window, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(1180, 910), new Vector2(0.5f, 0.5f));
        var end = screen.Object.AddComponent<UICombatEnd>();

        var banner = Image("Banner", box, art.Box, Color.White, sliced: true);
        banner.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(780, 150));
        // With the pivot on the top edge, the -20 is the gap between the window's top and the
        // banner's top.
        banner.RectTransform.Pivot = new Vector2(0.5f, 1);
        end.m_topOfResult = banner;
        // The image stays white and the colour is part of the sprite, so switching between the two
        // results means changing the sprite alone. The first is also the starting one.
        end.m_topOfResultList = [Tinted(art.Box, HudStyle.Accent), Tinted(art.Box, HudStyle.Danger)];
        banner.Sprite = end.m_topOfResultList[0];
        var bannerText = Text("Text", banner.RectTransform, "", 80, HudStyle.Panel with { A = 1 }, TextAnchor.MiddleCenter, bold: true);
        bannerText.RectTransform.Stretch();
        end.m_topOfResultText = bannerText;

        // Offsets from the window's centre. The label column gives a left edge, the others give
        // the middle of their texts.
        const float colValue = -120, colSoft = 180, colCup = 410, colLabel = -520;
        Icon("SoftHeader", box, art.Coin, HudStyle.Accent, new Vector2(0.5f, 0.5f), new Vector2(colSoft, 248), 58);
        Icon("CupHeader", box, art.Cup, HudStyle.Cool, new Vector2(0.5f, 0.5f), new Vector2(colCup, 248), 58);
        Row(box, "SID_PLACE", 170, colLabel);
        end.m_placeText = Value("Place", box, colValue, 170, HudStyle.Ink);
        end.m_softForPlaceText = Value("SoftForPlace", box, colSoft, 170, HudStyle.Accent);
        end.m_cupForPlaceText = Value("CupForPlace", box, colCup, 170, HudStyle.Cool);
        Row(box, "SID_KILLS", 85, colLabel);
        end.m_killsText = Value("Kills", box, colValue, 85, HudStyle.Ink);
        end.m_softForKillsText = Value("SoftForKills", box, colSoft, 85, HudStyle.Accent);
        end.m_cupForKillsText = Value("CupForKills", box, colCup, 85, HudStyle.Cool);
        Image("Rule", box, null, HudStyle.Track).RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 35), new Vector2(1060, 4));
        // The total row has no entry in the value column, just the sums of the two rewards.
        Row(box, "SID_TOTAL", -15, colLabel);
        end.m_summSoft = Value("SumSoft", box, colSoft, -15, HudStyle.Accent);
        end.m_summCup = Value("SumCup", box, colCup, -15, HudStyle.Cool);

        var board = Box("Board", box, art, HudStyle.PanelLight, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(1060, 120), new Vector2(0.5f, 0.5f));
        var endBoard = board.Object.AddComponent<CombatEndBoard>();
        // The whole row is one button. The icons on it ignore the pointer, so a press on them
        // reaches the row.
        var boardButton = board.Object.AddComponent<Button>();
        boardButton.TargetGraphic = board.Object.GetComponent<Image>();
        end.m_openBoardButton = boardButton;
        endBoard.m_leagueBadge = Icon("League", board, art.Disc, HudStyle.Accent, new Vector2(0, 0.5f), new Vector2(70, 0), 80);
        endBoard.m_nameText = Text("Name", board, "", 46, HudStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        // The left pivot makes 130 the start of the text, clear of the badge, which ends at 110.
        // The league name below uses the same start, so the lines align.
        endBoard.m_nameText.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(130, 16), new Vector2(520, 60));
        endBoard.m_leagueText = Text("LeagueName", board, "", 32, HudStyle.InkDim, TextAnchor.MiddleLeft);
        endBoard.m_leagueText.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(130, -28), new Vector2(520, 40));
        Icon("CupIcon", board, art.Cup, HudStyle.Cool, new Vector2(1, 0.5f), new Vector2(-330, 0), 60);
        // This group is anchored to the right edge, so the cups and the trend keep their place if
        // the row's width changes.
        endBoard.m_cupsText = Number("Cups", board, "0", 56, new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(180, 70));
        endBoard.m_trend = Icon("Trend", board, art.Arrow, HudStyle.Good, new Vector2(1, 0.5f), new Vector2(-64, 0), 76);
        endBoard.m_upColor = HudStyle.Good;
        endBoard.m_downColor = HudStyle.Danger;
        end.m_leagueRow = endBoard;

        // The two buttons share a centred row: without an offer the continue button stands alone in the middle.
        var buttons = Ui.CreateRect("Buttons", box, new Vector2(1060, 134));
        buttons.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(1060, 134));
        var buttonRow = buttons.Object.AddComponent<HorizontalLayoutGroup>();
        // With both buttons shown the row is exactly full: 540 + 80 + 440 = 1060. The layout group
        // places them, so the zero positions given below carry no meaning.
        buttonRow.Spacing = 80;
        buttonRow.ChildAlignment = TextAnchor.MiddleCenter;
        var add = ButtonBox("AddSoftButton", buttons, art, HudStyle.Accent, Vector2.Zero, new Vector2(540, 134));
        Icon("AdMark", add, art.AdMark, HudStyle.Panel with { A = 1 }, new Vector2(0, 0.5f), new Vector2(70, 0), 70);
        end.m_addSoftAmountText = Number("Amount", add, "+0", 64, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(300, 100));
        // Number draws in the light ink colour; on the accent button the dark panel colour is
        // used, with full alpha.
        end.m_addSoftAmountText.Color = HudStyle.Panel with { A = 1 };
        Icon("Coin", add, art.Coin, HudStyle.Panel with { A = 1 }, new Vector2(1, 0.5f), new Vector2(-70, 0), 62);
        end.m_addSoftButton = add.Object.GetComponent<Button>();
        var close = ButtonBox("CloseButton", buttons, art, HudStyle.Cool, Vector2.Zero, new Vector2(440, 134));
        UiStyle.Label("Label", close, Locale.GetText("SID_CONTINUE"), 56, new Vector2(420, 110), HudStyle.Ink).Fit(28).Bold().Localised("SID_CONTINUE").At(Center, Vector2.Zero);
        end.m_closeButton = close.Object.GetComponent<Button>();
        return end;
    }

    /// <summary>
    /// Adds a row's caption. The x given is the left edge, and half the label's width of 340 is
    /// added because the label is placed by its centre: -520 becomes -350.
    /// </summary>
    static void Row(RectTransform box, string sid, float y, float x)
    {
        var t = UiStyle.Label("Label" + sid, box, Locale.GetText(sid), 46, new Vector2(340, 70), HudStyle.InkDim).Fit(23).Bold().Localised(sid).At(Center, new Vector2(x + 170, y));
        t.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// A table cell without text at first. It goes through Number for the shared size rules, and
    /// the colour is replaced afterwards.
    /// </summary>
    static Text Value(string name, RectTransform box, float x, float y, Color color)
    {
        var t = Number(name, box, "", 58, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(280, 76));
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Makes a recoloured copy and leaves the shared sprite untouched. Each call creates a new
    /// texture of the full source size, so the copied rectangle and border still fit.
    /// </summary>
    static Sprite Tinted(Sprite s, Color c)
    {
        var tex = new Texture(s.Name + "_tint", s.Texture.Width, s.Texture.Height);
        var src = s.Texture.Pixels;
        var dst = tex.Pixels;
        for (int i = 0; i < src.Length; i += 4)
        {
            // Each colour byte is scaled and cut down, so 255 at 0.5 becomes 127, while alpha is
            // copied. The tint's channels must lie between 0 and 1 for the result to fit a byte.
            dst[i] = (byte)(src[i] * c.R); dst[i + 1] = (byte)(src[i + 1] * c.G); dst[i + 2] = (byte)(src[i + 2] * c.B); dst[i + 3] = src[i + 3];
        }
        tex.MarkChanged();
        return new Sprite(s.Name + "_tint", tex, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border);
    }

    // ---- widget helpers ----

    /// <summary>A dim cover over the whole screen that takes the pointer, so nothing below it (the sticks) reacts.</summary>
    static void Blocker(RectTransform screen)
    {
        // Fills the parent and has to be its first child, or it would cover what was added before
        // it.
        var dim = Image("Dim", screen, null, HudStyle.Shade);
        dim.RectTransform.Stretch();
        dim.RaycastTarget = true;
    }

    static RectTransform Stretch(string name, Component parent)
    {
        var rt = Ui.CreateRect(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The base for the pictures here. It shares its name with the type: Image(...) calls this
    /// method, while GetComponent&lt;Image&gt; means the class.
    /// </summary>
    static Image Image(string name, Component parent, Sprite? sprite, Color color, bool sliced = false)
    {
        var img = Ui.CreateImage(name, parent, color);
        img.Sprite = sprite;
        // Off by default, so decoration never steals a press; Box, Blocker and the revive
        // background turn it on again.
        img.RaycastTarget = false;
        if (sliced) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// A panel with sliced corners that takes the pointer. Both anchors are the same point, so size
    /// is absolute, and the pivot decides which point of the panel lands on pos.
    /// </summary>
    static RectTransform Box(string name, Component parent, UiStyle.HudSprites art, Color color, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var img = Image(name, parent, art.Box, color, sliced: true);
        img.RaycastTarget = true;
        var rt = img.RectTransform;
        rt.Set(anchor, anchor, pivot, pos, size);
        return rt;
    }

    /// <summary>
    /// A centred Box with a Button on the same object. Callers get the rectangle and fetch the
    /// Button or Image from it when a component needs them.
    /// </summary>
    static RectTransform ButtonBox(string name, Component parent, UiStyle.HudSprites art, Color color, Vector2 pos, Vector2 size)
    {
        var rt = Box(name, parent, art, color, new Vector2(0.5f, 0.5f), pos, size, new Vector2(0.5f, 0.5f));
        var b = rt.Object.AddComponent<Button>();
        b.TargetGraphic = rt.Object.GetComponent<Image>();
        return rt;
    }

    static Image Icon(string name, Component parent, Sprite sprite, Color color, Vector2 anchor, Vector2 pos, float size)
    {
        var img = Image(name, parent, sprite, color);
        // The rectangle is square, so a sprite that is not square is fitted inside it instead of
        // being stretched.
        img.PreserveAspect = true;
        img.RectTransform.Anchor(anchor, pos, new Vector2(size, size));
        return img;
    }

    static Text Text(string name, Component parent, string value, float size, Color color, TextAnchor align, bool bold = false)
    {
        var t = Ui.CreateText(name, parent, value, size);
        t.Color = color;
        t.Alignment = align;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.BestFit = true;
        t.MaxSize = size;
        // The text may shrink to half its size but not under 10: 80 can go down to 40, and 22 to
        // 11.
        t.MinSize = MathF.Max(10, size * 0.5f);
        if (bold) t.Font = Fonts.Bold;
        return t;
    }

    /// <summary>
    /// A centred bold text in a fixed box, used for counters and amounts.
    /// </summary>
    static Text Number(string name, Component parent, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = Text(name, parent, value, size, HudStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        // Replaces the overflow set by Text, so the box's width limits a long number and the
        // fitting has a bound to work with.
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.RectTransform.Anchor(anchor, pos, box);
        return t;
    }
}
