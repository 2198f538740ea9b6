namespace Velmora.Engine.Storage;

/// <summary>Where the program keeps its files: --data-dir, else VELMORA_DATA_DIR, else the XDG data folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";

    /// <summary>The persistent data folder of the current host; created on first use.</summary>
    public static string PersistentDataPath { get; internal set; } = Resolve(null);

    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "velmora");
    }

    internal static void Use(string folder)
    {
        PersistentDataPath = folder;
        Directory.CreateDirectory(folder);
    }
}
