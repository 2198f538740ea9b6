using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Hosting;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Velmora";
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public int TargetFps { get; init; } = 60;
    /// <summary>Open the sound device; false (or no device) keeps the silent backend.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>When set, the host renders <see cref="ScreenshotFrames"/> frames of a fixed 1/60 s, saves the last one here as a PNG and stops.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 30;
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }
}

/// <summary>The desktop host: a Raylib window, its input and sound, real frame time.</summary>
public sealed class WindowHost : GameHost
{
    const float MaxFrameTime = 0.25f;
    readonly RaylibRenderBackend m_window;

    public WindowHost(WindowOptions window, HostOptions? options = null)
        : base(options ?? new HostOptions(), OpenWindow(window), new RaylibInputSource())
    {
        Window = window;
        m_window = (RaylibRenderBackend)RenderSystem.Backend;
        if (window.Audio) AudioSystem.Use(RaylibAudioBackend.TryOpen());
    }

    public WindowOptions Window { get; }

    static RaylibRenderBackend OpenWindow(WindowOptions w)
    {
        // Refuse before a window opens, so a second host never leaves one behind.
        if (Current != null) throw new InvalidOperationException("A game host is already running; dispose it first.");
        return new RaylibRenderBackend(Math.Max(320, w.Width), Math.Max(180, w.Height), w.Title, w.Fullscreen, w.VSync, w.TargetFps);
    }

    /// <summary>Runs frames until the window closes or the game quits; 0 on success, 1 when a requested screenshot failed.</summary>
    public int Run()
    {
        bool screenshot = Window.ScreenshotPath != null;
        int lastFrame = screenshot ? Math.Max(1, Window.ScreenshotFrames) : Window.MaxFrames;
        for (int frame = 1; !QuitRequested; frame++)
        {
            bool last = lastFrame > 0 && frame >= lastFrame;
            if (last && screenshot) m_window.CaptureNextFrame = true;
            // Screenshots step a fixed time so the picture does not depend on how fast the machine is.
            float dt = screenshot ? 1f / 60f : MathF.Min(Raylib_cs.Raylib.GetFrameTime(), MaxFrameTime);
            Frame(dt);
            if (Input.Input.GetKeyDown(Key.F3)) Physics.PhysicsDebug.Toggle();
            if (!last) continue;
            if (!screenshot) return 0;
            bool ok = m_window.SaveScreenshot(Window.ScreenshotPath!);
            if (ok) Log.Info($"Screenshot saved: {Window.ScreenshotPath}");
            return ok ? 0 : 1;
        }
        return 0;
    }
}
