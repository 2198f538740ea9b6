using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>Where the program keeps its files: --data-dir, else VELMORA_DATA_DIR, else the XDG data folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";

    /// <summary>The persistent data folder of the current host.</summary>
    public static string PersistentDataPath { get; internal set; } = Resolve(null);

    /// <summary>False when the data folder could not be created; the preference store then lives in memory only.</summary>
    public static bool IsWritable { get; private set; } = true;

    public static string Resolve(string? commandLine) => Resolve(commandLine,
        Environment.GetEnvironmentVariable(EnvironmentVariable),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? commandLine, string? environment, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        if (!string.IsNullOrWhiteSpace(environment)) return Path.GetFullPath(environment);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (string.IsNullOrWhiteSpace(xdgDataHome) || !Path.IsPathRooted(xdgDataHome))
            xdgDataHome = Path.Combine(home, ".local", "share");
        return Path.Combine(xdgDataHome, "velmora");
    }

    internal static void Use(string folder)
    {
        PersistentDataPath = folder;
        try
        {
            Directory.CreateDirectory(folder);
            IsWritable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            IsWritable = false;
            Log.Error($"Data folder '{folder}' cannot be created ({e.Message}); nothing will be saved.");
        }
    }
}
