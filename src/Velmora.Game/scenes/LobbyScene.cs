/*
 * Assembles the lobby in code and wires its components to one another by setting their fields.
 * Register ties the scene name to Build, which makes the world objects first, then the main canvas
 * with the inventory, then the popups, tutorial, flag choice and messages on canvases of their
 * own. UILobby is the hub: nearly each builder's result ends up in one of its fields. The order
 * counts, because later steps look up widgets by object path or read their targets from UILobby.
 * Sliding panels and dialogs start inactive, and TutorHandBob animates the tutorial's hand once it
 * is shown.
 */
using System.Numerics;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora.Scenes;

/// <summary>
/// Builds the "Lobby" scene: the world behind (scrolling backdrop, pedestal, league badge) and the interface on the
/// 1920x1080 reference canvas (main view, inventory, settings, leaderboard, tutorial, info messages, fade cover).
/// </summary>
public static class LobbyScene
{
    public const string Name = "Lobby";
    /// <summary>
    /// World heights for the two views: opening the inventory lifts the unit by 2.7 and the badge
    /// by 0.65, clear of the lists along the bottom. BuildStage places both at their lobby heights,
    /// and Build hands all four numbers to UIPedestal.
    /// </summary>
    public const float LobbyUnitY = -1.2f, InventoryUnitY = 1.5f, LobbyBadgeY = 2.75f, InventoryBadgeY = 3.4f;
    /// <summary>
    /// Each string does three jobs in BuildInventory: it names the row object, selects the picture
    /// in AttributeIcon and, after "SID_", forms the localisation key. The array order is the order
    /// of the rows from top to bottom.
    /// </summary>
    public static readonly string[] AttributeKinds =
        ["HEALTH", "DAMAGE", "SPEED", "FIRE_COOLDOWN", "WEAPON_AMMO", "WEAPON_RELOAD_TIME", "PROJECTILE_SPEED"];

    public static void Register()
    {
        LobbyArt.Register();
        SceneManager.Register(Name, Build);
    }

    static void Build(Scene scene)
    {
        // GameScenes.Register calls this too, and it runs again on each build of the lobby, so it
        // has to tolerate repeated calls. EnsureLocale comes before the first localised label is
        // made.
        UiPrefabs.Register();
        UiPrefabs.EnsureLocale();
        // One set of common sprites (rounded panel, coin, cup, ad mark, lock) is shared by the
        // builders below. Podium, Gear, Hand and the attribute icons are drawn separately where
        // they are used.
        var art = new UiStyle.PanelSprites();
        // Without its own table the lobby would play nothing and keep the match's last-played times.
        LibrarySounds.AddSceneAudio(GameMusic.Lobby());

        var cameraObj = new SceneObject("LobbyCamera");
        var cam = cameraObj.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Ink;

        var background = BuildBackdrop();
        var (pedestalUnit, visualParent, badge) = BuildStage();

        var modeObj = new SceneObject("LobbyGameMode");
        var mode = modeObj.AddComponent<LobbyGameMode>();
        mode.m_background = background;
        mode.m_unitVisualParent = visualParent;

        // The numbers given to the canvases layer the screens: 0 for the main view, 20 for popups,
        // 40 for the tutorial, 42 for the flag choice and 45 for messages. A new canvas needs a
        // number that fits its place among these.
        var canvas = Ui.CreateCanvas("LobbyCanvas", 0);
        var ui = canvas.Object.AddComponent<UILobby>();
        mode.m_ui = ui;

        BuildMainView(canvas, ui, art);
        var pedestal = canvas.Object.AddComponent<UIPedestal>();
        pedestal.m_unitVisual = pedestalUnit;
        pedestal.m_leagueInfoGO = badge.Object;
        pedestal.m_leagueTransform = badge.Transform;
        pedestal.m_lobbyUnitPositionY = LobbyUnitY;
        pedestal.m_inventoryUnitPositionY = InventoryUnitY;
        pedestal.m_lobbyLeaguePositionY = LobbyBadgeY;
        pedestal.m_inventoryLeaguePositionY = InventoryBadgeY;
        // The path is made of object names given in BuildMainView, so that method must have run.
        // Renaming TopBar, League, Track or Fill there without changing this string makes Find
        // return null, and the scene build throws here.
        pedestal.m_leagueSlider = canvas.Transform.Find("TopBar/League/Track/Fill")!.Object.GetComponent<Image>();
        ui.m_pedestal = pedestal;

        ui.m_inventory = BuildInventory(canvas, art);
        // Narrow windows leave less room between the name (or the inventory's back button) and the coins than the
        // league bar's full width.
        var topRow = canvas.Transform.Find("TopBar")!.Object.AddComponent<UILobbyTopRow>();
        // Needs the finished inventory as well as the top bar. TopElement is already inactive at
        // this point, since SlideElement switched it off, so the lookup relies on Find reaching
        // inactive children.
        topRow.m_left = [Widget(canvas, "TopBar/NamePanel"), Widget(canvas, "Inventory/TopElement/CloseButton")];
        topRow.m_right = Widget(canvas, "TopBar/SoftPanel");
        topRow.m_league = Widget(canvas, "TopBar/League");
        topRow.m_track = Widget(canvas, "TopBar/League/Track");

        var popups = Ui.CreateCanvas("LobbyPopups", 20);
        ui.m_settingPanel = SettingsPopup.Build(popups, art);
        ui.m_leaderBoard = LeaderBoardPopup.Build(popups, art);

        var tutorCanvas = Ui.CreateCanvas("LobbyTutor", 40);
        // Has to follow BuildMainView and the m_inventory assignment, because BuildTutor reads its
        // targets from ui. Run earlier, it would not fail: the targets would just be null and the
        // steps would point at nothing.
        ui.m_tutor = BuildTutor(tutorCanvas, ui);

        ui.m_selectFlag = BuildFlagSelection(Ui.CreateCanvas("LobbyFlags", 42), art);

        var messages = Ui.CreateCanvas("LobbyMessages", 45);
        var spawner = Ui.CreateRect("InfoMessages", messages);
        spawner.Stretch();
        var popUps = spawner.Object.AddComponent<UIPopUps>();
        popUps.InfoPanelRef = UiPrefabs.PopupMessageAddress;
        ui.m_infoPanel = popUps;

        var keys = canvas.Object.AddComponent<LobbyKeys>();
        keys.m_ui = ui;

        // Entered through a fade: the cover stays until the mode has everything in place, and blocks the screens until then.
        if (UILoaderBetween.Find() == null) UiPrefabs.AddLoader(covered: true);
    }

