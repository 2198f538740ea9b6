/*
 * Gives each derived test its own engine host and data folder, and on Dispose stops the host
 * before deleting the folder.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Game.Tests.Foundation;

/// <summary>A headless host over a fresh data folder that is removed afterwards.</summary>
public abstract class HostedTest : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "velmora-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host;

    protected HostedTest()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1, LogToConsole = false, CaptureLog = true });
        Prefs.DeleteAll();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        // A folder that is locked or already gone does not fail the test; it is simply left.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
