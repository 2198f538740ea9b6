/*
 * Panel's Show and Close set the transition flags and call the start hooks here, which launch the
 * fade; the fade's completion calls the finish hook that clears the flags. Raycasts are blocked
 * only outside the fades, so clicks do not land on a half-visible panel. Closing leaves the object
 * active at alpha 0 and passes DeleteOnClose to the finish callback.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace KavrinPlugin;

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
        // Finishing at once matters here: with IsShowingAnim left set, Show and Close would both
        // be ignored from then on.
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
            // The start callback has to come before OnCloseFinish, which raises the finish
            // callback at once.
            PanelCloseStartCallback?.Invoke(this);
            OnCloseFinish();
            return;
        }
        CGroup.BlocksRaycasts = false;
        CGroup.DoFade(0, FadeSeconds).OnComplete(OnCloseFinish);
        PanelCloseStartCallback?.Invoke(this);
    }
}
