/*
 * Lays the flag picker out as a dimmed full-canvas backdrop holding a window with a six-column
 * grid, and returns the UISelectFlag on the backdrop. The grid starts empty: UISelectFlag receives
 * the entry template, the grid and the slide. Only the window slides, since the slide component
 * sits on it and not on the backdrop.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>The flag selection of the first visit: a dimmed window with a grid of every flag, sliding up into view.</summary>
public static class FlagSelectionPanel
{
    public static UISelectFlag Build(Canvas canvas, UiStyle.PanelSprites art)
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
        // Six columns take 6 * 190 + 5 * 20 = 1240 of the 1320 inside the insets, and the 480
        // height holds three rows (460), so 18 flags fit without scrolling.
        var layout = grid.Object.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(190, 140);
        layout.Spacing = new Vector2(20, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 6;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var (entryBg, icon) = UiStyle.IconCellTemplate("FlagEntry", new Vector2(190, 140), art.Rounded, PanelLight, new Vector2(160, 110));
        var entry = entryBg.Object.AddComponent<UISelectFlagEntry>();
        entry.m_icon = icon;

        var slide = window.Object.AddComponent<UIShowHideElement>();
        slide.bMove = true;
        // Must equal the position given to the window above, or the window would come to rest
        // elsewhere.
        slide.ShownPosition = new Vector2(0, 80);
        slide.HiddenPosition = new Vector2(0, -1200);
        slide.Ease = Engine.Tweening.Ease.OutBack;
        slide.Duration = 0.45f;
        var select = dim.Object.AddComponent<UISelectFlag>();
        select.m_flagEntryPrefab = entry;
        select.m_flagsParent = grid.Transform;
        select.m_showHide = slide;
        dim.Object.SetActive(false);
        return select;
    }
}
