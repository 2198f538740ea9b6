/*
 * Checks scripted input as game code sees it, the choice of primary pointer, and the dead zone
 * arithmetic. Scripts queued on the host change the input state at a numbered frame or the next
 * one, and running the host applies them before components update. A probe component turns each
 * frame's state into one string, so a whole sequence can be compared at once.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Core;
using InputApi = Velmora.Engine.Input.Input;

namespace Velmora.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    /// <summary>Records what game code would see in its update.</summary>
    sealed class Probe : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnUpdate()
        {
            // Four fields split by bars: key, mouse, gamepad, typed text. Down and held are both
            // written in the frame of a press, which gives "downheld".
            Seen.Add($"{(InputApi.GetKeyDown(Key.A) ? "down" : "")}{(InputApi.GetKey(Key.A) ? "held" : "")}{(InputApi.GetKeyUp(Key.A) ? "up" : "")}" +
                     $"|{(InputApi.GetMouseButtonDown(MouseButton.Left) ? "press" : "")}{(InputApi.GetMouseButtonUp(MouseButton.Left) ? "release" : "")}" +
                     $"|{(InputApi.GetGamepadButtonDown(GamepadButton.South) ? "a" : "")}{(InputApi.GetGamepadButtonUp(GamepadButton.South) ? "A" : "")}" +
                     $"|{new string(InputApi.Current.Typed.ToArray())}");
        }
    }

    [Fact]
    public void Edges_last_one_frame_and_held_state_persists_between_scripted_changes()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        m_host.Input
            .At(1, s => { s.SetKey(Key.A, true); s.SetMouseButton(MouseButton.Left, true); s.Typed.Add('я'); })
            .At(3, s => { s.SetKey(Key.A, false); s.SetMouseButton(MouseButton.Left, false); s.SetGamepadButton(GamepadButton.South, true); })
            .At(4, s => s.SetGamepadButton(GamepadButton.South, false));
        // Frame 1 shows the press edges and the typed letter, frame 2 just the held key, frame 3
        // the releases and the gamepad press, frame 4 the gamepad release, frame 5 nothing.
        m_host.Run(5);
        Assert.Equal(["downheld|press||я", "held|||", "up|release|a|", "||A|", "|||"], probe.Seen);
    }

    [Fact]
    public void Primary_pointer_is_the_first_touch_else_the_mouse()
    {
        m_host.Input.At(1, s => { s.MousePosition = new Vector2(10, 20); s.SetMouseButton(MouseButton.Left, true); });
        m_host.Run(1);
        var p = InputApi.PrimaryPointer;
        // Id -1 marks the mouse, as against the touch's own id 7 below.
        Assert.Equal((-1, new Vector2(10, 20), true, true), (p.Id, p.Position, p.Down, p.Pressed));
        // The mouse button is still held here, so the touch has to win over a pressed mouse.
        m_host.Input.Next(s => s.Touches.Add(new Pointer { Id = 7, Position = new Vector2(5, 5), Down = true }));
        m_host.Run(1);
        Assert.Equal(7, InputApi.PrimaryPointer.Id);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    public void Dead_zone_zeroes_small_deflections_and_rescales_the_rest(float x, float y, float ex, float ey)
    {
        // Length 0.575 becomes (0.575 - 0.15) / (1 - 0.15) = 0.5. A length of 5 is capped at 1
        // with its direction kept, so (3,4) gives (0.6,0.8).
        var v = InputState.ApplyDeadZone(new Vector2(x, y), 0.15f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}
