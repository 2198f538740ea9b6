using System.Globalization;
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The end of a match: place, kills, the soft and cup rewards, the league board with the new cup count, the
/// offer to multiply the soft reward for an ad, and the way back to the lobby.
/// </summary>
public class UICombatEnd : Component
{
    public const string RewardMultiplierKey = "RewardMultiplier";
    public const string CombatOfId = "SID_COMBAT_OF";
    public const string MultiplyPlacement = "combat_reward_multiply";
    public const string InterPlacement = "end_combat_intro";
    const string CupsType = "Cups", CupId = "CUP", SoftType = "Resource", SoftId = "SOFT";

    public Button? m_closeButton;
    public Text? m_placeText;
    public Text? m_softForPlaceText;
    public Text? m_killsText;
    public Text? m_softForKillsText;
    public Text? m_cupForPlaceText;
    public Text? m_cupForKillsText;
    public Text? m_summCup;
    public Text? m_summSoft;
    public LeaderBoard? m_leaderBoard;
    /// <summary>The player's league row on the screen itself, beside the board.</summary>
    public CombatEndBoard? m_leagueRow;
    public List<Sprite> m_topOfResultList = new();
    public Image? m_topOfResult;
    public List<UIShowHideElement> uIShowHideElements = new();
    /// <summary>The banner's words (a localised label over the banner art).</summary>
    public Text? m_topOfResultText;
    public Button? m_addSoftButton;
    public Text? m_addSoftAmountText;
    [NonSerialized] int m_bonusSoftForADAmount;
    [NonSerialized] bool m_closing;
    [NonSerialized] CombatEndNumbers m_shown;
    [NonSerialized] bool m_wasShown;

    /// <summary>True once the screen has been opened.</summary>
    public bool Shown => m_wasShown;

    public int BonusSoftForAdAmount => m_bonusSoftForADAmount;

    /// <summary>Opens the league board with this match's cups (the league row of the screen).</summary>
    public Button? m_openBoardButton;

    protected override void OnCreated()
    {
        m_closeButton?.OnClick.AddListener(OnCloseClick);
        m_addSoftButton?.OnClick.AddListener(OnAddRewardClick);
        m_openBoardButton?.OnClick.AddListener(OnOpenBoardClick);
    }

    protected override void OnDestroyed()
    {
        m_closeButton?.OnClick.RemoveAllListeners();
        m_addSoftButton?.OnClick.RemoveAllListeners();
        m_openBoardButton?.OnClick.RemoveAllListeners();
    }

    public void OnOpenBoardClick()
    {
        if (m_closing || m_leaderBoard == null || !m_leaderBoard.IsAlive) return;
        m_leaderBoard.Show();
    }

    public void Show(bool a_win)
    {
        for (int i = 0; i < uIShowHideElements.Count; i++) uIShowHideElements[i]?.Show(false);
        Object.SetActive(true);
        m_wasShown = true;
        if (m_topOfResult != null) m_topOfResult.Sprite = m_topOfResultList.GetSafe(a_win ? 0 : 1) ?? m_topOfResult.Sprite;
        if (m_topOfResultText != null) m_topOfResultText.Value = Locale.GetText(a_win ? "SID_COMBAT_WIN" : "SID_COMBAT_LOSE");
        var match = CombatScreens.Match;
        int place = match?.PlaceInGame ?? 0, total = match?.TotalPlayers ?? 0, kills = match?.KilledOpponents ?? 0;
        var d = match?.EndData ?? default;
        m_shown = d;
        var ci = CultureInfo.InvariantCulture;
        Set(m_placeText, string.Format(ci, "{0}", place) + " " + Locale.GetText(CombatOfId) + " " + string.Format(ci, "{0}", total));
        Set(m_killsText, string.Format(ci, "{0}", kills));
        Set(m_softForPlaceText, string.Format(ci, "+{0}", d.softForPlace));
        Set(m_softForKillsText, string.Format(ci, "+{0}", d.softForKill));
        Set(m_summSoft, string.Format(ci, "+{0}", d.softForPlace + d.softForKill));
        int cupSum = d.cupForPlace + d.cupForKill;
        Set(m_cupForKillsText, SignedCups(d.cupForKill));
        Set(m_cupForPlaceText, SignedCups(d.cupForPlace));
        Set(m_summCup, SignedCups(cupSum));
        InitBoard(cupSum);
        InitRewardForAd(d.softForPlace + d.softForKill);
    }

