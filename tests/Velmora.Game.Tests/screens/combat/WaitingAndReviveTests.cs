/*
 * Tests two combat HUD panels that depend on the clock: the waiting screen with its made-up player
 * counts, and the revive offer with its countdown. The waiting tests seed the screen's random
 * source and repeat its draws, so the texts and times can be predicted. The revive tests collect
 * the answers passed to the callback and watch Time.TimeScale, which the revive button sets to 0
 * and a watched ad sets back to 1. The constructor builds the HUD and routes info messages into a
 * list, and Dispose undoes the global settings.
 */
using MAXHelper;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Screens.Combat;

public sealed class WaitingAndReviveTests : IDisposable
{
    readonly ScreensFixture F = new();
    readonly List<string> m_info = new();

    public WaitingAndReviveTests()
    {
        F.BuildHud();
        GameInstance.InfoPanelRoute = m_info.Add;
    }

    public void Dispose()
    {
        // The route and the time scale are static and outlive the test. Without the reset, a test
        // that ends with the game frozen, like the one without an ad fill, would leave the clock
        // stopped for the next one.
        GameInstance.InfoPanelRoute = null;
        Time.TimeScale = 1;
        F.Dispose();
    }

    UICombatWaitForPlayers Wait => F.Hud.m_waitForPlayers!;
    UICombatRevive Revive => F.Hud.m_revive!;

    /// <summary>Runs the wait and records the count shown at every frame where it changed, with its time.</summary>
    List<(float t, string text)> RunWait(int players, int seed, out Task task, float maxSeconds = 12)
    {
        // The seeded source must be in place before the task starts, or the draws would not match
        // the ones the caller repeats.
        Wait.m_random = new RandomSource(seed);
        task = F.Hud.FakeLoadingTask(players);
        var seen = new List<(float, string)>();
        string last = "";
        float t = 0;
        // The longest run is a 6 second wait plus 1 second for the total, so the 12 second limit
        // is reached only if the task hangs.
        while (!task.IsCompleted && t < maxSeconds)
        {
            // The text is read before the frame runs, so the first count is recorded at time 0.
            var now = Wait.m_playersText!.Value;
            if (now != last) { seen.Add((t, now)); last = now; }
            F.Host.Run(1);
            t += F.Host.FrameTime;
        }
        // The closing entry holds the end time, from which callers work out how long the last text
        // stayed. It is added after a timeout too, so the task itself has to be checked as well.
        seen.Add((t, "done"));
        return seen;
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(8, 11)]
    [InlineData(20, 3)]
    public void Waiting_screen_shows_counts_below_the_total_then_the_total_for_a_second(int players, int seed)
    {
        // The same draws the screen makes: the wait, the number of steps, then one count per step.
        var r = new RandomSource(seed);
        float wait = r.Range(3f, 6f);
        int k = r.Range(2, 5);
        var counts = new List<int>();
        // The upper limit is players - 1, so a count never equals the total. With 2 players the
        // range is 1 to 1 and each draw gives 1. The rounding mode must match the screen's, or a
        // midpoint could differ by one.
        for (int i = 0; i < k; i++) counts.Add((int)MathF.Round(r.Range(1f, players - 1), MidpointRounding.ToEven));

        var seen = RunWait(players, seed, out var task);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(Wait.Object.ActiveSelf);
        var expectedTexts = new List<string>();
        // RunWait records only changes of the text, so equal neighbours are merged here too:
        // counts 3, 3, 5 of 8 give "3 / 8" and "5 / 8".
        foreach (var c in counts) if (expectedTexts.Count == 0 || expectedTexts[^1] != $"{c} / {players}") expectedTexts.Add($"{c} / {players}");
        expectedTexts.Add($"{players} / {players}");
        var texts = seen.Where(s => s.text != "done").Select(s => s.text).ToList();
        Assert.Equal(expectedTexts, texts);
        if (players == 2) Assert.All(counts, c => Assert.Equal(1, c));
        // The total shows after the whole wait and stays for one second.
        var total = seen.First(s => s.text == $"{players} / {players}");
        Assert.InRange(total.t, wait - 0.05f, wait + 0.1f);
        Assert.InRange(seen[^1].t - total.t, 0.95f, 1.1f);
    }

