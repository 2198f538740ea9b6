using Velmora.Engine.Async;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Engine.Hosting;

public sealed record HostOptions
{
    /// <summary>Data folder; null resolves through <see cref="DataPaths.Resolve"/>.</summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>Lines go to stderr; tests turn it off and read the captured log.</summary>
    public bool LogToConsole { get; init; } = true;
    public bool CaptureLog { get; init; }
}

/// <summary>
/// Owns the engine's process-wide services for its lifetime and runs frames in a fixed order:
/// input, starts, fixed physics steps, UI input, updates, async continuations and routines, tweens,
/// late updates, end-of-frame destroys, preference saving, render. Only one host exists at a time.
/// </summary>
public abstract class GameHost : IDisposable
{
    readonly SynchronizationContext? m_previousContext;
    float m_accumulator;
    bool m_disposed;

    public static GameHost? Current { get; private set; }

    public MainThreadContext Context { get; } = new();
    public HostOptions Options { get; }
    public bool QuitRequested { get; private set; }
    /// <summary>Raised once when the host ends, before the preference store is written for the last time.</summary>
    public static event Action? Quitting;

    /// <summary>Set when game code asks to quit; hosts end their loop.</summary>
    public static void Quit() { if (Current != null) Current.QuitRequested = true; }

    protected GameHost(HostOptions options, IRenderBackend backend, Input.IInputSource input)
    {
        if (Current != null) throw new InvalidOperationException("A game host is already running; dispose it first.");
        Options = options;
        ResetEngineState();
        Log.ResetForHost();
        Log.WriteToConsole = options.LogToConsole;
        Log.Capture = options.CaptureLog;
        Rand.Seed(options.Seed ?? Environment.TickCount);
        DataPaths.Use(DataPaths.Resolve(options.DataDir));
        RenderSystem.Backend = backend;
        Input.Input.Reset(input);
        m_previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Current = this;
        Prefs.Open(DataPaths.PersistentDataPath);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta, bool render = true)
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(GameHost));
        var ambient = SynchronizationContext.Current;
        if (ambient != Context) SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Time.Advance(unscaledDelta);
            Input.Input.Poll();
            if (Input.Input.State.QuitRequested) QuitRequested = true;
            SceneManager.ProcessQueue();
            Lifecycle.RunStarts();

            m_accumulator += Time.DeltaTime;
            while (m_accumulator >= Time.FixedDeltaTime - 1e-6f)
            {
                m_accumulator -= Time.FixedDeltaTime;
                PhysicsSystem.Step(Time.FixedDeltaTime);
            }
            if (Time.TimeScale == 0) m_accumulator = 0;

            UiSystem.ProcessInput();
            Lifecycle.RunUpdates();
            Frames.Tick();
            Assets.AssetRegistry.Tick();
            Context.Pump();
            Routines.Tick();
            Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
            Lifecycle.RunLateUpdates();
            Lifecycle.RunDestroys();
            AudioSystem.Update();
            Prefs.SaveIfDirty();
            if (render) RenderSystem.Render();
        }
        finally
        {
            if (ambient != Context) SynchronizationContext.SetSynchronizationContext(ambient);
        }
    }

    /// <summary>Tears down every scene and service, saving the preference store, and puts the statics back to their first state.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        var quitting = Quitting;
        Quitting = null;
        try { quitting?.Invoke(); } catch (Exception e) { Lifecycle.Report(e, null); }
        try { Prefs.SaveIfDirty(); } catch (Exception e) { Log.Error($"Saving preferences failed: {e.Message}"); }
        Prefs.Close();
        SceneManager.Reset();
        ResetEngineState();
        RenderSystem.Backend.Dispose();
        RenderSystem.Backend = new NullRenderBackend();
        SynchronizationContext.SetSynchronizationContext(m_previousContext);
        Current = null;
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed() { }

    static void ResetEngineState()
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Routines.Reset();
        Frames.Reset();
        Tweens.Reset();
        Assets.AssetRegistry.Reset();
        PhysicsSystem.Reset();
        AudioSystem.Reset();
        UiSystem.Reset();
        RenderSystem.Reset();
        Layers.Reset();
        Time.Reset();
    }
}

/// <summary>Runs frames of a fixed length as fast as it can, with the Null renderer and scripted input.</summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(HostOptions? options = null, Input.ScriptedInput? input = null, float frameTime = DefaultFrameTime,
        NullRenderBackend? backend = null)
        : base(options ?? new HostOptions { Seed = 1, LogToConsole = false, CaptureLog = true, DataDir = NewScratchFolder() },
               backend ?? new NullRenderBackend(), input ?? new Input.ScriptedInput())
    {
        if (options == null) m_scratchFolder = DataPaths.PersistentDataPath;
        FrameTime = frameTime;
        Input = (Input.ScriptedInput)Velmora.Engine.Input.Input.Source;
    }

    public float FrameTime { get; set; }
    public Input.ScriptedInput Input { get; }

    // Without options a headless host gets a data folder of its own, so tests never touch the user's real store.
    readonly string? m_scratchFolder;

    static string NewScratchFolder() => Path.Combine(Path.GetTempPath(), "velmora-headless", Guid.NewGuid().ToString("N"));

    protected override void OnDisposed()
    {
        if (m_scratchFolder == null) return;
        try { Directory.Delete(m_scratchFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(FrameTime);
        }
        return condition();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));
}
