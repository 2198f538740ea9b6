namespace Velmora.Engine.Storage;

/// <summary>The preference store: string, int and float values by key in one file of the data folder.</summary>
public static partial class Prefs
{
    internal static void Open(string folder) { }

    /// <summary>Writes the store if it changed since the last save.</summary>
    internal static void SaveIfDirty() { }

    internal static void Close() { }
}
