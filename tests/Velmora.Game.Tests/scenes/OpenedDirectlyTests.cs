/*
 * Loads the lobby or a match directly and checks that visible labels show translated text and not
 * their ids. It covers the path on which the boot scene has not prepared the locale, so the opened
 * scene has to provide it.
 */
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;

namespace Velmora.Game.Tests.SceneBuilders;

/// <summary>Scenes opened on their own, the way the program's --scene option opens them, without the boot scene.</summary>
public sealed class OpenedDirectlyTests : IDisposable
{
    readonly Velmora.Engine.Hosting.HeadlessHost m_host = ProfileFixtures.Host(ProfileFixtures.NewDataDir());
    public void Dispose() => ProfileFixtures.Release(m_host);

    [Theory]
    [InlineData(LobbyScene.Name)]
    [InlineData("Combat:LVL_1")]
    public void A_scene_opened_on_its_own_shows_its_texts_translated(string scene)
    {
        SceneManager.LoadNow(scene);
        m_host.Run(30);
        Assert.NotNull(Locale.I);
        // Inactive labels are included in the search and count for the check that there are any;
        // the loop then skips hidden ones and those without a Text, and an untranslated label
        // would still begin with "SID_".
        var labels = SceneObject.FindObjectsOfType<LocaleText>(true);
        Assert.NotEmpty(labels);
        foreach (var l in labels)
        {
            var text = l.Object.GetComponent<Text>();
            if (text == null || !l.Object.ActiveInHierarchy) continue;
            Assert.False(text.Value.StartsWith("SID_", StringComparison.Ordinal), $"{l.Object.Name} shows {text.Value}");
        }
        // The instance and the static lookup must agree, and the next line rules out that both
        // merely return the id.
        Assert.Equal(Locale.I!.Get("SID_REVIVE"), Locale.GetText("SID_REVIVE"));
        Assert.NotEqual("SID_REVIVE", Locale.GetText("SID_REVIVE"));
    }
}
