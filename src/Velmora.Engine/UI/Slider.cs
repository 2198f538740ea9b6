/*
 * Pointer presses and drags become a 0 to 1 position along the handle's or fill's parent area,
 * which NormalizedValue maps to the value range. Changes to the value meet in Set, which clamps,
 * rounds, redraws and optionally notifies. UpdateVisuals writes anchors rather than sizes, so the
 * layout places the fill and handle.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its anchors span
/// the value) and a handle (anchored at the value), and set by pressing or dragging over the handle's (or fill's)
/// parent area while interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// The minimum may be above the maximum: Set sorts the two before clamping, and the normalised
    /// value still runs from m_min to m_max.
    /// </summary>
    float m_min, m_max = 1, m_value;
    bool m_wholeNumbers;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    [NonSerialized] public readonly UiEvent<float> OnValueChanged = new();

    /// <summary>
    /// UpdateVisuals is called again because Set returns early when the value itself stays the
    /// same. With a value of 5, raising the maximum from 10 to 20 moves the handle from 0.5 to
    /// 0.25. Listeners are not told if the value gets clamped.
    /// </summary>
    public float MinValue { get => m_min; set { m_min = value; Set(m_value, false); UpdateVisuals(); } }
    public float MaxValue { get => m_max; set { m_max = value; Set(m_value, false); UpdateVisuals(); } }
    public bool WholeNumbers { get => m_wholeNumbers; set { m_wholeNumbers = value; Set(m_value, false); UpdateVisuals(); } }

    public float Value { get => m_value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => m_max == m_min ? 0 : Math.Clamp((m_value - m_min) / (m_max - m_min), 0, 1);
        set => Value = m_min + (m_max - m_min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float value, bool notify)
    {
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        value = Math.Clamp(value, lo, hi);
        // Halves round to the even neighbour, so 2.5 becomes 2. Comparing after rounding means a
        // drag within one step raises no event.
        if (m_wholeNumbers) value = MathF.Round(value);
        if (value == m_value) return;
        m_value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void OnEnabled() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null && FillRect.IsAlive)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.25 the fill spans anchors 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null && HandleRect.IsAlive)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Equal anchors pin the handle to a point along the slider; across it they stay at 0
            // and 1.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    RectTransform? Area()
    {
        var r = HandleRect ?? FillRect;
        var parent = r?.Object.Transform.Parent?.Object.GetComponent<RectTransform>();
        return parent ?? RectTransform.Of(Object);
    }

    void SetFromPointer(PointerEventData e)
    {
        var area = Area();
        if (area == null || !area.ScreenToLocal(e.Position, out var local)) return;
        var r = area.Rect;
        // With r.X at -100, a width of 200 and local.X at -50, n is 0.25. An area without size
        // gives 0, and a pointer beyond the ends is clamped to them.
        float n = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        n = Math.Clamp(n, 0, 1);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call comes first, so PointerDownEvent is raised before the value changes.
        // Interactability is then checked afresh, as a listener may have switched the slider off.
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <summary>
    /// Without the threshold, small movements after the press already count as a drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        // Checked on each move, so a slider switched off in mid-drag stops following the pointer.
        if (IsInteractable()) SetFromPointer(e);
    }
}
