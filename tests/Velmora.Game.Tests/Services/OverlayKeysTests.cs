/*
 * Proves that a full-screen dialog keeps input from whatever lies beneath it. Overlays names each
 * dialog by a string, raises it through the game's own calls and waits until it has finished
 * appearing. The lobby tests then press single keys and check the panels below, while the match
 * tests hold keys and sticks and read the player's input values. Both set the static consent
 * switch before anything is booted, because it decides whether the terms panel exists, and put it
 * back in Dispose so the next test starts without it.
 */
using System.Numerics;
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.CombatMatch;
using Velmora.Game.Tests.Lobby;
using Velmora.Services;

namespace Velmora.Game.Tests.Services;

/// <summary>The full-screen dialogs a player meets, raised the way the game raises them.</summary>
static class Overlays
{
    /// <summary>The terms step is on only when the services are built in the consent region: set this before.</summary>
    public const string Terms = "terms";
    /// <summary>
    /// Shares its screen type with the interstitial, so Find returns the same object for both and
    /// only the call that raised it tells them apart.
    /// </summary>
    public const string Rewarded = "rewarded";
    public const string Interstitial = "interstitial";
    public const string Review = "review";
    public const string RateUs = "rate-us";

    /// <summary>
    /// Null means the dialog is not in the scene, which callers treat as an ordinary answer while
    /// waiting. An unknown kind throws instead, so a mistyped name cannot pass for a dialog that is
    /// down.
    /// </summary>
    public static SceneObject? Find(string kind) => kind switch
    {
        Terms => SceneObject.FindFirstObjectOfType<UITermsPanel>()?.Object,
        Rewarded or Interstitial => SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>()?.Object,
        Review => ReviewService.Shared.Dialog,
        RateUs => SceneObject.FindFirstObjectOfType<UIRateUs>()?.Object,
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The pattern fails on null as well, so a dialog not yet created, one destroyed and one merely
    /// hidden all count as down.
    /// </summary>
    public static bool IsUp(string kind) => Find(kind) is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>Puts the dialog up (the terms panel is up already) and runs until it has finished appearing.</summary>
    public static void Raise(HeadlessHost host, string kind, SceneObject owner)
    {
        // Terms has no case here and goes straight to the wait below, which fails if the services
        // were built without the consent region.
        switch (kind)
        {
            case Rewarded:
                // An ad has to be loaded before it can be shown, so the host runs until one is
                // ready; showing it then has to answer OK, or the later wait would fail with a
                // less useful message.
                Assert.True(host.RunUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED), 600), "no rewarded ad loaded");
                InFrame(host, () => Assert.Equal(AdsManager.EResultCode.OK, AdsManager.ShowRewarded(owner, null, "test")));
                break;
            case Interstitial:
                Assert.True(host.RunUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.INTER), 600), "no interstitial loaded");
                InFrame(host, () => Assert.Equal(AdsManager.EResultCode.OK, AdsManager.ShowInterForced(owner, null, "test")));
                break;
            case Review:
                InFrame(host, () => ReviewService.Shared.LaunchReviewFlow(new ReviewInfo()));
                break;
            case RateUs:
                // Reuses a controller already on the owner, so raising the dialog does not put a
                // second one beside it.
                var rateUs = owner.GetComponent<RateUsController>() ?? owner.AddComponent<RateUsController>();
                InFrame(host, rateUs.ShowRateUsPanel);
                break;
        }
        Assert.True(host.RunUntil(() => IsUp(kind), 120), kind + " never came up");
        // The extra tenth of a second outlasts the punch animation, so the keys pressed next meet
        // a dialog that has finished appearing.
        host.RunSeconds(PopupPanel.PunchSeconds + 0.1f);
    }

    public static void InFrame(HeadlessHost host, Action action)
    {
        // The action is handed over after AddComponent, and the single frame run next is when the
        // component calls it. The caller can therefore rely on the action having run once this
        // method returns.
        new SceneObject("InFrame").AddComponent<FrameAction>().m_action = action;
        host.Run(1);
    }
}

