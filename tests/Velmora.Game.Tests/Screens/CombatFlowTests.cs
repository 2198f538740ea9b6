/*
 * Checks three parts of the combat HUD without a window: the wait for players, the revive offer
 * and the markers that point at off-screen opponents. A ScreensFixture supplies the host, the HUD
 * and a fake match; the test framework builds a new one for each test, and F.Hud stays null until
 * BuildHud has run. Tests advance the screens by running frames of 0.02 s, then read texts,
 * colours and angles. Time.TimeScale and GameInstance.InfoPanelRoute are static, so the tests that
 * change them put them back on disposal.
 */
using MAXHelper;
using System.Numerics;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Screens;

public sealed class WaitingAndReviveTests : IDisposable
{
    readonly ScreensFixture F = new();
    /// <summary>
    /// Message ids the game sends to its info panel. The constructor routes them here, so a test
    /// can compare them without a panel on screen.
    /// </summary>
    readonly List<string> m_info = new();

    public WaitingAndReviveTests()
    {
        F.BuildHud();
        GameInstance.InfoPanelRoute = m_info.Add;
    }

    public void Dispose()
    {
        GameInstance.InfoPanelRoute = null;
        // Several tests end with the game frozen or could fail while it is; a scale left at 0
        // would stall the game-time waits of the next test.
        Time.TimeScale = 1;
        F.Dispose();
    }

    UICombatWaitForPlayers Wait => F.Hud.m_waitForPlayers!;
    UICombatRevive Revive => F.Hud.m_revive!;

