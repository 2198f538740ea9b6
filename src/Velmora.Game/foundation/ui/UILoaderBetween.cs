using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>
/// The full-screen cover that hides a scene change: fades in, lets the caller change the scene, and is faded out by
/// the next scene once it is ready. While its object is active its images take every pointer hit, so nothing under
/// the cover can be pressed.
/// </summary>
public class UILoaderBetween : Component
{
    public const float DefaultFadeSeconds = 0.5f;

    public float timeToShowHide = -1;
    public List<Image> LoaderBcgrImages = new();
    public CanvasGroup? CanvasGroup;
    public SceneObject? UIWaitForPlayersText;
    public SceneObject? NormalObject;
    public SceneObject? HintObject;

    protected override void OnCreated() => Transform.SetAsLastSibling();

    public void Show(Action? FinishCallback, bool bHint)
    {
        Begin(bHint);
        FadeIn(FinishCallback);
    }

    public void Hide(Action? FinishCallback, bool bHint)
    {
        Begin(bHint);
        FadeOut(FinishCallback);
    }

    public void ShowHideOverlay(Action? ActionBetween, bool bHint)
    {
        Begin(bHint);
        FadeIn(() =>
        {
            ActionBetween?.Invoke();
            FadeOut(null);
        });
    }

    public void EnableFakeText()
    {
        if (UIWaitForPlayersText != null) UIWaitForPlayersText.SetActive(true);
    }

    public bool IsEnabled()
    {
        for (int i = 0; i < LoaderBcgrImages.Count; i++)
            if (LoaderBcgrImages[i] != null && LoaderBcgrImages[i].Alpha == 0) return false;
        return true;
    }

    void Begin(bool bHint)
    {
        if (NormalObject != null) NormalObject.SetActive(!bHint);
        if (HintObject != null) HintObject.SetActive(bHint);
        Object.SetActive(true);
    }

    float FadeTime()
    {
        if (timeToShowHide == -1) timeToShowHide = DefaultFadeSeconds;
        return timeToShowHide;
    }

    // The waits are frame-driven timers bound to the loader's lifetime rather than routines of its object: a
    // fade-out that deactivates the loader must not drop a fade-in still running (its callback is the scene change).
    void FadeIn(Action? finishCallback)
    {
        float t = FadeTime();
        for (int i = 0; i < LoaderBcgrImages.Count; i++)
        {
            var img = LoaderBcgrImages[i];
            if (img == null || !img.IsAlive || !img.Object.ActiveSelf) continue;
            img.Alpha = 0;
            Transform.SetAsLastSibling();
            img.DoFade(1, t);
        }
        if (CanvasGroup != null) CanvasGroup.DoFade(1, t);
        Tweens.DelayedCall(t, () => finishCallback?.Invoke()).SetTarget(this);
    }

    void FadeOut(Action? finishCallback)
    {
        float t = FadeTime();
        for (int i = 0; i < LoaderBcgrImages.Count; i++)
        {
            var img = LoaderBcgrImages[i];
            if (img == null || !img.IsAlive) continue;
            img.Alpha = 1;
            img.DoFade(0, t);
        }
        if (CanvasGroup != null) CanvasGroup.DoFade(0, t);
        Tweens.DelayedCall(t, () =>
        {
            Object.SetActive(false);
            finishCallback?.Invoke();
        }).SetTarget(this);
    }

    /// <summary>The loader among all loaded scene objects, inactive ones included; null when there is none.</summary>
    public static UILoaderBetween? Find() => SceneObject.FindFirstObjectOfType<UILoaderBetween>(includeInactive: true);

    /// <summary>Changes the scene behind the cover when a loader exists, else at once.</summary>
    public static void LoadSceneThroughLoader(string sceneName)
    {
        var loader = Find();
        if (loader == null) { SceneManager.Load(sceneName); return; }
        loader.Show(() => SceneManager.Load(sceneName), false);
    }

    /// <summary>Uncovers the scene when a loader exists (the new scene's mode calls it once it is ready).</summary>
    public static void HideLoaderIfAny()
    {
        var loader = Find();
        if (loader != null) loader.Hide(null, false);
    }
}
