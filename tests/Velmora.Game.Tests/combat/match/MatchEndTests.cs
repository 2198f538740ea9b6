/*
 * Follows a match from the deaths that decide it to the payment, the revive offer and the end
 * screen. Tests start a MatchRig, strike units through Apply with an attacker id, and then run
 * simulated time past the delay before the screens open. The battles argument picks the kind of
 * match: 0 gives the tutorial, where a fallen player comes back without an offer. Payments,
 * CompletedEnds and the level_end events show that an end is handled no more often than it should
 * be.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Match;

public class MatchEndTests
{
    /// <summary>
    /// Takes a positive amount and negates it; CLAMP stops health at its lower bound, so 9999 kills
    /// without stretching min.
    /// </summary>
    static AttributeModifier Damage(float v) => new(T.HEALTH, AttributeModifier.EModifierType.ADD, -v, AttributeModifier.EPayloadFlags.CLAMP);
    /// <summary>
    /// Sets health to 0 outright, whatever the unit has left.
    /// </summary>
    static AttributeModifier Kill => new(T.HEALTH, AttributeModifier.EModifierType.SET, 0, AttributeModifier.EPayloadFlags.CLAMP);

    /// <summary>
    /// Each kill adds 5 soft and 5 cups to what the place gives. Place 1 with 4 kills pays 12 + 20
    /// = 32 soft and 9 + 20 = 29 cups. Place 8 costs 5 cups, so two kills leave 0 - 5 + 10 = 5; the
    /// floor at zero applies to the sum and not to the loss alone. Place 0 is paid as place 1.
    /// </summary>
    [Theory]
    // place, kills, cups before, soft gained, cups after
    [InlineData(8, 2, 0, 10, 5)]
    [InlineData(1, 4, 0, 32, 29)]
    [InlineData(2, 0, 0, 6, 6)]
    [InlineData(3, 1, 0, 9, 8)]
    [InlineData(0, 0, 0, 12, 9)]
    [InlineData(10, 0, 2, 0, 0)]
    [InlineData(5, 0, 10, 0, 8)]
    [InlineData(5, 0, 0, 0, 0)]
    public void Rewards_follow_the_place_table_and_kills_and_cups_never_go_below_zero(int place, int kills, int cupsBefore,
        int soft, int cupsAfter)
    {
        using var rig = new MatchRig(battles: 1);
        rig.Start();
        // Adding the difference brings the cups to the row's starting count whatever the rig began
        // with.
        rig.User!.inventory.Add(new Item("Cups", "CUP", cupsBefore - rig.Cups));
        int softBefore = rig.Soft;
        // The saved profile is removed first, so finding the key at the end proves that this
        // payment wrote it.
        Prefs.DeleteKey(User.UserDataKey + Persistence.EncryptedSuffix);
        rig.State.placeInGame = place;
        rig.State.killedOpponents = kills;
        rig.Mode.CalculateEndGameSoft();
        Assert.Equal(soft, rig.Soft - softBefore);
        Assert.Equal(cupsAfter, rig.Cups);
        Assert.Equal(Math.Max(place, 1), rig.State.placeInGame);
        Assert.Equal(5 * kills, rig.State.endData.softForKill);
        Assert.Equal(5 * kills, rig.State.endData.cupForKill);
        Assert.True(Prefs.HasKey(User.UserDataKey + Persistence.EncryptedSuffix), "the profile is saved after a payment");
    }

    [Fact]
    public void Deaths_count_the_player_team_kills_and_the_last_bot_down_wins_after_the_delay()
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start();
        var bots = rig.Bots();
        int n = rig.State.totalPlayers;
        Assert.True(bots.Count >= 4);
        var raised = new List<Unit>();
        mode.e_onUnitDead += raised.Add;
        int softBefore = rig.Soft, cupsBefore = rig.Cups;

        bots[0].Apply(Damage(9999), 0);                       // the player's kill
        bots[1].Apply(Damage(9999), 2);                       // another bot's
        bots[2].Apply(Damage(1), 0);                          // hit by the player, finished by the zone
        bots[2].Apply(Kill, -1);
        rig.Host.Run(2);
        // The player gets two of the three kills: the first bot and the third, where the zone's
        // blow (-1) is credited to the last unit that hit it.
        Assert.Equal(2, rig.State.killedOpponents);
        // The place equals the number of units still standing, so three deaths among n leave n -
        // 3.
        Assert.Equal(n - 3, rig.State.placeInGame);
        Assert.Equal([bots[0], bots[1], bots[2]], raised);
        Assert.False(bots[0].IsAlive);
        Assert.Equal(CombatGameState.EState.RUNNING, rig.State.state);

        for (int i = 3; i < bots.Count; i++) bots[i].Apply(Damage(9999), 0);
        Assert.Equal(CombatGameState.EState.ENDED, rig.State.state);
        // Two kills from before, plus the bots from index 3 on, which all fall to the player.
        int kills = 2 + bots.Count - 3;
        Assert.Equal(12 + 5 * kills, rig.Soft - softBefore);
        Assert.Equal(9 + 5 * kills, rig.Cups - cupsBefore);
        // The end screen is still closed at 1.4 s and open at 1.6 s, which brackets the delay; the
        // money was already paid when the last bot fell.
        rig.Host.RunSeconds(1.4f);
        Assert.False(mode.UI!.m_combatEnd!.Shown);
        rig.Host.RunSeconds(0.2f);
        Assert.True(mode.UI!.m_combatEnd!.Shown);
        Assert.Equal("win", Assert.Single(rig.Events("level_end"))["result"]);
        Assert.Equal(1, mode.Payments);
        Assert.False(rig.Env.ZoneWaiting || rig.Env.ZoneClimbing);

        mode.UI!.m_combatEnd!.OnCloseClick();
        // The second click must not count the battle again: 20 goes to 21 only.
        mode.UI!.m_combatEnd!.OnCloseClick();
        Assert.Equal(21, rig.User!.uData.battleCount);
    }

    [Fact]
    public void A_dead_player_is_offered_the_revive_after_the_delay_and_declining_loses()
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start();
        var player = rig.State.playerUnit!;
        player.Apply(Kill, 1);
        // IsAlive stays true for the fallen player, unlike for a bot, so code that needs to know
        // whether the player is down can't rely on it alone.
        Assert.True(player.IsAlive);
        Assert.False(player.Object.ActiveSelf);
        Assert.Equal(CombatGameState.EState.ENDED, rig.State.state);
        rig.Host.RunSeconds(1.4f);
        Assert.False(mode.UI!.m_revive!.IsOffering);
        rig.Host.RunSeconds(0.2f);
        Assert.True(mode.UI!.m_revive!.IsOffering);
        // While the offer is open the match goes on, but no end is detected again.
        rig.Bots()[0].Apply(Damage(9999), 0);
        // The one payment was made at the player's death; the bot's fall during the offer adds
        // none.
        Assert.Equal(1, mode.Payments);
        mode.UI!.m_revive!.OnCloseClick();
        Assert.False(mode.UI!.m_revive!.Object.ActiveSelf);
        // Declining opens the end screen at once, with no second delay.
        Assert.True(mode.UI!.m_combatEnd!.Shown);
        Assert.Equal("lose", Assert.Single(rig.Events("level_end"))["result"]);
    }

    [Fact]
    public void A_revive_after_the_last_bot_fell_during_the_offer_is_a_win_paid_twice()
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start();
        var player = rig.State.playerUnit!;
        player.Apply(Damage(30), 1);
        player.Apply(Kill, 1);
        rig.Host.RunSeconds(1.6f);
        // No bot is left standing, yet the match was already ENDED by the player's death, so the
        // win goes unnoticed until the revive.
        foreach (var bot in rig.Bots()) bot.Apply(Damage(9999), 0);
        Assert.Equal(CombatGameState.EState.ENDED, rig.State.state);
        mode.UI!.m_revive!.OnFinishAds(true);
        Assert.True(player.Live);
        Assert.True(player.Object.ActiveSelf);
        var h = player.GetAttribute(T.HEALTH);
        // A revived player gets 100 health, or the maximum where that is lower.
        Assert.Equal(MathF.Min(h.max, 100), h.current);
        Assert.Equal(1, player.LastAttackerID);
        // The re-check found the win at once.
        Assert.Equal(CombatGameState.EState.ENDED, rig.State.state);
        // The death paid once and the win found after the revive paid again, while level_end is
        // still sent only once.
        Assert.Equal(2, mode.Payments);
        rig.Host.RunSeconds(1.6f);
        Assert.True(mode.UI!.m_combatEnd!.Shown);
        Assert.Equal("win", Assert.Single(rig.Events("level_end"))["result"]);
    }

    [Fact]
    public void Giving_up_works_only_while_the_match_runs()
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start();
        // Stands for a paused game. Giving up has to restore the time scale, or simulated time
        // would stay frozen afterwards.
        Time.TimeScale = 0;
        mode.GiveUp();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CombatGameState.EState.ENDED, rig.State.state);
        Assert.True(mode.UI!.m_combatEnd!.Shown);
        Assert.Equal(1, mode.CompletedEnds);
        // The match has ended, so a second call changes nothing.
        mode.GiveUp();
        Assert.Equal(1, mode.CompletedEnds);
    }

    [Fact]
    public void Giving_up_while_the_death_delay_runs_is_refused()
    {
        using var rig2 = new MatchRig(battles: 20);
        var mode2 = rig2.Start();
        rig2.State.playerUnit!.Apply(Kill, 1);
        // The death has already ended the match, so this call is ignored: the revive offer still
        // appears and no level_end is sent.
        mode2.GiveUp();
        rig2.Host.RunSeconds(2);
        Assert.Equal(1, mode2.Payments);
        Assert.False(mode2.UI!.m_combatEnd!.Shown);
        Assert.True(mode2.UI!.m_revive!.IsOffering);
        Assert.Empty(rig2.Events("level_end"));
    }

    [Fact]
    public void In_the_tutorial_the_player_comes_back_at_spawn_zero_with_a_full_bar_and_killing_the_bot_wins_first_place()
    {
        using var rig = new MatchRig(battles: 0);
        var mode = rig.Start();
        var player = rig.State.playerUnit!;
        var ui = player.GetComponentInChildren<UIUnit>(true)!;
        // Read before the death, so the restored health is compared with the maximum the player
        // had then.
        var max = player.GetAttribute(T.HEALTH).max;
        player.Apply(Kill, 1);
        rig.Host.Run(2);
        Assert.True(player.Live);
        Assert.True(player.Object.ActiveSelf);
        // Back at spawn point 0 (gravity has pulled it a frame's fall since).
        Assert.True(System.Numerics.Vector3.Distance(rig.Env.GetSpawnPoint(0), player.Transform.Position) < 0.2f);
        Assert.Equal(MathF.Min(max, 100), player.GetAttribute(T.HEALTH).current);
        // Every listener of the health change ends on the restored health, not on the 0 of the death.
        Assert.Equal(player.GetAttribute(T.HEALTH).current, ui.ShownHealth.current);
        Assert.Equal(1f, ui.HealthSlider!.Value);
        Assert.Equal(player.GetAttribute(T.HEALTH).current.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.HealthValue!.Value);
        Assert.Equal(CombatGameState.EState.RUNNING, rig.State.state);
        // Taken after the player's death and return, so the difference below holds just the win:
        // 12 for first place and 5 for the kill.
        int soft = rig.Soft;
        // One point of damage is enough to fell the tutorial's bot, and as the last opponent its
        // fall ends the match.
        rig.Bots()[0].Apply(Damage(1), 0);
        Assert.Equal(1, rig.State.placeInGame);
        Assert.Equal(12 + 5, rig.Soft - soft);
        rig.Host.RunSeconds(1.6f);
        Assert.True(mode.UI!.m_combatEnd!.Shown);
        Assert.Equal("win", Assert.Single(rig.Events("level_end"))["result"]);
    }

    [Fact]
    public void In_the_tutorial_the_end_screen_stands_above_the_move_scheme_switcher()
    {
        using var rig = new MatchRig(battles: 0);
        var mode = rig.Start();
        var ui = mode.UI!;
        rig.Host.RunSeconds(1f);
        Assert.True(ui.m_tutorControl!.Object.ActiveInHierarchy);
        rig.Bots()[0].Apply(Damage(9999), 0);
        // Longer than the 1.6 s used elsewhere, so that the league board has opened too and can be
        // closed below.
        rig.Host.RunSeconds(2.5f);
        Assert.True(ui.m_combatEnd!.Shown);
        // The league board opens over the end screen first; once it is closed the end screen is what shows.
        ui.m_combatEnd.m_leaderBoard!.ClosePanel();
        rig.Host.RunSeconds(1f);
        // Wherever the switcher is, the pointer meets the end screen: it is drawn over the switcher, title included.
        var end = ui.m_combatEnd.Transform;
        foreach (var part in new[] { "Window", "Window/Title", "Window/TwoSidesButton", "Window/AllDirectionsButton" })
        {
            var at = Velmora.Engine.UI.RectTransform.Of(ui.m_tutorControl.Transform.Find(part)!.Object).ScreenCenter;
            var hit = Velmora.Engine.UI.UiSystem.Raycast(at);
            // A null hit means nothing is under the pointer, which fails as well; the message then
            // says "nothing".
            Assert.True(hit != null && hit.Transform.IsChildOf(end), $"{part}: the pointer meets {hit?.Object.Name ?? "nothing"}");
        }
        var banner = ui.m_combatEnd.m_topOfResult!.RectTransform.ScreenRect;
        Assert.Equal(Locale.GetText("SID_COMBAT_WIN"), ui.m_combatEnd.m_topOfResultText!.Value);
        var top = Velmora.Engine.UI.UiSystem.Raycast(banner.Center);
        Assert.True(top != null && top.Transform.IsChildOf(end), $"the title is under {top?.Object.Name}");
    }

    [Fact]
    public void In_the_tutorial_the_bot_falling_while_the_player_comes_back_is_still_a_win()
    {
        using var rig = new MatchRig(battles: 0);
        var mode = rig.Start();
        rig.State.playerUnit!.Apply(Kill, 1);
        // No frame runs between the two deaths, so the bot falls before the player is back on the
        // field.
        rig.Bots()[0].Apply(Damage(1), 0);
        rig.Host.RunSeconds(1.6f);
        Assert.True(rig.State.playerUnit.Live);
        // The player's return needs no offer here, and the win is paid once.
        Assert.False(mode.UI!.m_revive!.IsOffering);
        Assert.True(mode.UI!.m_combatEnd!.Shown);
        Assert.Equal("win", Assert.Single(rig.Events("level_end"))["result"]);
        Assert.Equal(1, mode.Payments);
    }
}
