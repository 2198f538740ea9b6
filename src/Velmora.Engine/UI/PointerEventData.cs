using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>One pointer's state as the widgets see it; one instance per pointer, reused every frame.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int id) => PointerId = id;

    /// <summary><see cref="UiSystem.MousePointerId"/> for the mouse, the touch id otherwise.</summary>
    public int PointerId { get; }
    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, screen pixels, y down.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The pointer is held and has moved past the drag threshold since it went down.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Handlers of "initialize potential drag" may clear it to get drag events from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool IsDown { get; internal set; }
    /// <summary>The object under the pointer that took the hit (a raycast target), or null.</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The object that received the pointer-down, until the release.</summary>
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    internal SceneObject? PointerClick;
    internal SceneObject? PressHit;
    internal SceneObject? EnterTarget;
    internal bool EligibleForClick;
    internal bool Present;
}
