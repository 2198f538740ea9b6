/*
 * Switches the static Log settings over for a test and puts them back on Dispose, so it belongs in
 * a using declaration.
 */
using Velmora.Engine.Core;

namespace Velmora.Game.Tests.Economy;

/// <summary>Captures log lines for one test without a host, and mutes the console.</summary>
public sealed class LogScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the settings as they
    /// were before the scope changed them.
    /// </summary>
    readonly bool m_capture = Log.Capture;
    readonly bool m_console = Log.WriteToConsole;

    public LogScope()
    {
        Log.Capture = true;
        Log.WriteToConsole = false;
        Log.ClearCaptured();
    }

    /// <summary>
    /// Recounted on each read, from the lines captured since the last clearing.
    /// </summary>
    public int Errors
    {
        get
        {
            int n = 0;
            foreach (var e in Log.Captured) if (e.Level == LogLevel.Error) n++;
            return n;
        }
    }

    public void Dispose()
    {
        Log.ClearCaptured();
        Log.Capture = m_capture;
        Log.WriteToConsole = m_console;
    }
}
