/*
 * Defines the panel contract, the base class with its transition flags, and two animated panels.
 * Show or Close sets a flag and calls a start hook, the hook starts tweens, and a tween's
 * completion calls the finish hook, which clears the flag. Every path through a start hook in the
 * animated panels must therefore lead to its finish hook, or the panel stops reacting. PopupPanel
 * destroys or deactivates its own object after closing, while BigPanel leaves that to the receiver
 * of the finish callback.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

public delegate void CloseStartCallback(IPanel Panel);
/// <summary>
/// IsDeleteOnClose carries the panel's own setting, so the receiver need not know the panel's type.
/// </summary>
public delegate void CloseFinishCallback(IPanel Panel, bool IsDeleteOnClose);

/// <summary>What the panel manager needs of a screen panel.</summary>
public interface IPanel
{
    void Show();
    void Close();
    SceneObject GetPanelObject();
    bool IsShowing();
    bool IsClosing();
    bool IsCanCloseByBack { get; }
    void InitCloseCallbacksInUIManager(CloseStartCallback CloseStart, CloseFinishCallback CloseFinish);
}

/// <summary>
/// Base of every screen panel: three flags for the show and close transitions; Show and Close are ignored while
/// either transition runs.
/// </summary>
public class Panel : Component, IPanel
{
    /// <summary>
    /// Both callbacks may be null; a panel without a manager still opens and closes.
    /// </summary>
    [NonSerialized] public CloseStartCallback? PanelCloseStartCallback;
    [NonSerialized] public CloseFinishCallback? PanelCloseFinishCallback;
    [NonSerialized] public bool IsShowingAnim;
    [NonSerialized] public bool IsClosingAnim;
    [NonSerialized] public bool IsPanelShown;

    public SceneObject GetPanelObject() => Object;
    public bool IsShowing() => IsShowingAnim;
    public bool IsClosing() => IsClosingAnim;
    public bool IsCanCloseByBack => false;

    public void InitCloseCallbacksInUIManager(CloseStartCallback CloseStart, CloseFinishCallback CloseFinish)
    {
        PanelCloseStartCallback = CloseStart;
        PanelCloseFinishCallback = CloseFinish;
    }

    protected virtual bool IsDeleteOnClose => false;

    public virtual void Show()
    {
        // One check covers both directions: a Close during the show animation is dropped, not
        // queued.
        if (IsShowingAnim || IsClosingAnim) return;
        IsShowingAnim = true;
        IsPanelShown = true;
        OnShowStart();
    }

    public virtual void Close()
    {
        if (IsShowingAnim || IsClosingAnim) return;
        IsClosingAnim = true;
        OnCloseStart();
    }

    protected virtual void OnShowStart() { }

    protected virtual void OnShowFinish() => IsShowingAnim = false;

    /// <summary>
    /// An override has to raise this callback itself or call the base, and must lead to
    /// OnCloseFinish.
    /// </summary>
    protected virtual void OnCloseStart() => PanelCloseStartCallback?.Invoke(this);

    protected virtual void OnCloseFinish()
    {
        // State is settled before the callback runs, so IsClosing already returns false inside it.
        IsClosingAnim = false;
        IsPanelShown = false;
        PanelCloseFinishCallback?.Invoke(this, IsDeleteOnClose);
    }
}

/// <summary>
/// A dialog over a dimmed background: pops in with a punch of scale and shrinks away, all on unscaled time, so it
/// also works while the game is frozen at time scale 0.
/// </summary>
public class PopupPanel : Panel
{
    public CanvasGroup? InnerCGroup;
    public RectTransform? ScalableRect;
    public Image? Background;
    public Button? CloseButton;
    public bool DeleteOnClose = true;
    /// <summary>
    /// The opacity that the dimming fades up to on show; on close it fades back to 0.
    /// </summary>
    public float BackgroundAlpha = 0.82f;

    public const float ShowFadeSeconds = 0.3f;
    public const float PunchSeconds = 0.5f;
    public const float CloseFadeSeconds = 0.6f;
    public const float ShrinkSeconds = 0.4f;

    protected override bool IsDeleteOnClose => DeleteOnClose;

    protected override void OnStart()
    {
        if (CloseButton != null) CloseButton.OnClick.AddListener(Close);
        if (Background == null) Log.Warning($"Pop-up '{Object.Name}' has no background; its close ends with its shrink.", Object);
    }

    protected override void OnShowStart()
    {
        Object.SetActive(true);
        // Input stays off until OnShowFinish, so a click cannot hit the dialog while it is still
        // popping in.
        if (InnerCGroup != null) InnerCGroup.BlocksRaycasts = false;
        if (Background != null)
        {
            Background.Alpha = 0;
            Background.DoFade(BackgroundAlpha, ShowFadeSeconds).SetUpdate(true);
        }
        if (ScalableRect != null)
        {
            // The shrink of an earlier close leaves x and y at 0, so a pop-up that is kept and
            // shown again has to be reset first.
            ScalableRect.Transform.LocalScale = Vector3.One;
            // The punch, not the background fade, ends the show: the fade is done after 0.3
            // seconds, the punch after 0.5.
            ScalableRect.Transform.DoPunchScale(new Vector3(0.2f, 0.2f, 0), PunchSeconds, 3, 1).SetUpdate(true).OnComplete(OnShowFinish);
        }
        else
        {
            // The fallback counts real time too, or a pop-up opened at time scale 0 would never finish showing.
            Tweens.DelayedCall(PunchSeconds, OnShowFinish).SetUpdate(true).SetTarget(this);
        }
    }

    protected override void OnShowFinish()
    {
        if (InnerCGroup != null) InnerCGroup.BlocksRaycasts = true;
        IsShowingAnim = false;
    }

    protected override void OnCloseStart()
    {
        if (InnerCGroup != null) InnerCGroup.BlocksRaycasts = false;
        // Removes whatever still animates the rect, so that it does not work against the shrink.
        if (ScalableRect != null) Tweens.Kill(ScalableRect.Transform);
        // With a background, its fade alone ends the close: it takes 0.6 seconds, so the
        // 0.4-second shrink is over by then.
        if (Background != null) Background.DoFade(0, CloseFadeSeconds).SetUpdate(true).OnComplete(OnCloseFinish);
        if (ScalableRect != null)
        {
            var shrink = ScalableRect.Transform.DoScale(new Vector3(0, 0, 1), ShrinkSeconds).SetEase(Ease.InBack).SetUpdate(true);
            // Without a background nothing else would end the close.
            if (Background == null) shrink.OnComplete(OnCloseFinish);
        }
        else if (Background == null) Tweens.DelayedCall(0, OnCloseFinish).SetUpdate(true).SetTarget(this);
        PanelCloseStartCallback?.Invoke(this);
    }

    protected override void OnCloseFinish()
    {
        // The base call comes first so that the manager's callback runs while the object still
        // exists and is active.
        base.OnCloseFinish();
        if (DeleteOnClose) Object.ADestroy();
        else Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // A pop-up can be destroyed in mid-animation; its tweens would otherwise go on and call
        // the finish hooks on a dead panel. Killing by this catches the delayed calls, which have
        // the panel as their target.
        if (ScalableRect != null) Tweens.Kill(ScalableRect.Transform);
        if (Background != null) Tweens.Kill(Background);
        Tweens.Kill(this);
    }
}

/// <summary>A full-screen panel that fades as a whole through its canvas group, on the game clock.</summary>
public class BigPanel : Panel
{
    public CanvasGroup? CGroup;
    public Image? Background;
    public Button? CloseButton;
    public bool DeleteOnClose;

    public const float FadeSeconds = 0.4f;

    protected override bool IsDeleteOnClose => DeleteOnClose;

    protected override void OnStart()
    {
        if (CloseButton != null) CloseButton.OnClick.AddListener(Close);
    }

    protected override void OnShowStart()
    {
        Object.SetActive(true);
        // Without a group there is no fade to wait for, so the show ends at once and does not
        // leave IsShowingAnim set.
        if (CGroup == null) { Log.Error($"Big panel '{Object.Name}' has no canvas group.", Object); OnShowFinish(); return; }
        CGroup.BlocksRaycasts = false;
        CGroup.Alpha = 0;
        CGroup.DoFade(1, FadeSeconds).SetTarget(CGroup).OnComplete(OnShowFinish);
    }

    protected override void OnShowFinish()
    {
        if (CGroup != null) CGroup.BlocksRaycasts = true;
        IsShowingAnim = false;
    }

    protected override void OnCloseStart()
    {
        if (CGroup == null)
        {
            Log.Error($"Big panel '{Object.Name}' has no canvas group.", Object);
            PanelCloseStartCallback?.Invoke(this);
            // Runs after the start callback, so the manager hears of the start before the end even
            // when no fade lies between them.
            OnCloseFinish();
            return;
        }
        // Input is cut before the fade starts, so the panel takes no clicks while it disappears.
        CGroup.BlocksRaycasts = false;
        CGroup.DoFade(0, FadeSeconds).OnComplete(OnCloseFinish);
        PanelCloseStartCallback?.Invoke(this);
    }
}