    // ---------------------------------------------------------------- world

    static LobbyBackground BuildBackdrop()
    {
        var sprite = Backdrop();
        var root = new SceneObject("Background");
        var map = new SceneObject("Map0", root.Transform);
        const float width = 20f;
        // Four tiles stand at x = -20, 0, 20 and 40. With the map at 0 they span -30 to 50, and
        // with it at -20 they span -50 to 30, so -30 to 30 stays covered throughout the scroll.
        for (int i = -1; i <= 2; i++)
        {
            var tile = new SceneObject("Tile" + i, map.Transform);
            tile.Transform.LocalPosition = new Vector3(i * width, 0, 0);
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = -100;
            // Dividing by the sprite's own size in units makes each tile 20 by 10.5 units whatever
            // its resolution. At 100 pixels per unit, 512 pixels are 5.12 units and the x scale
            // becomes about 3.9. The width must equal the tile spacing, or gaps or overlaps
            // appear.
            tile.Transform.LocalScale = new Vector3(width / (sprite.Rect.Width / sprite.PixelsPerUnit), 10.5f / (sprite.Rect.Height / sprite.PixelsPerUnit), 1);
        }
        var bg = root.AddComponent<LobbyBackground>();
        bg.m_map0 = map.Transform;
        bg.m_spawnPositionX = 0;
        // Exactly one tile left of the start position. The tiles are identical, so the picture at
        // -20 matches the one at 0 and a jump back between them cannot be seen.
        bg.m_leftPositionX = -width;
        bg.m_time = 20f;
        return bg;
    }

    static (Transform unit, Transform visualParent, SpriteRenderer badge) BuildStage()
    {
        // The disc and the unit's visual are both children of this object, so moving it alone
        // carries them together. The badge is a separate root because it changes height by a
        // different amount.
        var unit = new SceneObject("PedestalUnit");
        unit.Transform.Position = new Vector3(0, LobbyUnitY, 0);
        var disc = new SceneObject("Pedestal", unit.Transform);
        disc.Transform.LocalPosition = new Vector3(0, -1.15f, 0);
        var d = disc.AddComponent<SpriteRenderer>();
        d.Sprite = LobbyArt.Pedestal();
        d.SortingOrder = -10;
        disc.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        var visual = new SceneObject("UnitVisualParent", unit.Transform);
        visual.Transform.LocalPosition = Vector3.Zero;
        visual.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);