/// <summary>The lobby's keys under a full-screen dialog: nothing below it hears them.</summary>
public sealed class LobbyUnderOverlayTests : LobbyTest
{
    public override void Dispose()
    {
        ServiceSettings.ConsentRegion = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(Overlays.Terms, false)]
    [InlineData(Overlays.Rewarded, true)]       // a rewarded ad may be closed at any time, without its reward
    [InlineData(Overlays.Interstitial, false)]  // only once its countdown has run
    [InlineData(Overlays.Review, false)]
    [InlineData(Overlays.RateUs, true)]         // Escape is its close cross: the question is postponed
    public void Lobby_keys_do_nothing_under_a_full_screen_dialog_and_Escape_is_the_dialogs_own(string overlay, bool escapeCloses)
    {
        // Written for each case, not just for terms: a true left here would bring up the terms
        // panel over the other dialogs too.
        ServiceSettings.ConsentRegion = overlay == Overlays.Terms;
        Boot();
        Overlays.Raise(Host, overlay, Screen.Object);
        Assert.True(Overlays.IsUp(overlay));

        Ui.PressKey(Key.Enter);
        Assert.False(Mode.IsLeaving, "Enter started a match behind the dialog");
        // The half second afterwards gives a panel that opens late the time to show itself before
        // the three checks.
        foreach (var key in new[] { Key.I, Key.L, Key.O }) Ui.PressKey(key);
        Host.RunSeconds(0.5f);
        Assert.False(Screen.IsInventoryOpen, "I opened the inventory behind the dialog");
        Assert.False(Screen.m_leaderBoard!.Object.ActiveSelf, "L opened the board behind the dialog");
        Assert.False(Screen.m_settingPanel!.Object.ActiveSelf, "O opened the settings behind the dialog");

        // Opened by a direct call because the L key is dead here. It gives Escape something below
        // the dialog that it could wrongly close.
        InFrame(Screen.OpenLeaderBoard);                         // a pop-up below the dialog
        Host.RunSeconds(0.6f);
        Ui.PressKey(Key.Escape);
        Host.RunSeconds(0.7f);
        Assert.True(Screen.m_leaderBoard.Object.ActiveSelf, "Escape closed the board behind the dialog");
        // With escapeCloses true the dialog must be down, so the expected value is false; with
        // false it must still be up.
        Assert.Equal(!escapeCloses, Overlays.IsUp(overlay));
        if (overlay != Overlays.Interstitial) return;

        // Runs the whole countdown again on top of the time already spent, so it is surely over
        // when Escape is pressed a second time. That press may close the ad but must not reach the
        // board as well.
        Host.RunSeconds(AdPlaceholderScreen.CountdownSec);
        Ui.PressKey(Key.Escape);
        Host.Run(2);
        Assert.False(Overlays.IsUp(overlay));
        Assert.True(Screen.m_leaderBoard.Object.ActiveSelf);
    }
}

/// <summary>A match's move and aim input under a full-screen dialog: the unit does not hear the keys or the gamepad.</summary>
public sealed class MatchUnderOverlayTests : IDisposable
{
    public void Dispose() => ServiceSettings.ConsentRegion = false;

    /// <summary>
    /// Queues one input state that stays until the next call. It drives both hands on keyboard and
    /// gamepad at once, so whichever device a move scheme listens to, something is held.
    /// </summary>
    static void Hold(MatchRig rig, bool down) => rig.Host.Input.Next(s =>
    {
        s.SetKey(Key.D, down);
        s.SetKey(Key.W, down);
        s.SetKey(Key.Right, down);
        s.LeftStick = down ? new Vector2(0.9f, 0) : Vector2.Zero;
        s.RightStick = down ? new Vector2(0, 0.9f) : Vector2.Zero;
        s.RightTrigger = down ? 1 : 0;
    });

    [Theory]
    [InlineData(Overlays.Terms, UIPlayerInput.EMoveInputType.TWO_SIDES)]
    [InlineData(Overlays.Rewarded, UIPlayerInput.EMoveInputType.TWO_SIDES)]
    [InlineData(Overlays.Rewarded, UIPlayerInput.EMoveInputType.ALL_DIRECTIONS)]
    [InlineData(Overlays.Review, UIPlayerInput.EMoveInputType.ALL_DIRECTIONS)]
    [InlineData(Overlays.RateUs, UIPlayerInput.EMoveInputType.TWO_SIDES)]
    public void Held_keys_and_the_gamepad_neither_move_nor_fire_the_unit_under_a_full_screen_dialog(string overlay, UIPlayerInput.EMoveInputType scheme)
    {
        ServiceSettings.ConsentRegion = overlay == Overlays.Terms;
        using var rig = new MatchRig(battles: 20);
        rig.Start();
        // Switches the bots' controllers off so that they cannot disturb the player's unit while
        // its input is being measured.
        foreach (var bot in rig.Bots()) bot.Controller!.Object.SetActive(false);
        var input = SceneObject.FindFirstObjectOfType<UIPlayerInput>()!;
        input.SetMoveInputType(scheme);
        int shots = 0;
        // Counts releases of the aim pointer, not projectiles, since letting go is what fires.
        input.EventOnRightPointerUp += _ => shots++;
        var move = rig.State.playerUnit!.DynamicGravityMovement!;
        Overlays.Raise(rig.Host, overlay, rig.Mode.Object);

        Hold(rig, true);
        rig.Host.Run(10);
        Assert.Equal(Vector2.Zero, input.LeftInput);
        Assert.Equal(Vector2.Zero, input.RightInput);
        Assert.Equal(0f, move.MoveInputValue);
        // Holding alone would not raise the event being counted, so the release under the dialog
        // needs its own check.
        Hold(rig, false);                                        // the aim stick and the trigger let go
        rig.Host.Run(3);
        Assert.Equal(0, shots);

        // The same input reaches the unit once the dialog has gone.
        SceneObject.Destroy(Overlays.Find(overlay)!);
        // The second half guards the first: zeros under the dialog would prove nothing if this
        // input never reached the unit at all.
        rig.Host.Run(2);
        Hold(rig, true);
        rig.Host.Run(3);
        Assert.NotEqual(Vector2.Zero, input.LeftInput);
        Assert.NotEqual(0f, move.MoveInputValue);
        Hold(rig, false);
        rig.Host.Run(2);
        Assert.True(shots >= 1);
    }
}
