using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The combat screen's root: counters, kill marks, the ammunition panel and the entry points to the waiting
/// screen, the revive offer, the end screen and the settings. The combat mode calls it at fixed moments.
/// </summary>
public class UICombat : Component, ICombatScreen
{
    public Button? m_settingButton;
    public UITutorControlSwitcher? m_tutorControl;
    public UICombatRevive? m_revive;
    public UISettingPanel? m_settingPanel;
    public UICombatEnd? m_combatEnd;
    public UIPlayerKills? m_playerKills;
    public UIOpponents? m_opponents;
    public UICombatWaitForPlayers? m_waitForPlayers;
    public UIAmmoIndicationPanel? m_ammoIndicationPanel;
    public UIUnitDirections? m_unitDirections;
    public UIPopUps? m_infoPanel;
    [NonSerialized] ICombatMatch? m_subscribed;

    public static UICombat? Current { get; private set; }

    public UIPopUps? InfoPanel => m_infoPanel;
    public bool HasRevive => m_revive != null;

    protected override void OnCreated()
    {
        Current = this;
        UISettingButton.CombatSettingsRoute = OnSettingButtonClick;
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
        if (UISettingButton.CombatSettingsRoute == OnSettingButtonClick) UISettingButton.CombatSettingsRoute = null;
    }

    protected override void OnUpdate()
    {
        // Once the match has ended the settings (and with them the give-up) are out of reach.
        if (m_settingButton != null && m_settingButton.IsAlive)
        {
            bool on = CombatScreens.IsRunning;
            if (m_settingButton.Interactable != on) m_settingButton.Interactable = on;
        }
    }

    public void BeginPlay()
    {
        m_unitDirections?.BeginPlay();
        var match = CombatScreens.Match;
        if (match?.PlayerUnit is { } player) m_ammoIndicationPanel?.BeginPlay(player);
        if (match != null)
        {
            match.UnitDead -= OnUnitDead;
            match.UnitDead += OnUnitDead;
            m_subscribed = match;
        }
        m_opponents?.Refresh();
        // The tutorial match offers the move scheme on its own small panel; other matches keep it in the settings.
        if (m_tutorControl != null && m_tutorControl.IsAlive)
        {
            if (match is { IsTutor: true }) m_tutorControl.Show();
            else m_tutorControl.Object.SetActive(false);
        }
    }

    public void EndPlay()
    {
        if (m_subscribed != null) m_subscribed.UnitDead -= OnUnitDead;
        m_subscribed = null;
        m_ammoIndicationPanel?.EndPlay();
        m_unitDirections?.EndPlay();
    }

    public async Task FakeLoadingTask(int a_totalPlayers)
    {
        if (m_waitForPlayers == null) return;
        m_waitForPlayers.Object.SetActive(true);
        await m_waitForPlayers.FakeLoadingTask(a_totalPlayers);
    }

    public void ToggleRevive(bool a_on, Action<bool>? a_callback) => m_revive?.Toggle(a_on, a_callback);

    public void ShowInfoPanel(string a_sid) => m_infoPanel?.ShowInfoPanel(a_sid);

    public void ShowCombatEnd(bool a_win)
    {
        if (m_ammoIndicationPanel != null) ((Tween)m_ammoIndicationPanel.Sequence).Kill();
        m_combatEnd?.Show(a_win);
    }

    void OnSettingButtonClick()
    {
        if (CombatScreens.Match != null) ToggleCombatSettings();
    }

    public void ToggleCombatSettings()
    {
        // No settings while the match is not running: giving up after the end would pay and end a second time.
        if (!CombatScreens.IsRunning) return;
        if (!ShowSettingPanel()) return;
        CombatScreens.Match?.FreezeGame(true);
    }

    /// <summary>Opens the settings panel; false when there is none (then nothing freezes the game).</summary>
    bool ShowSettingPanel()
    {
        if (m_settingPanel == null || !m_settingPanel.IsAlive) return false;
        m_settingPanel.Show();
        return true;
    }

    public void OnUnitDead(Unit a_unit)
    {
        if (a_unit.TeamID == 0) return;
        m_opponents?.Refresh();
        if (a_unit.LastAttackerID == 0) m_playerKills?.SetKill();
    }

    internal static void Reset() => Current = null;
}
