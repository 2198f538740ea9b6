/*
 * Small components that sit on or beside a Button. UIButtonClick ties a virtual click handler to
 * the enabled state, ButtonAnimation scales the button on pointer events, and ButtonClickSound
 * plays a sound through Audio. NeedClickButton pauses another animation during a press and reads
 * its resume delay from a ButtonAnimation, so the two motions do not overlap. The others do not
 * depend on one another.
 */
using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Base of the game's buttons: a click reaches <see cref="OnButtonClick"/> exactly while the component is enabled.</summary>
public class UIButtonClick : Component
{
    [NonSerialized] public Button? MyButton;
    /// <summary>
    /// Keeps the delegate that was added, so the same one is handed back for removal.
    /// </summary>
    [NonSerialized] Action? m_click;
    [NonSerialized] bool m_listening;

    protected override void OnCreated() => OnAwakeRoutine();
    protected override void OnEnabled() => OnEnableRoutine();
    protected override void OnDisabled() => OnDisableRoutine();

    protected virtual void OnEnableRoutine() => ToggleClickListener(true);
    protected virtual void OnDisableRoutine() => ToggleClickListener(false);
    /// <summary>
    /// The listener code depends on MyButton, so an override must call this or set the field
    /// itself; while it is null, no click is registered.
    /// </summary>
    protected virtual void OnAwakeRoutine() => MyButton = Object.GetComponent<Button>();

    /// <summary>
    /// Subclasses replace this. The delegate is bound through the virtual method, so it reaches the
    /// override.
    /// </summary>
    protected virtual void OnButtonClick() => Log.Warning("Implement method in inherited scripts...", Object);

    void ToggleClickListener(bool bOn)
    {
        if (MyButton == null) return;
        m_click ??= OnButtonClick;
        // One handler at most, however often the hooks run.
        if (bOn && !m_listening) { MyButton.OnClick.AddListener(m_click); m_listening = true; }
        else if (!bOn && m_listening) { MyButton.OnClick.RemoveListener(m_click); m_listening = false; }
    }
}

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
    /// <summary>
    /// The resting scale that press, release and exit are all measured from; it is separate from
    /// startScale, which is only an input used when bSetStartScale is on.
    /// </summary>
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
        _startScale = bSetStartScale ? startScale : transformToScale.LocalScale;
    }

    public void SetStartScale(Vector3 newStartScale) => _startScale = newStartScale;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Set before PointerDown, so an override of that method already sees IsDown as true.
        _isDown = true;
        PointerDown();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_isDown) return;
        _isDown = false;
        PointerUp();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        // A pointer that leaves while dragging keeps the press alive, and the release then ends
        // it.
        if (eventData.Dragging || !_isDown) return;
        var s = Target().LocalScale;
        if (new Vector2(s.X - _startScale.X, s.Y - _startScale.Y).LengthSquared() < 1e-10f) return;
        // Clearing this makes the coming OnPointerUp do nothing, so the spring-back does not play
        // on top of the return to rest.
        _isDown = false;
        KillCurrent();
        _isTweeningInProgress = true;
        _currentTween = Target().DoScale(_startScale, ExitSeconds).OnComplete(TweenDone());
    }

    /// <summary>
    /// With a resting scale of 2 and the default factor, the button shrinks to 1.9.
    /// </summary>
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
        // With isScaleUp off, a release only stops the running tween.
        if (!scaleUp) return;
        _isTweeningInProgress = true;
        var t = Target();
        // The release time is split 60 to 40 between the overshoot and the settling, so changing
        // releaseDurationSec keeps the proportion.
        _currentTween = Tweens.Sequence()
            .Append(t.DoScale(target * releaseScalePerc, releaseDurationSec * 0.6f))
            .Append(t.DoScale(target, releaseDurationSec * 0.4f))
            .SetUpdate(true)
            .SetTarget(t)
            .OnComplete(TweenDone());
    }

    Transform Target() => transformToScale ??= Transform;

    Action TweenDone() => m_tweenDone ??= () => { _currentTween = default; _isTweeningInProgress = false; };

    void KillCurrent()
    {
        // Killing the old tween first keeps it from writing the scale against the next one, and in
        // OnDestroyed from running on after the component is gone.
        if (_currentTween.IsActive) _currentTween.Kill();
        _currentTween = default;
        _isTweeningInProgress = false;
    }

    protected override void OnDestroyed() => KillCurrent();
}

/// <summary>Plays the click sound of the interface when its button is clicked.</summary>
public class ButtonClickSound : Component
{
    public const string ClickSoundId = "Click";
    [NonSerialized] public Button? Button;

    protected override void OnStart()
    {
        Button = Object.GetComponent<Button>();
        // The button is looked up on the same object; without one, no sound is hooked up. The
        // handler is static and needs nothing from this instance.
        Button?.OnClick.AddListener(OnClick);
    }

    static void OnClick() => Audio.I?.PlaySound(ClickSoundId, -1, Audio.ESFXType.UI);
}

/// <summary>Holds a button's attention animation still while it is pressed and resumes it after the release animation.</summary>
public class NeedClickButton : Component
{
    /// <summary>The attention animation; switched by its enabled flag.</summary>
    public Component? ButtonAnimator;
    public ButtonAnimation? ButtonAnimation;
    public bool bIsOn = true;

    public void TurnOn()
    {
        if (ButtonAnimator != null) ButtonAnimator.Enabled = true;
        // This also lifts an earlier TurnOffForever, since bIsOn is the only lasting mark that it
        // leaves.
        bIsOn = true;
    }

    public void TurnOffForever()
    {
        bIsOn = false;
        // A waiting ResumeLater does not look at bIsOn again after its delay, so it would switch
        // the animation back on if it were not stopped here.
        StopAllRoutines();
        if (ButtonAnimator != null) ButtonAnimator.Enabled = false;
    }

    public void OnButtonDown(PointerEventData eventData)
    {
        if (bIsOn && ButtonAnimator != null) ButtonAnimator.Enabled = false;
    }

    public void OnButtonUp(PointerEventData eventData)
    {
        if (bIsOn) StartRoutine(ResumeLater());
    }

    IEnumerator ResumeLater()
    {
        // Waits as long as the release animation lasts, 0.3 seconds by default, so the two do not
        // scale the button together. Without a ButtonAnimation the wait is zero.
        yield return new WaitForSeconds(ButtonAnimation != null ? ButtonAnimation.releaseDurationSec : 0f);
        if (ButtonAnimator != null) ButtonAnimator.Enabled = true;
    }
}