    /// <summary>Runs the wait and records the count shown at every frame where it changed, with its time.</summary>
    List<(float t, string text)> RunWait(int players, int seed, out Task task, float maxSeconds = 12)
    {
        // The seed has to be in place before the task starts, because the wait takes its length,
        // step count and shown counts from this source.
        Wait.m_random = new RandomSource(seed);
        task = F.Hud.FakeLoadingTask(players);
        var seen = new List<(float, string)>();
        string last = "";
        float t = 0;
        while (!task.IsCompleted && t < maxSeconds)
        {
            // Reading the text before running the frame records the first count at time 0. A
            // repeated count leaves no entry, since only a changed text is added.
            var now = Wait.m_playersText!.Value;
            if (now != last) { seen.Add((t, now)); last = now; }
            F.Host.Run(1);
            t += F.Host.FrameTime;
        }
        // This entry carries the end time. It is added after a timeout too, so the caller must
        // check the task itself.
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
        // The counts lie between 1 and players - 1, so none reaches the total: 20 players give 1
        // to 19, and with 2 players both bounds are 1. Draw order and rounding must match the
        // screen's, or the same seed predicts other texts.
        for (int i = 0; i < k; i++) counts.Add((int)MathF.Round(r.Range(1f, players - 1), MidpointRounding.ToEven));

        var seen = RunWait(players, seed, out var task);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(Wait.Object.ActiveSelf);
        var expectedTexts = new List<string>();
        // Equal neighbours are merged because RunWait sees only changes: counts 3, 3, 5 of 8
        // players become "3 / 8", "5 / 8".
        foreach (var c in counts) if (expectedTexts.Count == 0 || expectedTexts[^1] != $"{c} / {players}") expectedTexts.Add($"{c} / {players}");
        expectedTexts.Add($"{players} / {players}");
        var texts = seen.Where(s => s.text != "done").Select(s => s.text).ToList();
        Assert.Equal(expectedTexts, texts);
        if (players == 2) Assert.All(counts, c => Assert.Equal(1, c));
        // The total shows after the whole wait and stays for one second.
        var total = seen.First(s => s.text == $"{players} / {players}");
        // There is more room above than below because each step ends on a whole 0.02 s frame, and
        // these small overshoots add up.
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
            // WaitTask is given its length below, so no draw is spent on it and the first draw is
            // the number of steps, unlike in FakeLoadingTask.
            var r = new RandomSource(s);
            if (r.Range(2, 5) != 3) return false;
            var c = Enumerable.Range(0, 3).Select(_ => (int)MathF.Round(r.Range(1f, players - 1), MidpointRounding.ToEven)).ToList();
            return c[0] != c[1] && c[1] != c[2] && c[2] != players;
        });
        Wait.m_random = new RandomSource(seed);
        // Y is the total shown after the slash. It is set by hand because this test calls WaitTask
        // without going through FakeLoadingTask.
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
        // Three counts and the total make four changes. With steps of 6 / 3 = 2 s they fall at 0,
        // 2, 4 and 6 s.
        Assert.Equal(4, changes.Count);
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
        F.Seconds(10f);
        // The wait lasts 3 to 6 s plus one for the total, so it cannot be over after 0.5 s, yet 10
        // s of unscaled time would have finished it. The 8 s that follow cover the 6.5 s that can
        // remain at most.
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
        // Either state will do: the point is that the task neither hangs nor completes normally.
        // The shortest wait is 3 s, so it was still running when the screen was destroyed.
        Assert.True(task.IsCanceled || task.IsFaulted);
    }

    [Fact]
    public void A_rising_count_flashes_one_colour_and_a_falling_one_the_other()
    {
        Wait.Object.SetActive(true);
        Wait.m_players = new Vector2(3, 10);
        var text = Wait.m_playersText!;
        Wait.UpdatePlayersText(5);
        // The flash is sampled near its peak at 0.26 s; 0.3 s later the text must be back at its
        // resting colour, m_textColor[2].
        F.Seconds(0.26f);
        AssertNear(Wait.m_textColor[0], text.Color);
        F.Seconds(0.3f);
        AssertNear(Wait.m_textColor[2], text.Color);
        // The same count again is held to the second colour, so only a count above the last one
        // gets the first.
        Wait.UpdatePlayersText(5);
        F.Seconds(0.26f);
        AssertNear(Wait.m_textColor[1], text.Color);
        Assert.Equal("5 / 10", text.Value);
    }

    static void AssertNear(Color a, Color b)
    {
        // Sums the differences of the three colour channels and leaves alpha out. The margin is
        // there because frames sample the fade in steps and rarely hit the exact colour.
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
        // About 1.52 s have run by now, counting the single frame above. The range fits a
        // countdown of 5 s: 3.48 / 5 is roughly 0.70.
        Assert.InRange(Revive.m_donutFG!.FillAmount, 0.65f, 0.72f);
        Time.TimeScale = 0;
        F.Seconds(3f);
        Assert.Equal("3", Revive.m_timerText.Value);
        Time.TimeScale = 1;
        F.Seconds(4f);
        Assert.Equal("0", Revive.m_timerText.Value);
        Assert.Equal(0, Revive.m_donutFG.FillAmount);
        Assert.True(Revive.Object.ActiveInHierarchy);
        // Running out is not an answer: the offer stays open at zero until the player chooses.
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
        F.Seconds(6f);
        F.Ui.Click("CombatHud/Revive/Window/CloseButton");
        F.Ui.Click("CombatHud/Revive/Window/CloseButton");
        // The callback has already closed the offer, but this direct call still reaches the
        // handler. The single answer therefore cannot be due merely to the button being hidden.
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
        // FakeMatch turns a freeze request into Time.TimeScale, which is how the test can see it.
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
        // The constructor also runs 0.5 s of frames, so loads with a latency of 0.1 s are settled
        // before the button is clicked.
        using var ads = new ScreensAds(F.Host, fill);
        ProfileHelpers.UseProfile();
        var answers = new List<bool>();
        F.Hud.ToggleRevive(true, answers.Add);
        F.Seconds(1f);
        F.Ui.Click("CombatHud/Revive/Window/ReviveButton");
        F.Host.Run(2);
        Assert.Equal(0f, Time.TimeScale);
        float left = Revive.SecondsLeft;
        if (!fill)
        {
            // Neither a rewarded ad nor an interstitial in its place: the message, and the game stays frozen.
            Assert.Null(ScreensAds.Placeholder());
            Assert.Equal(new[] { "SID_NO_ADS_AVAILABLE" }, m_info);
            F.Seconds(2f);
            // An exact comparison works here: with the time scale at 0, not even one frame may
            // take anything off the countdown.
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

public sealed class UnitIndicatorTests : IDisposable
{
    readonly ScreensFixture F = new();

    public void Dispose() => F.Dispose();

    /// <summary>
    /// Each row holds a target point on a 1000 x 500 screen, whether it counts as off-screen, and
    /// where the marker must then sit. Each axis is clamped by itself to 50..950 and 25..475, so
    /// (1200, 300) gives (950, 300) and (-100, -100) gives the corner (50, 25). A point exactly on
    /// a bound is still on screen, while 950.5 is not. The last two values are unused in on-screen
    /// rows.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Points => new()
    {
        { 1200, 300, true, 950, 300 },
        { 500, 250, false, 0, 0 },
        { 950, 475, false, 0, 0 },
        { 50, 25, false, 0, 0 },
        { 950.5f, 300, true, 950, 300 },
        { -100, -100, true, 50, 25 },
        { 2000, 900, true, 950, 475 },
        { 400, 600, true, 400, 475 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Marker_sits_at_the_edge_toward_an_off_screen_target(float x, float y, bool off, float mx, float my)
    {
        F.BuildHud();
        var obj = SceneObject.Instantiate(F.Hud.m_unitDirections!.m_indicationPrefab!.Object, F.Hud.m_unitDirections.Transform);
        obj.SetActive(true);
        var marker = obj.GetComponent<UIUnitDirectionIndication>()!;
        // An offset of -0.05 pulls the bounds in by 5 % of each side: 50 of 1000 and 25 of 500.
        // Each bounds vector holds the low end in X and the high end in Y.
        marker.m_screenOffsetPercent = new Vector2(-0.05f, -0.05f);
        marker.ComputeBounds(1000, 500);
        Assert.Equal(new Vector2(50, 950), marker.xBounds);
        Assert.Equal(new Vector2(25, 475), marker.yBounds);
        marker.Transform.Position = Vector3.Zero;
        // The last argument is the direction from the screen centre (500, 250), and the arrow must
        // follow it: for (1200, 300) it is (700, 50), about 4.1 degrees.
        marker.Place(new Vector3(x, y, 0), Vector3.Zero, new Vector3(x - 500, y - 250, 0));
        Assert.Equal(off, marker.OffScreen);
        Assert.Equal(off, marker.m_rotateTowardDirection!.Object.ActiveSelf);
        if (!off) return;
        Assert.Equal(new Vector2(mx, my), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));
        float expected = MathF.Atan2(y - 250, x - 500) * 180 / MathF.PI;
        Assert.Equal(expected, marker.m_rotateTowardDirection.Angle, 2);
        // This part of the marker must stay upright while the arrow turns.
        Assert.Equal(0, marker.m_doNotRotateTowardDirection!.Angle, 3);
    }

    [Fact]
    public void Markers_follow_the_opponents_and_retire_with_them()
    {
        F.BuildHud();
        // The first unit spawned gets team 0 and becomes the match's player, so it must come
        // before the opponents. All units must exist before BeginPlay, which gives a marker to the
        // two others.
        var player = F.Spawn(new Vector2(0, 0));
        var near = F.Spawn(new Vector2(4, 0));
        var far = F.Spawn(new Vector2(60, 5));
        F.Host.Run(1);
        F.Hud.BeginPlay();
        F.Host.Run(2);
        var markers = F.Hud.m_unitDirections!.m_indications;
        Assert.Equal(2, markers.Count);
        var nearMarker = markers.Single(m => m.Aim == near.Transform);
        var farMarker = markers.Single(m => m.Aim == far.Transform);
        Assert.False(nearMarker.OffScreen);
        Assert.False(nearMarker.m_rotateTowardDirection!.Object.ActiveInHierarchy);
        Assert.True(farMarker.OffScreen);
        Assert.True(farMarker.m_rotateTowardDirection!.Object.ActiveInHierarchy);
        // On the right edge of the 1920 x 1080 screen, inside its 5 % margin, and pointing right.
        var screen = farMarker.RectTransform().ScreenCenter;
        // 1920 less 5 % is 1824. The angle below follows from the target at (60, 5) seen from the
        // origin: atan(5 / 60) is about 4.8 degrees.
        Assert.InRange(screen.X, 1823, 1825);
        Assert.InRange(farMarker.m_rotateTowardDirection.Angle, 0, 10);

        // The target comes into view: the arrow hides.
        far.Transform.Position = new Vector3(-3, 2, 0);
        F.Host.Run(2);
        Assert.False(farMarker.OffScreen);
        Assert.False(farMarker.m_rotateTowardDirection.Object.ActiveInHierarchy);

        // A death retires only that marker.
        ScreensFixture.Kill(near, 0);
        F.Host.Run(2);
        // The marker is switched off and not destroyed, so the reference taken earlier can still
        // be read.
        Assert.False(nearMarker.Object.ActiveSelf);
        Assert.True(farMarker.Object.ActiveSelf);
        Assert.NotNull(player);
    }

    [Fact]
    public void A_match_without_bots_has_no_markers()
    {
        F.BuildHud();
        F.Spawn(new Vector2(0, 0));
        F.Host.Run(1);
        F.Hud.BeginPlay();
        // The lone unit is the player, which gets no marker of its own.
        Assert.Empty(F.Hud.m_unitDirections!.m_indications);
    }
}

public static class RectOf
{
    /// <summary>
    /// The full name is needed in the body, because inside this class the short name would mean
    /// this method and not the type.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => Velmora.Engine.UI.RectTransform.Of(c.Object);
}
