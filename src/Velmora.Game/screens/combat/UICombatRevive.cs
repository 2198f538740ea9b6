using System.Globalization;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The offer to bring the player's unit back for a rewarded ad: a countdown ring that empties in game time and
/// then waits at 0 until the player revives or declines.
/// </summary>
public class UICombatRevive : PopupPanel
{
    public const string RevivePlacement = "revive_battle";

    public Button? m_reviveButton;
    public Button? m_closeButton;
    public int m_fakeSeconds = 5;
    public Image? m_donutFG;
    public Text? m_timerText;
    [NonSerialized] float m_secondsLeft;
    [NonSerialized] Action<bool>? m_resultCallback;
    [NonSerialized] int m_shownSeconds = -1;

    public float SecondsLeft => m_secondsLeft;
    /// <summary>True while an answer is awaited.</summary>
    public bool IsOffering => m_resultCallback != null && Object.ActiveSelf;

    // Opened again at every death of the match: it must outlive its close.
    public UICombatRevive() => DeleteOnClose = false;

    [NonSerialized] bool m_wired;

    protected override void OnCreated() => WireButtons();

    /// <summary>
    /// Listens to its buttons, once. The screen's builder calls it: the screen is first switched on at the player's
    /// death mid-match, when its creation would otherwise make the listeners.
    /// </summary>
    internal void WireButtons()
    {
        if (m_wired) return;
        m_wired = true;
        m_reviveButton?.OnClick.AddListener(OnReviveClick);
        m_closeButton?.OnClick.AddListener(OnCloseClick);
    }

    protected override void OnDestroyed()
    {
        m_reviveButton?.OnClick.RemoveListener(OnReviveClick);
        m_closeButton?.OnClick.RemoveListener(OnCloseClick);
        base.OnDestroyed();
    }

    public void Toggle(bool a_on, Action<bool>? a_callback)
    {
        m_resultCallback = a_callback;
        if (a_on) ShowPanel();
        else Object.SetActive(false);
        m_secondsLeft = m_fakeSeconds;
        m_shownSeconds = m_fakeSeconds;
        if (m_timerText != null) m_timerText.Value = m_fakeSeconds.ToString(CultureInfo.InvariantCulture);
        if (m_donutFG != null) m_donutFG.FillAmount = 1;
    }

    void ShowPanel()
    {
        // A previous offer closed by deactivation may have left its show transition unfinished.
        IsShowingAnim = IsClosingAnim = false;
        Show();
    }

    protected override void OnUpdate()
    {
        if (m_secondsLeft <= 0) return;
        m_secondsLeft -= Time.DeltaTime;
        if (m_donutFG != null) m_donutFG.FillAmount = m_secondsLeft > 0 ? m_secondsLeft / m_fakeSeconds : 0;
        int whole = Math.Clamp((int)MathF.Floor(m_secondsLeft), 0, m_fakeSeconds);
        // The text is rebuilt only when its second changes: no allocation in the other frames.
        if (m_timerText != null && whole != m_shownSeconds)
        {
            m_shownSeconds = whole;
            m_timerText.Value = whole.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnCloseClick()
    {
        Object.SetActive(false);
        var callback = m_resultCallback;
        // One answer per offer: a second press before the mode closes the offer must not end the match twice.
        m_resultCallback = null;
        callback?.Invoke(false);
    }

    public void OnReviveClick()
    {
        CombatScreens.Match?.FreezeGame(true);
        GameInstance.ShowRewardedWithSubstitution(Object, OnFinishAds, RevivePlacement);
    }

    public void OnFinishAds(bool a_success)
    {
        if (a_success)
        {
            Audio.I?.PlaySound("Revive", -1, Audio.ESFXType.UI);
            var callback = m_resultCallback;
            m_resultCallback = null;
            callback?.Invoke(true);
        }
        CombatScreens.Match?.FreezeGame(false);
    }
}
