/*
 * Checks scene loading through the static scene manager on a headless host. The constructor
 * registers two builders, each making one object with a marker, so counting markers tells which
 * scenes are present. Requests are made first and take effect while the host runs a frame, so each
 * check follows a run.
 */
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    sealed class Marker : Component { }

    public SceneTests()
    {
        SceneManager.Register("A", s => new SceneObject("InA").AddComponent<Marker>());
        SceneManager.Register("B", s => new SceneObject("InB").AddComponent<Marker>());
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_kept_objects_and_additive_load_adds()
    {
        SceneManager.LoadNow("A");
        var kept = new SceneObject("Kept");
        SceneManager.KeepAcrossLoads(kept);
        var loaded = new List<string>();
        // Subscribed after scene A was loaded, so the list starts with B.
        SceneManager.SceneLoaded += (s, _) => loaded.Add(s.Name);

        var load = SceneManager.LoadAsync("B");
        Assert.NotNull(SceneObject.Find("InA")); // never in the frame of the request
        m_host.Run(1);
        Assert.True(load.IsCompleted);
        Assert.Null(SceneObject.Find("InA"));
        Assert.NotNull(SceneObject.Find("InB"));
        Assert.True(kept.IsAlive);

        SceneManager.LoadAdditiveAsync("A");
        m_host.Run(1);
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>().Count);
        Assert.Equal(["B", "A"], loaded);
        // An additive load leaves the active scene as it was.
        Assert.Equal("B", SceneManager.ActiveScene.Name);

        SceneManager.UnloadAsync("A");
        m_host.Run(1);
        Assert.Single(SceneObject.FindObjectsOfType<Marker>());
    }

    [Fact]
    public async Task Unknown_scene_logs_and_completes_with_none()
    {
        var load = SceneManager.LoadAsync("Nowhere");
        m_host.Run(1);
        // An unknown name completes the load with null instead of throwing, so callers have to
        // check the result.
        Assert.Null(await load);
        Assert.True(Log.Contains("Nowhere", LogLevel.Error));
    }
}
