/*
 * Fills one league row with values its caller has already worked out; it reads no match state
 * itself. InitLeaderBoard may run again on the same row, since it overwrites the texts and
 * replaces the running punch. The end screen kills Sequence when it closes, so that property has
 * to expose the latest one.
 */
using System.Globalization;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The league board of the end screen: the player's row with name, league and cups, and whether the cups rose.
/// </summary>
public class CombatEndBoard : Component
{
    public Text? m_nameText;
    public Text? m_leagueText;
    public Text? m_cupsText;
    public Image? m_trend;
    /// <summary>The trend arrow's colours: cups rose, cups fell.</summary>
    public Color m_upColor = Color.White;
    public Color m_downColor = Color.White;
    public Image? m_leagueBadge;
    [NonSerialized] Sequence m_sequence;

    public Sequence Sequence => m_sequence;
    public bool Up { get; private set; }

    /// <summary>
    /// A value without an arm of its own, even one outside the enum, gets the diamond text.
    /// </summary>
    public static string LeagueNameId(Divisions a_division) => a_division switch
    {
        Divisions.Wood => "SID_LEAGUE_WOOD",
        Divisions.Copper => "SID_LEAGUE_COPPER",
        Divisions.Silver => "SID_LEAGUE_SILVER",
        Divisions.Gold => "SID_LEAGUE_GOLD",
        _ => "SID_LEAGUE_DIAMOND",
    };

    public void InitLeaderBoard(string a_name, League? a_league, int a_cups, bool a_up)
    {
        Up = a_up;
        if (m_nameText != null) m_nameText.Value = a_name;
        if (m_leagueText != null) m_leagueText.Value = a_league == null ? "" : Locale.GetText(LeagueNameId(a_league.Division));
        if (m_cupsText != null) m_cupsText.Value = a_cups.ToString(CultureInfo.InvariantCulture);
        // Without a league the badge keeps its earlier colour, although the league text is
        // emptied.
        if (m_leagueBadge != null && a_league != null) m_leagueBadge.Color = a_league.Color;
        if (m_trend != null)
        {
            m_trend.Color = a_up ? m_upColor : m_downColor;
            // One image serves both directions, as the two angles lie half a turn apart.
            m_trend.Transform.LocalAngle = a_up ? 90 : -90;
            ((Tween)m_sequence).Kill();
            // The previous punch is killed first, so a refilled row never has two sequences
            // scaling the same arrow.
            m_sequence = Tweens.Sequence();
            m_sequence.Append(m_trend.Transform.DoPunchScale(new System.Numerics.Vector3(0.3f), 0.5f, 2, 1f));
        }
    }
}
