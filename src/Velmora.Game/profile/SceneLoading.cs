using KavrinPlugin;

namespace Velmora;

/// <summary>Scene changes of the game: through the fade loader when one is loaded, else at once.</summary>
public static class SceneLoading
{
    public static void Load(string a_sceneName) => UILoaderBetween.LoadSceneThroughLoader(a_sceneName);
}
