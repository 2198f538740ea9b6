using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// Marks a full-screen dialog that owns the keyboard and the gamepad while it is active: whatever is drawn under the
/// top-most one (or sits outside every canvas) hears no keys, sticks or triggers (<see cref="UiSystem.IsKeyboardTaken"/>),
/// and a focused text field under it keeps its focus but gets no typing. Escape presses <see cref="EscapeButton"/>
/// when a pointer could press it; it never reaches anything below.
/// </summary>
public sealed class ModalOverlay : Component
{
    /// <summary>The dialog's own way out for Escape; null: Escape does nothing here.</summary>
    public Button? EscapeButton;

    protected internal override void OnEnabled() => UiSystem.Register(this);
    protected internal override void OnDisabled() => UiSystem.Unregister(this);

    internal void PressEscape()
    {
        var b = EscapeButton;
        if (b != null && b.IsAlive && b.IsInteractable() && ReachableByPointer(b)) b.OnClick.Invoke();
    }

    // A dialog still animating in (or out) turns its hits off: Escape waits for it as a click would.
    static bool ReachableByPointer(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
