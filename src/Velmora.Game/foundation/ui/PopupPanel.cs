using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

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
    public float BackgroundAlpha = 0.82f;

    public const float ShowFadeSeconds = 0.3f;
    public const float PunchSeconds = 0.5f;
    public const float CloseFadeSeconds = 0.6f;
    public const float ShrinkSeconds = 0.4f;

    protected override bool IsDeleteOnClose => DeleteOnClose;

    // Made with the panel: a pop-up opened mid-match (the revive offer) makes no delegate when it shows or closes.
    [NonSerialized] readonly Action m_onShowFinish;
    [NonSerialized] readonly Action m_onCloseFinish;

    public PopupPanel()
    {
        m_onShowFinish = OnShowFinish;
        m_onCloseFinish = OnCloseFinish;
    }

    protected override void OnStart()
    {
        if (CloseButton != null) CloseButton.OnClick.AddListener(Close);
        if (Background == null) Log.Warning($"Pop-up '{Object.Name}' has no background; its close ends with its shrink.", Object);
    }

    protected override void OnShowStart()
    {
        Object.SetActive(true);
        if (InnerCGroup != null) InnerCGroup.BlocksRaycasts = false;
        if (Background != null)
        {
            Background.Alpha = 0;
            Background.DoFade(BackgroundAlpha, ShowFadeSeconds).SetUpdate(true);
        }
        if (ScalableRect != null)
        {
            ScalableRect.Transform.LocalScale = Vector3.One;
            ScalableRect.Transform.DoPunchScale(new Vector3(0.2f, 0.2f, 0), PunchSeconds, 3, 1).SetUpdate(true).OnComplete(m_onShowFinish);
        }
        else
        {
            // The fallback counts real time too, or a pop-up opened at time scale 0 would never finish showing.
            Tweens.DelayedCall(PunchSeconds, m_onShowFinish).SetUpdate(true).SetTarget(this);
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
        if (ScalableRect != null) Tweens.Kill(ScalableRect.Transform);
        if (Background != null) Background.DoFade(0, CloseFadeSeconds).SetUpdate(true).OnComplete(m_onCloseFinish);
        if (ScalableRect != null)
        {
            var shrink = ScalableRect.Transform.DoScale(new Vector3(0, 0, 1), ShrinkSeconds).SetEase(Ease.InBack).SetUpdate(true);
            // Without a background nothing else would end the close.
            if (Background == null) shrink.OnComplete(m_onCloseFinish);
        }
        else if (Background == null) Tweens.DelayedCall(0, m_onCloseFinish).SetUpdate(true).SetTarget(this);
        PanelCloseStartCallback?.Invoke(this);
    }

    protected override void OnCloseFinish()
    {
        base.OnCloseFinish();
        if (DeleteOnClose) Object.ADestroy();
        else Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ScalableRect != null) Tweens.Kill(ScalableRect.Transform);
        if (Background != null) Tweens.Kill(Background);
        Tweens.Kill(this);
    }
}
