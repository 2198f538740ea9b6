/*
 * Pointer handlers record pressed and hovered flags, then Refresh turns them into a tint on the
 * target graphic. Whether the control may react is answered in two ways: IsInteractable walks up
 * the hierarchy at the time of asking and gates the events, while tinting uses the group result
 * last handed to RefreshState. Derived controls override the handlers and call the base to keep
 * flags and tint in step.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>Tints of a control's states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// Base of the controls: an interactable switch (also off when a canvas group above says so, or the component is
/// disabled), a colour tint per state on <see cref="TargetGraphic"/>, and pointer events raised while interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public bool TintTransition = true;
    public ColorBlock Colors = ColorBlock.Default;

    [NonSerialized] public readonly UiEvent<PointerEventData> PointerDownEvent = new();
    [NonSerialized] public readonly UiEvent<PointerEventData> PointerUpEvent = new();
    [NonSerialized] public readonly UiEvent<PointerEventData> PointerEnterEvent = new();
    [NonSerialized] public readonly UiEvent<PointerEventData> PointerExitEvent = new();

    /// <summary>
    /// Cached group answer for tinting, written by RefreshState; it can differ from GroupsAllow
    /// until the next such call.
    /// </summary>
    [NonSerialized] bool m_groupsAllow = true;
    [NonSerialized] bool m_pressed, m_hovered;

    public bool IsPressed => m_pressed;
    public bool IsHovered => m_hovered;

    /// <summary>Interactable, enabled, and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && GroupsAllow();

    bool GroupsAllow()
    {
        // Starts at the control's own object. A disabled group is skipped entirely, its
        // IgnoreParentGroups included. That flag ends the walk after the group's own switch has
        // been checked, so an interactable group that ignores its parents shields the control from
        // a switched-off one higher up.
        for (var t = Object.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    protected internal override void OnCreated()
    {
        TargetGraphic ??= Object.GetComponent<Graphic>();
    }

    protected internal override void OnDisabled()
    {
        // Flags are cleared first so that a control enabled again doesn't come back looking
        // pressed or hovered.
        m_pressed = m_hovered = false;
        ApplyTint(false);
        if (UiSystem.Selected == this) UiSystem.SetSelected(null);
    }

    internal void RefreshState(bool groupsAllow)
    {
        m_groupsAllow = groupsAllow;
        ApplyTint(Interactable && groupsAllow && IsActiveAndEnabled);
    }

    void ApplyTint(bool interactable)
    {
        var g = TargetGraphic;
        if (g == null || !g.IsAlive) return;
        // The tint multiplies the graphic's colour, so white removes any tint left from before the
        // transition was turned off.
        if (!TintTransition) { g.StateTint = Color.White; return; }
        // The first match wins: disabled, pressed, then hovered or selected, then normal.
        g.StateTint = !interactable ? Colors.Disabled : m_pressed ? Colors.Pressed : m_hovered || UiSystem.Selected == this ? Colors.Highlighted : Colors.Normal;
    }

    protected void Refresh() => ApplyTint(Interactable && m_groupsAllow && IsActiveAndEnabled);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        m_pressed = true;
        Refresh();
        PointerDownEvent.Invoke(e);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // The flag is dropped even if the control was switched off during the press, so it can't
        // stay pressed. The event needs both a press accepted earlier and a control that is still
        // interactable.
        bool was = m_pressed;
        m_pressed = false;
        Refresh();
        if (was && IsInteractable()) PointerUpEvent.Invoke(e);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        // Hover is tracked while not interactable too, so the highlight is right if the control is
        // switched on under the pointer.
        m_hovered = true;
        Refresh();
        if (IsInteractable()) PointerEnterEvent.Invoke(e);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        m_hovered = false;
        Refresh();
        if (IsInteractable()) PointerExitEvent.Invoke(e);
    }

    internal virtual void OnSelected() { }
    internal virtual void OnDeselected() { }
    internal virtual void ProcessKeyboard(InputState state) { }
}
