namespace Velmora.Engine.Core;

/// <summary>Frame clock of the current host. Scaled time freezes at <see cref="TimeScale"/> 0.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Longest scaled step one frame may take, so a stall never floods physics.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    static float s_timeScale = 1f;
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
    /// <summary>Scaled seconds since the host started.</summary>
    public static double GameTime { get; private set; }
    /// <summary>Unscaled seconds since the host started.</summary>
    public static double UnscaledTime { get; private set; }
    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float TimeSinceLevelLoad => (float)(GameTime - s_levelLoadedAt);
    public static int FrameCount { get; private set; }
    /// <summary>Wall-clock seconds since the host started (real time even in headless runs).</summary>
    public static double RealtimeSinceStartup => s_stopwatch.Elapsed.TotalSeconds;

    static double s_levelLoadedAt;
    static System.Diagnostics.Stopwatch s_stopwatch = System.Diagnostics.Stopwatch.StartNew();

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = MathF.Min(unscaledDelta, MaxDeltaTime) * s_timeScale;
        GameTime += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    internal static void MarkLevelLoaded() => s_levelLoadedAt = GameTime;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        s_timeScale = 1;
        GameTime = UnscaledTime = 0;
        s_levelLoadedAt = 0;
        FrameCount = 0;
        s_stopwatch = System.Diagnostics.Stopwatch.StartNew();
    }
}
