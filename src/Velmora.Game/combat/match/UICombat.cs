/*
 * Shows a match to the player through three components: the status line with the waiting screen,
 * the revive offer and the end screen. While play is on, UICombat polls the combat mode's state
 * each frame, and ShowCombatEnd passes place and rewards from that state to UICombatEnd. UIRevive
 * keeps one pending callback set by Toggle; the ad, the decline button and the countdown all
 * finish in Answer, which clears it and passes on the decision. Closing the end screen reports
 * back to the combat mode.
 */
using System.Globalization;
using KavrinPlugin;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The combat screen in its first, plain form: a status line, the waiting-for-players wait, the revive offer and the
/// end screen. The match calls it through these operations.
/// </summary>
public class UICombat : Component
{
    public UIPopUps? m_infoPanel;
    public UIRevive? m_revive;
    public UICombatEnd? m_end;
    public SceneObject? m_waitingScreen;
    public Text? m_waitingText;
    public Text? m_status;
    /// <summary>Seconds the simulated matchmaking lasts (a draw between both ends).</summary>
    public System.Numerics.Vector2 m_waitTimeRange = new(2f, 4f);
    /// <summary>
    /// No real count is -1, so the first update with a state writes the status text.
    /// </summary>
    [NonSerialized] int m_shownAlive = -1, m_shownKills = -1;
    [NonSerialized] bool m_playing;

    public void BeginPlay()
    {
        m_playing = true;
        if (m_status != null) m_status.Object.SetActive(true);
    }

    /// <summary>
    /// Stops the refresh in OnUpdate; the last status text stays visible.
    /// </summary>
    public void EndPlay() => m_playing = false;

    /// <summary>The simulated matchmaking: the player count fills up over a short random wait.</summary>
    public async Task FakeLoadingTask(int a_totalPlayers)
    {
        float duration = Rand.Range(m_waitTimeRange.X, m_waitTimeRange.Y);
        m_waitingScreen?.SetActive(true);
        float t = 0;
        int shown = -1;
        try
        {
            while (t < duration)
            {
                // With 10 players and a wait of 3 seconds, 1.5 seconds in gives 1 + 5 = 6. The
                // lower bound of 1 needs a_totalPlayers to be at least 1, since Math.Clamp throws
                // when its bounds are reversed.
                int n = Math.Clamp(1 + (int)(t / duration * a_totalPlayers), 1, a_totalPlayers);
                if (n != shown && m_waitingText != null)
                {
                    shown = n;
                    m_waitingText.Value = string.Format(CultureInfo.InvariantCulture, "{0}  {1}/{2}", Locale.GetText("SID_WAITING_FOR_PLAYERS"), n, a_totalPlayers);
                }
                await Frames.Next(DestroyToken);
                t += Time.DeltaTime;
            }
        }
        finally
        {
            // Runs as well when the wait is cancelled or throws, by which time the waiting screen
            // may already be destroyed.
            if (m_waitingScreen != null && m_waitingScreen.IsAlive) m_waitingScreen.SetActive(false);
        }
    }

    /// <summary>
    /// Place and rewards are read at this moment, so the state must hold its final values before
    /// the call. Without a mode or state, zeros are shown.
    /// </summary>
    public void ShowCombatEnd(bool a_win)
    {
        var state = CombatGameMode.Instance?.State;
        m_end?.Show(a_win, state?.placeInGame ?? 0, state?.endData ?? default);
    }

    protected override void OnUpdate()
    {
        if (!m_playing || m_status == null) return;
        var state = CombatGameMode.Instance?.State;
        if (state == null) return;
        int alive = state.LiveUnitsCount();
        // The text is formatted again only when one of the two numbers changed, not each frame.
        if (alive == m_shownAlive && state.killedOpponents == m_shownKills) return;
        m_shownAlive = alive;
        m_shownKills = state.killedOpponents;
        m_status.Value = string.Format(CultureInfo.InvariantCulture, "Alive {0}   Kills {1}", alive, state.killedOpponents);
    }
}

