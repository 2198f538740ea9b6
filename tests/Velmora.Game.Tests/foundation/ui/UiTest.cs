using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Foundation.UI;

/// <summary>A headless host with a 1920 x 1080 screen, a canvas and a pointer driver.</summary>
public abstract class UiTest : IDisposable
{
    protected readonly NullRenderBackend Screen = new(1920, 1080);
    protected readonly HeadlessHost Host;
    protected readonly UiDriver Pointer;
    protected readonly Canvas Canvas;

    protected UiTest()
    {
        Host = new HeadlessHost(backend: Screen);
        Pointer = new UiDriver(Host);
        Canvas = Ui.CreateCanvas("Canvas");
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames until the real (unscaled) clock has moved on by <paramref name="seconds"/>.</summary>
    protected void RunReal(float seconds)
    {
        double end = Time.UnscaledTime + seconds - 1e-6;
        while (Time.UnscaledTime < end) Host.Run(1);
    }

    /// <summary>
    /// Calls code that starts tasks as a frame's code would: their continuations then run in the host's frames
    /// (outside a frame the test framework's context would take them).
    /// </summary>
    protected void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    protected static bool Near(Vector3 a, Vector3 b, float eps = 1e-3f) => Vector3.Distance(a, b) <= eps;
}
