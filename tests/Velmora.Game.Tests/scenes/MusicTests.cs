/*
 * Checks which music loop plays in the lobby and in a match, and that the settings switch mutes it
 * across runs. Boot stores a profile if battles are to be counted, loads the boot scene and waits
 * for the routed scene; the tests then read the shared music source and the silent backend.
 * Restart closes the host and opens a new one on the same folder, so the mute can only survive
 * through Prefs.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Scenes;
using static Velmora.Game.Tests.Fixtures.ProfileFixtures;

namespace Velmora.Game.Tests.SceneBuilders;

/// <summary>The lobby and the matches have music of their own, started with the scene; the settings switch mutes it for good.</summary>
public sealed class MusicTests : IDisposable
{
    readonly string m_dir = NewDataDir();
    HeadlessHost m_host;

    public MusicTests() => m_host = Host(m_dir);
    public void Dispose() => Release(m_host);

    static AudioSource Music => Audio.I!.MusicSource!;
    /// <summary>
    /// The cast throws if the host runs on another backend, so these tests depend on the silent one
    /// being installed.
    /// </summary>
    static SilentAudioBackend Silent => (SilentAudioBackend)AudioSystem.Backend;

    /// <summary>Boots on a stored profile that has played <paramref name="battles"/> and waits in the routed scene.</summary>
    void Boot(int battles, string scene)
    {
        // With 0 battles nothing is stored, and start-up builds a first-run profile that leads to
        // combat. Otherwise the configuration is put up just long enough to load and save the
        // profile, then destroyed so that start-up loads its own.
        if (battles > 0)
        {
            var configs = ShippedHolder();
            var user = User.Load();
            user.uData.battleCount = battles;
            user.Save();
            SceneObject.DestroyImmediate(configs.Object);
        }
        SceneManager.LoadNow(BootScene.Name);
        // The active scene may be null while scenes change, which counts as not there yet.
        Assert.True(m_host.RunUntil(() => SceneManager.ActiveScene?.Name == scene, 900), "start-up never reached " + scene);
        m_host.RunSeconds(1f);
    }

    /// <summary>A new run of the program on the same data folder.</summary>
    void Restart()
    {
        // The old host has to close first, so that its settings are in the folder before the new
        // one reads them.
        m_host.Dispose();
        m_host = Host(m_dir, fresh: false);
    }

    void OpenSettings(UiDriver ui)
    {
        ui.Click("LobbyCanvas/TopBar/SettingsButton");
        // Lets the panel finish opening before the caller clicks inside it.
        m_host.RunSeconds(0.6f);
    }

    [Theory]
    [InlineData(0, "Combat", GameMusic.CombatClip)]   // the first run goes straight into the tutorial match
    [InlineData(2, "Lobby", GameMusic.LobbyClip)]
    public void A_scene_starts_its_own_music_loop(int battles, string scene, string clip)
    {
        Boot(battles, scene);
        Assert.Equal(clip, Music.Clip?.Name);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        Assert.Equal(1f, Music.Volume);
        // The source could hold a clip that was not handed on; the history shows that the backend
        // received it.
        Assert.Contains(clip, Silent.History);
        Assert.True(Music.Clip!.Length > 8, "a loop long enough not to tire at once");
        // The largest absolute sample is the peak of the loop, required to lie between 0.1 and 0.7
        // of full scale.
        Assert.InRange(Music.Clip.Samples.Max(MathF.Abs), 0.1f, 0.7f);  // audible, and under the effects
    }

    [Fact]
    public void A_match_from_the_lobby_plays_the_combat_loop_and_the_way_back_the_lobby_loop()
    {
        Boot(2, "Lobby");
        LobbyGameMode.I.CombatPlease();
        Assert.True(m_host.RunUntil(() => SceneManager.ActiveScene?.Name == "Combat", 900));
        m_host.RunSeconds(1f);
        Assert.Equal(GameMusic.CombatClip, Music.Clip?.Name);
        Assert.True(Music.IsPlaying);
        // Compares references: a second request for the combat loop must return the same clip
        // object and not build another.
        Assert.Same(GameMusic.Combat(), Music.Clip);                 // made once a run
        SceneManager.LoadNow("Lobby");
        m_host.Run(3);
        Assert.Equal(GameMusic.LobbyClip, Music.Clip?.Name);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void The_settings_switch_mutes_the_music_and_the_next_run_starts_it_muted_until_switched_on()
    {
        Boot(2, "Lobby");
        var ui = new UiDriver(m_host);
        OpenSettings(ui);
        ui.Click("LobbyPopups/SettingsPanel/Window/MUSICRow/MUSICButton");
        m_host.Run(2);
        Assert.Equal(0f, Music.Volume);
        Assert.True(Music.IsPlaying);                                 // muted, not stopped: switching on needs no restart
        // The default of -1 tells a stored 0 from a missing key, which would otherwise look the
        // same.
        Assert.Equal(0f, Prefs.GetFloat("BG_MUSIC_VOLUME", -1));

        Restart();
        // Saving the profile again for this run does not touch the volume key, so the stored mute
        // still applies.
        Boot(2, "Lobby");
        Assert.Equal(GameMusic.LobbyClip, Music.Clip?.Name);
        Assert.Equal(0f, Music.Volume);
        // A driver works on the host it was given, so the restarted host needs a new one.
        ui = new UiDriver(m_host);
        OpenSettings(ui);
        // The panel has to show the stored state as well; the same button then switches the music
        // on again.
        Assert.True(LobbyGameMode.I.UI!.m_settingPanel!.MusicOffImage!.Enabled);
        ui.Click("LobbyPopups/SettingsPanel/Window/MUSICRow/MUSICButton");
        m_host.Run(2);
        Assert.Equal(1f, Music.Volume);
        Assert.True(Music.IsPlaying);
        Assert.Equal(1f, Prefs.GetFloat("BG_MUSIC_VOLUME", -1));
    }
}
