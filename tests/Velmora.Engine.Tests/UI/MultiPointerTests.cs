/*
 * Checks that two touches can drive two joysticks independently, from press through drag to
 * release. Each step edits the list of touches for the next input state and runs one frame. The
 * list carries over between steps, so a finger that is not mentioned stays where it was.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class MultiPointerTests : IDisposable
{
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1920, 1080));
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// One value serves as both anchors and the pivot, which puts the 400x400 area into that corner
    /// of the window. The base is 200 wide, so full deflection is 100 pixels from its centre.
    /// </summary>
    static Joystick Stick(Canvas canvas, string name, Vector2 anchor)
    {
        var area = Ui.CreateImage(name, canvas, Color.Clear, new Vector2(400, 400));
        area.RectTransform.Set(anchor, anchor, anchor, Vector2.Zero, new Vector2(400, 400));
        var j = area.Object.AddComponent<Joystick>();
        j.Base = Ui.CreateRect("Base", area, new Vector2(200, 200));
        return j;
    }

    [Fact]
    public void Two_touches_hold_two_joysticks_at_once()
    {
        var canvas = Ui.CreateCanvas();
        var left = Stick(canvas, "Left", Vector2.Zero);
        var right = Stick(canvas, "Right", new Vector2(1, 0));
        var fired = new List<Vector2>();
        right.PointerUpEvent.AddListener(fired.Add);
        // The centres of the two areas, in screen pixels: 200 in from the side and 1080 - 200 =
        // 880 down.
        var l = new Vector2(200, 880);
        var r = new Vector2(1720, 880);
        m_host.Input.Next(s =>
        {
            s.Touches.Add(new Pointer { Id = 1, Position = l, Down = true, Pressed = true });
            s.Touches.Add(new Pointer { Id = 2, Position = r, Down = true, Pressed = true });
        });
        m_host.Run(1);
        m_host.Input.Next(s =>
        {
            s.Touches[0] = new Pointer { Id = 1, Position = l + new Vector2(100, 0), Down = true };
            s.Touches[1] = new Pointer { Id = 2, Position = r + new Vector2(0, 50), Down = true };
        });
        m_host.Run(1);
        // 100 pixels to the right is full deflection; 50 pixels down the screen is half, and
        // negative because directions count y upwards.
        Assert.Equal(new Vector2(1, 0), left.Direction);
        Assert.Equal(new Vector2(0, -0.5f), right.Direction);
        Assert.True(UiSystem.IsPointerOverUi(1) && UiSystem.IsPointerOverUi(2));
        // The right finger lifts; the left one keeps its stick.
        m_host.Input.Next(s => { s.Touches[1] = new Pointer { Id = 2, Position = r + new Vector2(0, 50), Released = true }; });
        m_host.Run(1);
        m_host.Input.Next(s => s.Touches.RemoveAt(1));
        m_host.Run(1);
        // The release reported the last direction, and exactly once, although the touch was
        // removed a frame later.
        Assert.Equal([new Vector2(0, -0.5f)], fired);
        Assert.Equal(new Vector2(1, 0), left.Direction);
        // A touch that vanishes without a release still lets go.
        m_host.Input.Next(s => s.Touches.Clear());
        m_host.Run(1);
        Assert.Equal(Vector2.Zero, left.Direction);
        Assert.False(left.IsHeld);
    }
}
