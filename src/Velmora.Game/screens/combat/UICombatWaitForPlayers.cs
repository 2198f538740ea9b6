/*
 * Stages a wait in which the player count shown is random until the end. FakeLoadingTask stores
 * the total in m_players.Y, shows the object, awaits WaitTask and hides the object again. WaitTask
 * calls UpdatePlayersText once per step, and m_players.X carries the last shown count from one
 * call to the next.
 */
using System.Globalization;
using System.Numerics;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>The staged match-making wait before a match: a player count that jumps about, then reaches the total.</summary>
public class UICombatWaitForPlayers : Component
{
    public Text? m_playersText;
    public Vector2 m_waitTimeRange = new(3, 6);
    public List<Color> m_textColor = new();
    public Vector2 m_players;
    /// <summary>The draws of the wait; the shared source unless a test gives its own.</summary>
    [NonSerialized] public RandomSource? m_random;

    RandomSource Random => m_random ?? Rand.Shared;

    public async Task FakeLoadingTask(int a_totalPlayers)
    {
        m_players = new Vector2(1, a_totalPlayers);
        Object.SetActive(true);
        await WaitTask(Random.Range(m_waitTimeRange.X, m_waitTimeRange.Y));
        // The object may have been destroyed during the wait.
        if (IsAlive) Object.SetActive(false);
    }

    public async Task WaitTask(float a_waitTime)
    {
        if (a_waitTime <= 0) return;
        var token = Object.DestroyToken;
        float remaining = a_waitTime;
        int k = Random.Range(2, 5);
        // A wait of 4 with k = 4 gives steps of 1: four random counts, then the total, held for 1
        // more.
        float step = remaining / k;
        int total = (int)MathF.Round(m_players.Y, MidpointRounding.ToEven);
        while (remaining > 0)
        {
            // With a total of 10 the draw lies between 1 and 9, so the full count is kept for the
            // end.
            UpdatePlayersText((int)MathF.Round(Random.Range(1f, total - 1), MidpointRounding.ToEven));
            await Frames.Delay(step, token);
            remaining -= step;
        }
        UpdatePlayersText(total);
        await Frames.Delay(1f, token);
    }

    public void UpdatePlayersText(int a_current)
    {
        // Compared before m_players.X is overwritten, since it still holds the previous count.
        var flash = a_current > m_players.X ? m_textColor.GetSafe(0) : m_textColor.GetSafe(1);
        m_players.X = a_current;
        if (m_playersText == null || !m_playersText.IsAlive) return;
        m_playersText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", a_current, m_players.Y);
        var rest = m_textColor.GetSafe(2);
        var text = m_playersText;
        Tweens.Kill(text);
        text.DoColor(flash, 0.25f).OnComplete(() => text.DoColor(rest, 0.25f));
        VelmoraStatics.DODefaultPunchScale(text.Transform);
    }
}
