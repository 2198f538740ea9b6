/*
 * Builds the combat scene in code and registers it under each name it can be opened by. Register
 * loads the physics settings, templates and prefabs first, then ties every scene name to a call of
 * Build with its own arena, autoplay flag and participant count. Build creates the loader, audio,
 * camera rig and pools, then the match mode, and wires them together through the mode's fields.
 * BuildScreen makes the UI with the Panel, Label and Stick helpers and leaves hidden whatever the
 * match shows later.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// The scene "Combat": the match mode with its parents, camera rig, pools, sounds, fade loader and the combat screen.
/// Also "Combat:NAME" (a fixed arena), "Combat:NAME:auto" (the player's unit played by the bot routines) and
/// "Combat:NAME:auto20" (the same with the participant limit), for opening an arena directly.
/// </summary>
public static class CombatScene
{
    /// <summary>
    /// Shared with GameInstance, whose start-up routing loads the scene by this same string.
    /// </summary>
    public const string Name = GameInstance.CombatScene;
    public const string AutoSuffix = ":auto";
    /// <summary>Autoplayed with the most participants the configuration allows (benchmarks, demos).</summary>
    public const string FullSuffix = ":auto20";

    public static void Register()
    {
        CombatContent.LoadPhysicsSettings();
        CombatContent.RegisterTemplates();
        CombatPrefabs.Register();
        // The plain name passes an empty arena, which means that none is forced.
        SceneManager.Register(Name, static _ => Build("", false));
        foreach (var arena in ArenaScenes.Arenas)
        {
            var a = arena;
            SceneManager.Register(Name + ":" + a, _ => Build(a, false));
            SceneManager.Register(Name + ":" + a + AutoSuffix, _ => Build(a, true));
            // Build hands int.MaxValue on unclamped, so the configured limit has to be applied
            // where m_participants is read.
            SceneManager.Register(Name + ":" + a + FullSuffix, _ => Build(a, true, int.MaxValue));
        }
    }

    /// <summary>
    /// The arena name is stored unchecked, and 0 participants is what scenes without the full
    /// suffix pass.
    /// </summary>
    public static CombatGameMode Build(string a_arena, bool a_autoPlay, int a_participants = 0)
    {
        // Starts covered, unlike the boot scene, which already has an opaque loading screen of its
        // own.
        UiPrefabs.AddLoader(covered: true);
        // Opened on its own (not through the boot scene) the match still has its ads and analytics.
        if (!MAXHelper.AdsManager.Exist) Services.OnlineServices.Create();

        var audio = new SceneObject("SceneAudio").AddComponent<SceneAudio>();
        audio.AllClips.AddRange(LibrarySounds.CodeSoundClips());
        audio.bSetBGMusicAtStart = false;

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
        CombatContent.RegisterPools(pool);

        var modeObj = new SceneObject("CombatGameMode");
        // The fields below are filled after AddComponent returns, so code that runs while the
        // component is being added cannot read them yet.
        var mode = modeObj.AddComponent<CombatGameMode>();
        modeObj.AddComponent<RateUsController>();
        mode.m_controllersParent = new SceneObject("Controllers").Transform;
        mode.m_unitsParent = new SceneObject("Units").Transform;
        mode.m_camController = rig;
        mode.m_forcedArena = a_arena;
        mode.m_autoPlay = a_autoPlay;
        mode.m_participants = a_participants;
        mode.m_ui = BuildScreen();
        return mode;
    }

    /// <summary>
    /// UICombat gets a reference to each part here, because most parts start inactive and are
    /// switched on through those references.
    /// </summary>
    static UICombat BuildScreen()
    {
        var canvas = Ui.CreateCanvas("CombatCanvas", sortOrder: 10);
        var ui = canvas.Object.AddComponent<UICombat>();

        var status = Ui.CreateText("Status", canvas, "", 40, new Vector2(700, 60));
        status.Alignment = TextAnchor.MiddleCenter;
        status.Color = Color.White;
        status.RectTransform.Anchor(new Vector2(0.5f, 0.95f), Vector2.Zero, new Vector2(700, 60));
        status.Object.SetActive(false);
        ui.m_status = status;

        var input = canvas.Object.AddComponent<UIPlayerInput>();
        // Both left sticks share one place and one gamepad stick, so only one should be active at
        // a time. The horizontal one starts active and the all-directions one, which alone has the
        // WASD keys, is switched off below.
        input.m_leftTwoDir = Stick(canvas, "LeftTwoSides", new Vector2(0.13f, 0.2f), JoystickAxes.Horizontal, null, GamepadStick.Left);
        input.m_leftAllDir = Stick(canvas, "LeftAllDirections", new Vector2(0.13f, 0.2f), JoystickAxes.Both, JoystickKeys.Wasd, GamepadStick.Left);
        input.m_right = Stick(canvas, "Right", new Vector2(0.87f, 0.2f), JoystickAxes.Both, null, GamepadStick.Right);
        input.m_leftAllDir.Object.SetActive(false);

        var waiting = Panel(canvas, "WaitingForPlayers", new Vector2(820, 160));
        var wt = Label(waiting, "Text", "", 46);
        ui.m_waitingScreen = waiting.Object;
        ui.m_waitingText = wt;
        waiting.Object.SetActive(false);

        var revivePanel = Panel(canvas, "Revive", new Vector2(760, 420));
        // UIRevive sits on the panel object itself, so activating or hiding the panel does the
        // same to the component.
        var revive = revivePanel.Object.AddComponent<UIRevive>();
        Label(revivePanel, "Title", "REVIVE?", 64).RectTransform.Anchor(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(700, 90));
        revive.m_countdown = Label(revivePanel, "Countdown", "5", 54);
        revive.m_countdown.RectTransform.Anchor(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(300, 80));
        revive.m_watchButton = Ui.CreateButton("Watch", revivePanel, new Vector2(300, 100), "WATCH AD", UiStyle.Accent);
        // On the 760-wide panel the buttons centre at about 213 and 547; at 300 wide each, that
        // leaves a gap of some 34 units.
        RectTransform.Of(revive.m_watchButton.Object).Anchor(new Vector2(0.28f, 0.2f), Vector2.Zero, new Vector2(300, 100));
        revive.m_declineButton = Ui.CreateButton("Decline", revivePanel, new Vector2(300, 100), "NO", UiStyle.PanelLight);
        RectTransform.Of(revive.m_declineButton.Object).Anchor(new Vector2(0.72f, 0.2f), Vector2.Zero, new Vector2(300, 100));
        revivePanel.Object.SetActive(false);
        ui.m_revive = revive;

        var endPanel = Panel(canvas, "CombatEnd", new Vector2(760, 560));
        var end = endPanel.Object.AddComponent<UICombatEnd>();
        end.m_title = Label(endPanel, "Title", "", 80);
        end.m_title.Color = UiStyle.Accent;
        // On the 560-high panel the title centres at about 470, the rewards at 280 and the button
        // at 73, so their heights of 110, 220 and 100 do not overlap.
        end.m_title.RectTransform.Anchor(new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(700, 110));
        end.m_rewards = Label(endPanel, "Rewards", "", 46);
        end.m_rewards.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 220));
        end.m_closeButton = Ui.CreateButton("Continue", endPanel, new Vector2(360, 100), "CONTINUE", UiStyle.Accent);
        RectTransform.Of(end.m_closeButton.Object).Anchor(new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(360, 100));
        endPanel.Object.SetActive(false);
        ui.m_end = end;

        var popups = Ui.CreateRect("PopUps", canvas);
        popups.Stretch();
        // The pop-up area stretches over the whole canvas, and UICombat receives the spawner as
        // its info panel.
        var spawner = popups.Object.AddComponent<UIPopUps>();
        spawner.InfoPanelRef = UiPrefabs.PopupMessageAddress;
        ui.m_infoPanel = spawner;
        return ui;
    }

    /// <summary>
    /// Centres the panel on the canvas at the given size; it stays active until the caller hides
    /// it, after adding the children.
    /// </summary>
    static Image Panel(Canvas a_canvas, string a_name, Vector2 a_size)
    {
        var img = UiStyle.RoundedImage(a_name, a_canvas, UiStyle.Panel, UiStyle.RoundedPanel(), a_size);
        img.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, a_size);
        return img;
    }

    /// <summary>
    /// The label ends up stretched over its parent, as the waiting text stays. Callers that need a
    /// fixed place call Anchor afterwards, which must come after this Stretch to take effect.
    /// </summary>
    static Text Label(Component a_parent, string a_name, string a_text, float a_size)
    {
        var t = Ui.CreateText(a_name, a_parent, a_text, a_size, new Vector2(700, a_size * 1.6f));
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        t.RectTransform.Stretch();
        return t;
    }

    /// <summary>
    /// The knob is a child centred on the base; 110 inside 240 leaves 65 units on each side at
    /// rest.
    /// </summary>
    static Joystick Stick(Canvas a_canvas, string a_name, Vector2 a_at, JoystickAxes a_axes, JoystickKeys? a_keys, GamepadStick a_pad)
    {
        var baseImg = Ui.CreateImage(a_name, a_canvas, new Color(1, 1, 1, 0.12f), new Vector2(240, 240));
        baseImg.RectTransform.Anchor(a_at, Vector2.Zero, new Vector2(240, 240));
        var knob = Ui.CreateImage("Handle", baseImg, new Color(1, 1, 1, 0.35f), new Vector2(110, 110));
        knob.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var stick = baseImg.Object.AddComponent<Joystick>();
        stick.Base = baseImg.RectTransform;
        stick.Handle = knob.RectTransform;
        stick.Axes = a_axes;
        // A null key set adds no binding, leaving the stick without keys from here.
        if (a_keys is { } keys) stick.KeyBindings.Add(keys);
        stick.Stick = a_pad;
        return stick;
    }
}
