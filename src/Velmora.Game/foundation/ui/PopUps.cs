/*
 * Shows short localised messages that slide in, wait and slide out again. UIPopUps either
 * instantiates a message from its template or takes the oldest from its queue, then calls Show
 * with the text id. The message sets its text, starts its UIShowHideElement and runs a countdown
 * routine whose end calls HideMessage. The element animates with tweens on unscaled time and can
 * deactivate its object once hidden. Showing again restarts the countdown, which is what makes
 * reusing a visible message possible.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Slides and/or scales a rectangle between a hidden and a shown pose, on unscaled time.</summary>
public class UIShowHideElement : Component
{
    public RectTransform? ElementRect;
    public bool bMove;
    public Vector2 HiddenPosition;
    public Vector2 ShownPosition;
    public bool bScale;
    public Vector3 HiddenScale;
    public Vector3 ShownScale;
    public float Duration = 0.3f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public bool DisableAfterHide = true;

    protected override void OnCreated() => ElementRect ??= Object.GetComponent<RectTransform>();

    protected override void OnDestroyed()
    {
        if (ElementRect != null) KillTweens(ElementRect);
    }

    /// <summary>
    /// Position tweens are targeted at the rectangle and scale tweens at its transform, so both
    /// targets have to be killed.
    /// </summary>
    static void KillTweens(RectTransform rect)
    {
        Tweens.Kill(rect);
        Tweens.Kill(rect.Transform);
    }

    /// <summary>
    /// Old tweens are killed first, otherwise a hide still running could reach AfterHide and
    /// deactivate the element just shown. With bFromHidden the position jumps to HiddenPosition at
    /// once, before Delay; without it the slide starts from the current position. Scale starts from
    /// its current value in both cases.
    /// </summary>
    public void Show(bool bFromHidden)
    {
        ElementRect ??= Object.GetComponent<RectTransform>();
        if (ElementRect == null) return;
        KillTweens(ElementRect);
        Object.SetActive(true);
        if (bMove)
        {
            if (bFromHidden) ElementRect.AnchoredPosition = HiddenPosition;
            ElementRect.DoAnchorPos(ShownPosition, Duration).SetEase(Ease).SetDelay(Delay).SetUpdate(true);
        }
        if (bScale)
            ElementRect.Transform.DoScale(ShownScale, Duration).SetEase(Ease).SetDelay(Delay).SetUpdate(true);
    }

    /// <summary>
    /// When both bMove and bScale are set, both tweens end in AfterHide; the second call only
    /// repeats the deactivation.
    /// </summary>
    public void Hide(bool bFromShown)
    {
        ElementRect ??= Object.GetComponent<RectTransform>();
        if (ElementRect == null) return;
        if (bMove)
        {
            if (bFromShown) ElementRect.AnchoredPosition = ShownPosition;
            ElementRect.DoAnchorPos(HiddenPosition, Duration).SetEase(Ease).SetDelay(Delay).SetUpdate(true).OnComplete(AfterHide);
        }
        if (bScale)
            ElementRect.Transform.DoScale(HiddenScale, Duration).SetEase(Ease).SetDelay(Delay).SetUpdate(true).OnComplete(AfterHide);
    }

    void AfterHide()
    {
        if (DisableAfterHide && IsAlive) Object.SetActive(false);
    }
}

/// <summary>A transient message: a localised text that slides in and hides itself after 1.2 s of real time.</summary>
public class UIPopupMessage : Panel
{
    public const float HideDelaySeconds = 1.2f;

    public Text? Description;
    public UIShowHideElement? SHE;
    [NonSerialized] public Routine? HideDelayCroutineHandle;

    public void Show(string SID)
    {
        StopCountdown();
        if (Description != null) Description.Value = Locale.GetText(SID);
        SHE?.Show(true);
        HideDelayCroutineHandle = StartRoutine(HideCountdown(HideDelaySeconds));
    }

    public void HideMessage()
    {
        StopCountdown();
        SHE?.Hide(false);
    }

    void StopCountdown()
    {
        if (HideDelayCroutineHandle != null) StopRoutine(HideDelayCroutineHandle);
        HideDelayCroutineHandle = null;
    }

    /// <summary>
    /// Counts down by frame time, so the wait ends on a frame boundary: with frames of 0.5 s, 1.2
    /// becomes 0.7, 0.2, then -0.3, and the message hides on the next resume.
    /// </summary>
    IEnumerator HideCountdown(float seconds)
    {
        float left = seconds;
        while (left > 0)
        {
            left -= Time.UnscaledDeltaTime;
            yield return null;
        }
        // Cleared before HideMessage, so that StopCountdown does not try to stop the routine that
        // is running this very line.
        HideDelayCroutineHandle = null;
        HideMessage();
    }
}

/// <summary>Spawns the information messages from a template; from three messages on it reuses the oldest.</summary>
public class UIPopUps : Component
{
    public const int MaxMessages = 3;

    public string InfoPanelRef = "";
    [NonSerialized] public Queue<UIPopupMessage> InfoPanels = new();

    public void ShowInfoPanel(string SidText)
    {
        if (InfoPanels.Count >= MaxMessages)
        {
            var oldest = InfoPanels.Dequeue();
            if (oldest != null && oldest.IsAlive)
            {
                oldest.Show(SidText);
                oldest.Transform.SetAsLastSibling();
                // Back at the end of the queue, so the front stays the message shown longest ago.
                InfoPanels.Enqueue(oldest);
                return;
            }
            // A message destroyed by someone else is dropped; a new one takes its place.
        }
        // The message joins the queue only once its template is instantiated and proves to be a
        // UIPopupMessage.
        Spawn(InfoPanelRef, panel =>
        {
            if (panel is not UIPopupMessage message) return;
            message.Show(SidText);
            InfoPanels.Enqueue(message);
        });
    }

    void Spawn(string Ref, Action<Panel> Callback) => SpawnAsync(Ref, Callback).Forget();

    async Task SpawnAsync(string address, Action<Panel> callback)
    {
        var obj = await AssetRegistry.InstantiateAsync(address, Transform, DestroyToken);
        if (obj == null || !obj.IsAlive) return;
        var panel = obj.GetComponent<Panel>();
        if (panel != null) callback(panel);
    }
}
