using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The arena scenes, added on top of "Combat": the tutorial ground and the five arenas, each built from its layout file.</summary>
public static class ArenaScenes
{
    public const string Tutor = "Tutor";
    public static readonly string[] Arenas = ["LVL_1", "LVL_2", "LVL_3", "LVL_4", "LVL_5"];

    public static void Register()
    {
        SceneManager.Register(Tutor, static _ => Build(Tutor));
        foreach (var name in Arenas)
        {
            var n = name;
            SceneManager.Register(n, _ => Build(n));
        }
    }

    static void Build(string a_name)
    {
        var layout = ArenaLayout.Load(a_name);
        if (layout != null) ArenaBuilder.Build(layout);
    }
}
