/*
 * Tests the combat end screen: its reward texts, result banner, bonus for a watched ad and close
 * button. The constructor builds a HUD for each test, and ShowEnd fills in the match's results
 * before opening the screen. Tests then read the widgets, click them through the UI or call the
 * screen's handlers directly. Those that involve ads create a ScreensAds, whose fill flag decides
 * whether an ad can be shown.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Screens.Combat;

public sealed class CombatEndTests : IDisposable
{
    readonly ScreensFixture F = new();
    readonly List<string> m_info = new();

    public CombatEndTests()
    {
        F.BuildHud();
        // Messages meant for the info panel land in this list, which lets the ad tests assert that
        // none was sent.
        GameInstance.InfoPanelRoute = m_info.Add;
    }

    public void Dispose()
    {
        // The route is static and outlives the fixture, so it is cleared to keep later tests from
        // writing into this test's list.
        GameInstance.InfoPanelRoute = null;
        F.Dispose();
    }

    UICombatEnd End => F.Hud.m_combatEnd!;

    /// <summary>
    /// The results have to be on the match before ShowCombatEnd runs, since the screen takes its
    /// numbers from there. It can be called again within a test to show the same screen with new
    /// results.
    /// </summary>
    void ShowEnd(bool win, int place, int total, int kills, int softPlace, int softKill, int cupPlace, int cupKill)
    {
        F.Match.PlaceInGame = place;
        F.Match.TotalPlayers = total;
        F.Match.KilledOpponents = kills;
        F.Match.EndData = new CombatEndNumbers(softPlace, softKill, cupPlace, cupKill);
        F.Match.IsRunning = false;
        F.Hud.ShowCombatEnd(win);
        F.Host.Run(2);
    }

    /// <summary>
    /// Each row gives soft and cup amounts for place and kills, then the expected texts. Sums keep
    /// their sign and zero is written "+0". The league arrow follows the cup sum alone: -15 + 10 =
    /// -5 points down, while -5 + 10 = 5 and a plain 0 point up.
    /// </summary>
    [Theory]
    [InlineData(40, 10, -15, 10, "+40", "+10", "+50", "-15", "+10", "-5", false)]
    [InlineData(12, 20, 9, 20, "+12", "+20", "+32", "+9", "+20", "+29", true)]
    [InlineData(0, 0, 0, 0, "+0", "+0", "+0", "+0", "+0", "+0", true)]
    [InlineData(0, 10, -5, 10, "+0", "+10", "+10", "-5", "+10", "+5", true)]
    public void End_screen_formats_the_rewards(int softPlace, int softKill, int cupPlace, int cupKill,
        string sp, string sk, string ss, string cp, string ck, string cs, bool up)
    {
        ShowEnd(false, 8, 10, 2, softPlace, softKill, cupPlace, cupKill);
        Assert.Equal("8 SID_COMBAT_OF 10", End.m_placeText!.Value);
        Assert.Equal("2", End.m_killsText!.Value);
        Assert.Equal(sp, End.m_softForPlaceText!.Value);
        Assert.Equal(sk, End.m_softForKillsText!.Value);
        Assert.Equal(ss, End.m_summSoft!.Value);
        Assert.Equal(cp, End.m_cupForPlaceText!.Value);
        Assert.Equal(ck, End.m_cupForKillsText!.Value);
        Assert.Equal(cs, End.m_summCup!.Value);
        Assert.Equal(up, End.m_leagueRow!.Up);
        Assert.True(End.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Banner_shows_the_result()
    {
        // Sprite 0 belongs to a win and sprite 1 to a loss. The second ShowEnd reuses the screen,
        // so it also proves that the earlier banner is replaced.
        ShowEnd(true, 1, 5, 4, 12, 20, 9, 20);
        Assert.Same(End.m_topOfResultList[0], End.m_topOfResult!.Sprite);
        Assert.Equal("SID_COMBAT_WIN", End.m_topOfResultText!.Value);
        ShowEnd(false, 3, 5, 0, 0, 0, 0, 0);
        Assert.Same(End.m_topOfResultList[1], End.m_topOfResult!.Sprite);
        Assert.Equal("SID_COMBAT_LOSE", End.m_topOfResultText!.Value);
    }

    /// <summary>
    /// The stored value is the multiplier offered last, and the screen moves on from it: 3 to 5, 5
    /// to 7, 7 back to 3. A missing value, or one outside that cycle such as 4 or 100, starts again
    /// at 3.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    [InlineData(5, 7)]
    [InlineData(7, 3)]
    [InlineData(4, 3)]
    [InlineData(6, 3)]
    [InlineData(100, 3)]
    public void Multiplier_advances_on_every_end_screen(int? stored, int offered)
    {
        if (stored is int s) Persistence.SaveEncrypted(UICombatEnd.RewardMultiplierKey, s);
        ShowEnd(false, 2, 5, 1, 10, 5, 0, 5);
        // The base is the whole soft reward, 10 for place plus 5 for kills; with 3 stored the
        // offer is 15 * 5 = 75.
        Assert.Equal(15 * offered, End.BonusSoftForAdAmount);
        Assert.Equal("+" + 15 * offered, End.m_addSoftAmountText!.Value);
        // The new multiplier is already saved when the screen opens, before any ad is watched. The
        // fallback of 1 matches no expected value, so a missing save fails here.
        Assert.Equal(offered, Persistence.GetEncrypted(UICombatEnd.RewardMultiplierKey, 1));
    }

    [Fact]
    public void Multiplier_runs_three_five_seven_three_watched_or_not()
    {
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // With a reward of 1 the bonus equals the multiplier itself.
            End.InitRewardForAd(1);
            seen.Add(End.BonusSoftForAdAmount);
        }
        Assert.Equal(new[] { 3, 5, 7, 3 }, seen);
    }

    [Fact]
    public void An_offer_worth_nothing_is_not_shown()
    {
        // No soft reward leaves nothing to multiply, so the button is hidden; the next ShowEnd
        // must bring it back on the same screen.
        ShowEnd(false, 6, 8, 0, 0, 0, -2, 0);
        Assert.False(End.m_addSoftButton!.Object.ActiveSelf);
        ShowEnd(false, 2, 8, 0, 20, 0, 2, 0);
        Assert.True(End.m_addSoftButton!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_an_ad_the_offer_comes_back_for_another_try()
    {
        // With no fill the click opens no ad, so the button must stay usable and the sum must
        // remain at 12 + 10 = 22.
        using var ads = new ScreensAds(F.Host, a_fill: false);
        ShowEnd(true, 1, 5, 2, 12, 10, 9, 10);
        F.Ui.Click("CombatHud/CombatEnd/Window/Buttons/AddSoftButton");
        F.Host.Run(2);
        Assert.Null(ScreensAds.Placeholder());
        Assert.True(End.m_addSoftButton!.Enabled);
        Assert.True(End.m_addSoftButton.Object.ActiveSelf);
        Assert.Equal("+22", End.m_summSoft!.Value);
        // The ads manager answers the end screen itself; the game's "no ads" message is the revive offer's.
        Assert.Empty(m_info);
    }

    [Fact]
    public void A_watched_ad_pays_the_bonus_once_and_saves_it()
    {
        using var ads = new ScreensAds(F.Host, a_fill: true);
        var user = ProfileHelpers.UseProfile();
        user.inventory.Add(new Item("Resource", "SOFT", 100));
        // The balance is read back instead of assumed to be 100, so the check holds whatever the
        // profile already contained.
        int before = user.inventory.Get("Resource", "SOFT")!.Amount;
        ShowEnd(true, 1, 5, 2, 12, 10, 9, 10);
        int bonus = End.BonusSoftForAdAmount;
        // Nothing has been stored yet, so the first multiplier applies: 22 * 3 = 66.
        Assert.Equal(22 * 3, bonus);

        // A failed answer pays nothing and gives the button back.
        End.OnRewardAdFinish(false);
        Assert.True(End.m_addSoftButton!.Object.ActiveSelf);
        Assert.True(End.m_addSoftButton.Enabled);

        F.Ui.Click("CombatHud/CombatEnd/Window/Buttons/AddSoftButton");
        F.Host.Run(2);
        // The button is disabled while the ad is up, which keeps a second click from asking for
        // another reward.
        Assert.False(End.m_addSoftButton.Enabled);
        Assert.NotNull(ScreensAds.Placeholder());
        // The placeholder is closed only after its countdown, with half a second to spare, so the
        // ad counts as watched.
        F.Seconds(MAXHelper.AdPlaceholderScreen.CountdownSec + 0.5f);
        ScreensAds.Placeholder()!.OnCloseClick();
        F.Host.Run(3);

        Assert.Equal(before + bonus, user.inventory.Get("Resource", "SOFT")!.Amount);
        // The shown sum grows by the bonus as well: 22 + 66 gives "+88".
        Assert.Equal("+" + (22 + bonus), End.m_summSoft!.Value);
        Assert.False(End.m_addSoftButton.Object.ActiveSelf);
        // Loading the user afresh shows that the payment reached storage and not just the object
        // in memory.
        var stored = Velmor.User.Load();
        Assert.Equal(before + bonus, stored.inventory.Get("Resource", "SOFT")!.Amount);
        Assert.Empty(m_info);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_asks_for_the_interstitial_outside_the_tutorial(bool tutor, bool inter)
    {
        using var ads = new ScreensAds(F.Host, a_fill: true);
        ProfileHelpers.UseProfile();
        F.Match.IsTutor = tutor;
        ShowEnd(false, 4, 6, 0, 0, 0, -2, 0);
        F.Ui.Click("CombatHud/CombatEnd/Window/Buttons/CloseButton");
        F.Host.Run(2);
        // The two flags are opposites: a tutorial match closes without an ad, any other match
        // shows one.
        Assert.Equal(inter, ScreensAds.Placeholder() != null);
        if (inter)
        {
            var shown = MAXHelper.AdsManager.Instance.CurrentAdInfo!;
            Assert.Equal((MAXHelper.AdsManager.EAdType.INTER, "end_combat_intro_i"), (shown.AdType, shown.Placement));
        }
        // The match is told to close once in both cases, even though the interstitial is still on
        // screen in the second.
        Assert.Equal(1, F.Match.CloseCalls);
    }

    [Fact]
    public void A_double_close_leaves_once()
    {
        ShowEnd(false, 4, 6, 0, 0, 0, -2, 0);
        F.Ui.Click("CombatHud/CombatEnd/Window/Buttons/CloseButton");
        F.Ui.Click("CombatHud/CombatEnd/Window/Buttons/CloseButton");
        // The direct call bypasses the button, so the single close cannot depend on the button
        // being disabled; no frame runs between the three attempts.
        End.OnCloseClick();
        Assert.Equal(1, F.Match.CloseCalls);
    }
}
