using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Scene changes of the game: through the fade loader when one is loaded, else at once.</summary>
public static class SceneLoading
{
    public static void Load(string a_sceneName) => SceneManager.Load(a_sceneName);
}
