/*
 * Plays the combat scene through MatchRig and compares the HUD with the live match and the user's
 * data. The run with no battles picks a move scheme in the tutorial switcher; the run with 20 goes
 * from the opening counters through one kill to the end screen and the league board. Both start
 * the mode first and then advance the host by frames or seconds between an action and the checks
 * that depend on it.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Screens.Combat;

/// <summary>The combat screens over the real match of the combat scene.</summary>
public sealed class ScreensInMatchTests
{
    /// <summary>
    /// Adds -10,000 health with the CLAMP flag, so that one application is enough for the bot to
    /// count as killed.
    /// </summary>
    static readonly AttributeModifier Kill = new(T.HEALTH, AttributeModifier.EModifierType.ADD, -10_000, AttributeModifier.EPayloadFlags.CLAMP);

    [Fact]
    public void The_tutorial_offers_the_move_scheme_once_and_applies_the_choice()
    {
        using var rig = new MatchRig(battles: 0);
        var mode = rig.Start();
        var switcher = mode.UI!.m_tutorControl!;
        Assert.True(switcher.Object.ActiveSelf);
        rig.Host.RunSeconds(1f);
        new UiDriver(rig.Host).Click("CombatHud/ControlSwitcher/Window/AllDirectionsButton");
        Assert.False(switcher.Object.ActiveSelf);
        var input = SceneObject.FindFirstObjectOfType<UIPlayerInput>()!;
        Assert.Equal(UIPlayerInput.EMoveInputType.ALL_DIRECTIONS, input.currentInputType);
    }

    [Fact]
    public void A_normal_match_shows_counters_markers_and_one_battle_for_a_double_close()
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start();
        var ui = mode.UI!;
        Assert.False(ui.m_tutorControl!.Object.ActiveSelf);
        // Read once before the kill, so that bots - 1 below is measured from the starting number.
        int bots = rig.Bots().Count;
        Assert.Equal(bots.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.m_opponents!.m_alivepOponentsText!.Value);
        Assert.Equal(bots, ui.m_unitDirections!.m_indications.Count);
        Assert.Equal(rig.State.playerUnit!.CurrentWeapon!.MaxAmmo, ui.m_ammoIndicationPanel!.m_ammoIcons.Count);

        rig.Bots()[0].Apply(Kill, 0);
        rig.Host.Run(1);
        Assert.Equal((bots - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.m_opponents.m_alivepOponentsText.Value);
        Assert.Equal("1", ui.m_opponents.m_killedOpponentsText!.Value);
        Assert.Equal(UIPlayerKills.MarksAhead, ui.m_playerKills!.m_killsGOList.Count);

        mode.CalculateEndGameSoft();
        mode.GiveUp();
        rig.Host.Run(2);
        Assert.True(ui.m_combatEnd!.Shown);
        // After the end the settings (and the give-up in them) are out of reach.
        Assert.False(ui.m_settingButton!.Interactable);
        // The league board opens over the end screen with the player's cups; closing it uncovers the screen.
        var board = ui.m_combatEnd.m_leaderBoard!;
        Assert.True(board.Object.ActiveSelf);
        Assert.True(board.IsInit);
        // A user without a cups entry counts as having 0, and the board must then show "0" rather
        // than an empty text.
        int cups = rig.User!.inventory.Get("Cups", "CUP")?.Amount ?? 0;
        Assert.Equal(cups.ToString(System.Globalization.CultureInfo.InvariantCulture), board.PlayerLine!.m_reward!.Value);
        rig.Host.RunSeconds(3f);
        var driver = new UiDriver(rig.Host);
        driver.Click("CombatHudPopups/LeaderBoardPanel/Window/Close");
        rig.Host.RunSeconds(1f);
        Assert.False(board.Object.ActiveSelf);
        // Taken before the two clicks on the same button: the count may go from n to n + 1, while
        // a second close that was also counted would give n + 2.
        int battles = rig.User.uData.battleCount;
        driver.Click("CombatHud/CombatEnd/Window/Buttons/CloseButton");
        driver.Click("CombatHud/CombatEnd/Window/Buttons/CloseButton");
        Assert.Equal(battles + 1, rig.User.uData.battleCount);
    }
}