    [Fact]
    public void A_six_second_wait_in_three_steps_shows_a_count_every_two_seconds_then_the_total_for_one()
    {
        const int players = 20;
        // A seed whose first draw gives three steps and whose three counts differ, so every step changes the text.
        int seed = Enumerable.Range(0, 1000).First(s =>
        {
            var r = new RandomSource(s);
            // The wait is passed to WaitTask rather than drawn, so the number of steps is the
            // first draw here. In the test above the length of the wait is drawn before it.
            if (r.Range(2, 5) != 3) return false;
            var c = Enumerable.Range(0, 3).Select(_ => (int)MathF.Round(r.Range(1f, players - 1), MidpointRounding.ToEven)).ToList();
            return c[0] != c[1] && c[1] != c[2] && c[2] != players;
        });
        Wait.m_random = new RandomSource(seed);
        // WaitTask is called directly, so the total and the active state that FakeLoadingTask
        // otherwise provides are set by hand.
        Wait.m_players = new Vector2(1, players);
        Wait.Object.SetActive(true);
        var task = Wait.WaitTask(6);
        var changes = new List<float>();
        string last = "";
        float t = 0;
        while (!task.IsCompleted && t < 10)
        {
            if (Wait.m_playersText!.Value != last) { changes.Add(t); last = Wait.m_playersText.Value; }
            F.Host.Run(1);
            t += F.Host.FrameTime;
        }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal($"{players} / {players}", last);
        Assert.Equal(4, changes.Count);
        // Six seconds in three steps make 2 seconds each: counts at 0, 2 and 4, then the total at
        // 6, which stays until about 7.
        float[] expected = [0, 2, 4, 6];
        for (int i = 0; i < 4; i++) Assert.InRange(changes[i], expected[i] - 0.03f, expected[i] + 0.08f);  // each wait ends on a frame boundary
        Assert.InRange(t, 6.95f, 7.15f);
    }

    [Fact]
    public void Waiting_stands_still_at_time_scale_zero()
    {
        Wait.m_random = new RandomSource(4);
        var task = F.Hud.FakeLoadingTask(6);
        F.Seconds(0.5f);
        Time.TimeScale = 0;
        // Ten seconds would outlast the longest possible wait of 7, so an unfinished task proves
        // that the wait follows scaled time.
        F.Seconds(10f);
        Assert.False(task.IsCompleted);
        Assert.True(Wait.Object.ActiveSelf);
        Time.TimeScale = 1;
        F.Seconds(8f);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Destroying_the_waiting_screen_cancels_the_wait()
    {
        var task = F.Hud.FakeLoadingTask(6);
        F.Seconds(0.5f);
        SceneObject.Destroy(Wait.Object);
        F.Seconds(0.5f);
        // Either outcome is accepted; what matters is that the task ends and does not report
        // success.
        Assert.True(task.IsCanceled || task.IsFaulted);
    }

    [Fact]
    public void A_rising_count_flashes_one_colour_and_a_falling_one_the_other()
    {
        Wait.Object.SetActive(true);
        // Y is the total in the text. The shown count starts at 3, so the first update to 5 is a
        // rise and flashes m_textColor[0].
        Wait.m_players = new Vector2(3, 10);
        var text = Wait.m_playersText!;
        Wait.UpdatePlayersText(5);
        F.Seconds(0.26f);
        AssertNear(Wait.m_textColor[0], text.Color);
        F.Seconds(0.3f);
        AssertNear(Wait.m_textColor[2], text.Color);
        // Passing 5 again is not a rise, so the text flashes m_textColor[1], the colour for the
        // other case.
        Wait.UpdatePlayersText(5);
        F.Seconds(0.26f);
        AssertNear(Wait.m_textColor[1], text.Color);
        Assert.Equal("5 / 10", text.Value);
    }

    static void AssertNear(Color a, Color b)
    {
        // Sums the differences of the three channels and ignores alpha. The tolerance allows for
        // reading the colour on a frame near the peak or end of the flash.
        Assert.InRange(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B), 0, 0.06f);
    }

