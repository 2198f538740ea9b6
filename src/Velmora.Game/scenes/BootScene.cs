using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>The program's first scene: the game instance and the loading screen.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static readonly Color Background = UiStyle.Ink;
    public static readonly Color Accent = UiStyle.Accent;
    public static readonly Color Track = UiStyle.PanelLight;

    public const float BootFadeSeconds = 0.25f;

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var instance = new SceneObject("GameInstance");
        instance.AddComponent<GameInstance>();
        new SceneObject("Locale", instance.Transform).AddComponent<Locale>();
        var audio = new SceneObject("Audio", instance.Transform).AddComponent<Audio>();
        audio.SFXSource = new SceneObject("SFX", audio.Transform).AddComponent<AudioSource>();
        audio.UISource = new SceneObject("UI", audio.Transform).AddComponent<AudioSource>();
        audio.MusicSource = new SceneObject("Music", audio.Transform).AddComponent<AudioSource>();
        audio.MusicSource.Loop = true;
        // The loading screen waits for the ads wrapper, so it comes up with the boot scene.
        if (!MAXHelper.AdsManager.Exist) OnlineServices.Create();

        var loading = new SceneObject("LoadingGameMode").AddComponent<LoadingGameMode>();
        loading.m_loadingSlider = BuildLoadingScreen();

        // The loading screen is already opaque, so a short cover is enough on the way out of it.
        var fade = UiPrefabs.AddLoader(covered: false);
        if (fade != null) fade.timeToShowHide = BootFadeSeconds;
    }

    static Slider BuildLoadingScreen()
    {
        var canvas = Ui.CreateCanvas("LoadingCanvas", sortOrder: 10);
        Ui.CreateImage("Background", canvas, Background).RectTransform.Stretch();

        var title = Ui.CreateText("Title", canvas, "VELMORA", 140, new Vector2(1400, 200));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = Accent;
        // Kept clear of the middle, where the scene loader's own panel fades in over this screen.
        title.RectTransform.Anchor(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1400, 200));

        var hint = Ui.CreateText("Hint", canvas, "", 40, new Vector2(1600, 60));
        hint.TextId = UiPrefabs.LoadingHintTextId;
        hint.Object.AddComponent<LocaleText>();
        hint.Alignment = TextAnchor.MiddleCenter;
        hint.Color = Color.White;
        hint.RectTransform.Anchor(new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(1600, 60));

        var track = Ui.CreateImage("LoadingSlider", canvas, Track, new Vector2(900, 36));
        track.RectTransform.Anchor(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900, 36));
        var fill = Ui.CreateImage("Fill", track, Accent);
        fill.RectTransform.Stretch();
        var slider = track.Object.AddComponent<Slider>();
        slider.Interactable = false;
        slider.TintTransition = false;
        slider.FillRect = fill.RectTransform;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
