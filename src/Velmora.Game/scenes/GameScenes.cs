namespace Velmora.Scenes;

/// <summary>Registers the game's scenes and prefabs; the desktop program starts at <see cref="StartScene"/>.</summary>
public static class GameScenes
{
    public const string StartScene = BootScene.Name;

    public static void Register()
    {
        ConfigsPrefab.Register();
        UiPrefabs.Register();
        ServiceDialogs.Register();
        BootScene.Register();
        ArenaScenes.Register();
        ObstaclePrefabs.Register();
        UnitVisualPrefabs.Register();
        CombatScene.Register();
        CombatScreensShowcase.Register();
        LobbyScene.Register();
    }
}
