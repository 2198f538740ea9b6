/*
 * Builds the inventory screen's object tree in one pass and returns the UILobbyInventory that
 * holds references to its parts. Build places the back button, item lists, part-kind buttons,
 * attribute totals and info panel under one root, with helpers for the upgrade button, the item
 * cell and each list. The root stays active while the visible pieces beneath it start inactive.
 * SlideElement reads a piece's resting position, so it has to run after the piece is placed. List
 * cells are not created here; the lists share one cell template.
 */
using System.Numerics;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>
/// The inventory: the back button, the part lists with their cell template, the part-kind buttons, the attribute
/// totals and the chosen part's info panel with its upgrade and get-for-an-ad buttons; every piece slides in and out.
/// </summary>
public static class LobbyInventoryPanel
{
    /// <summary>The attribute totals the inventory lists, each in a view named after its kind.</summary>
    public static readonly string[] AttributeKinds =
        ["HEALTH", "DAMAGE", "SPEED", "FIRE_COOLDOWN", "WEAPON_AMMO", "WEAPON_RELOAD_TIME", "PROJECTILE_SPEED"];

    public static UILobbyInventory Build(Canvas canvas, UiStyle.PanelSprites art)
    {
        var root = Ui.CreateRect("Inventory", canvas);
        root.Stretch();

        // Close (the way back to the lobby), top left.
        var topElement = Ui.CreateRect("TopElement", root);
        topElement.Stretch();
        var close = UiStyle.TextButton("CloseButton", topElement, art, "BACK", "SID_BACK", new Vector2(240, 96), PanelLight, TextLight);
        // A centre at (160, -88) keeps the 240 by 96 button 40 from the left and top edges;
        // sliding up by 260 carries it past the top.
        close.At(new Vector2(0, 1), new Vector2(40 + 120, -40 - 48));
        SlideElement(topElement, new Vector2(0, 260));

        // The part lists, bottom.
        var listsElement = Ui.CreateRect("ListsElement", root, new Vector2(0, 380));
        // Stretched along the bottom edge: the -80 width leaves 40 at each side, and the strip
        // spans heights 24 to 404, so a slide of -440 takes it wholly below the canvas.
        listsElement.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(-80, 380));
        var listsBg = UiStyle.RoundedImage("Background", listsElement, LobbyArt.Panel, art.Rounded);
        listsBg.RectTransform.Stretch();
        var scrolls = Ui.CreateRect("Scrolls", listsElement);
        scrolls.Stretch();
        scrolls.OffsetMin = new Vector2(20, 20);
        scrolls.OffsetMax = new Vector2(-20, -20);
        var cell = BuildCellTemplate(art);
        // The lists all fill the same rectangle and are left active here, inside a parent that
        // starts inactive.
        foreach (var type in UILobbyInventory.PartTypes) BuildList(scrolls, type, cell);
        SlideElement(listsElement, new Vector2(0, -440));

