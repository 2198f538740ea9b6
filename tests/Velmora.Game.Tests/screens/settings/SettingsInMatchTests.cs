/*
 * Puts lobby pop-ups over a running match and checks what they do to the match itself: its end,
 * the time scale, the input scheme and the unit's flag. Each test starts a MatchRig whose battle
 * count decides the kind of match, then runs the pop-up's method through a FrameAction component,
 * so that it happens inside a host frame as in the game.
 */
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;

namespace Velmora.Game.Tests.Screens.Settings;

/// <summary>The lobby's pop-ups put over a running match: the settings' give-up, pause and move scheme; the flag selection.</summary>
public sealed class SettingsInMatchTests
{
    /// <summary>
    /// Builds the panel on a canvas of its own, whose name begins the paths clicked below. Show
    /// runs from a component during the single frame, and the 0.6 s let the panel finish opening
    /// before a test clicks on it.
    /// </summary>
    static UISettingPanel ShowPanel(MatchRig rig)
    {
        var panel = SettingsPopup.Build(Ui.CreateCanvas("TestPopups", 50));
        var obj = new SceneObject("InFrame");
        obj.AddComponent<FrameAction>().m_action = panel.Show;
        rig.Host.Run(1);
        rig.Host.RunSeconds(0.6f);
        return panel;
    }

    [Fact]
    public void In_a_normal_match_give_up_ends_it_once_and_closing_resumes_the_game()
    {
        using var rig = new MatchRig(battles: 20);
        var mode = rig.Start();
        var panel = ShowPanel(rig);
        var ui = new UiDriver(rig.Host);
        Assert.True(panel.GiveUp!.Object.ActiveSelf);

        Time.TimeScale = 0;                                   // the combat screen freezes the game while settings show
        ui.Click("TestPopups/SettingsPanel/Window/GiveUpButton");
        // Giving up has to set the time going again, or the game would stay frozen after the panel
        // is gone.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CombatGameState.EState.ENDED, rig.State.state);
        int paid = mode.Payments;
        Assert.True(paid >= 1);

        // A second give-up after the end pays nothing more.
        var again = new SceneObject("InFrame");
        // The handler is called directly and not through a click, so the call arrives whether or
        // not the panel can still be clicked.
        again.AddComponent<FrameAction>().m_action = panel.OnGiveUpClick;
        rig.Host.Run(2);
        Assert.Equal(paid, mode.Payments);
        Assert.Equal(1, mode.CompletedEnds);
    }

    [Fact]
    public void In_the_tutorial_match_give_up_is_hidden_and_a_scheme_choice_reaches_the_players_input()
    {
        using var rig = new MatchRig(battles: 0);
        var mode = rig.Start();
        Assert.True(mode.isTutor);
        var panel = ShowPanel(rig);
        Assert.False(panel.GiveUp!.Object.ActiveSelf);
        new UiDriver(rig.Host).Click("TestPopups/SettingsPanel/Window/AllDirectionsButton");
        var input = SceneObject.FindFirstObjectOfType<UIPlayerInput>(true)!;
        Assert.Equal(UIPlayerInput.EMoveInputType.ALL_DIRECTIONS, input.currentInputType);
        Assert.False(panel.Object.ActiveSelf);                // the tutorial's switcher goes after the first choice
    }

    [Fact]
    public void A_flag_picked_over_a_running_match_is_worn_by_the_players_unit_at_once()
    {
        using var rig = new MatchRig(battles: 1);
        rig.Start();
        // Taken before the pick, so the check at the end concerns the unit already in the match
        // and not a new one.
        var unit = rig.State.playerUnit!;
        var select = new SceneObject("FlagSelection").AddComponent<UISelectFlag>();
        new SceneObject("InFrame").AddComponent<FrameAction>().m_action = () => select.OnFlagClick("B_3");
        rig.Host.Run(1);
        Assert.Equal("B_3", rig.User!.uData.unitData!.bodyId);
        // The profile holds the flag after one frame, but the visible body may follow later. The
        // wait therefore asks again until the unit has a body and that body was made from B_3.
        Assert.True(rig.Host.RunUntil(() => unit.Visual is UnitVisual { Body: { } body }
            && VelmoraStatics.AttribCarrierIDFromPrefabInstance(body.Object) == "B_3", 200), "the unit wears the picked flag");
    }
}
