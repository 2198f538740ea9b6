/*
 * Starts a real match, raises a full-screen dialog over it and holds keys, sticks and trigger down
 * to check that neither movement nor a release event gets through. Hold presses or lets go of
 * everything at once. The test then destroys the dialog and repeats the same input, which proves
 * that the first silence came from the dialog and not from a dead input path.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Tests.Fixtures;
using Velmora.Services;

namespace Velmora.Game.Tests.Combat.Units;

/// <summary>A match's move and aim input under a full-screen dialog: the unit does not hear the keys or the gamepad.</summary>
public sealed class MatchUnderOverlayTests : IDisposable
{
    public void Dispose() => ServiceSettings.ConsentRegion = false;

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
        // The flag is static and is set for the Terms dialog alone, before the rig is built;
        // Dispose clears it for later tests.
        ServiceSettings.ConsentRegion = overlay == Overlays.Terms;
        using var rig = new MatchRig(battles: 20);
        rig.Start();
        // Bots are deactivated so that they cannot disturb the player's unit while its input is
        // measured.
        foreach (var bot in rig.Bots()) bot.Controller!.Object.SetActive(false);
        var input = SceneObject.FindFirstObjectOfType<UIPlayerInput>()!;
        input.SetMoveInputType(scheme);
        int shots = 0;
        // Counts release events of the right stick, the signal that fires, and not projectiles.
        input.EventOnRightPointerUp += _ => shots++;
        var move = rig.State.playerUnit!.DynamicGravityMovement!;
        Overlays.Raise(rig.Host, overlay, rig.Mode.Object);

        Hold(rig, true);
        rig.Host.Run(10);
        Assert.Equal(Vector2.Zero, input.LeftInput);
        Assert.Equal(Vector2.Zero, input.RightInput);
        Assert.Equal(0f, move.MoveInputValue);
        Hold(rig, false);                                        // the aim stick and the trigger let go
        rig.Host.Run(3);
        Assert.Equal(0, shots);

        // The same input reaches the unit once the dialog has gone.
        SceneObject.Destroy(Overlays.Find(overlay)!);
        rig.Host.Run(2);
        Hold(rig, true);
        rig.Host.Run(3);
        Assert.NotEqual(Vector2.Zero, input.LeftInput);
        Assert.NotEqual(0f, move.MoveInputValue);
        Hold(rig, false);
        rig.Host.Run(2);
        // Stick and trigger are let go together, so more than one release event is accepted.
        Assert.True(shots >= 1);
    }
}
