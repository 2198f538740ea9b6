/*
 * Assembles the league board window in code and returns its LeaderBoard component with the scroll
 * parts wired. Build makes the frame, fits a vertical scroll area inside it, then gives the board
 * two content templates and one row template. No rows are created here.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>Builds the league board pop-up that the lobby and the combat end screen each hold.</summary>
public static class LeaderBoardPopup
{
    /// <summary>A pop-up with sprites of its own (the combat screen's).</summary>
    public static LeaderBoard Build(Canvas popups) => Build(popups, new UiStyle.PanelSprites());

    /// <summary>The league board pop-up on <paramref name="popups"/>, inactive until shown, drawn with <paramref name="art"/>.</summary>
    public static LeaderBoard Build(Canvas popups, UiStyle.PanelSprites art)
    {
        var (board, window) = UiStyle.Popup<LeaderBoard>("LeaderBoardPanel", popups, art, new Vector2(900, 900), "LEAGUE", "SID_LEADERBOARD");
        // The board listens to its cross itself rather than through the panel.
        board.m_closeButton = board.CloseButton;
        // Cleared only after the copy above; swapping the two would hand the board a null button.
        board.CloseButton = null;

        var scrollRt = Ui.CreateRect("Scroll", window);
        scrollRt.Stretch();
        // In the 900 by 900 window these insets leave 820 by 740, with 120 kept clear at the top.
        scrollRt.OffsetMin = new Vector2(40, 40);
        scrollRt.OffsetMax = new Vector2(-40, -120);
        var viewport = Ui.CreateRect("Viewport", scrollRt);
        viewport.Stretch();
        viewport.Object.AddComponent<RectMask2D>();
        // The mask only clips; this image tints the viewport and gives drags something to hit
        // between rows.
        var vpHit = viewport.Object.AddComponent<Image>();
        vpHit.Color = new Color(0, 0, 0, 0.25f);
        var scroll = scrollRt.Object.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovement.Clamped;

        // The scroll rect gets no Content here; the board receives it together with the viewport
        // and both content templates.
        board.m_scrollRect = scroll;
        board.m_viewport = viewport.Transform;
        board.m_upContent = ContentTemplate("UpContent");
        board.m_downContent = ContentTemplate("DownContent");
        board.m_leaderLine = RowTemplate(art);
        board.Object.SetActive(false);
        return board;
    }

    static RectTransform ContentTemplate(string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        var rt = obj.AddComponent<RectTransform>();
        // Pinned to the top edge at its parent's full width, with a top pivot so that added rows
        // extend it downwards.
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = obj.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 8;
        v.Padding = new RectOffset(10, 10, 10, 10);
        v.ChildControlWidth = true;
        // Height follows the rows: three of them give 3 * 78 + 2 * 8 + 20 = 270.
        var fit = obj.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        return rt;
    }

    static LeaderLine RowTemplate(UiStyle.PanelSprites art)
    {
        var bg = UiStyle.ImageTemplate("LeaderLine", new Vector2(780, 78), art.Rounded, PanelLight, ImageType.Sliced);
        var obj = bg.Object;
        // Repeats the height of the rect above, so change both together.
        obj.AddComponent<LayoutElement>().PreferredHeight = 78;
        var icon = Ui.CreateImage("League", bg, Color.White, new Vector2(60, 60));
        icon.PreserveAspect = true;
        icon.At(new Vector2(0, 0.5f), new Vector2(210, 0));
        var number = UiStyle.Label("Number", bg, "", 28, new Vector2(160, 60)).Fit();
        number.Alignment = TextAnchor.MiddleLeft;
        number.Color = Muted;
        // Positions are centres, so a left column is written as left edge plus half width: 18 + 80
        // spans 18 to 178, and the icon at 210 spans 180 to 240.
        number.At(new Vector2(0, 0.5f), new Vector2(18 + 80, 0));
        var name = UiStyle.Label("Name", bg, "", 30, new Vector2(340, 60)).Fit();
        name.Alignment = TextAnchor.MiddleLeft;
        // Names are one line, shrunk to the column when long.
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.At(new Vector2(0, 0.5f), new Vector2(256 + 170, 0));
        var cup = Ui.CreateImage("Cup", bg, Color.White, new Vector2(40, 40));
        cup.Sprite = art.Cup;
        cup.At(new Vector2(1, 0.5f), new Vector2(-150, 0));
        var reward = UiStyle.Label("Cups", bg, "", 30, new Vector2(100, 60)).Fit();
        reward.Alignment = TextAnchor.MiddleRight;
        reward.At(new Vector2(1, 0.5f), new Vector2(-70, 0));
        var line = obj.AddComponent<LeaderLine>();
        line.m_leagueImage = icon;
        line.m_number = number;
        line.m_name = name;
        line.m_reward = reward;
        line.m_cup = cup;
        line.m_background = bg;
        return line;
    }
}
