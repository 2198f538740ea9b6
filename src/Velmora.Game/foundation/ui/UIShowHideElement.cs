/*
 * Moves and scales one rectangle between two poses with tweens that ignore the time scale. Show
 * activates the object and animates to the shown pose; Hide animates back, and the end of its
 * tweens may deactivate the object. Duration, Delay and Ease are shared by both directions.
 */
using System.Numerics;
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
    /// Two targets are in use: the rectangle for position and its transform for scale.
    /// </summary>
    static void KillTweens(RectTransform rect)
    {
        Tweens.Kill(rect);
        Tweens.Kill(rect.Transform);
    }

    public void Show(bool bFromHidden)
    {
        ElementRect ??= Object.GetComponent<RectTransform>();
        if (ElementRect == null) return;
        // Stops a hide in progress, whose completion would otherwise deactivate the object again.
        KillTweens(ElementRect);
        Object.SetActive(true);
        if (bMove)
        {
            // Only the position can be reset to its starting pose; scale continues from where it
            // is.
            if (bFromHidden) ElementRect.AnchoredPosition = HiddenPosition;
            ElementRect.DoAnchorPos(ShownPosition, Duration).SetEase(Ease).SetDelay(Delay).SetUpdate(true);
        }
        if (bScale)
            ElementRect.Transform.DoScale(ShownScale, Duration).SetEase(Ease).SetDelay(Delay).SetUpdate(true);
    }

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
        // A tween can complete after this component is gone, hence the IsAlive check.
        if (DisableAfterHide && IsAlive) Object.SetActive(false);
    }
}
