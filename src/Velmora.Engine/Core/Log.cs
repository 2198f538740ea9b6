namespace Velmora.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>The engine's log. Lines go to the console (unless muted) and to every sink; tests read <see cref="Captured"/>.</summary>
public static class Log
{
    static readonly List<LogEntry> s_captured = new();
    static readonly List<Action<LogEntry>> s_sinks = new();

    /// <summary>Lines logged since the last <see cref="ClearCaptured"/>; kept only while capturing is on.</summary>
    public static IReadOnlyList<LogEntry> Captured => s_captured;
    public static bool Capture { get; set; }
    public static bool WriteToConsole { get; set; } = true;
    /// <summary>Global switch of the game's own log calls (a release build may turn it off).</summary>
    public static bool Enabled { get; set; } = true;

    public static void AddSink(Action<LogEntry> sink) => s_sinks.Add(sink);
    public static void RemoveSink(Action<LogEntry> sink) => s_sinks.Remove(sink);
    public static void ClearCaptured() => s_captured.Clear();

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context)
    {
        if (!Enabled && level != LogLevel.Error) return;
        var entry = new LogEntry(level, message, context);
        if (Capture) s_captured.Add(entry);
        if (WriteToConsole)
        {
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            string ctx = context is SceneObject so ? $" [{so.Name}]" : context is Component c && c.IsAlive ? $" [{c.Object.Name}]" : "";
            Console.Error.WriteLine(prefix + message + ctx);
        }
        for (int i = 0; i < s_sinks.Count; i++) s_sinks[i](entry);
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in s_captured)
            if ((level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    internal static void ResetForHost()
    {
        s_captured.Clear();
        s_sinks.Clear();
        Enabled = true;
    }
}
