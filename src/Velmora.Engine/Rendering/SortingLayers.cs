using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Named draw layers, back to front. The game sets its own list from data; an unknown name draws on "Default"
/// (with one warning per name).
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";
    static readonly string[] s_initial = { "Background", "Default", "Units", "Effects", "Foreground" };
    static readonly List<string> s_names = new(s_initial);
    static readonly HashSet<string> s_warned = new();

    /// <summary>Bumped whenever the list changes; renderers re-resolve their cached index when it moves.</summary>
    public static int Version { get; private set; }
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Replaces the layers; "Default" is added first when the list lacks it.</summary>
    public static void Set(IReadOnlyList<string> backToFront)
    {
        s_names.Clear();
        for (int i = 0; i < backToFront.Count; i++)
            if (!string.IsNullOrEmpty(backToFront[i]) && !s_names.Contains(backToFront[i])) s_names.Add(backToFront[i]);
        if (!s_names.Contains(DefaultName)) s_names.Insert(0, DefaultName);
        Version++;
    }

    public static bool Exists(string name) => s_names.Contains(name);

    public static int IndexOf(string? name)
    {
        int i = name == null ? -1 : s_names.IndexOf(name);
        if (i >= 0) return i;
        if (name != null && s_warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}'; drawing it on '{DefaultName}'.");
        return s_names.IndexOf(DefaultName);
    }

    internal static void Reset()
    {
        s_names.Clear();
        s_names.AddRange(s_initial);
        s_warned.Clear();
        Version++;
    }
}
