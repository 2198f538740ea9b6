/*
 * Tests that run the program's start-up in a headless host, from the boot scene to the scene it
 * routes to, and check what the profile, the log and the store hold afterwards. Most tests prepare
 * the data folder or the loading component, call Boot or step frames themselves, and then read
 * GameInstance.I, Prefs or the captured log. The battle count decides the route: 1 or more leads
 * to the lobby, anything lower to combat. Tests of a second run dispose the host and open another
 * on the same folder with fresh: false, so only stored data carries over.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Scenes;
using static Velmora.Game.Tests.Fixtures.ProfileFixtures;

namespace Velmora.Game.Tests.Profile;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder. It is kept in a field because a second host in the same test has to open the same
    /// folder.
    /// </summary>
    readonly string m_dir = NewDataDir();
    /// <summary>
    /// Not readonly: tests of a second run replace it, and Dispose releases whichever host is
    /// current at the end.
    /// </summary>
    HeadlessHost m_host;

    public StartUpTests() => m_host = Host(m_dir);
    public void Dispose() => Release(m_host);

    /// <summary>Boots and runs until a routed scene is loaded; returns its name.</summary>
    string Boot(Action<LoadingGameMode>? setup = null, int maxFrames = 600)
    {
        // The loading component exists only once the boot scene is loaded, so setup runs after
        // LoadNow and before the first frame is stepped. Changes made there are in place before
        // loading can finish.
        SceneManager.LoadNow(BootScene.Name);
        if (setup != null) setup(SceneObject.FindFirstObjectOfType<LoadingGameMode>()!);
        // Either target scene ends the wait, so a wrong route shows up in the caller's comparison
        // of names and not as a timeout.
        Assert.True(m_host.RunUntil(() => SceneManager.GetSceneByName("Combat") != null || SceneManager.GetSceneByName("Lobby") != null, maxFrames),
            "start-up never left the boot scene");
        return SceneManager.ActiveScene.Name;
    }

    /// <summary>
    /// Writes a profile with the given battle count as an earlier run would have left it. The
    /// configuration has to exist first, because a profile built without it is refused by Save. The
    /// holder is destroyed afterwards so that start-up loads the configuration itself, and the log
    /// is cleared so that the "Create new user!" of this Load is not mistaken for one from Boot.
    /// </summary>
    void StoreProfile(int battleCount)
    {
        var configs = ShippedHolder();
        var user = User.Load();
        user.uData.battleCount = battleCount;
        user.Save();
        SceneObject.DestroyImmediate(configs.Object);
        Log.ClearCaptured();
    }

    [Fact]
    public void First_run_builds_the_start_profile_and_routes_to_combat()
    {
        Assert.Equal("Combat", Boot());
        var user = GameInstance.I.User!;
        Assert.Equal(0, user.uData.battleCount);
        Assert.Equal(100, user.inventory.Get("Resource", "SOFT")!.Amount);
        Assert.Equal(1, user.inventory.Get("ARMOR", "A_1")!.Amount);
        Assert.Equal("Combat", GameInstance.I.RoutedScene);
        Assert.True(Configs.Exist);
        Assert.True(GameInstance.I.IsAlive);  // survives the scene change
        Assert.Null(SceneObject.FindFirstObjectOfType<LoadingGameMode>(true)); // went with the boot scene
        Assert.Equal("No video is available right now. Please try again later.", Locale.GetText("SID_NO_ADS_AVAILABLE"));

        // The change went behind the fade loader, and the new scene uncovers itself once it runs.
        var cover = UILoaderBetween.Find()!;
        // The cover is still enabled in the frame in which the wait ends, and 0.6 s later its
        // object has to be inactive.
        Assert.True(cover.IsEnabled());
        m_host.RunSeconds(0.6f);
        Assert.False(cover.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, "Combat")]  // a damaged count routes to combat too
    [InlineData(0, "Combat")]
    [InlineData(1, "Lobby")]
    [InlineData(3, "Lobby")]
    public void A_stored_profile_routes_by_its_battle_count(int battleCount, string scene)
    {
        // The stored count must also come back unchanged: -1 routes like 0 but is not corrected to
        // 0.
        StoreProfile(battleCount);
        Assert.Equal(scene, Boot());
        Assert.Equal(battleCount, GameInstance.I.UserData!.battleCount);
        Assert.False(Log.Contains("Create new user!"));
    }

    [Fact]
    public void The_lobby_after_a_match_has_its_own_sounds()
    {
        StoreProfile(1);
        Assert.Equal("Lobby", Boot());
        m_host.Run(2);
        Assert.True(Audio.I!.PlaySound("Click"));
        Assert.True(Audio.I.PlaySound("Money"));
    }

    /// <summary>
    /// The stored count is 5 in both rows. With the player data damaged that 5 is lost, the rebuilt
    /// half has 0 and the route is combat; with the inventory damaged the 5 survives and the route
    /// is the lobby.
    /// </summary>
    [Theory]
    [InlineData("UserData", "Combat", 0)]  // the new player data has played no battle yet
    [InlineData("Inventory", "Lobby", 5)]
    public void An_unreadable_profile_half_keeps_its_backup_and_the_program_starts_with_the_other_half(string damaged, string scene, int battles)
    {
        StoreProfile(5);
        // Replaces one stored half with text that cannot be deciphered. Start-up has to put this
        // exact text under the ".bak" key before the rebuilt half can overwrite it.
        Prefs.SetString(damaged + "_cr", "damaged");
        Assert.Equal(scene, Boot());
        Assert.Equal(battles, GameInstance.I.UserData!.battleCount);
        Assert.Equal("damaged", Prefs.GetString(damaged + ".bak"));
        // That message belongs to a wholly new profile, so its absence shows that only one half
        // was rebuilt.
        Assert.False(Log.Contains("Create new user!"));
    }

    [Fact]
    public void Ads_that_never_get_ready_hold_loading_only_for_the_limit()
    {
        SceneManager.LoadNow(BootScene.Name);
        var loading = SceneObject.FindFirstObjectOfType<LoadingGameMode>()!;
        // Both fields are set between loading the scene and the first frame, so the wait uses them
        // from its start.
        loading.m_adsReady = () => false;
        loading.m_adsWaitLimitSec = 0.5f;
        int framesAtStart = Time.FrameCount;
        Assert.True(m_host.RunUntil(() => GameInstance.I.RoutedScene != null, 600));
        // The lower bound is the limit itself, 0.5 × 60 = 30 frames; the upper one leaves six
        // frames for the steps around the wait.
        Assert.InRange(Time.FrameCount - framesAtStart, 30, 36); // 0.5 s at 60 frames a second
        Assert.True(Log.Contains("Ads are not ready after", LogLevel.Warning));
        Assert.True(m_host.RunUntil(() => SceneManager.GetSceneByName("Combat") != null, 60));
    }

    [Fact]
    public void Loading_completes_in_the_frame_the_ads_get_ready()
    {
        bool ready = false;
        SceneManager.LoadNow(BootScene.Name);
        var loading = SceneObject.FindFirstObjectOfType<LoadingGameMode>()!;
        loading.m_adsReady = () => ready;
        int raised = 0;
        loading.eventOnLoadingComplete += _ => raised++;
        // Half a second without ads. This relies on the default wait limit being longer, since
        // otherwise loading would complete here by timeout.
        m_host.Run(30);
        Assert.Equal(0, raised);
        Assert.Null(GameInstance.I.RoutedScene);
        ready = true;
        m_host.Run(1);
        Assert.Equal(1, raised);
        Assert.Equal("Combat", GameInstance.I.RoutedScene);
        // Further frames with the ads still ready must not raise the event a second time.
        m_host.Run(5);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Without_a_loading_screen_start_up_completes_at_once()
    {
        // This scene holds a GameInstance and no LoadingGameMode, so there is no loading event to
        // wait for. The budget of 20 frames, against 600 in Boot, is what makes "at once" a
        // checked claim.
        SceneManager.Register("BareBoot", _ => new SceneObject("GameInstance").AddComponent<GameInstance>());
        SceneManager.LoadNow("BareBoot");
        Assert.True(m_host.RunUntil(() => SceneManager.GetSceneByName("Combat") != null, 20));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void The_stored_test_group_is_sent_only_on_the_first_run_route(int battleCount, bool sent)
    {
        StoreProfile(battleCount);
        // Stored after the profile and before Boot, so that start-up finds the group. With count 0
        // the route is combat and the event is expected; with count 2 the route is the lobby and
        // no event may carry the group.
        Persistence.SaveEncrypted(GameInstance.ABTestGroupKey, "group_b");
        Boot();
        Assert.Equal(sent, Velmora.Services.AnalyticsStandIn.Shared.Named("ab_test_group").Exists(r => (string?)r["ab_test_group"] == "group_b"));
    }

    [Fact]
    public void No_ads_shows_the_info_pop_up_and_answers_false()
    {
        var shown = new List<string>();
        // Takes the place of the real pop-up and collects the text ids it would have shown.
        GameInstance.InfoPanelRoute = shown.Add;
        bool called = false;
        // The first call runs without a game instance and the second with one; both must answer
        // false and show the message. ShowInter also answers false but shows nothing, which is why
        // three calls leave two entries in the list.
        Assert.False(GameInstance.ShowRewardedWithSubstitution(null, _ => called = true, "revive_battle"));
        Instance(UserOwning());
        Assert.False(GameInstance.ShowRewardedWithSubstitution(null, _ => called = true, "revive_battle"));
        Assert.False(GameInstance.ShowInter(null, null, "end"));
        Assert.Equal(new[] { "SID_NO_ADS_AVAILABLE", "SID_NO_ADS_AVAILABLE" }, shown);
        Assert.False(called);
    }

    [Fact]
    public void Second_run_after_one_battle_reaches_the_lobby()
    {
        Assert.Equal("Combat", Boot());
        // The tutorial match: the player's team finishes the bot, the end screen closes, the battle counts.
        Assert.True(m_host.RunUntil(() => CombatGameMode.Instance is { Started: true }, 600));
        var mode = CombatGameMode.Instance!;
        // Setting HEALTH to 0 on all units but the player's ends the match as a win, without
        // simulating any shots.
        foreach (var unit in mode.State!.units!)
            if (unit != mode.PlayerUnit)
                unit.Apply(new Velmora.GAS.AttributeModifier(Velmora.GAS.Attribute.EType.HEALTH,
                    Velmora.GAS.AttributeModifier.EModifierType.SET, 0, Velmora.GAS.AttributeModifier.EPayloadFlags.CLAMP), 0);
        Assert.True(m_host.RunUntil(() => mode.UI!.m_combatEnd!.Shown, 200));
        mode.UI!.m_combatEnd!.OnCloseClick();
        Assert.True(m_host.RunUntil(() => SceneManager.GetSceneByName("Lobby") != null, 400));
        Assert.Equal(1, GameInstance.I.UserData!.battleCount);
        // The first host is closed before the second opens the folder, so that what it stores on
        // quitting is there to be read.
        m_host.Dispose();

        m_host = Host(m_dir, fresh: false);
        Assert.Equal("Lobby", Boot());
        Assert.Equal(1, GameInstance.I.UserData!.battleCount);
    }

    [Fact]
    public void The_profile_is_saved_when_the_program_quits()
    {
        Assert.Equal("Combat", Boot());
        // Nothing here calls Save: the 50 added to the initial 100 can only reach the store when
        // the host is disposed, and the next Load must then give 150.
        GameInstance.I.User!.inventory.Add(new Item("Resource", "SOFT", 50));
        m_host.Dispose();

        m_host = Host(m_dir, fresh: false);
        ShippedHolder();
        Assert.Equal(150, User.Load().inventory.Get("Resource", "SOFT")!.Amount);
    }

    [Fact]
    public void The_slider_fills_over_three_seconds_after_loading_completes()
    {
        var canvas = Ui.CreateCanvas();
        var slider = Ui.CreateImage("Track", canvas, Engine.Rendering.Color.White).Object.AddComponent<Slider>();
        // The component is built by hand outside the boot scene, so its slider and ads check are
        // set first and StartLoading is called explicitly.
        var loading = new SceneObject("LoadingGameMode").AddComponent<LoadingGameMode>();
        loading.m_loadingSlider = slider;
        loading.m_adsReady = () => true;
        bool complete = false;
        // The slider is read inside the handler, because later frames move it. The flag becomes
        // true only if the event was raised while the value was still 0.
        loading.eventOnLoadingComplete += _ => complete = slider.Value == 0; // raised before the slider moves
        loading.StartLoading();
        m_host.Run(1);
        Assert.True(complete);
        // About half of the three seconds. The range is wide, so it demands partial progress and
        // not a particular curve; the next 1.6 s bring the total to just over 3.1 s, when the bar
        // has to be full.
        m_host.RunSeconds(1.5f);
        Assert.InRange(slider.Value, 0.2f, 0.99f);
        m_host.RunSeconds(1.6f);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Default_punch_scales_and_settles()
    {
        var obj = new SceneObject("Punched");
        VelmoraStatics.DODefaultPunchScale(obj.Transform);
        m_host.Run(5);
        Assert.NotEqual(1f, obj.Transform.LocalScale.X);
        m_host.RunSeconds(0.3f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        // A null transform has to be accepted without an exception; the test fails if this call
        // throws.
        VelmoraStatics.DODefaultPunchScale(null);
    }

    [Fact]
    public void Without_its_configuration_the_program_starts_but_never_stores_an_empty_profile()
    {
        // Has to follow the creation of the host, which registers the configuration, and precede
        // Boot, which loads it.
        AssetRegistry.Unregister(Configs.PATH_TO_CONFIG_PREFAB);
        Assert.Equal("Combat", Boot());
        Assert.True(Log.Contains("Configuration could not be loaded", LogLevel.Error));
        Assert.Null(GameInstance.I.User!.inventory.Get("Resource", "SOFT"));
        m_host.Dispose();

        m_host = Host(m_dir, fresh: false); // registers the configuration again
        // Checked before the second Boot, so it shows that quitting the first run stored no
        // inventory. Had the empty one been stored, the second run would have loaded it and not
        // given the initial 100.
        Assert.False(Prefs.HasKey("Inventory_cr"));
        Assert.Equal("Combat", Boot());
        Assert.Equal(100, GameInstance.I.User!.inventory.Get("Resource", "SOFT")!.Amount);
    }
}
