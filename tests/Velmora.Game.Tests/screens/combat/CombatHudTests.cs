using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Screens.Combat;

public sealed class CombatHudTests : IDisposable
{
    readonly ScreensFixture F = new();

    public void Dispose() => F.Dispose();

    UIAmmoIndicationPanel Ammo => F.Hud.m_ammoIndicationPanel!;

    string Shown() => string.Concat(Ammo.m_ammoIcons.Select(i => i.Object.ActiveSelf ? "I" : "."));

    Unit StartWithPlayer(float ammo = 3, float reload = 2, float cooldown = 0.5f)
    {
        F.BuildHud();
        var player = F.Spawn(new Vector2(0, 0), ammo: ammo, reload: reload, cooldown: cooldown);
        F.Host.Run(1);
        F.Hud.BeginPlay();
        return player;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Ammunition_icons_follow_the_magazine_size(int magazine)
    {
        StartWithPlayer(ammo: magazine);
        Assert.Equal(magazine, Ammo.m_ammoIcons.Count);
        Assert.Equal(magazine, Ammo.m_sliderRocket.Count);
        Assert.Equal(new string('I', magazine), Shown());
    }

    [Fact]
    public void Ammunition_panel_follows_fire_and_reload()
    {
        var player = StartWithPlayer(ammo: 3, reload: 4, cooldown: 0.5f);
        var fills = Ammo.m_sliderRocket;

        Assert.True(player.Fire(new Vector2(1, 0)));
        F.Host.Run(1);
        Assert.Equal("II.", Shown());
        Assert.Equal(0, fills[0].FillAmount);
        Assert.Equal(0, fills[1].FillAmount);
        // A quarter of the reload time: the fill's default ease (out-quad) stands at 7/16.
        F.Seconds(1f);
        Assert.InRange(fills[2].FillAmount, 0.38f, 0.5f);

        // Two more shots: everything is empty, the first slot fills from 0, the others wait at 0.
        Assert.True(player.Fire(new Vector2(1, 0)));
        F.Seconds(0.6f);
        Assert.True(player.Fire(new Vector2(1, 0)));
        F.Host.Run(1);
        Assert.Equal("...", Shown());
        F.Seconds(1f);
        Assert.InRange(fills[0].FillAmount, 0.38f, 0.5f);
        Assert.Equal(0, fills[1].FillAmount);
        Assert.Equal(0, fills[2].FillAmount);

        // The weapon's first reload lands: one icon back, the next slot fills.
        F.RunUntilAmmo(player, 1);
        F.Host.Run(1);
        Assert.Equal("I..", Shown());
        Assert.Equal(0, fills[0].FillAmount);
        F.Seconds(1f);
        Assert.InRange(fills[1].FillAmount, 0.38f, 0.5f);

        // Full again: every icon shown, no fill runs.
        F.RunUntilAmmo(player, 3);
        F.Seconds(1f);
        Assert.Equal("III", Shown());
        Assert.All(fills, f => Assert.Equal(0, f.FillAmount));
    }

    [Theory]
    [InlineData(1, 1, -1, ".", 0)]
    [InlineData(3, 1, -1, "II.", 2)]
    [InlineData(3, 3, -1, "...", 0)]
    [InlineData(6, 2, -1, "IIII..", 4)]
    [InlineData(3, 2, 1, "I..", 2)]     // the next slot's reload image is missing: the one after it fills
    [InlineData(3, 3, 0, "...", 1)]
    public void Ammunition_panel_after_shots_shows_the_shots_held_and_fills_the_next_over_the_reload_time(
        int magazine, int shots, int missingImage, string shown, int filling)
    {
        const float reload = 4;
        var player = StartWithPlayer(ammo: magazine, reload: reload, cooldown: 0.02f);
        if (missingImage >= 0) SceneObject.Destroy(Ammo.m_sliderRocket[missingImage].Object);
        F.Host.Run(1);
        for (int i = 0; i < shots; i++)
        {
            Assert.True(player.Fire(new Vector2(1, 0)), $"shot {i + 1}");
            F.Host.Run(2);
        }
        int ammoEvents = 0;
        player.eventOnAttributeChange += (a, _) => { if (a.id == T.WEAPON_AMMO) ammoEvents++; };
        Assert.Equal(shown, Shown());

        // Half the reload time after the last shot: the fill (out-quad) stands at 3/4, every other slot at 0, and the
        // reloading in between raised no ammunition event (its per-frame ADD of 0 is silent).
        F.Seconds(reload / 2 - 0.04f);
        Assert.Equal(0, ammoEvents);
        var fills = Ammo.m_sliderRocket;
        for (int k = 0; k < fills.Count; k++)
        {
            if (!fills[k].IsAlive) continue;
            if (k == filling) Assert.InRange(fills[k].FillAmount, 0.72f, 0.78f);
            else Assert.Equal(0, fills[k].FillAmount);
        }
    }

    [Theory]
    [InlineData(3, 0.5f)]
    [InlineData(1, 0.5f)]
    [InlineData(3, 0.3f)]
    public void A_slot_refilled_on_a_full_magazine_shows_no_reload_image(int magazine, float reload)
    {
        // The fill tween and the weapon's reload end in the same frame; the tween runs after the update that
        // refills the slot and must not set its image back to full.
        var player = StartWithPlayer(ammo: magazine, reload: reload, cooldown: 0.5f);
        Assert.True(player.Fire(new Vector2(1, 0)));
        F.Seconds(1f);
        Assert.Equal(magazine, player.CurrentWeapon!.CurrentAmmo);
        Assert.Equal(new string('I', magazine), Shown());
        Assert.All(Ammo.m_sliderRocket, f => Assert.Equal(0, f.FillAmount));
    }

    [Fact]
    public void Ammunition_panel_ignores_changes_once_the_match_has_ended()
    {
        var player = StartWithPlayer();
        F.Match.IsRunning = false;
        Assert.True(player.Fire(new Vector2(1, 0)));
        F.Seconds(0.5f);
        Assert.Equal("III", Shown());
        Assert.All(Ammo.m_sliderRocket, f => Assert.Equal(0, f.FillAmount));
    }

    [Fact]
    public void Ending_the_match_stops_the_reload_fill()
    {
        var player = StartWithPlayer();
        Assert.True(player.Fire(new Vector2(1, 0)));
        F.Seconds(0.5f);
        float at = Ammo.m_sliderRocket[2].FillAmount;
        F.Hud.ShowCombatEnd(false);
        F.Seconds(0.5f);
        Assert.Equal(at, Ammo.m_sliderRocket[2].FillAmount);
    }

    [Fact]
    public void Kill_marks_for_a_burst_are_ready_with_the_screen_and_kills_that_use_them_allocate_nothing()
    {
        StartWithPlayer();
        var kills = F.Hud.m_playerKills!;
        var marks = kills.m_killsGOList.ToArray();
        Assert.Equal(UIPlayerKills.MarksAhead, marks.Length);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
        // A burst of kills within one flight takes a mark each, all of them made already.
        for (int i = 0; i < marks.Length; i++) kills.SetKill();
        Assert.Equal(marks, kills.m_killsGOList);
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
        F.Seconds(2f);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));

