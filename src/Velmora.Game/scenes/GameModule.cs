using System.Runtime.CompilerServices;
using MAXHelper;
using Velmora.Engine.Hosting;
using ZorvaneAnalytics;

namespace Velmora.Scenes;

static class GameModule
{
    // The desktop program runs this when it loads the game, and then starts at the boot scene; the engine's
    // start-scene contract is built on a module initializer, so the analyser's library warning does not apply.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        StartScene.Register(GameScenes.StartScene, GameScenes.Register);
        // The settings and the lobby screens reach the match through doors of their own; the combat mode's adapters
        // answer them.
        SettingsScreens.FindMatch = CombatModeSettings.Find;
        LobbyScreens.FindMatch = CombatModeLobby.Find;
        // The ad network starts the analytics once it is up, through the ads' door, which the analytics manager answers.
        AdsSeams.StartAnalytics = AnalyticsManager.OnAdNetworkInitialized;
    }
}
