/*
 * Draws one untextured shape per component and reports the box used to cull it. RenderSystem calls
 * TryGetWorldBounds first, then DrawWorld if the box touches the camera's view. Both switch on
 * Kind and read the transform on each call, so a change to how one places or sizes a shape must be
 * matched in the other, or visible shapes get culled. Circles and filled rectangles go to the view
 * as a centre and size, while rectangle outlines, polygons and lines are transformed point by
 * point.
 */
using System.Numerics;

namespace Velmora.Engine.Rendering;

public enum ShapeKind { Circle, Rect, Polygon, Line }

/// <summary>
/// A filled shape in the object's local space (scaled, turned and placed by its transform): a circle of
/// <see cref="Radius"/>, a rectangle of <see cref="Size"/> centred on the object, a convex polygon through
/// <see cref="Points"/>, or a polyline through them of <see cref="LineWidth"/>.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Kind { get; set; } = ShapeKind.Circle;
    public float Radius { get; set; } = 0.5f;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public float LineWidth { get; set; } = 0.05f;
    /// <summary>Circle and rectangle only: draw the outline of <see cref="LineWidth"/> instead of filling.</summary>
    public bool Outline { get; set; }

    Vector2 WorldPoint(Vector2 local)
    {
        var w = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Radii and line widths need a single number, so the larger absolute axis wins: scale (2, -3)
    /// gives 3, and a radius of 0.5 becomes 1.5. An unevenly scaled circle therefore stays round.
    /// </summary>
    float ScaleFactor
    {
        get { var s = Transform.LossyScale; return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public override bool TryGetWorldBounds(out RectF bounds)
    {
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        switch (Kind)
        {
            case ShapeKind.Circle:
                float r = Radius * ScaleFactor;
                bounds = new RectF(at.X - r, at.Y - r, 2 * r, 2 * r);
                return true;
            case ShapeKind.Rect:
                var s = Transform.LossyScale;
                bounds = RotatedBounds(at, new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)), new Vector2(0.5f, 0.5f), Transform.Angle);
                return true;
            default:
                // Polygon and Line share this branch. Without points the loop would leave the
                // extremes at their float limits, so an empty box is returned instead; returning
                // false would exempt the shape from culling.
                if (Points.Length == 0) { bounds = default; return true; }
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                for (int i = 0; i < Points.Length; i++)
                {
                    var w = WorldPoint(Points[i]);
                    minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
                    minY = MathF.Min(minY, w.Y); maxY = MathF.Max(maxY, w.Y);
                }
                // Points mark the middle of a stroke, so the box grows by a full scaled width per
                // side: width 0.05 at scale 2 pads 0.1, adding 0.2 to each dimension.
                float pad = Kind == ShapeKind.Line ? LineWidth * ScaleFactor : 0;
                bounds = new RectF(minX - pad, minY - pad, maxX - minX + 2 * pad, maxY - minY + 2 * pad);
                return true;
        }
    }

    public override void DrawWorld(WorldView view)
    {
        if (Color.A <= 0) return;
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        switch (Kind)
        {
            case ShapeKind.Circle:
                if (Outline) view.StrokeCircle(at, Radius * ScaleFactor, LineWidth * ScaleFactor, Color);
                else view.FillCircle(at, Radius * ScaleFactor, Color);
                break;
            case ShapeKind.Rect:
                var s = Transform.LossyScale;
                if (Outline)
                {
                    // Corners are taken in local space so that WorldPoint applies scale and angle;
                    // the filled case passes both explicitly.
                    var hx = Size.X / 2; var hy = Size.Y / 2;
                    var a = WorldPoint(new(-hx, -hy)); var b = WorldPoint(new(hx, -hy));
                    var c = WorldPoint(new(hx, hy)); var d = WorldPoint(new(-hx, hy));
                    float t = LineWidth * ScaleFactor;
                    view.Line(a, b, t, Color); view.Line(b, c, t, Color); view.Line(c, d, t, Color); view.Line(d, a, t, Color);
                }
                else view.FillRect(at, new Vector2(Size.X * s.X, Size.Y * s.Y), Transform.Angle, Color);
                break;
            case ShapeKind.Polygon:
                // Fans out from the first point, so n points give n - 2 triangles; this only
                // covers the shape correctly when it is convex.
                if (Points.Length < 3) return;
                var first = WorldPoint(Points[0]);
                var prev = WorldPoint(Points[1]);
                for (int i = 2; i < Points.Length; i++)
                {
                    var next = WorldPoint(Points[i]);
                    view.FillTriangle(first, prev, next, Color);
                    prev = next;
                }
                break;
            case ShapeKind.Line:
                // n points give n - 1 segments, and the last is not joined back to the first.
                if (Points.Length < 2) return;
                var from = WorldPoint(Points[0]);
                float width = LineWidth * ScaleFactor;
                for (int i = 1; i < Points.Length; i++)
                {
                    var to = WorldPoint(Points[i]);
                    view.Line(from, to, width, Color);
                    from = to;
                }
                break;
        }
    }
}
