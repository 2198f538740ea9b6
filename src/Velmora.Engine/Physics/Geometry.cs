/*
 * Reduces circles, polygons and edges to a span of world vertices plus a radius, then answers
 * questions on that form alone. Convex fills the span; ClosestConvex and OverlapConvex read the
 * vertex count as the kind: one is a circle, two a segment, more a polygon. Nothing is kept
 * between calls, and the caller supplies the buffer.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Engine.Physics;

/// <summary>Allocation-free world-space tests on Aether shapes: closest points, containment and overlap.</summary>
internal static class Geometry
{
    public const int MaxVerts = 8;

    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    /// <summary>
    /// Rotates, then translates: with q.R = 0, q.i = 1 and p = (5, 0), the point (1, 0) becomes (5,
    /// 1).
    /// </summary>
    public static Vector2 Mul(in AXf xf, AVec v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    /// <summary>World vertices of a circle (its centre) or polygon; chains and edges are walked segment by segment elsewhere.</summary>
    public static int Convex(Shape s, in AXf xf, Span<Vector2> dst, out float radius)
    {
        switch (s)
        {
            case CircleShape c:
                dst[0] = Mul(xf, c.Position);
                radius = c.Radius;
                return 1;
            case PolygonShape p:
            {
                var v = p.Vertices;
                // The cap keeps the writes inside a buffer of MaxVerts slots, which callers must
                // provide.
                int n = Math.Min(v.Count, MaxVerts);
                for (int i = 0; i < n; i++) dst[i] = Mul(xf, v[i]);
                radius = 0;
                return n;
            }
            case EdgeShape e:
                dst[0] = Mul(xf, e.Vertex1);
                dst[1] = Mul(xf, e.Vertex2);
                radius = 0;
                return 2;
        }
        // Other shapes, chains among them, yield no vertices, which OverlapConvex answers as no
        // overlap.
        radius = 0;
        return 0;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Coinciding ends would otherwise divide by zero below.
        if (len2 <= 0) return a;
        // Clamping keeps the answer on the segment: from (0, 0) to (4, 0), p = (6, 3) gives 24 /
        // 16 = 1.5, cut to 1, the end b.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>True when p is inside or on a counter-clockwise convex polygon.</summary>
    public static bool InsidePolygon(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        int n = v.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[i + 1 == n ? 0 : i + 1];
            // A negative cross product puts p to the right of this edge, hence outside; zero lies
            // on its line and still passes. Clockwise input would reverse the test.
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }

    /// <summary>Closest point of a convex piece (point with radius, segment, polygon) to p; p itself when inside.</summary>
    public static Vector2 ClosestConvex(ReadOnlySpan<Vector2> v, float radius, Vector2 p)
    {
        int n = v.Length;
        if (n == 1)
        {
            var d = p - v[0];
            float len = d.Length();
            // With a radius of zero or more, this also catches p at the centre, where the division
            // below would have a zero length.
            if (len <= radius) return p;
            return v[0] + d * (radius / len);
        }
        if (n == 2) return ClosestOnSegment(p, v[0], v[1]);
        if (InsidePolygon(v, p)) return p;
        Vector2 best = v[0];
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = ClosestOnSegment(p, v[i], v[i + 1 == n ? 0 : i + 1]);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Overlap (touching counts) of two convex pieces; a piece with one vertex is a circle of the given radius.</summary>
    public static bool OverlapConvex(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        if (a.Length == 1)
        {
            // Only the gap from the centre to the other piece matters. Two circles of radius 2 and
            // 3 with centres 5 apart: the nearest point is 2 away, and 4 <= 4 counts as touching.
            var c = ClosestConvex(b, rb, a[0]);
            return Vector2.DistanceSquared(c, a[0]) <= ra * ra;
        }
        if (b.Length == 1)
        {
            var c = ClosestConvex(a, ra, b[0]);
            return Vector2.DistanceSquared(c, b[0]) <= rb * rb;
        }
        // Either piece's edges may supply the separating axis, so both orders are tried before
        // overlap is reported.
        return !SeparatedOnAxes(a, b) && !SeparatedOnAxes(b, a);
    }

    static bool SeparatedOnAxes(ReadOnlySpan<Vector2> axesOf, ReadOnlySpan<Vector2> other)
    {
        int n = axesOf.Length;
        // A segment has one edge; wrapping round would only test it again reversed.
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var e = axesOf[i + 1 == n ? 0 : i + 1] - axesOf[i];
            // Left unnormalised: both projections scale alike, so their order holds, but the gaps
            // are not distances.
            var axis = new Vector2(-e.Y, e.X);
            Project(axesOf, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            // Strict comparisons let ranges that merely meet count as overlapping.
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    static void Project(ReadOnlySpan<Vector2> v, Vector2 axis, out float min, out float max)
    {
        // Needs at least one vertex, which OverlapConvex ensures; starting both bounds there makes
        // the else-if below sufficient.
        min = max = Vector2.Dot(v[0], axis);
        for (int i = 1; i < v.Length; i++)
        {
            float d = Vector2.Dot(v[i], axis);
            if (d < min) min = d; else if (d > max) max = d;
        }
    }
}
