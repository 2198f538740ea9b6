/*
 * Pointer events set _isDown and start a scale tween towards a multiple of _startScale, the
 * resting size taken in Awake. One tween handle is shared by press, release and exit; KillCurrent
 * runs before a new tween so that two never pull at the same scale. PointerDown and PointerUp are
 * virtual, so a subclass can replace the motion and keep the press tracking.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Squeezes a button while it is pressed and lets it spring back with a small overshoot on release.</summary>
public class ButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float pressScalePerc = 0.95f;
    public float pressDurationSec = 0.2f;
    public float releaseScalePerc = 1.03f;
    public float releaseDurationSec = 0.3f;
    public bool bSetStartScale;
    public Vector3 startScale;
    public Transform? transformToScale;
    public bool isScaleUp = true;
    [NonSerialized] public Vector3 _startScale;
    [NonSerialized] Tween _currentTween;
    [NonSerialized] bool _isDown;
    [NonSerialized] bool _isTweeningInProgress;
    [NonSerialized] Action? m_tweenDone;

    public const float ExitSeconds = 0.1f;

    public bool IsDown => _isDown;
    public bool IsTweeningInProgress => _isTweeningInProgress;

    protected override void OnCreated() => Awake();

    protected virtual void Awake()
    {
        transformToScale ??= Transform;
        // This is read once, so a later change of the resting size has to come through
        // SetStartScale, or the next release returns to the old one.
        _startScale = bSetStartScale ? startScale : transformToScale.LocalScale;
    }

    public void SetStartScale(Vector3 newStartScale) => _startScale = newStartScale;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _isDown = true;
        PointerDown();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // A release is ignored if there was no press or if OnPointerExit has already ended it.
        if (!_isDown) return;
        _isDown = false;
        PointerUp();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.Dragging || !_isDown) return;
        var s = Target().LocalScale;
        // If the scale is still at rest there is nothing to undo, and _isDown stays set, so the
        // later release still plays.
        if (new Vector2(s.X - _startScale.X, s.Y - _startScale.Y).LengthSquared() < 1e-10f) return;
        _isDown = false;
        KillCurrent();
        // This must follow KillCurrent, which clears the flag.
        _isTweeningInProgress = true;
        _currentTween = Target().DoScale(_startScale, ExitSeconds).OnComplete(TweenDone());
    }

    public virtual void PointerDown() => DownAnimation(_startScale * pressScalePerc);

    public virtual void PointerUp() => UpAnimation(isScaleUp, _startScale);

    void DownAnimation(Vector3 target)
    {
        KillCurrent();
        _isTweeningInProgress = true;
        _currentTween = Target().DoScale(target, pressDurationSec).SetUpdate(true).OnComplete(TweenDone());
    }

    void UpAnimation(bool scaleUp, Vector3 target)
    {
        KillCurrent();
        if (!scaleUp) return;
        _isTweeningInProgress = true;
        var t = Target();
        // With the defaults and a resting scale of 1, it grows to 1.03 in 0.18 seconds and settles
        // at 1 in another 0.12.
        _currentTween = Tweens.Sequence()
            .Append(t.DoScale(target * releaseScalePerc, releaseDurationSec * 0.6f))
            .Append(t.DoScale(target, releaseDurationSec * 0.4f))
            .SetUpdate(true)
            .SetTarget(t)
            .OnComplete(TweenDone());
    }

    Transform Target() => transformToScale ??= Transform;

    /// <summary>
    /// The delegate is built once and reused for later tweens. It drops the finished tween's
    /// handle, so KillCurrent does not act on it afterwards.
    /// </summary>
    Action TweenDone() => m_tweenDone ??= () => { _currentTween = default; _isTweeningInProgress = false; };

    void KillCurrent()
    {
        if (_currentTween.IsActive) _currentTween.Kill();
        _currentTween = default;
        _isTweeningInProgress = false;
    }

    protected override void OnDestroyed() => KillCurrent();
}