    /// <summary>"+" before 0 and above; a negative value shows its own minus sign.</summary>
    public static string SignedCups(int a_value) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", a_value >= 0 ? "+" : "", a_value);

    static void Set(Text? a_text, string a_value)
    {
        if (a_text != null) a_text.Value = a_value;
    }

    void InitBoard(int a_cupSum)
    {
        bool up = a_cupSum >= 0;
        var user = GameInstance.Exist ? GameInstance.I.User : null;
        string name = user != null ? user.uData.name ?? "" : "RANDOM_NAME";
        int cups = user != null ? user.inventory.Get(CupsType, CupId)?.Amount ?? 0 : a_cupSum;
        var league = LeagueOf(cups);
        m_leagueRow?.InitLeaderBoard(name, league, cups, up);
        if (m_leaderBoard != null && m_leaderBoard.IsAlive && league != null)
        {
            m_leaderBoard.InitLeaderBoard(name, league, cups, up);
            // The board opens over the screen, so the player sees the row rise or fall; the league row reopens it.
            m_leaderBoard.Show();
        }
    }

    static League? LeagueOf(int a_cups) => Configs.Exist ? Configs.I.leagueData.Get(a_cups) : null;

    /// <summary>The multiplier advances on every end screen, watched or not: x3, x5, x7, x3...</summary>
    public static int NextMultiplier(int a_stored) => a_stored switch
    {
        < 3 => 3,
        3 => 5,
        5 => 7,
        _ => 3,
    };

    public void InitRewardForAd(int a_baseReward)
    {
        int m = Persistence.GetEncrypted(RewardMultiplierKey, 1);
        int next = NextMultiplier(m);
        m_bonusSoftForADAmount = a_baseReward * next;
        Set(m_addSoftAmountText, string.Format(CultureInfo.InvariantCulture, "+{0}", m_bonusSoftForADAmount));
        Persistence.SaveEncrypted(RewardMultiplierKey, next);
        // An ad that would pay nothing is not offered.
        if (m_addSoftButton != null) m_addSoftButton.Object.SetActive(m_bonusSoftForADAmount > 0);
    }

    public void OnAddRewardClick()
    {
        if (m_addSoftButton == null) return;
        m_addSoftButton.Enabled = false;
        // The ads manager itself: without an ad the button comes back and the player may try again.
        if (!AdsManager.ShowRewardedWithSubstitution(Object, OnRewardAdFinish, MultiplyPlacement)) m_addSoftButton.Enabled = true;
    }

    public void OnRewardAdFinish(bool a_result)
    {
        if (m_addSoftButton != null && m_addSoftButton.IsAlive) m_addSoftButton.Enabled = true;
        if (!a_result) return;
        var user = GameInstance.Exist ? GameInstance.I.User : null;
        if (user != null)
        {
            user.inventory.Add(new Item(SoftType, SoftId, m_bonusSoftForADAmount));
            // A bonus paid for with an ad is kept even when the program ends on this screen.
            user.Save();
        }
        Set(m_summSoft, string.Format(CultureInfo.InvariantCulture, "+{0}", m_shown.softForPlace + m_shown.softForKill + m_bonusSoftForADAmount));
        if (m_addSoftButton != null && m_addSoftButton.IsAlive) m_addSoftButton.Object.SetActive(false);
    }

    public void OnCloseClick()
    {
        // The scene change runs once: a second click during the fade would count a second battle.
        if (m_closing) return;
        m_closing = true;
        if (m_closeButton != null) m_closeButton.Interactable = false;
        if (m_leaderBoard != null) ((Tween)m_leaderBoard.Sequence).Kill();
        if (m_leagueRow != null) ((Tween)m_leagueRow.Sequence).Kill();
        var match = CombatScreens.Match;
        if (GameInstance.Exist && match is { IsTutor: false }) GameInstance.ShowInter(Object, OnFinishAds, InterPlacement);
        match?.OnCombatEndUIClose();
    }

    public void OnFinishAds(bool a_success) { }
}
