using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Scenes;

/// <summary>
/// The scene "Combat": the match mode with its parents, camera rig, pools, sounds, fade loader and the combat screen.
/// Also "Combat:NAME" (a fixed arena), "Combat:NAME:auto" (the player's unit played by the bot routines) and
/// "Combat:NAME:auto20" (the same with the participant limit), for opening an arena directly.
/// </summary>
public static class CombatScene
{
    public const string Name = GameInstance.CombatScene;
    public const string AutoSuffix = ":auto";
    /// <summary>Autoplayed with the most participants the configuration allows (benchmarks, demos).</summary>
    public const string FullSuffix = ":auto20";

    public static void Register()
    {
        CombatLayers.Load();
        UnitPrefabs.Register();
        DeathEffectPrefab.Register();
        SceneManager.Register(Name, static _ => Build("", false));
        foreach (var arena in ArenaScenes.Arenas)
        {
            var a = arena;
            SceneManager.Register(Name + ":" + a, _ => Build(a, false));
            SceneManager.Register(Name + ":" + a + AutoSuffix, _ => Build(a, true));
            SceneManager.Register(Name + ":" + a + FullSuffix, _ => Build(a, true, int.MaxValue));
        }
    }

    /// <summary>Tweens ready for a match: about twice the most seen playing at once in a full one.</summary>
    public const int MatchTweens = 64;

    public static CombatGameMode Build(string a_arena, bool a_autoPlay, int a_participants = 0)
    {
        UiPrefabs.AddLoader(covered: true);
        // Opened on its own (not through the boot scene) the match still has its ads and analytics.
        if (!MAXHelper.AdsManager.Exist) OnlineServices.Create();
        UiPrefabs.EnsureLocale();

        LibrarySounds.AddSceneAudio(GameMusic.Combat());

        var camObj = new SceneObject("CombatCamera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Color.Hex("#10131C");
        var rig = camObj.AddComponent<CombatCameraController>();
        var vcam = new SceneObject("FollowCamera").AddComponent<FollowCamera>();
        vcam.Priority = 10;
        rig.m_camera = cam;
        rig.m_vCam = vcam;

        var pool = new SceneObject("ObjectPool").AddComponent<TheObjectPool>();
        ProjectilePrefabs.RegisterPools(pool);
        DeathEffectPrefab.RegisterPool(pool);

        var modeObj = new SceneObject("CombatGameMode");
        var mode = modeObj.AddComponent<CombatGameMode>();
        modeObj.AddComponent<RateUsController>();
        mode.m_controllersParent = new SceneObject("Controllers").Transform;
        mode.m_unitsParent = new SceneObject("Units").Transform;
        mode.m_camController = rig;
        mode.m_forcedArena = a_arena;
        mode.m_autoPlay = a_autoPlay;
        mode.m_participants = a_participants;
        mode.m_ui = CombatHud.Build();
        // A match's busiest moments come long after its start: the tweens of a crowd hit at once, and the device's
        // haptics first pulsed by a hit on the player, are made with the scene.
        Tweens.Reserve(MatchTweens);
        _ = Device.Haptics;
        return mode;
    }
}
