using KavrinPlugin;
using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The program's first scene: the game instance and the loading screen.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var instance = new SceneObject("GameInstance");
        instance.AddComponent<GameInstance>();
        new SceneObject("Locale", instance.Transform).AddComponent<Locale>();
        new SceneObject("Audio", instance.Transform);

        var loading = new SceneObject("LoadingGameMode");
        loading.AddComponent<LoadingGameMode>();
    }
}