        // Part-kind buttons, above the lists.
        var parts = Ui.CreateRect("UnitParts", root);
        parts.Stretch();
        var partsRow = Ui.CreateRect("KindButtons", parts, new Vector2(4 * 230, 84));
        // Sits 16 above the lists: 24 + 380 + 16 = 420. Its top is at 504, so the -560 slide
        // clears the bottom edge.
        partsRow.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24 + 380 + 16), new Vector2(4 * 230, 84));
        var unitParts = parts.Object.AddComponent<UILobbyUnitParts>();
        string[] captions = ["FLAG", "WEAPON", "ARMOR", "FACE"];
        string[] ids = ["SID_BODY", "SID_WEAPON", "SID_ARMOR", "SID_FACE"];
        var kindButtons = new UILobbyUnitPartButton[4];
        // One index ties PartTypes, captions, ids and the four fields below together, so PartTypes
        // needs at least four entries in the order body, weapon, armor, face.
        for (int i = 0; i < 4; i++)
        {
            var b = UiStyle.TextButton(UILobbyInventory.PartTypes[i] + "Button", partsRow, art, captions[i], ids[i], new Vector2(214, 80), PanelLight, TextLight);
            b.At(new Vector2(0, 0.5f), new Vector2(115 + i * 230, 0));
            kindButtons[i] = b.Object.AddComponent<UILobbyUnitPartButton>();
            // Relies on the button's caption being a child called Text; with no such child the
            // field stays null.
            kindButtons[i].m_partTypeText = b.Object.Transform.Find("Text")?.Object.GetComponent<Text>();
        }
        unitParts.m_bodyButton = kindButtons[0];
        unitParts.m_weaponButton = kindButtons[1];
        unitParts.m_armorButton = kindButtons[2];
        unitParts.m_faceButton = kindButtons[3];
        // Set up by hand instead of through SlideElement, so Duration keeps the component's
        // default and not 0.3.
        var rowSlide = partsRow.Object.AddComponent<UIShowHideElement>();
        rowSlide.bMove = true;
        rowSlide.ShownPosition = partsRow.AnchoredPosition;
        rowSlide.HiddenPosition = partsRow.AnchoredPosition + new Vector2(0, -560);
        partsRow.Object.SetActive(false);

        // The attribute totals, left.
        var attrElement = UiStyle.RoundedImage("AttributesElement", root, LobbyArt.Panel, art.Rounded, new Vector2(380, 470));
        // Puts the left edge at 40 and the top edge 160 below the canvas top; a slide of -520
        // takes the right edge 100 beyond the left side.
        attrElement.At(new Vector2(0, 1), new Vector2(40 + 190, -160 - 235));
        var attrTitle = UiStyle.Label("Title", attrElement, "UNIT", 30, new Vector2(340, 44)).Fit().Localised("SID_UNIT");
        attrTitle.At(new Vector2(0.5f, 1), new Vector2(0, -30));
        attrTitle.Color = Accent;
        var attrList = Ui.CreateRect("Views", attrElement);
        attrList.Stretch();
        attrList.OffsetMax = new Vector2(-16, -60);
        attrList.OffsetMin = new Vector2(16, 12);
        // Rows step by 56 and are 52 high, so seven end at 388 of the 398 available; an eighth
        // would end at 444 and need a taller panel.
        for (int i = 0; i < AttributeKinds.Length; i++)
        {
            // The kind string serves as row name, icon key and, after SID_, text id, so renaming a
            // kind affects all three.
            var row = Ui.CreateRect(AttributeKinds[i], attrList, new Vector2(348, 52));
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
        // The right-aligned current value ends 60 right of centre and the left-aligned next value
        // starts at 70, so the pair reads as one line with a gap of 10.
        currValue.At(new Vector2(0.5f, 1), new Vector2(-40, -190));
        var nextValue = UiStyle.Label("NextValue", info, "", 34, new Vector2(120, 64)).Fit();
        nextValue.Alignment = TextAnchor.MiddleLeft;
        nextValue.Color = Good;
        nextValue.At(new Vector2(0.5f, 1), new Vector2(130, -190));

        var upgradePanel = Ui.CreateRect("UpgradePanel", info, new Vector2(380, 120));
        upgradePanel.At(new Vector2(0.5f, 0), new Vector2(0, 90));
        var upgrade = BuildUpgradeButton(upgradePanel, art);

        var purchasePanel = Ui.CreateRect("PurchasePanel", info, new Vector2(380, 120));
        // Same place and size as the upgrade panel, so the two would overlap if both were shown.
        purchasePanel.At(new Vector2(0.5f, 0), new Vector2(0, 90));
        var buy = UiStyle.TextButton("BuyForAdButton", purchasePanel, art, "GET", "SID_GET_FOR_AD", new Vector2(360, 110), AccentCool, Ink);
        var buyAd = Ui.CreateImage("AdMark", buy, Color.White, new Vector2(56, 56));
        buyAd.Sprite = art.Ad;
        buyAd.RaycastTarget = false;
        buyAd.At(new Vector2(0, 0.5f), new Vector2(46, 0));
        // Both action panels and the info panel around them start inactive, so activating the info
        // panel alone shows no button.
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

    /// <summary>
    /// Fills parent with the button and puts UIUpgradeButton on parent itself, so the component and
    /// the click target are different objects.
    /// </summary>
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
        // Spans -90 to 90 at the height of the coin and price, so it strikes both out; being
        // created after them, it is drawn on top.
        var cross = Ui.CreateImage("CrossingLine", bg, new Color(0.85f, 0.15f, 0.2f), new Vector2(180, 6));
        cross.RaycastTarget = false;
        cross.At(new Vector2(0.5f, 0), new Vector2(0, 34));
        var ad = Ui.CreateImage("AdMark", bg, Color.White, new Vector2(60, 60));
        ad.Sprite = art.Ad;
        ad.RaycastTarget = false;
        ad.At(new Vector2(1, 0.5f), new Vector2(-44, 0));
        var up = parent.Object.AddComponent<UIUpgradeButton>();
        up.m_purchaseUpgadeItem = button;
        up.m_background = bg;
        up.m_adImage = ad;
        up.m_priceText = price;
        up.m_crossingLine = cross.Object;
        up.m_colors = [Muted, Good];
        return up;
    }

    static UILobbyInvItemView BuildCellTemplate(UiStyle.PanelSprites art)
    {
        var (bg, icon) = UiStyle.IconCellTemplate("Cell", new Vector2(150, 150), art.Rounded, PanelLight, new Vector2(110, 96));
        // Raised by 12, the 96-high icon ends 39 above the cell's bottom, just clear of the level
        // label, which takes 6 to 36.
        icon.At(new Vector2(0.5f, 0.5f), new Vector2(0, 12));
        var lvl = UiStyle.Label("Level", bg, "lvl 1", 24, new Vector2(140, 30)).Fit();
        lvl.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(140, 30));
        // Created after the icon and label so that it shades both; the lock icon is its child, so
        // deactivating this object hides the pair.
        var lockBg = Ui.CreateImage("Lock", bg, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        lockBg.RectTransform.Stretch();
        lockBg.RaycastTarget = false;
        var lockIcon = Ui.CreateImage("LockIcon", lockBg, Color.White, new Vector2(48, 48));
        lockIcon.Sprite = art.Lock;
        lockIcon.RaycastTarget = false;
        lockIcon.At(new Vector2(1, 1), new Vector2(-30, -30));
        var view = bg.Object.AddComponent<UILobbyInvItemView>();
        // m_itemID receives the level label, whatever its name suggests.
        view.m_itemID = lvl;
        view.m_icon = icon;
        view.m_lock = lockBg;
        return view;
    }

    /// <summary>
    /// Makes one sideways-scrolling list for a part type; its two rows need 2 * 150 + 14 + 24 = 338
    /// of the 340 that the lists area leaves inside its insets.
    /// </summary>
    static void BuildList(RectTransform parent, string type, UILobbyInvItemView cell)
    {
        var listRt = Ui.CreateRect(type + "List", parent);
        listRt.Stretch();
        var viewport = Ui.CreateRect("Viewport", listRt);
        viewport.Stretch();
        viewport.Object.AddComponent<RectMask2D>();
        var hit = viewport.Object.AddComponent<Image>();
        // Fully transparent, yet it gives drags something to hit in the gaps between cells.
        hit.Color = new Color(1, 1, 1, 0);
        var content = Ui.CreateRect("Content", viewport);
        // Full viewport height, zero width and a pivot on the left edge: the fitter below sets the
        // width, growing rightwards. Eighteen items make nine columns, 9 * 150 + 8 * 14 + 12 =
        // 1474 wide.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150, 150);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        grid.Padding = new RectOffset(6, 6, 12, 12);
        var fit = content.Object.AddComponent<ContentSizeFitter>();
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

    /// <summary>
    /// Takes the current anchored position as the shown one, so call it after placing rt; moving rt
    /// later would leave the slide returning to the old spot. The object is deactivated but not
    /// moved to its hidden position.
    /// </summary>
    static void SlideElement(RectTransform rt, Vector2 hiddenOffset)
    {
        var she = rt.Object.AddComponent<UIShowHideElement>();
        she.bMove = true;
        she.ShownPosition = rt.AnchoredPosition;
        she.HiddenPosition = rt.AnchoredPosition + hiddenOffset;
        she.Duration = 0.3f;
        rt.Object.SetActive(false);
    }
}