        // Once the flights' tweens have been made, another burst allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < marks.Length; i++) kills.SetKill();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(marks, kills.m_killsGOList);
        F.Seconds(2f);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Counters_and_kill_marks_follow_the_deaths()
    {
        var player = StartWithPlayerAndBots(4, out var bots);
        var kills = F.Hud.m_playerKills!;
        var alive = F.Hud.m_opponents!.m_alivepOponentsText!;
        var killed = F.Hud.m_opponents!.m_killedOpponentsText!;
        Assert.Equal("4", alive.Value);
        Assert.Equal("0", killed.Value);

        // Two kills by the player within one mark's flight use two marks.
        ScreensFixture.Kill(bots[0], 0);
        F.Seconds(0.5f);
        ScreensFixture.Kill(bots[1], 0);
        F.Host.Run(1);
        Assert.Equal("2", alive.Value);
        Assert.Equal("2", killed.Value);
        Assert.Equal(UIPlayerKills.MarksAhead, kills.m_killsGOList.Count);
        Assert.Equal(2, kills.m_killsGOList.Count(m => m.ActiveSelf));

        // A bot that dies in the lethal zone without a hit by the player moves the counter, but no mark flies.
        F.Seconds(2f);
        Assert.All(kills.m_killsGOList, m => Assert.False(m.ActiveSelf));
        ScreensFixture.Damage(bots[2], 10, 2);
        ScreensFixture.Kill(bots[2], -1);
        F.Host.Run(1);
        Assert.Equal("1", alive.Value);
        Assert.Equal("2", killed.Value);
        Assert.All(kills.m_killsGOList, m => Assert.False(m.ActiveSelf));

        // A later kill reuses the first mark, which lands on the kill counter.
        ScreensFixture.Kill(bots[3], 0);
        F.Host.Run(1);
        Assert.Equal(UIPlayerKills.MarksAhead, kills.m_killsGOList.Count);
        Assert.True(kills.m_killsGOList[0].ActiveSelf);
        Assert.Equal(1, kills.m_killsGOList.Count(m => m.ActiveSelf));
        F.Seconds(1.3f);
        var target = kills.m_killedTransform!.Position;
        var at = kills.m_killsGOList[0].Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) < 1f);
        Assert.Equal("0", alive.Value);
        Assert.Equal("3", killed.Value);
        Assert.NotNull(player);
    }

    [Fact]
    public void Opponents_alive_counts_the_bots_while_the_player_is_dead()
    {
        var player = StartWithPlayerAndBots(3, out var bots);
        ScreensFixture.Kill(player, 1);
        player.Object.SetActive(false);
        ScreensFixture.Kill(bots[0], 1);
        F.Host.Run(1);
        Assert.Equal("2", F.Hud.m_opponents!.m_alivepOponentsText!.Value);
    }

    Unit StartWithPlayerAndBots(int bots, out List<Unit> list)
    {
        F.BuildHud();
        var player = F.Spawn(new Vector2(0, 0));
        list = new List<Unit>();
        for (int i = 0; i < bots; i++) list.Add(F.Spawn(new Vector2(3 + i * 2, 0)));
        F.Host.Run(1);
        F.Hud.BeginPlay();
        return player;
    }

    [Theory]
    [InlineData("70")]
    [InlineData("69")]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("-4")]
    [InlineData("-70")]
    [InlineData("-71")]
    [InlineData("37.5")]
    [InlineData("1E+09")]
    [InlineData("0.5")]
    public void Health_text_is_the_value_as_written_and_a_whole_one_is_made_once(string a_written)
    {
        float a_value = float.Parse(a_written, System.Globalization.CultureInfo.InvariantCulture);
        var health = new Velmora.GAS.Attribute(T.HEALTH, 0, 70, 70, a_value);
        string text = UIUnit.HealthText(health);
        Assert.Equal(a_written, text);
        // Whole values within full health either side of 0 come from the table (other units may have widened it).
        if (a_value == MathF.Floor(a_value) && MathF.Abs(a_value) <= 70 && !(a_value == 0 && float.IsNegative(a_value)))
            Assert.Same(text, UIUnit.HealthText(health));
    }

    [Fact]
    public void Health_bar_shows_between_empty_and_full_above_its_unit()
    {
        F.BuildHud();
        var bot = F.Spawn(new Vector2(2, 1));
        F.Host.Run(2);
        var ui = bot.GetComponentInChildren<UIUnit>(true)!;
        var slider = ui.HealthSlider!;
        Assert.False(slider.Object.ActiveSelf);

        ScreensFixture.Damage(bot, 50, 0);
        F.Host.Run(1);
        Assert.True(slider.Object.ActiveSelf);
        Assert.Equal(0.5f, slider.Value, 3);
        Assert.Equal("50", ui.HealthValue!.Value);
        ScreensFixture.Damage(bot, 12.5f, 0);
        F.Host.Run(1);
        Assert.Equal("37.5", ui.HealthValue!.Value);

        // Placed at the camera's projection of a point above the unit.
        var p = bot.Transform.Position;
        var expected = F.Camera.WorldToScreen(new Vector2(p.X, p.Y) + ui.m_barOffset);
        var center = ui.Bar!.ScreenCenter;
        Assert.True(Vector2.Distance(expected, center) < 2f, $"{expected} vs {center}");

        // A deactivated unit hides its bar; a dead one removes it.
        bot.Object.SetActive(false);
        Assert.False(ui.Bar!.Object.ActiveSelf);
        bot.Object.SetActive(true);
        Assert.True(ui.Bar!.Object.ActiveSelf);
        var bar = ui.Bar;
        SceneObject.Destroy(bot.Object);
        F.Host.Run(2);
        Assert.False(bar.IsAlive);
    }

    [Fact]
    public void Settings_are_out_of_reach_once_the_match_has_ended()
    {
        StartWithPlayer();
        var button = F.Hud.m_settingButton!;
        F.Host.Run(1);
        Assert.True(button.Interactable);
        F.Match.IsRunning = false;
        F.Host.Run(1);
        Assert.False(button.Interactable);
        F.Ui.Click("CombatHud/SettingsButton");
        F.Hud.ToggleCombatSettings();
        Assert.Empty(F.Match.Freezes);
        Assert.Equal(1f, Time.TimeScale);
    }
}
