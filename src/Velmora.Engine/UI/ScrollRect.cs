/*
 * Scrolling works by changing the content's AnchoredPosition. Drag and wheel handlers work out a
 * wanted position, Offset says how far that position leaves an edge uncovered, and MoveContentTo
 * applies it and raises OnValueChanged. OnLateUpdate then runs the motion that no pointer drives:
 * the elastic return, the inertia and the velocity estimate taken during a drag. Edge checks go
 * through Bounds, which brings content and view into one space. Once at rest, a key built from
 * version numbers lets later frames return early.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by drag and wheel, with inertia and a clamped or
/// elastic edge. Normalised positions: vertical 1 is the top, 0 the bottom; horizontal 0 is the left. Give the
/// viewport a <see cref="RectMask2D"/> to clip the content. Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>
    /// Fraction of the velocity left after one second of coasting: at 0.135, 1000 units per second
    /// drops to 135.
    /// </summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 40f;
    [NonSerialized] public readonly UiEvent<Vector2> OnValueChanged = new();

    [NonSerialized] Vector2 m_velocity;
    [NonSerialized] bool m_dragging;
    [NonSerialized] Vector2 m_pointerStart, m_contentStart;
    [NonSerialized] Vector2 m_prevPosition;
    [NonSerialized] Vector2 m_elasticVelocity;
    [NonSerialized] bool m_hasPrev;
    /// <summary>
    /// SettledKey as it was when the content came to rest; -1 while it is moving, dragged or off an
    /// edge.
    /// </summary>
    [NonSerialized] long m_settledKey = -1;

    public Vector2 Velocity { get => m_velocity; set => m_velocity = value; }

    RectTransform View => Viewport != null && Viewport.IsAlive ? Viewport : RectTransform.Of(Object);

    /// <summary>Content and view bounds in the view's local space (relative to its pivot, y up).</summary>
    void Bounds(out RectF content, out RectF view)
    {
        var v = View;
        // The canvas is updated before the rectangles are read, so this has to stay ahead of
        // v.Rect.
        v.RootCanvas?.ForceUpdate();
        view = v.Rect;
        // With no live content the two bounds are equal, so nothing counts as hidden and the
        // normalised position reads 0.
        if (Content == null || !Content.IsAlive) { content = view; return; }
        var cr = Content.Rect;
        // Two opposite corners describe the content as long as it is not rotated relative to the
        // view. Min and Abs below keep the rectangle's size positive if a negative scale swaps the
        // corners.
        var a = ToView(v, Content.LocalToWorld(new Vector2(cr.X, cr.Y)));
        var b = ToView(v, Content.LocalToWorld(new Vector2(cr.XMax, cr.YMax)));
        content = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static Vector2 ToView(RectTransform v, Vector3 world)
    {
        // Undoes the view's position, rotation and scale in that order. An axis scaled to zero
        // gives 0 instead of a division by zero.
        var t = v.Transform;
        var s = t.LossyScale;
        var d = AngleMath.Rotate(world - t.Position, -t.Angle);
        return new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y);
    }

    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    float GetNormalized(int axis)
    {
        Bounds(out var c, out var v);
        float cMin = axis == 0 ? c.X : c.Y, vMin = axis == 0 ? v.X : v.Y;
        float cSize = axis == 0 ? c.Width : c.Height, vSize = axis == 0 ? v.Width : v.Height;
        // Nothing can scroll when the content fits, and the division below would have a zero or
        // negative divisor, so the answer is one of the two ends. Otherwise, with a view from -50
        // to 50 and content from -250 to 50, the result is (-50 + 250) / (300 - 100) = 1, the top.
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || !Content.IsAlive) return;
        Bounds(out var c, out var v);
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        float cMin = axis == 0 ? c.X : c.Y, vMin = axis == 0 ? v.X : v.Y;
        // Inverse of GetNormalized: finds where the content's minimum edge must lie, then shifts
        // the anchored position by the difference. A real move also cancels coasting, which would
        // otherwise carry the content off the requested position.
        float target = vMin - value * hidden;
        float delta = target - cMin;
        if (MathF.Abs(delta) < 1e-5f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        Content.AnchoredPosition = p;
        m_velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move so that it covers the view (or sits in it when smaller).</summary>
    Vector2 Offset(Vector2 move)
    {
        // Takes a move not yet applied, so callers can correct a position before setting it.
        // Content must be non-null here, as its pivot is read.
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        Bounds(out var c, out var v);
        c = new RectF(c.X + move.X, c.Y + move.Y, c.Width, c.Height);
        var pivot = Content!.Pivot;
        float minX = c.X, maxX = c.XMax, minY = c.Y, maxY = c.YMax;
        // Content smaller than the view behaves as if it were the view's size, placed by its pivot.
        if (c.Width < v.Width) { float e = v.Width - c.Width; minX -= e * pivot.X; maxX += e * (1 - pivot.X); }
        // With a height of 60 in a view of 100 and a pivot of 0.5, the missing 40 is split as 20
        // below and 20 above.
        if (c.Height < v.Height) { float e = v.Height - c.Height; minY -= e * pivot.Y; maxY += e * (1 - pivot.Y); }
        var o = Vector2.Zero;
        if (Horizontal)
        {
            if (minX > v.X) o.X = v.X - minX;
            else if (maxX < v.XMax) o.X = v.XMax - maxX;
        }
        if (Vertical)
        {
            // The top edge is tested first, so it wins if both edges need correcting; on the
            // horizontal axis the left edge wins.
            if (maxY < v.YMax) o.Y = v.YMax - maxY;
            else if (minY > v.Y) o.Y = v.Y - minY;
        }
        return o;
    }

    /// <summary>
    /// Turns an overshoot into a smaller visible one that approaches the view size without reaching
    /// it. With a view of 100, an overshoot of 100 shows as (1 - 1 / 1.55) * 100, about 35. The
    /// sign is kept.
    /// </summary>
    static float Rubber(float overStretching, float viewSize) => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    void MoveContentTo(Vector2 position)
    {
        // A locked axis keeps its current coordinate, whatever the caller computed. Callers must
        // have checked that Content is alive.
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        if (position == Content!.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Pressing stops content that is still coasting, before any drag begins.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => m_velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // If the pointer can't be mapped into the view, m_dragging is left unset and OnDrag
        // ignores the moves that follow.
        if (Content == null || !Content.IsAlive || !View.ScreenToLocal(e.Position, out m_pointerStart)) return;
        m_contentStart = Content.AnchoredPosition;
        m_dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_dragging || Content == null || !Content.IsAlive || !View.ScreenToLocal(e.Position, out var local)) return;
        // Measured from the drag's start rather than from the last event, so edge corrections
        // don't add up and the content meets the pointer again when it comes back.
        var position = m_contentStart + (local - m_pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var v = View.Rect;
            // The offset has already put the content on the edge; subtracting the rubber value
            // lets it pass by the damped amount.
            if (offset.X != 0) position.X -= Rubber(offset.X, v.Width);
            if (offset.Y != 0) position.Y -= Rubber(offset.Y, v.Height);
        }
        MoveContentTo(position);
    }

    public void OnEndDrag(PointerEventData e) => m_dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !Content.IsAlive) return;
        // Wheel away from the user shows what is above.
        var delta = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) delta = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        var position = Content.AnchoredPosition + delta;
        // Elastic content may pass the edge here; OnLateUpdate springs it back.
        if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
        MoveContentTo(position);
    }

    protected internal override void OnLateUpdate()
    {
        if (Content == null || !Content.IsAlive) return;
        float dt = Time.UnscaledDeltaTime;
        // At rest and unchanged since: nothing to do this frame.
        long key = SettledKey();
        if (!m_dragging && m_velocity == Vector2.Zero && key == m_settledKey) return;
        var position = Content.AnchoredPosition;
        if (!m_dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            // The spring takes precedence over inertia and zeroes the velocity, so the two don't
            // pull against each other. Within 0.1 units of the edge the position snaps to it,
            // which lets the content settle.
            if (offset != Vector2.Zero && MovementType == ScrollMovement.Elastic)
            {
                // Spring back to the edge.
                var target = position + offset;
                position = new Vector2(SmoothDamp(position.X, target.X, ref m_elasticVelocity.X, Elasticity, dt),
                                       SmoothDamp(position.Y, target.Y, ref m_elasticVelocity.Y, Elasticity, dt));
                if ((position - target).LengthSquared() < 0.01f) position = target;
                m_velocity = Vector2.Zero;
            }
            else if (Inertia && m_velocity != Vector2.Zero)
            {
                // Raising the rate to dt makes the slowdown independent of frame rate. Below 1
                // unit per second the content stops.
                m_velocity *= MathF.Pow(DecelerationRate, dt);
                if (m_velocity.LengthSquared() < 1) m_velocity = Vector2.Zero;
                position += m_velocity * dt;
                if (MovementType == ScrollMovement.Clamped) { var o = Offset(position - Content.AnchoredPosition); if (o != Vector2.Zero) { position += o; m_velocity = Vector2.Zero; } }
            }
            else m_velocity = Vector2.Zero;
            MoveContentTo(position);
        }
        if (m_dragging && Inertia && dt > 0 && m_hasPrev)
        {
            // Blends in a tenth of a second's worth of the measured speed, about 17% at 60 frames
            // per second, so one jerky frame doesn't set the release speed and holding still
            // before release lets it fade.
            var v = (Content.AnchoredPosition - m_prevPosition) / dt;
            m_velocity = Vector2.Lerp(m_velocity, v, MathF.Min(1, dt * 10));
        }
        m_prevPosition = Content.AnchoredPosition;
        m_hasPrev = true;
        // The key is taken again because the move above may have changed the versions since it was
        // first read.
        m_settledKey = !m_dragging && m_velocity == Vector2.Zero && Offset(Vector2.Zero) == Vector2.Zero ? SettledKey() : -1;
    }

    long SettledKey()
    {
        var v = View;
        return HashCode.Combine(Content!.Transform.Version, Content.Version, v.Version, v.Transform.Version, Content.Transform.ChildCount);
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Critically damped spring, with a polynomial in place of exp(-x). The floor on smoothTime
        // keeps omega finite when Elasticity is 0. At 0.1 and a dt of 0.016, content at rest 10
        // units off ends the step about 9.6 off.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
