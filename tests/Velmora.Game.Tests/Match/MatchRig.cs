using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Scenes;
using Velmora.Services;
using Environment = Velmora.Arena.Environment;

namespace Velmora.Game.Tests.CombatMatch;

/// <summary>
/// A headless match: 0.02 s frames, the game's scenes and prefabs, the ads and analytics stand-ins, the shipped
/// configuration and (optionally) a game instance holding a fresh profile with a given battle count.
/// </summary>
public sealed class MatchRig : IDisposable
{
    public readonly HeadlessHost Host;
    readonly string m_dataDir = Directory.CreateTempSubdirectory("velmora-match-").FullName;
    public readonly User? User;

    public MatchRig(int seed = 1, int? battles = 5, bool services = true)
    {
        Host = new HeadlessHost(new HostOptions { DataDir = m_dataDir, Seed = seed, LogToConsole = false, CaptureLog = true }, frameTime: 0.02f);
        Prefs.DeleteAll();
        GameScenes.Register();
        AssetRegistry.Instantiate(Configs.PATH_TO_CONFIG_PREFAB);
        if (services) OnlineServices.Create();
        AnalyticsStandIn.Shared.Records.Clear();
        if (battles is int b)
        {
            User = new User(User.NewInventory(), User.NewUserData());
            User.uData.battleCount = b;
            var instance = new SceneObject("GameInstance").AddComponent<GameInstance>();
            // The start-up sequence never runs: the profile is handed over directly.
            instance.Enabled = false;
            instance.UseProfile(User);
        }
    }

    public CombatGameMode Mode => CombatGameMode.Instance!;
    public CombatGameState State => Mode.State!;
    public Environment Env => Mode.Env!;

    /// <summary>Opens "Combat" (or a variant), runs until the units are released.</summary>
    public CombatGameMode Start(string scene = "Combat", int maxFrames = 1500)
    {
        SceneManager.LoadNow(scene);
        Assert.True(Host.RunUntil(() => CombatGameMode.Instance is { Started: true }, maxFrames), "the match started");
        return Mode;
    }

    public List<AnalyticsRecord> Events(string name) => AnalyticsStandIn.Shared.Records.FindAll(r => r.Kind == "event" && r.Name == name && r.Service == AnalyticsStandIn.EventService);

    public int Soft => User?.inventory.Get("Resource", "SOFT")?.Amount ?? 0;
    public int Cups => User?.inventory.Get("Cups", "CUP")?.Amount ?? 0;

    public List<Unit> Bots()
    {
        var list = new List<Unit>();
        foreach (var u in State.units!) if (u != State.playerUnit) list.Add(u);
        return list;
    }

    public static List<string> Errors()
    {
        var list = new List<string>();
        foreach (var e in Log.Captured) if (e.Level == LogLevel.Error) list.Add(e.Message);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(m_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
