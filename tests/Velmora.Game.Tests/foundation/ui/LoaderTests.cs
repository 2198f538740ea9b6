/*
 * Tests the loader that covers the screen with a fade, first on its own and then around scene
 * changes. Loader builds an inactive overlay with one black cover, and the tests call Show, Hide
 * or ShowHideOverlay and step the game clock past the fade. Most checks look just before and just
 * after the 0.5 second default fade, because the order of fade, deactivation and callback is what
 * matters to callers. The scene tests register small scenes by name and go through the static
 * entry points, which look up the loader themselves.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scenes;

namespace Velmora.Game.Tests.Foundation.UI;

public sealed class LoaderTests : UiTest
{
    (UILoaderBetween loader, Image cover) Loader(float time = -1)
    {
        var obj = Ui.CreateRect("Loader", Canvas);
        obj.Stretch();
        var cover = Ui.CreateImage("Cover", obj, Color.Black);
        cover.RectTransform.Stretch();
        var loader = obj.Object.AddComponent<UILoaderBetween>();
        // A negative time leaves the choice to the loader, which then uses 0.5 seconds.
        loader.timeToShowHide = time;
        loader.LoaderBcgrImages.Add(cover);
        // Starts inactive, so Show has to activate it.
        obj.Object.SetActive(false);
        return (loader, cover);
    }

    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(1.2f, 1.2f)]
    public void Show_fades_in_over_the_fade_time_then_calls_back(float configured, float expected)
    {
        var (loader, cover) = Loader(configured);
        // Stays -1 until the callback runs, which tells "not called" from "called at time 0".
        double calledAt = -1;
        double start = Time.GameTime;
        loader.Show(() => calledAt = Time.GameTime - start, false);
        Assert.True(loader.Object.ActiveSelf);
        Assert.Equal(0, cover.Alpha);
        // The loader counts as enabled only once the fade-in is complete, not from the moment it
        // is active.
        Assert.False(loader.IsEnabled());
        Host.RunSeconds(expected - 0.05f);
        Assert.Equal(-1, calledAt);
        Host.RunSeconds(0.1f);
        Assert.InRange(calledAt, expected - 1e-3, expected + 0.02);
        // For a configured -1 the field itself has been replaced by the 0.5 in use.
        Assert.Equal(expected, loader.timeToShowHide);
        Assert.Equal(1, cover.Alpha);
        Assert.True(loader.IsEnabled());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_flag_picks_the_content(bool hint)
    {
        var (loader, _) = Loader();
        loader.NormalObject = Ui.CreateRect("Normal", loader).Object;
        loader.HintObject = Ui.CreateRect("Hint", loader).Object;
        loader.Show(null, hint);
        Assert.Equal((!hint, hint), (loader.NormalObject.ActiveSelf, loader.HintObject.ActiveSelf));
        // Hide gets the opposite flag, so the content must switch here too and not keep what Show
        // picked.
        loader.Hide(null, !hint);
        Assert.Equal((hint, !hint), (loader.NormalObject.ActiveSelf, loader.HintObject.ActiveSelf));
    }

    [Fact]
    public void Hide_fades_every_image_out_deactivates_and_only_then_calls_back()
    {
        var (loader, cover) = Loader();
        var idle = Ui.CreateImage("Idle", loader, Color.White);
        idle.Alpha = 0.3f;
        idle.Object.SetActive(false);
        loader.LoaderBcgrImages.Add(idle);
        loader.Show(null, false);
        Host.RunSeconds(0.55f);
        Assert.Equal(0.3f, idle.Alpha); // inactive: left alone by the fade-in

        bool wasActiveAtCallback = true;
        loader.Hide(() => wasActiveAtCallback = loader.Object.ActiveSelf, false);
        // Hide first puts every listed image at full alpha, even the inactive one that was at 0.3,
        // and fades from there.
        Assert.Equal((1f, 1f), (cover.Alpha, idle.Alpha));
        Host.RunSeconds(0.55f);
        Assert.Equal((0f, 0f), (cover.Alpha, idle.Alpha));
        Assert.False(loader.Object.ActiveSelf);
        // The flag starts as true, so this also fails if the callback never ran.
        Assert.False(wasActiveAtCallback);
    }

    [Fact]
    public void ShowHideOverlay_acts_once_between_the_fades()
    {
        var (loader, cover) = Loader();
        var seen = new List<float>();
        loader.ShowHideOverlay(() => seen.Add(cover.Alpha), false);
        // Long enough for both 0.5 second fades. The one recorded alpha of 1 shows that the action
        // ran once, under a full cover.
        Host.RunSeconds(1.2f);
        Assert.Equal(new[] { 1f }, seen);
        Assert.False(loader.Object.ActiveSelf);
        loader.EnableFakeText(); // nothing set: nothing happens
    }

    [Fact]
    public void A_show_started_during_a_hide_still_calls_back_after_the_hide_deactivated_the_loader()
    {
        var (loader, _) = Loader();
        int shown = 0, hidden = 0;
        loader.Hide(() => hidden++, false);
        // The hide would end at 0.5 and the show, begun at 0.2, at 0.7. The check at 0.55 falls
        // between them and the one at 0.85 after both, so the show's callback must outlive the
        // deactivation of its object.
        Host.RunSeconds(0.2f);
        loader.Show(() => shown++, false);
        Host.RunSeconds(0.35f);
        Assert.Equal((0, 1), (shown, hidden));
        Assert.False(loader.Object.ActiveSelf);
        Host.RunSeconds(0.3f);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void The_cover_blocks_input_while_it_is_up()
    {
        int clicks = 0;
        var button = Ui.CreateButton("Play", Canvas, new Vector2(300, 120));
        button.OnClick.AddListener(() => clicks++);
        var (loader, _) = Loader(); // drawn above the button: it is the later sibling
        Pointer.Click(button.Center());
        Assert.Equal(1, clicks);

        loader.Show(null, false);
        // Clicks during the fade-in, at full cover and during the fade-out must all be swallowed,
        // so the count stays at 1.
        Pointer.Click(button.Center());
        Host.RunSeconds(0.6f);
        Pointer.Click(button.Center());
        loader.Hide(null, false);
        Pointer.Click(button.Center());
        Assert.Equal(1, clicks);
        Host.RunSeconds(0.6f);
        Pointer.Click(button.Center());
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Scene_change_through_the_loader_prefab_covers_loads_and_uncovers()
    {
        int presses = 0;
        SceneManager.Register("FadeA", _ =>
        {
            var c = Ui.CreateCanvas("HudA");
            Ui.CreateButton("Go", c, new Vector2(400, 200)).OnClick.AddListener(() => presses++);
            // The first scene starts uncovered and the second covered, so the cover is up on both
            // sides of the change.
            UiPrefabs.AddLoader(covered: false);
        });
        SceneManager.Register("FadeB", _ => UiPrefabs.AddLoader(covered: true));
        SceneManager.LoadNow("FadeA");
        Host.Run(1);
        var first = UILoaderBetween.Find()!;
        Assert.False(first.Object.ActiveSelf);
        // Hits the Go button. The count of 1 proves that the point is right, so the later miss can
        // only come from the cover.
        Pointer.Click(new Vector2(960, 540));
        Assert.Equal(1, presses);

        UILoaderBetween.LoadSceneThroughLoader("FadeB");
        Assert.True(first.Object.ActiveSelf);
        Pointer.Click(new Vector2(960, 540));
        Assert.Equal(1, presses); // covered: the button under the cover takes nothing
        Host.RunUntil(() => SceneManager.ActiveScene.Name == "FadeB", 120);
        // The load waits for the 0.5 second fade; the rest of the range allows for the frames
        // around it.
        Assert.InRange(Time.GameTime, 0.5, 0.6);
        Assert.False(first.IsAlive);

        // The first loader went with its scene, so it has to be looked up again.
        var second = UILoaderBetween.Find()!;
        Assert.True(second.Object.ActiveSelf);
        Assert.True(second.IsEnabled()); // the new scene starts covered
        UILoaderBetween.HideLoaderIfAny();
        Host.RunSeconds(0.55f);
        Assert.False(second.Object.ActiveSelf);
        Assert.False(second.IsEnabled());
    }

    [Fact]
    public void Without_a_loader_the_scene_loads_at_once()
    {
        SceneManager.Register("Plain", _ => { });
        UILoaderBetween.LoadSceneThroughLoader("Plain");
        // Two frames are far less than a fade, so the load cannot have waited for one.
        Host.Run(2);
        Assert.Equal("Plain", SceneManager.ActiveScene.Name);
    }
}
