/*
 * BeginGame subscribes SetSoftCount to the lobby mode's softCount, so each count reported there is
 * written to the text as culture-independent digits; without a lobby mode nothing is subscribed.
 */
using System.Globalization;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>The soft-currency counter.</summary>
public class UISoftPanel : Velmora.Engine.Core.Component
{
    public Text? m_softText;
    [NonSerialized] LobbyGameMode.SoftInfo? m_handler;

    public void BeginGame()
    {
        if (LobbyScreens.Mode is not { } mode) return;
        m_handler ??= SetSoftCount;
        mode.softCount += m_handler;
    }

    public void SetSoftCount(int count)
    {
        if (m_softText != null) m_softText.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
