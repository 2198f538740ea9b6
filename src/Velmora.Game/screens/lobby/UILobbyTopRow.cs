using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// Keeps the lobby's top row apart at any window shape. The league bar stands between the widgets on the left (the
/// name panel in the main view, the inventory's back button) and the coin counter on the right: centred when it
/// fits there, with a shorter track when the gap is narrow, and below the left widget when even a short track would
/// not fit (upright windows). Laid out again only when the row's width or the shown left widget changes.
/// </summary>
public class UILobbyTopRow : Component
{
    /// <summary>The widgets that can stand at the top left; the right-most edge of those shown bounds the bar.</summary>
    public RectTransform[] m_left = [];
    /// <summary>The coin counter: the left-most of the widgets at the top right.</summary>
    public RectTransform? m_right;
    /// <summary>The league bar, anchored at the top centre, built at its full width.</summary>
    public RectTransform? m_league;
    /// <summary>The bar's track, anchored to the league's right edge.</summary>
    public RectTransform? m_track;
    public float m_gap = 24;
    public float m_minTrackWidth = 240;

    [NonSerialized] bool m_measured;
    [NonSerialized] Vector2 m_leagueSize, m_leaguePosition, m_trackSize;
    [NonSerialized] float m_width = float.NaN;
    [NonSerialized] int m_shownLeft = -1;

    /// <summary>Whether the league bar stands on a row of its own below the left widget.</summary>
    public bool LeagueBelow { get; private set; }

    protected override void OnStart() => Layout();
    // After the frame's updates, so a view switched this frame is laid out before it is drawn.
    protected override void OnLateUpdate() => Layout();

    public void Layout()
    {
        if (m_right == null || m_league == null || m_track == null) return;
        if (!m_measured)
        {
            m_leagueSize = m_league.SizeDelta;
            m_leaguePosition = m_league.AnchoredPosition;
            m_trackSize = m_track.SizeDelta;
            m_measured = true;
        }
        var row = RectTransform.Of(Object);
        float width = row.Size.X;
        int shown = 0;
        for (int i = 0; i < m_left.Length; i++)
            if (m_left[i] != null && m_left[i].Object.ActiveInHierarchy) shown |= 1 << i;
        if (width == m_width && shown == m_shownLeft) return;
        m_width = width;
        m_shownLeft = shown;

        // Edges in the row's own units, measured from its left side (the left widgets may have other parents).
        var rowBox = row.ScreenRect;
        float toRow = rowBox.Width > 0 ? width / rowBox.Width : 1;
        float leftEnd = 0, leftBottom = 0;
        for (int i = 0; i < m_left.Length; i++)
        {
            if (m_left[i] == null) continue;
            var box = m_left[i].ScreenRect;
            if ((shown & 1 << i) != 0) leftEnd = MathF.Max(leftEnd, (box.XMax - rowBox.X) * toRow);
            // The lowest of them all, shown or not, so a button that slides in does not move the bar.
            leftBottom = MathF.Max(leftBottom, (box.YMax - rowBox.Y) * toRow);
        }
        float rightStart = (m_right.ScreenRect.X - rowBox.X) * toRow;
        float full = m_leagueSize.X, rest = full - m_trackSize.X;
        float room = rightStart - leftEnd - 2 * m_gap;

        float leagueWidth = full, centre = width / 2, y = m_leaguePosition.Y;
        LeagueBelow = false;
        if (room >= full)
            centre = Math.Clamp(centre, leftEnd + m_gap + full / 2, rightStart - m_gap - full / 2);
        else if (room >= rest + m_minTrackWidth)
        {
            leagueWidth = room;
            centre = (leftEnd + rightStart) / 2;
        }
        else
        {
            // The bar hangs from the row's top like the widgets beside it.
            y = -(leftBottom + m_gap) - m_leagueSize.Y * (1 - m_league.Pivot.Y);
            LeagueBelow = true;
        }
        m_league.SizeDelta = new Vector2(leagueWidth, m_leagueSize.Y);
        m_league.AnchoredPosition = new Vector2(centre - width * m_league.AnchorMin.X + (m_league.Pivot.X - 0.5f) * leagueWidth, y);
        float track = leagueWidth - rest;
        m_track.SizeDelta = new Vector2(track, m_trackSize.Y);
        m_track.AnchoredPosition = new Vector2(-track * (1 - m_track.Pivot.X), m_track.AnchoredPosition.Y);
    }
}