/// <summary>The revive offer: a rewarded ad brings the player back; declining or waiting it out ends the match.</summary>
public class UIRevive : Component
{
    public const string Placement = "revive_battle";
    public float m_offerSeconds = 5f;
    public Button? m_watchButton;
    public Button? m_declineButton;
    public Text? m_countdown;
    [NonSerialized] Action<bool>? m_callback;
    [NonSerialized] float m_left;
    [NonSerialized] bool m_adRunning;

    public bool IsOffering => m_callback != null;

    protected override void OnCreated()
    {
        m_watchButton?.OnClick.AddListener(Watch);
        m_declineButton?.OnClick.AddListener(Decline);
    }

    /// <summary>
    /// Turning the offer off drops the callback without calling it. Turning it on with a null
    /// callback shows the object, but no countdown runs and the buttons do nothing.
    /// </summary>
    public void Toggle(bool a_on, Action<bool>? a_callback)
    {
        m_callback = a_on ? a_callback : null;
        m_left = m_offerSeconds;
        m_adRunning = false;
        Object.SetActive(a_on);
    }

    public void Watch()
    {
        if (m_callback == null || m_adRunning) return;
        // Set before the ad is requested: if OnAd ran inside that call, setting the flag
        // afterwards would leave it stuck at true.
        m_adRunning = true;
        CombatGameMode.Instance?.FreezeGame(true);
        if (!GameInstance.ShowRewardedWithSubstitution(Object, OnAd, Placement))
        {
            // No ad was started, so the match is unfrozen and the offer stays open, its countdown
            // going on from the time left.
            m_adRunning = false;
            CombatGameMode.Instance?.FreezeGame(false);
        }
    }

    /// <summary>
    /// An ad that was not watched counts as declining; there is no second try.
    /// </summary>
    void OnAd(bool a_watched)
    {
        m_adRunning = false;
        CombatGameMode.Instance?.FreezeGame(false);
        Answer(a_watched);
    }

    public void Decline() => Answer(false);

    /// <summary>Hands the decision to the match once.</summary>
    public void Answer(bool a_revive)
    {
        // The field is cleared before the call, so a callback that opens a new offer through
        // Toggle does not have it wiped out, and a later answer finds nothing to invoke.
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke(a_revive);
    }

    protected override void OnUpdate()
    {
        if (m_callback == null || m_adRunning) return;
        // Unscaled time keeps the countdown independent of the game's time scale. It pauses only
        // while an ad is running.
        m_left -= Time.UnscaledDeltaTime;
        // Rounded up, so 4.2 seconds left reads 5, and 0 appears only when the time is up.
        if (m_countdown != null) m_countdown.Value = Math.Max(0, (int)MathF.Ceiling(m_left)).ToString(CultureInfo.InvariantCulture);
        if (m_left <= 0) Answer(false);
    }
}

/// <summary>The end screen: the result, the place and the rewards; closing it goes on to the lobby.</summary>
public class UICombatEnd : Component
{
    public Text? m_title;
    public Text? m_rewards;
    public Button? m_closeButton;
    [NonSerialized] bool m_shown;

    public bool Shown => m_shown;

    protected override void OnCreated() => m_closeButton?.OnClick.AddListener(Close);

    public void Show(bool a_win, int a_place, CombatGameState.CombatEndData a_data)
    {
        m_shown = true;
        Object.SetActive(true);
        if (m_title != null) m_title.Value = a_win ? "VICTORY" : "DEFEAT";
        // The cup total carries its sign: 5 reads +5, -3 reads -3 and zero reads 0.
        if (m_rewards != null)
            m_rewards.Value = string.Format(CultureInfo.InvariantCulture, "Place {0}\nSOFT +{1}\nCUP {2:+0;-0;0}", a_place,
                a_data.softForPlace + a_data.softForKill, a_data.cupForPlace + a_data.cupForKill);
    }

    /// <summary>
    /// Does not hide the screen itself; what follows is left to the combat mode.
    /// </summary>
    public void Close()
    {
        if (!m_shown) return;
        CombatGameMode.Instance?.OnCombatEndUIClose();
    }
}
