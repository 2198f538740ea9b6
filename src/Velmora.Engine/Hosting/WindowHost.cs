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
    /// <summary>Print frame times to standard output when the run ends.</summary>
    public bool FrameStats { get; init; }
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
        var stats = Window.FrameStats ? new FrameStats(lastFrame) : null;
        try
        {
            for (int frame = 1; !QuitRequested; frame++)
            {
                bool last = lastFrame > 0 && frame >= lastFrame;
                if (last && screenshot) m_window.CaptureNextFrame = true;
                // Screenshots step a fixed time so the picture does not depend on how fast the machine is.
                float dt = screenshot ? 1f / 60f : MathF.Min(Raylib_cs.Raylib.GetFrameTime(), MaxFrameTime);
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                double presented = m_window.PresentSeconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread(), aether = Physics.PhysicsSystem.AetherAllocatedBytes;
                Frame(dt);
                stats?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds, m_window.PresentSeconds - presented,
                    GC.GetAllocatedBytesForCurrentThread() - allocated, Physics.PhysicsSystem.AetherAllocatedBytes - aether);
                if (Input.Input.GetKeyDown(Key.F3)) Physics.PhysicsDebug.Toggle();
                if (!last) continue;
                if (!screenshot) return 0;
                bool ok = m_window.SaveScreenshot(Window.ScreenshotPath!);
                if (ok) Log.Info($"Screenshot saved: {Window.ScreenshotPath}");
                return ok ? 0 : 1;
            }
            return 0;
        }
        finally { stats?.Print(); }
    }

    /// <summary>
    /// Each frame's length, and its work: the frame less the buffer swap and the wait for the frame-rate cap, which is
    /// what the game itself costs. Also the bytes each frame allocated on this thread, all of them and those outside
    /// Aether (whose own step allocates in ways no setting avoids), over the whole run and after its first
    /// <see cref="SettledAfter"/> frames, which load the scene and warm its caches.
    /// </summary>
    sealed class FrameStats(int frames)
    {
        public const int SettledAfter = 300;
        // Room ahead for a run of up to an hour at 60 frames/s: a --frames near int.MaxValue cannot be reserved whole,
        // and a longer run grows the lists between frames, outside what a frame counts.
        const int MostReserved = 60 * 60 * 60;

        readonly List<double> m_frame = new(Math.Clamp(frames, 64, MostReserved));
        readonly List<double> m_work = new(Math.Clamp(frames, 64, MostReserved));
        readonly List<long> m_allocated = new(Math.Clamp(frames, 64, MostReserved));
        readonly List<long> m_outsideAether = new(Math.Clamp(frames, 64, MostReserved));

        public void Add(double frameSeconds, double presentSeconds, long allocatedBytes, long aetherBytes)
        {
            m_frame.Add(frameSeconds * 1000);
            m_work.Add(Math.Max(0, frameSeconds - presentSeconds) * 1000);
            m_allocated.Add(allocatedBytes);
            m_outsideAether.Add(allocatedBytes - aetherBytes);
        }

        public void Print()
        {
            if (m_frame.Count == 0) return;
            var line = System.FormattableString.Invariant(
                $"frame-stats: {m_frame.Count} frames; frame {Summary(m_frame)}; work {Summary(m_work)}; allocated {Bytes(0)}");
            if (m_frame.Count > SettledAfter)
                line += System.FormattableString.Invariant($"; frames {SettledAfter + 1}-{m_frame.Count} allocated {Bytes(SettledAfter)}");
            Console.WriteLine(line);
        }

        string Bytes(int from)
        {
            long all = 0, outside = 0;
            for (int i = from; i < m_allocated.Count; i++) { all += m_allocated[i]; outside += m_outsideAether[i]; }
            int n = m_allocated.Count - from;
            // The bytes outside Aether also in all, so that a few of them over many frames do not read as none.
            return System.FormattableString.Invariant($"{(double)all / n:0.#} B/frame ({(double)outside / n:0.#} B/frame outside Aether, {outside} B in all)");
        }

        static string Summary(List<double> ms)
        {
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            double mean = 0;
            foreach (var v in sorted) mean += v;
            mean /= sorted.Length;
            double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
            return System.FormattableString.Invariant($"mean {mean:0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p99 {p99:0.00} ms");
        }
    }
}
