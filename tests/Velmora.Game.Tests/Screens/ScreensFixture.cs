using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Combat;
using Velmora.GAS;
using Velmora.Scenes;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Screens;

/// <summary>
/// The match as the screens see it, run by the test: it counts kills the way the combat mode does and records
/// what the screens ask of it.
/// </summary>
public sealed class FakeMatch : ICombatMatch
{
    public readonly List<Unit> Units = new();
    public bool HasState { get; set; } = true;
    public bool IsRunning { get; set; } = true;
    public bool IsTutor { get; set; }
    public Unit? PlayerUnit { get; set; }
    public int KilledOpponents { get; set; }
    public int PlaceInGame { get; set; }
    public int TotalPlayers { get; set; }
    public CombatEndNumbers EndData { get; set; }
    public Camera? Cam { get; set; }
    public int CloseCalls;
    public readonly List<bool> Freezes = new();
    public event Action<Unit>? UnitDead;

    public void GetUnits(List<Unit> a_into) => a_into.AddRange(Units);

    public void FreezeGame(bool a_freeze)
    {
        Freezes.Add(a_freeze);
        Time.TimeScale = a_freeze ? 0 : 1;
    }

    public void OnCombatEndUIClose() => CloseCalls++;

    public void Add(Unit a_unit)
    {
        Units.Add(a_unit);
        TotalPlayers = PlaceInGame = Units.Count;
        a_unit.eventOnUnitDead += OnDeath;
    }

    void OnDeath(Unit a_unit)
    {
        if (a_unit.TeamID == 0) return;
        if (a_unit.LastAttackerID == 0) KilledOpponents++;
        UnitDead?.Invoke(a_unit);
        a_unit.eventOnUnitDead -= OnDeath;
        PlaceInGame--;
        a_unit.EndPlay();
    }
}

/// <summary>A headless combat screen over real units: 0.02 s frames, a camera, the HUD and a fake match.</summary>
public sealed class ScreensFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "velmora-screens-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly UiDriver Ui;
    public readonly Camera Camera;
    public readonly FakeMatch Match = new();
    public UICombat Hud = null!;
    int m_nextTeam;

    public ScreensFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1, LogToConsole = false, CaptureLog = true },
            frameTime: 0.02f, backend: new NullRenderBackend(width, height));
        Prefs.DeleteAll();
        Ui = new UiDriver(Host);
        CombatLayers.Load();
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.OrthographicSize = 10;
        ProjectilePrefabs.RegisterPools(TheObjectPool.I);
        UnitPrefabs.Register();
        AssetRegistry.RegisterPrefab(Unit.UnitVisualAddress, static () =>
        {
            var root = SceneObject.CreateTemplate("UnitVisual");
            root.AddComponent<TestVisual>();
            return root;
        });
        Match.Cam = Camera;
        CombatSeams.ModeExists = static () => true;
        CombatScreens.Match = Match;
    }

    public void BuildHud()
    {
        Hud = CombatHud.Build();
        Host.Run(1);
    }

    public Unit Spawn(Vector2 at, float ammo = 3, float reload = 2, float cooldown = 1, float health = 100)
    {
        var controllerObj = new SceneObject("Controller" + m_nextTeam);
        var controller = controllerObj.AddComponent<UnitController>();
        var unitObj = AssetRegistry.Instantiate(CombatGameMode.UnitAddress)!;
        unitObj.Name = "Unit" + m_nextTeam;
        unitObj.Transform.Position = new Vector3(at.X, at.Y, 0);
        var unit = unitObj.GetComponent<Unit>()!;
        controller.BeginPlay(new Velmor.UnitData(), unit, m_nextTeam++,
            CombatArena.Attributes(health: health, ammo: ammo, reload: reload, cooldown: cooldown));
        if (unit.TeamID == 0) Match.PlayerUnit = unit;
        Match.Add(unit);
        // The unit's look loads over the next frames in a fire-and-forget task; the test runner waits for such
        // tasks at the end of a test, so they must finish here.
        Host.Run(2);
        return unit;
    }

    /// <summary>Damage that ends the unit, dealt by a team (or by nobody, -1: the lethal zone).</summary>
    public static void Kill(Unit a_unit, int a_byTeam) =>
        a_unit.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -10_000, AttributeModifier.EPayloadFlags.CLAMP), a_byTeam);

    public static void Damage(Unit a_unit, float a_amount, int a_byTeam) =>
        a_unit.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -a_amount, AttributeModifier.EPayloadFlags.CLAMP), a_byTeam);

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        CombatScreens.Reset();
        CombatSeams.Reset();
        UnitBarsLayer.Reset();
        UICombat.Reset();
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class ScreensFixtureExtensions
{
    public static void RunUntilAmmo(this ScreensFixture f, Unit a_unit, int a_ammo) =>
        Assert.True(f.Host.RunUntil(() => a_unit.CurrentWeapon!.CurrentAmmo >= a_ammo, 1000));
}

/// <summary>The simulated ads manager with its connection check answered by a fake, filling loads or not.</summary>
sealed class ScreensAds : IDisposable
{
    readonly HttpMessageHandler m_previous = Velmora.Services.ServiceHttp.Handler;
    readonly string m_previousUrl = Velmora.Services.ServiceSettings.ConnectivityCheckUrl;

    public ScreensAds(HeadlessHost a_host, bool a_fill)
    {
        Velmora.Services.ServiceHttp.Handler = new Velmora.Game.Tests.Services.FakeHandler();
        Velmora.Services.ServiceSettings.ConnectivityCheckUrl = "http://127.0.0.1:9/check";
        var network = Velmora.Services.SimulatedAdNetwork.Shared;
        network.FillLoads = a_fill;
        network.LoadLatencySec = 0.1f;
        Velmora.Scenes.OnlineServices.Create(Velmora.Game.Tests.Services.ServicesTest.Settings());
        a_host.RunSeconds(0.5f);
    }

    public static MAXHelper.AdPlaceholderScreen? Placeholder() => SceneObject.FindFirstObjectOfType<MAXHelper.AdPlaceholderScreen>();

    public void Dispose()
    {
        Velmora.Services.ServiceHttp.Handler = m_previous;
        Velmora.Services.ServiceSettings.ConnectivityCheckUrl = m_previousUrl;
    }
}

static class ProfileHelpers
{
    /// <summary>A game instance holding a new profile with the start inventory.</summary>
    public static Velmor.User UseProfile()
    {
        var user = new Velmor.User(Velmor.User.NewInventory(), Velmor.User.NewUserData());
        user.uData.name = "Tester";
        var instance = new SceneObject("GameInstance").AddComponent<GameInstance>();
        // Switched off so that its start-up (configuration, profile load, routing) never runs in these tests.
        instance.Enabled = false;
        instance.UseProfile(user);
        return user;
    }
}
