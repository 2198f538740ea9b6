using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Scenes;

/// <summary>
/// Stand-ins for the lobby and the combat scene until the real ones are registered: the lobby starts a match,
/// the match counts as a finished battle and returns to the lobby.
/// </summary>
public static class PlaceholderScenes
{
    public static void Register()
    {
        if (!SceneManager.IsRegistered(GameInstance.LobbyScene))
            SceneManager.Register(GameInstance.LobbyScene, s => new SceneObject("LobbyPlaceholder").AddComponent<LobbyPlaceholder>());
        if (!SceneManager.IsRegistered(GameInstance.CombatScene))
            SceneManager.Register(GameInstance.CombatScene, s => new SceneObject("CombatPlaceholder").AddComponent<CombatPlaceholder>());
    }
}

/// <summary>The lobby's place: saves the profile as the lobby does and starts a match on Enter.</summary>
public class LobbyPlaceholder : Component
{
    bool m_starting;

    protected override void OnStart()
    {
        if (GameInstance.Exist) GameInstance.I.User?.Save();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) StartMatch();
    }

    public void StartMatch()
    {
        if (m_starting) return;
        m_starting = true;
        SceneLoading.Load(GameInstance.CombatScene);
    }
}

/// <summary>The match's place: after a short while the battle counts as played and the lobby opens.</summary>
public class CombatPlaceholder : Component
{
    public float m_matchSeconds = 2f;
    float m_elapsed;
    bool m_done;

    protected override void OnUpdate()
    {
        m_elapsed += Time.DeltaTime;
        if (!m_done && m_elapsed >= m_matchSeconds) EndMatch();
    }

    public void EndMatch()
    {
        if (m_done) return;
        m_done = true;
        if (GameInstance.Exist && GameInstance.I.User is { } user)
        {
            user.uData.battleCount++;
            user.Save();
        }
        SceneLoading.Load(GameInstance.LobbyScene);
    }
}
