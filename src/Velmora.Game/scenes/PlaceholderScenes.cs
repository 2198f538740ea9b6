/*
 * Registers two minimal scenes that form a loop: the lobby loads the match, and the match ends by
 * itself and loads the lobby again. Each builder adds a covering fade loader, a component that
 * drives the scene and a canvas of captions, and the component's OnStart then asks for that cover
 * to be hidden. The scenes share state through the game instance's user: the match raises the
 * battle count and saves, and the next lobby shows the new count.
 */
using System.Globalization;
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// Stand-ins for the lobby and the combat scene until the real ones are registered: the lobby starts a match,
/// the match counts as a finished battle and returns to the lobby.
/// </summary>
public static class PlaceholderScenes
{
    public static void Register()
    {
        // Each name is checked separately, so a scene registered earlier under either name is kept
        // and just the missing one is filled in.
        if (!SceneManager.IsRegistered(GameInstance.LobbyScene)) SceneManager.Register(GameInstance.LobbyScene, BuildLobby);
        if (!SceneManager.IsRegistered(GameInstance.CombatScene)) SceneManager.Register(GameInstance.CombatScene, BuildCombat);
    }

    static void BuildLobby(Scene scene)
    {
        UiPrefabs.AddLoader(covered: true);
        var lobby = new SceneObject("LobbyPlaceholder").AddComponent<LobbyPlaceholder>();
        var canvas = Screen("LobbyCanvas", "LOBBY");
        // The component is created before its widgets, so these references have to be set before
        // its OnStart reads them.
        lobby.m_info = Caption(canvas, "Info", "", 44, 0.55f);
        lobby.m_startButton = Ui.CreateButton("StartMatchButton", canvas, new Vector2(520, 130), "START MATCH", BootScene.Accent);
        lobby.m_startButton.RectTransform().Anchor(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(520, 130));
    }

    static void BuildCombat(Scene scene)
    {
        UiPrefabs.AddLoader(covered: true);
        new SceneObject("CombatPlaceholder").AddComponent<CombatPlaceholder>();
        var canvas = Screen("CombatCanvas", "MATCH");
        Caption(canvas, "Info", "The arena opens here. Back to the lobby in a moment...", 40, 0.45f);
    }

    static Canvas Screen(string name, string title)
    {
        var canvas = Ui.CreateCanvas(name);
        Ui.CreateImage("Background", canvas, BootScene.Background).RectTransform.Stretch();
        var t = Caption(canvas, "Title", title, 110, 0.75f);
        t.Color = BootScene.Accent;
        return canvas;
    }

    static Text Caption(Canvas canvas, string name, string text, float size, float y)
    {
        // The box is 1.6 times the text size in height, so the 110 title gets 176; y is the
        // anchor's height as a fraction of the canvas.
        var t = Ui.CreateText(name, canvas, text, size, new Vector2(1600, size * 1.6f));
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        t.RectTransform.Anchor(new Vector2(0.5f, y), Vector2.Zero, new Vector2(1600, size * 1.6f));
        return t;
    }

    /// <summary>
    /// Lets a Button be anchored through its object's rect, as images and texts are through their
    /// own property.
    /// </summary>
    static RectTransform RectTransform(this Component c) => Engine.UI.RectTransform.Of(c.Object);
}

/// <summary>The lobby's place: saves the profile as the lobby does and starts a match from its button (or Enter).</summary>
public class LobbyPlaceholder : Component
{
    public Text? m_info;
    public Button? m_startButton;
    bool m_starting;

    protected override void OnStart()
    {
        UILoaderBetween.HideLoaderIfAny();
        // Without a game instance or user, nothing is saved and the info caption stays empty.
        var user = GameInstance.Exist ? GameInstance.I.User : null;
        user?.Save();
        if (m_info != null && user != null)
            m_info.Value = string.Format(CultureInfo.InvariantCulture, "{0}   battles: {1}   soft: {2}", user.uData.name,
                user.uData.battleCount, user.inventory.Get("Resource", "SOFT")?.Amount ?? 0);
        m_startButton?.OnClick.AddListener(StartMatch);
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) StartMatch();
    }

    public void StartMatch()
    {
        // The button and both keys lead here; the flag is never cleared, so one lobby component
        // requests one load at most.
        if (m_starting) return;
        m_starting = true;
        SceneLoading.Load(GameInstance.CombatScene);
    }
}

/// <summary>The match's place: after a short while the battle counts as played, the profile is saved and the lobby opens.</summary>
public class CombatPlaceholder : Component
{
    public float m_matchSeconds = 2f;
    float m_elapsed;
    bool m_done;

    protected override void OnStart() => UILoaderBetween.HideLoaderIfAny();

    protected override void OnUpdate()
    {
        m_elapsed += Time.DeltaTime;
        // With 0.5 s frames and the default 2 s, the fourth update ends the match.
        if (!m_done && m_elapsed >= m_matchSeconds) EndMatch();
    }

    public void EndMatch()
    {
        if (m_done) return;
        // Set before counting, so a repeated call cannot add a second battle.
        m_done = true;
        if (GameInstance.Exist && GameInstance.I.User is { } user)
        {
            user.uData.battleCount++;
            // Saved before the lobby is requested; with no user, the lobby still opens.
            user.Save();
        }
        SceneLoading.Load(GameInstance.LobbyScene);
    }
}
