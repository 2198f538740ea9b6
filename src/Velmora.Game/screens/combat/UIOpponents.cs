/*
 * Copies the live opponent count and the player's kill count from the current match into two texts
 * whenever Refresh is called; without a match state the texts keep their last values.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>Opponents alive and opponents killed by the player.</summary>
public class UIOpponents : Component
{
    public Text? m_alivepOponentsText;
    public Text? m_killedOpponentsText;

    public void Refresh()
    {
        var m = CombatScreens.Match;
        if (m == null || !m.HasState) return;
        if (m_alivepOponentsText != null) m_alivepOponentsText.Value = CombatScreens.LiveOpponents().ToString(CultureInfo.InvariantCulture);
        if (m_killedOpponentsText != null) m_killedOpponentsText.Value = m.KilledOpponents.ToString(CultureInfo.InvariantCulture);
    }
}