        var badgeObj = new SceneObject("LeagueBadge");
        badgeObj.Transform.Position = new Vector3(0, LobbyBadgeY, 0);
        badgeObj.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var badge = badgeObj.AddComponent<SpriteRenderer>();
        // The world's drawing order is backdrop -100, disc -10, badge 5. The badge gets no sprite
        // here; UIPedestal receives its object and transform to work with.
        badge.SortingOrder = 5;
        return (unit.Transform, visual.Transform, badge);
    }

    // ---------------------------------------------------------------- main view

    static void BuildMainView(Canvas canvas, UILobby ui, UiStyle.PanelSprites art)
    {
        var top = Ui.CreateRect("TopBar", canvas);
        top.Stretch();

        // Name editor, top left.
        var nameFrame = UiStyle.RoundedImage("NamePanel", top, LobbyArt.Panel, art.Rounded, new Vector2(470, 96));
        // Offsets in this file are written as margin plus half the widget's size, because they
        // place its centre. Here 40 + 235 leaves the left edge 40 from the side for a width of
        // 470, and -40 - 48 does the same at the top for a height of 96. Resizing a widget means
        // changing its half-size term too.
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
        fieldText.MinSize = 18;
        fieldText.MaxSize = 32;
        field.TextComponent = fieldText;
        var changeName = nameFrame.Object.AddComponent<UIChangeName>();
        changeName.m_nameInputField = field;
        // The same Text is the input field's display and the start name, so a name written through
        // either one appears inside the field.
        changeName.m_startName = fieldText;
        ui.m_changeNamePanel = changeName;

        // League progress, top centre (the badge stands below it in the world).
        var league = Ui.CreateRect("League", top, new Vector2(520, 70));
        league.At(new Vector2(0.5f, 1), new Vector2(0, -60));
        var cup = Ui.CreateImage("CupIcon", league, Color.White, new Vector2(56, 56));
        cup.Sprite = art.Cup;
        cup.At(new Vector2(0, 0.5f), new Vector2(28, 0));
        var track = UiStyle.RoundedImage("Track", league, Ink, art.Rounded, new Vector2(430, 30));
        // The track fills the right 430 of the 520-wide group, from 90 to 520. The cup takes 0 to
        // 56 on the left, which leaves a gap of 34.
        track.At(new Vector2(1, 0.5f), new Vector2(-215, 0));
        var fill = Ui.CreateImage("Fill", track, Accent);
        fill.RectTransform.Stretch();
        fill.RectTransform.OffsetMin = new Vector2(4, 4);
        fill.RectTransform.OffsetMax = new Vector2(-4, -4);
        // Progress is shown through FillAmount, from 0 to 1, and not by resizing the bar. The
        // 4-unit insets above leave the dark track visible as a frame around it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;

        // Soft currency, leaderboard and settings, top right.
        var soft = UiStyle.RoundedImage("SoftPanel", top, LobbyArt.Panel, art.Rounded, new Vector2(290, 86));
        // Read from the right edge: margin 40, settings button 100, gap 20, leaderboard button
        // 100, gap 20, then half of this panel's 290. The sum is -425, so its right edge lies at
        // -280. The two buttons repeat the leading terms, so a new width or gap has to be carried
        // through all three. They also share the vertical centre -83.
        soft.At(new Vector2(1, 1), new Vector2(-40 - 100 - 20 - 100 - 20 - 145, -40 - 43));
        var coin = Ui.CreateImage("Coin", soft, Color.White, new Vector2(60, 60));
        coin.Sprite = art.Coin;
        coin.At(new Vector2(0, 0.5f), new Vector2(46, 0));
        var softText = UiStyle.Label("Amount", soft, "0", 44, new Vector2(190, 70)).Fit();
        softText.Alignment = TextAnchor.MiddleRight;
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
        ui.m_invButton = invButton.Object.AddComponent<UILobbyInventoryButton>();

        var combat = UiStyle.TextButton("CombatButton", canvas, art, "BATTLE", "SID_BATTLE", new Vector2(460, 160), Accent, Ink);
        combat.At(new Vector2(1, 0), new Vector2(-40 - 230, 40 + 80));
        ui.m_lobbyCombatButton = combat.Object.AddComponent<UILobbyCombatButton>();

        // A fully transparent image gives the button an area that can be tapped over the unit,
        // which is a world object and has no widget of its own. The button tint is off, as there
        // is nothing visible to tint. It carries the same component type as the inventory button.
        var touch = Ui.CreateImage("UnitTouchArea", canvas, new Color(1, 1, 1, 0), new Vector2(340, 420));
        touch.At(new Vector2(0.5f, 0.5f), new Vector2(0, -110));
        var touchButton = touch.Object.AddComponent<Button>();
        touchButton.TargetGraphic = touch;
        touchButton.TintTransition = false;
        ui.m_unitTouchButton = touch.Object.AddComponent<UILobbyInventoryButton>();
    }

    // ---------------------------------------------------------------- inventory

    static UILobbyInventory BuildInventory(Canvas canvas, UiStyle.PanelSprites art)
    {
        // This root stays active while its panels are switched off one by one, so
        // UILobbyInventory, which sits on it, is not disabled along with them.
        var root = Ui.CreateRect("Inventory", canvas);
        root.Stretch();

        // Close (the way back to the lobby), top left.
        var topElement = Ui.CreateRect("TopElement", root);
        topElement.Stretch();
        var close = UiStyle.TextButton("CloseButton", topElement, art, "BACK", "SID_BACK", new Vector2(240, 96), PanelLight, TextLight);
        close.At(new Vector2(0, 1), new Vector2(40 + 120, -40 - 48));
        // The button reaches 40 + 96 = 136 below the top edge, so a shift of 260 upward takes it
        // fully off the screen.
        SlideElement(topElement, new Vector2(0, 260));

        // The part lists, bottom.
        var listsElement = Ui.CreateRect("ListsElement", root, new Vector2(0, 380));
        // Stretches along the bottom with 40 free at each side (the -80), 24 above the edge and
        // 380 high. Its top is therefore at 404, and the -440 slide below hides it completely.
        listsElement.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(-80, 380));
        var listsBg = UiStyle.RoundedImage("Background", listsElement, LobbyArt.Panel, art.Rounded);
        listsBg.RectTransform.Stretch();
        var scrolls = Ui.CreateRect("Scrolls", listsElement);
        scrolls.Stretch();
        scrolls.OffsetMin = new Vector2(20, 20);
        scrolls.OffsetMax = new Vector2(-20, -20);
        // One template serves all the part lists; each list only keeps a reference to it, so a
        // change to the cell shows in all of them.
        var cell = BuildCellTemplate(art);
        foreach (var type in UILobbyInventory.PartTypes) BuildList(scrolls, type, cell);
        SlideElement(listsElement, new Vector2(0, -440));

        // Part-kind buttons, above the lists.
        var parts = Ui.CreateRect("UnitParts", root);
        parts.Stretch();
        var partsRow = Ui.CreateRect("KindButtons", parts, new Vector2(4 * 230, 84));
        // The height is built from the list panel below: its margin 24, its height 380 and a gap
        // of 16. If the panel's height changes, the 380 here must change with it.
        partsRow.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24 + 380 + 16), new Vector2(4 * 230, 84));
        var unitParts = parts.Object.AddComponent<UILobbyUnitParts>();
        // Both arrays run parallel to UILobbyInventory.PartTypes, and the four assignments after
        // the loop depend on the same order: body, weapon, armor, face. Index 0 is captioned FLAG
        // yet goes to m_bodyButton. PartTypes needs at least four entries, or the loop throws; a
        // fifth would get a list but no button.
        string[] captions = ["FLAG", "WEAPON", "ARMOR", "FACE"];
        string[] ids = ["SID_BODY", "SID_WEAPON", "SID_ARMOR", "SID_FACE"];
        var kindButtons = new UILobbyUnitPartButton[4];
        for (int i = 0; i < 4; i++)
        {
            var b = UiStyle.TextButton(UILobbyInventory.PartTypes[i] + "Button", partsRow, art, captions[i], ids[i], new Vector2(214, 80), PanelLight, TextLight);
            // Centres fall at 115, 345, 575 and 805 in the 920-wide row. At 214 wide, the buttons
            // are 16 apart.
            b.At(new Vector2(0, 0.5f), new Vector2(115 + i * 230, 0));
            kindButtons[i] = b.Object.AddComponent<UILobbyUnitPartButton>();
            kindButtons[i].m_partTypeText = b.Object.Transform.Find("Text")?.Object.GetComponent<Text>();
        }
        unitParts.m_bodyButton = kindButtons[0];
        unitParts.m_weaponButton = kindButtons[1];
        unitParts.m_armorButton = kindButtons[2];
        unitParts.m_faceButton = kindButtons[3];
        // Set up by hand and not through SlideElement, which would also set a duration; here the
        // component's default stays. The row's top is at 420 + 84 = 504, so moving it down by 560
        // clears the screen.
        var rowSlide = partsRow.Object.AddComponent<UIShowHideElement>();
        rowSlide.bMove = true;
        rowSlide.ShownPosition = partsRow.AnchoredPosition;
        rowSlide.HiddenPosition = partsRow.AnchoredPosition + new Vector2(0, -560);
        partsRow.Object.SetActive(false);

        // The attribute totals, left.
        var attrElement = UiStyle.RoundedImage("AttributesElement", root, LobbyArt.Panel, art.Rounded, new Vector2(380, 470));
        attrElement.At(new Vector2(0, 1), new Vector2(40 + 190, -160 - 235));
        var attrTitle = UiStyle.Label("Title", attrElement, "UNIT", 30, new Vector2(340, 44)).Fit().Localised("SID_UNIT");
        attrTitle.At(new Vector2(0.5f, 1), new Vector2(0, -30));
        attrTitle.Color = Accent;
        var attrList = Ui.CreateRect("Views", attrElement);
        attrList.Stretch();
        attrList.OffsetMax = new Vector2(-16, -60);
        attrList.OffsetMin = new Vector2(16, 12);
        for (int i = 0; i < AttributeKinds.Length; i++)
        {
            var row = Ui.CreateRect(AttributeKinds[i], attrList, new Vector2(348, 52));
            // Rows are 52 high with a step of 56. The seventh ends at 6 * 56 + 52 = 388, and the
            // list area is 470 - 60 - 12 = 398 high, so an eighth kind would need a taller panel
            // or a smaller step.
            row.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 56), new Vector2(0, 52));
            var icon = Ui.CreateImage("Icon", row, Color.White, new Vector2(44, 44));
            icon.Sprite = AttributeIcon(AttributeKinds[i]);
            icon.At(new Vector2(0, 0.5f), new Vector2(26, 0));
            var name = UiStyle.Label("Name", row, AttributeKinds[i], 24, new Vector2(200, 44)).Fit().Localised("SID_" + AttributeKinds[i]);
            name.Alignment = TextAnchor.MiddleLeft;
            name.Color = Muted;
            name.At(new Vector2(0, 0.5f), new Vector2(60 + 100, 0));
            var value = UiStyle.Label("Value", row, "-", 30, new Vector2(100, 44)).Fit();
            value.Alignment = TextAnchor.MiddleRight;
            value.At(new Vector2(1, 0.5f), new Vector2(-56, 0));
            var view = row.Object.AddComponent<UILobbyInvAttribView>();
            view.m_icon = icon;
            view.m_value = value;
        }
        var attributes = attrElement.Object.AddComponent<UILobbyInvAttributes>();
        // Only the parent is passed on, so the rows are reached as its children, each carrying the
        // name of its attribute kind.
        attributes.m_attribParents = attrList.Transform;
        SlideElement(attrElement.RectTransform, new Vector2(-520, 0));

        // The info panel of the chosen part, right.
        var info = UiStyle.RoundedImage("InfoPanel", root, LobbyArt.Panel, art.Rounded, new Vector2(420, 470));
        info.At(new Vector2(1, 1), new Vector2(-40 - 210, -160 - 235));
        var itemName = UiStyle.Label("ItemName", info, "", 34, new Vector2(380, 50)).Fit();
        itemName.At(new Vector2(0.5f, 1), new Vector2(0, -36));
        itemName.Color = Accent;
        var level = UiStyle.Label("Level", info, "", 28, new Vector2(380, 40)).Fit();
        level.At(new Vector2(0.5f, 1), new Vector2(0, -84));
        var paramName = UiStyle.Label("ParamName", info, "", 26, new Vector2(380, 36)).Fit();
        paramName.Color = Muted;
        paramName.At(new Vector2(0.5f, 1), new Vector2(0, -134));
        var currValue = UiStyle.Label("Value", info, "", 52, new Vector2(200, 64)).Fit();
        currValue.Alignment = TextAnchor.MiddleRight;
        currValue.At(new Vector2(0.5f, 1), new Vector2(-40, -190));
        var nextValue = UiStyle.Label("NextValue", info, "", 34, new Vector2(120, 64)).Fit();
        nextValue.Alignment = TextAnchor.MiddleLeft;
        nextValue.Color = Good;
        nextValue.At(new Vector2(0.5f, 1), new Vector2(130, -190));

        var upgradePanel = Ui.CreateRect("UpgradePanel", info, new Vector2(380, 120));
        upgradePanel.At(new Vector2(0.5f, 0), new Vector2(0, 90));
        var upgrade = BuildUpgradeButton(upgradePanel, art);

        var purchasePanel = Ui.CreateRect("PurchasePanel", info, new Vector2(380, 120));
        purchasePanel.At(new Vector2(0.5f, 0), new Vector2(0, 90));
        var buy = UiStyle.TextButton("BuyForAdButton", purchasePanel, art, "GET", "SID_GET_FOR_AD", new Vector2(360, 110), AccentCool, Ink);
        var buyAd = Ui.CreateImage("AdMark", buy, Color.White, new Vector2(56, 56));
        buyAd.Sprite = art.Ad;
        buyAd.RaycastTarget = false;
        buyAd.At(new Vector2(0, 0.5f), new Vector2(46, 0));
        // The purchase and upgrade panels occupy the same spot at the bottom of the info panel, so
        // at most one may be active at a time. All three start hidden, as no part has been chosen
        // yet.
        purchasePanel.Object.SetActive(false);
        upgradePanel.Object.SetActive(false);
        info.Object.SetActive(false);

        var inv = root.Object.AddComponent<UILobbyInventory>();
        inv.m_closeButton = close;
        inv.m_unitParts = unitParts;
        inv.m_scrollsParent = scrolls.Transform;
        inv.m_attributes = attributes;
        inv.m_purchaseItemByAd = buy;
        inv.m_upgradeButton = upgrade;
        inv.m_itemLevel = level;
        inv.m_currValue = currValue;
        inv.m_nextValue = nextValue;
        inv.m_nameOfItem = itemName;
        inv.m_nameOfParam = paramName;
        inv.m_purchaseItemPanel = purchasePanel.Object;
        inv.m_purchaseUpgadePanel = upgradePanel.Object;
        inv.m_infoItemPanel = info.Object;
        return inv;
    }

    static UIUpgradeButton BuildUpgradeButton(RectTransform parent, UiStyle.PanelSprites art)
    {
        var bg = UiStyle.RoundedImage("UpgradeButton", parent, Good, art.Rounded, new Vector2(360, 110));
        var button = bg.Object.AddComponent<Button>();
        button.TargetGraphic = bg;
        var caption = UiStyle.Label("Caption", bg, "UPGRADE", 30, new Vector2(220, 40)).Fit().Localised("SID_UPGRADE");
        caption.Color = Ink;
        caption.At(new Vector2(0.5f, 1), new Vector2(0, -28));
        var coin = Ui.CreateImage("Coin", bg, Color.White, new Vector2(44, 44));
        coin.Sprite = art.Coin;
        coin.RaycastTarget = false;
        coin.At(new Vector2(0.5f, 0), new Vector2(-70, 34));
        var price = UiStyle.Label("Price", bg, "0", 38, new Vector2(140, 50)).Fit();
        price.Color = Ink;
        price.Alignment = TextAnchor.MiddleLeft;
        price.At(new Vector2(0.5f, 0), new Vector2(30, 34));
        // Lies across the coin and the price: it spans -90 to 90, while the coin starts at -92 and
        // the price label ends at 100. It is passed on as an object of its own so it can be shown
        // or hidden apart from the price.
        var cross = Ui.CreateImage("CrossingLine", bg, new Color(0.85f, 0.15f, 0.2f), new Vector2(180, 6));
        cross.RaycastTarget = false;
        cross.At(new Vector2(0.5f, 0), new Vector2(0, 34));
        var ad = Ui.CreateImage("AdMark", bg, Color.White, new Vector2(60, 60));
        ad.Sprite = art.Ad;
        ad.RaycastTarget = false;
        ad.At(new Vector2(1, 0.5f), new Vector2(-44, 0));
        // The component sits on the surrounding panel, and the clickable Button is the child it
        // holds in m_purchaseUpgadeItem. BuildTutor takes that child as the target of its upgrade
        // step.
        var up = parent.Object.AddComponent<UIUpgradeButton>();
        up.m_purchaseUpgadeItem = button;
        up.m_background = bg;
        up.m_adImage = ad;
        up.m_priceText = price;
        up.m_crossingLine = cross.Object;
        // Only the position tells the two colours apart: Muted at 0 and Good at 1, the colour the
        // background starts with.
        up.m_colors = [Muted, Good];
        return up;
    }

    static UILobbyInvItemView BuildCellTemplate(UiStyle.PanelSprites art)
    {
        // Made as a template, not as an object of the running scene; the lists receive its view
        // component as their m_viewPrefab.
        var root = SceneObject.CreateTemplate("Cell");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(150, 150);
        var bg = root.AddComponent<Image>();
        bg.Sprite = art.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = PanelLight;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;
        var icon = Ui.CreateImage("Icon", bg, Color.White, new Vector2(110, 96));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.At(new Vector2(0.5f, 0.5f), new Vector2(0, 12));
        var lvl = UiStyle.Label("Level", bg, "lvl 1", 24, new Vector2(140, 30)).Fit();
        lvl.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(140, 30));
        // The lock icon is a child of this cover, so hiding the cover's object hides both. Neither
        // takes raycasts, so a tap on a locked cell still reaches the button's background.
        var lockBg = Ui.CreateImage("Lock", bg, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        lockBg.RectTransform.Stretch();
        lockBg.RaycastTarget = false;
        var lockIcon = Ui.CreateImage("LockIcon", lockBg, Color.White, new Vector2(48, 48));
        lockIcon.Sprite = art.Lock;
        lockIcon.RaycastTarget = false;
        lockIcon.At(new Vector2(1, 1), new Vector2(-30, -30));
        var view = root.AddComponent<UILobbyInvItemView>();
        // Despite the field's name, it is given the level label, which starts as "lvl 1".
        view.m_itemID = lvl;
        view.m_icon = icon;
        view.m_lock = lockBg;
        return view;
    }

    static void BuildList(RectTransform parent, string type, UILobbyInvItemView cell)
    {
        var listRt = Ui.CreateRect(type + "List", parent);
        listRt.Stretch();
        var viewport = Ui.CreateRect("Viewport", listRt);
        viewport.Stretch();
        viewport.Object.AddComponent<RectMask2D>();
        var hit = viewport.Object.AddComponent<Image>();
        // Transparent but still hit by raycasts, so a drag that starts in the space between cells
        // also scrolls the list.
        hit.Color = new Color(1, 1, 1, 0);
        var content = Ui.CreateRect("Content", viewport);
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 150);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridConstraint.FixedRowCount;
        // Two rows need 2 * 150 + 14 + 24 of padding = 338, and the list area is 380 - 40 = 340
        // high. A third row or larger cells would be clipped by the viewport's mask.
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        grid.Padding = new RectOffset(6, 6, 12, 12);
        var fit = content.Object.AddComponent<ContentSizeFitter>();
        // The content grows sideways with its items, which gives the scroll its range. Five items
        // make three columns: 3 * 150 + 2 * 14 + 12 = 490 wide. The height stays tied to the
        // viewport through the anchors.
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.Unconstrained;
        var scroll = listRt.Object.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var list = listRt.Object.AddComponent<UILobbyInvItemsList>();
        list.m_viewPrefab = cell;
        list.m_content = content.Transform;
    }

    // ---------------------------------------------------------------- tutorial

    static UITutor BuildTutor(Canvas canvas, UILobby ui)
    {
        var root = Ui.CreateRect("Tutor", canvas);
        root.Stretch();
        var tutor = root.Object.AddComponent<UITutor>();

        UITutorStep Step(string name, RectTransform? target)
        {
            // Each step is a full-screen rect that only remembers its target. A null target is
            // accepted and stored as it is.
            var s = Ui.CreateRect(name, root);
            s.Stretch();
            var step = s.Object.AddComponent<UITutorStep>();
            step.m_target = target;
            return step;
        }
        var invTarget = ui.m_invButton != null ? RectTransform.Of(ui.m_invButton.Object) : null;
        // Any missing link in the chain yields null, and both Step and Anchor accept that, so a
        // lobby without this button still builds.
        var armorTarget = ui.m_inventory?.m_unitParts?.m_armorButton is { } ab ? RectTransform.Of(ab.Object) : null;
        var upgradeTarget = ui.m_inventory?.m_upgradeButton?.m_purchaseUpgadeItem is { } ub ? RectTransform.Of(ub.Object) : null;
        tutor.m_invDark = Step("InventoryStep", invTarget).Transform;
        tutor.m_armorDark = Step("ArmorStep", armorTarget).Transform;
        tutor.m_upgradeDark = Step("UpgradeStep", upgradeTarget).Transform;
        tutor.m_inventoryButton = Anchor("InventoryPoint", invTarget);
        tutor.m_armorButton = Anchor("ArmorPoint", armorTarget);
        tutor.m_upgradeButton = Anchor("UpgradePoint", upgradeTarget);

        var overlay = Ui.CreateRect("DarkOverlay", root);
        overlay.Stretch();
        var darkness = overlay.Object.AddComponent<UITutorDarkness>();
        // Four images can leave an opening between them where the target stays visible, which a
        // single cover could not. They take their colour from the component, so it has to be added
        // first.
        darkness.m_top = Ui.CreateImage("Top", overlay, darkness.m_color);
        darkness.m_bottom = Ui.CreateImage("Bottom", overlay, darkness.m_color);
        darkness.m_left = Ui.CreateImage("Left", overlay, darkness.m_color);
        darkness.m_right = Ui.CreateImage("Right", overlay, darkness.m_color);
        overlay.Object.SetActive(false);
        tutor.m_darkOverlay = overlay.Object;

        var hand = Ui.CreateImage("PointerHand", root, Color.White, new Vector2(110, 110));
        var handSprite = Hand();
        hand.Sprite = handSprite;
        hand.RaycastTarget = false;
        // Places the pivot just beyond the fingertip drawn by Hand. The finger's centre is at
        // pixel 57 of 128, about 0.45, and its tip is 8 pixels from the top, so the tip sits about
        // 12 units below the point the hand is placed on.
        hand.RectTransform.Pivot = new Vector2(0.45f, 1.05f);
        var animator = hand.Object.AddComponent<Animator>();
        // The single state has one frame, so the animator itself shows no motion; the movement
        // comes from TutorHandBob.
        animator.States.Add(new AnimationClip { Name = "Point", Frames = [handSprite], Loop = true, FrameRate = 1 });
        hand.Object.AddComponent<TutorHandBob>();
        hand.Object.SetActive(false);
        tutor.m_pointerHand = hand.Transform;
        darkness.m_pointer = hand.RectTransform;
        tutor.m_animator = animator;
        tutor.m_backToLobbyButton = ui.m_inventory?.m_closeButton?.Object;
        return tutor;

        // A point at the target's centre that follows it (the hand is parented to it).
        static Transform? Anchor(string name, RectTransform? target)
        {
            if (target == null) return null;
            // Being a child of the target, the point moves along with it when the inventory slides
            // in.
            var a = Ui.CreateRect(name, target);
            a.Stretch();
            return a.Transform;
        }
    }

    // ---------------------------------------------------------------- flag selection

    static UISelectFlag BuildFlagSelection(Canvas canvas, UiStyle.PanelSprites art)
    {
        var dim = Ui.CreateImage("SelectFlag", canvas, Dim);
        dim.RectTransform.Stretch();
        var window = UiStyle.RoundedImage("Window", dim, LobbyArt.Panel, art.Rounded, new Vector2(1400, 660));
        window.At(new Vector2(0.5f, 0.5f), new Vector2(0, 80));
        var title = UiStyle.Label("Title", window, "CHOOSE YOUR FLAG", 52, new Vector2(1200, 80)).Fit().Localised("SID_CHOOSE_FLAG");
        title.Color = Accent;
        title.At(new Vector2(0.5f, 1), new Vector2(0, -70));
        var grid = Ui.CreateRect("Flags", window);
        grid.Stretch();
        grid.OffsetMin = new Vector2(40, 40);
        grid.OffsetMax = new Vector2(-40, -140);
        var layout = grid.Object.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(190, 140);
        layout.Spacing = new Vector2(20, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Six columns take 6 * 190 + 5 * 20 = 1240 of the 1320 available. Three rows take 460 of
        // 480, so up to 18 flags fit; there is no scrolling for more.
        layout.ConstraintCount = 6;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var entryObj = SceneObject.CreateTemplate("FlagEntry");
        var ert = entryObj.AddComponent<RectTransform>();
        ert.SizeDelta = new Vector2(190, 140);
        var ebg = entryObj.AddComponent<Image>();
        ebg.Sprite = art.Rounded;
        ebg.Type = ImageType.Sliced;
        ebg.Color = PanelLight;
        var eb = entryObj.AddComponent<Button>();
        eb.TargetGraphic = ebg;
        var icon = Ui.CreateImage("Icon", ebg, Color.White, new Vector2(160, 110));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var entry = entryObj.AddComponent<UISelectFlagEntry>();
        entry.m_icon = icon;

        var slide = window.Object.AddComponent<UIShowHideElement>();
        slide.bMove = true;
        // Must equal the window's position set above, as this is where the slide ends. At -1200
        // the top edge of the 660-high window is at -870, well below the screen's bottom at -540.
        slide.ShownPosition = new Vector2(0, 80);
        slide.HiddenPosition = new Vector2(0, -1200);
        slide.Ease = Engine.Tweening.Ease.OutBack;
        slide.Duration = 0.45f;
        var select = dim.Object.AddComponent<UISelectFlag>();
        select.m_flagEntryPrefab = entry;
        select.m_flagsParent = grid.Transform;
        select.m_showHide = slide;
        // Switches off the dimmer, which holds the UISelectFlag component and the window, so the
        // whole dialog is hidden until this object is activated.
        dim.Object.SetActive(false);
        return select;
    }

    // ---------------------------------------------------------------- helpers

    static void SlideElement(RectTransform rt, Vector2 hiddenOffset)
    {
        // Takes the element's current position as its shown one, so callers must place it before
        // calling. It is not moved to the hidden position here, only deactivated.
        var she = rt.Object.AddComponent<UIShowHideElement>();
        she.bMove = true;
        she.ShownPosition = rt.AnchoredPosition;
        she.HiddenPosition = rt.AnchoredPosition + hiddenOffset;
        she.Duration = 0.3f;
        rt.Object.SetActive(false);
    }

    /// <summary>
    /// For paths that must exist: a wrong name throws while the scene is being built and does not
    /// leave a null widget behind.
    /// </summary>
    static RectTransform Widget(Canvas canvas, string path) => Engine.UI.RectTransform.Of(canvas.Transform.Find(path)!.Object);
}

/// <summary>Keeps the tutorial hand moving gently so it draws the eye.</summary>
public class TutorHandBob : Component
{
    [NonSerialized] float m_t;

    /// <summary>
    /// Restarts the wave each time the hand appears, so it begins at scale 1 and not partway
    /// through a swing.
    /// </summary>
    protected override void OnEnabled() => m_t = 0;

    protected override void OnUpdate()
    {
        // Unscaled time keeps the hand moving even when the game's time scale is 0.
        m_t += Time.UnscaledDeltaTime;
        float s = 1f + 0.08f * MathF.Sin(m_t * 6f);
        var l = Transform.LocalScale;
        // Keeps only the sign of the present scale, so a mirrored hand stays mirrored: x = -1
        // becomes -1.08 at the peak. Zero counts as positive, since its sign would hold the scale
        // at zero for good. The size itself is replaced by 0.92 to 1.08 about once a second, so
        // any other base scale is lost.
        Transform.LocalScale = new Vector3(MathF.Sign(l.X == 0 ? 1 : l.X) * s, MathF.Sign(l.Y == 0 ? 1 : l.Y) * s, 1);
    }
}