    [Fact]
    public void Revive_countdown_runs_in_game_time_and_waits_at_zero()
    {
        var answers = new List<bool>();
        F.Hud.ToggleRevive(true, answers.Add);
        F.Host.Run(1);
        Assert.True(Revive.Object.ActiveInHierarchy);
        F.Seconds(1.5f);
        Assert.Equal("3", Revive.m_timerText!.Value);
        // The figures fit a five-second countdown: after 1.5 seconds 3.5 are left, shown as 3, and
        // 3.5 / 5 is a fill of 0.7.
        Assert.InRange(Revive.m_donutFG!.FillAmount, 0.65f, 0.72f);
        Time.TimeScale = 0;
        F.Seconds(3f);
        Assert.Equal("3", Revive.m_timerText.Value);
        Time.TimeScale = 1;
        F.Seconds(4f);
        Assert.Equal("0", Revive.m_timerText.Value);
        Assert.Equal(0, Revive.m_donutFG.FillAmount);
        Assert.True(Revive.Object.ActiveInHierarchy);
        // Running out of time is not an answer: the offer stays open until the player chooses.
        Assert.Empty(answers);
    }

    [Fact]
    public void Declining_answers_false_once_and_the_match_ends_on_the_end_screen()
    {
        var answers = new List<bool>();
        // What the combat mode does with the answer: a loss, and the offer closed.
        F.Hud.ToggleRevive(true, ok =>
        {
            answers.Add(ok);
            F.Hud.ToggleRevive(false, null);
            if (!ok) F.Hud.ShowCombatEnd(false);
        });
        // Longer than the countdown, so the decline is made while the timer already stands at
        // zero.
        F.Seconds(6f);
        F.Ui.Click("CombatHud/Revive/Window/CloseButton");
        F.Ui.Click("CombatHud/Revive/Window/CloseButton");
        // Calls the handler directly, past the closed panel, to show that a repeated close gives
        // no second answer.
        Revive.OnCloseClick();
        Assert.Equal(new[] { false }, answers);
        Assert.False(Revive.Object.ActiveSelf);
        Assert.True(F.Hud.m_combatEnd!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Revive_without_an_ad_says_so_and_keeps_the_game_frozen()
    {
        var answers = new List<bool>();
        F.Hud.ToggleRevive(true, answers.Add);
        F.Seconds(1f);
        F.Ui.Click("CombatHud/Revive/Window/ReviveButton");
        Assert.Equal(new[] { "SID_NO_ADS_AVAILABLE" }, m_info);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(answers);
        Assert.True(Revive.Object.ActiveInHierarchy);
        // A watched ad revives and unfreezes.
        Revive.OnFinishAds(true);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Revive_through_the_ads_manager_freezes_the_countdown_while_the_ad_runs(bool fill)
    {
        using var ads = new ScreensAds(F.Host, fill);
        ProfileHelpers.UseProfile();
        var answers = new List<bool>();
        F.Hud.ToggleRevive(true, answers.Add);
        F.Seconds(1f);
        F.Ui.Click("CombatHud/Revive/Window/ReviveButton");
        F.Host.Run(2);
        Assert.Equal(0f, Time.TimeScale);
        // Read after the game is frozen, so the later comparisons can demand exactly the same
        // value.
        float left = Revive.SecondsLeft;
        if (!fill)
        {
            // Neither a rewarded ad nor an interstitial in its place: the message, and the game stays frozen.
            Assert.Null(ScreensAds.Placeholder());
            Assert.Equal(new[] { "SID_NO_ADS_AVAILABLE" }, m_info);
            F.Seconds(2f);
            Assert.Equal(left, Revive.SecondsLeft);
            Assert.Empty(answers);
            return;
        }
        Assert.NotNull(ScreensAds.Placeholder());
        // The ad runs on unscaled time while the match stands still; once watched and closed, the unit comes back.
        F.Seconds(AdPlaceholderScreen.CountdownSec - 0.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(left, Revive.SecondsLeft);
        Assert.Empty(answers);
        F.Seconds(1f);
        ScreensAds.Placeholder()?.OnCloseClick();
        F.Host.Run(3);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(m_info);
    }
}
