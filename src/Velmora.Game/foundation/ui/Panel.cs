/*
 * Show and Close are fixed entry points that set the flags and then call a start hook; subclasses
 * animate in that hook and call the finish hook when done. The finish hooks clear the flags, so a
 * transition lasts exactly until they run. A close reports to the manager twice, at its start and
 * at its end, through callbacks stored beforehand by InitCloseCallbacksInUIManager.
 */
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>
/// Base of every screen panel: three flags for the show and close transitions; Show and Close are ignored while
/// either transition runs.
/// </summary>
public class Panel : Component, IPanel
{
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

    /// <summary>
    /// An override must see to it that OnShowFinish runs in the end; until then both Show and Close
    /// return at once.
    /// </summary>
    protected virtual void OnShowStart() { }

    protected virtual void OnShowFinish() => IsShowingAnim = false;

    protected virtual void OnCloseStart() => PanelCloseStartCallback?.Invoke(this);

    protected virtual void OnCloseFinish()
    {
        // The flags are cleared before the callback, so whoever receives it finds the panel idle.
        IsClosingAnim = false;
        IsPanelShown = false;
        PanelCloseFinishCallback?.Invoke(this, IsDeleteOnClose);
    }
}
