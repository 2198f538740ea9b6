using Velmora.Engine.Core;

namespace Velmora.Engine.Assets;

/// <summary>
/// Read-only files shipped in the content/ folder beside the program. Paths are relative to that folder with '/'
/// separators; rooted paths and paths that climb out of it are refused with a logged error.
/// </summary>
public static class ContentFiles
{
    static readonly string s_defaultRoot = Path.Combine(AppContext.BaseDirectory, "content");

    public static string Root { get; internal set; } = s_defaultRoot;

    internal static void ResetRoot() => Root = s_defaultRoot;

    /// <summary>The full path of a content file, or null (logged) when the path is not a plain relative path inside content/.</summary>
    public static string? FullPath(string relativePath) => TryResolve(relativePath, out var full) ? full : null;

    public static bool Exists(string relativePath) => TryResolve(relativePath, out var full) && File.Exists(full);

    /// <summary>Reads a UTF-8 text file (a byte-order mark is honoured); false when it is missing or the path is refused.</summary>
    public static bool TryReadAllText(string relativePath, out string text)
    {
        text = "";
        if (!TryResolve(relativePath, out var full) || !File.Exists(full)) return false;
        try { text = File.ReadAllText(full); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content file '{relativePath}' cannot be read: {e.Message}");
            return false;
        }
    }

    public static bool TryReadAllBytes(string relativePath, out byte[] bytes)
    {
        bytes = [];
        if (!TryResolve(relativePath, out var full) || !File.Exists(full)) return false;
        try { bytes = File.ReadAllBytes(full); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content file '{relativePath}' cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>The text of a content file, or null with a logged error when it is missing.</summary>
    public static string? ReadAllText(string relativePath)
    {
        if (TryReadAllText(relativePath, out var text)) return text;
        if (FullPathQuiet(relativePath) is { } full && !File.Exists(full)) Log.Error($"Content file '{relativePath}' not found.");
        return null;
    }

    public static byte[]? ReadAllBytes(string relativePath)
    {
        if (TryReadAllBytes(relativePath, out var bytes)) return bytes;
        if (FullPathQuiet(relativePath) is { } full && !File.Exists(full)) Log.Error($"Content file '{relativePath}' not found.");
        return null;
    }

    static string? FullPathQuiet(string relativePath) => Check(relativePath, out var full) == null ? full : null;

    static bool TryResolve(string relativePath, out string full)
    {
        var problem = Check(relativePath, out full);
        if (problem == null) return true;
        Log.Error($"Content path '{relativePath}' refused: {problem}.");
        return false;
    }

    static string? Check(string relativePath, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(relativePath)) return "empty";
        if (relativePath.IndexOf('\0') >= 0) return "contains a NUL character";
        if (Path.IsPathRooted(relativePath)) return "not relative";
        string root = Path.GetFullPath(Root);
        string candidate = Path.GetFullPath(Path.Combine(root, relativePath));
        string rootWithSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSlash, StringComparison.Ordinal)) return "outside the content folder";
        full = candidate;
        return null;
    }
}
