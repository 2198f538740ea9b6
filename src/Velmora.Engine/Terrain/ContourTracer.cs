using System.Numerics;

namespace Velmora.Engine.Terrain;

/// <summary>
/// Marching squares over a block of cells of a mask (corners at texel centres, outside the mask empty), linked into
/// polylines with solid on their left, straight runs merged and the rest simplified (Douglas-Peucker). Each cell belongs
/// to exactly one block, so the polylines of neighbouring blocks meet at shared points on the block border.
/// Buffers are reused; main thread only.
/// </summary>
internal static class ContourTracer
{
    struct Seg { public long Start, End; public int Next; public bool HasIncoming, Used; }

    static Seg[] s_segs = new Seg[4096];
    static int s_count;
    // Sized for a busy chunk from the start: growing it in a match would allocate mid-fight.
    static readonly Dictionary<long, int> s_byStart = new(4096);
    static readonly List<long> s_raw = new(1024);
    static bool[] s_keep = new bool[256];
    static readonly Stack<(int, int)> s_stack = new(256);

    /// <summary>Output: points in texel units; each line is (first point, count, closed).</summary>
    public static readonly List<Vector2> Points = new(1024);
    public static readonly List<(int Start, int Count, bool Closed)> Lines = new(256);

    // Edge points in doubled texel coordinates, relative to the cell (i, j): bottom, right, top, left.
    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    public static void Trace(TerrainMask mask, int i0, int i1, int j0, int j1, float tolerance)
    {
        s_count = 0;
        s_byStart.Clear();
        Points.Clear();
        Lines.Clear();
        var cells = mask.Cells;
        int w = mask.Width, h = mask.Height;
        int span = i1 - i0 + 1;
        if (s_rowLo.Length < span) { s_rowLo = new byte[span]; s_rowHi = new byte[span]; }
        var rowLo = s_rowLo;
        var rowHi = s_rowHi;
        LoadRow(cells, w, h, j0, i0, span, rowLo);
        for (int j = j0; j < j1; j++)
        {
            LoadRow(cells, w, h, j + 1, i0, span, rowHi);
            // Rows that are the same and uniform hold no contour: skip them whole.
            var a = rowLo.AsSpan(0, span);
            var b = rowHi.AsSpan(0, span);
            if (a.SequenceEqual(b) && (a.IndexOfAnyExcept((byte)0) < 0 || a.IndexOfAnyExcept((byte)1) < 0))
            {
                (rowLo, rowHi) = (rowHi, rowLo);
                continue;
            }
            for (int k = 0; k < span - 1; k++)
            {
                int c = rowLo[k] | rowLo[k + 1] << 1 | rowHi[k + 1] << 2 | rowHi[k] << 3;
                if (c == 0 || c == 15) continue;
                int i = i0 + k;
                long B = Key(2 * i + 2, 2 * j + 1), R = Key(2 * i + 3, 2 * j + 2), T = Key(2 * i + 2, 2 * j + 3), L = Key(2 * i + 1, 2 * j + 2);
                switch (c)
                {
                    case 1: Add(B, L); break;
                    case 2: Add(R, B); break;
                    case 3: Add(R, L); break;
                    case 4: Add(T, R); break;
                    case 5: Add(B, L); Add(T, R); break;
                    case 6: Add(T, B); break;
                    case 7: Add(T, L); break;
                    case 8: Add(L, T); break;
                    case 9: Add(B, T); break;
                    case 10: Add(R, B); Add(L, T); break;
                    case 11: Add(R, T); break;
                    case 12: Add(L, R); break;
                    case 13: Add(B, R); break;
                    case 14: Add(L, B); break;
                }
            }
            (rowLo, rowHi) = (rowHi, rowLo);
        }
        s_rowLo = rowLo;
        s_rowHi = rowHi;
        for (int s = 0; s < s_count; s++)
        {
            if (s_byStart.TryGetValue(s_segs[s].End, out int next))
            {
                s_segs[s].Next = next;
                s_segs[next].HasIncoming = true;
            }
            else s_segs[s].Next = -1;
        }
        // Open lines first (they end on the block border), then loops.
        for (int s = 0; s < s_count; s++)
        {
            if (s_segs[s].Used || s_segs[s].HasIncoming) continue;
            s_raw.Clear();
            s_raw.Add(s_segs[s].Start);
            for (int k = s; k >= 0 && !s_segs[k].Used; k = s_segs[k].Next)
            {
                s_segs[k].Used = true;
                s_raw.Add(s_segs[k].End);
            }
            Emit(closed: false, tolerance);
        }
        for (int s = 0; s < s_count; s++)
        {
            if (s_segs[s].Used) continue;
            s_raw.Clear();
            for (int k = s; k >= 0 && !s_segs[k].Used; k = s_segs[k].Next)
            {
                s_segs[k].Used = true;
                s_raw.Add(s_segs[k].Start);
            }
            Emit(closed: true, tolerance);
        }
    }

    static byte[] s_rowLo = new byte[256], s_rowHi = new byte[256];

    /// <summary>Texels i0 .. i0+span-1 of row y, zero outside the mask.</summary>
    static void LoadRow(byte[] cells, int w, int h, int y, int i0, int span, byte[] into)
    {
        Array.Clear(into, 0, span);
        if ((uint)y >= (uint)h) return;
        int from = Math.Max(0, i0), to = Math.Min(w, i0 + span);
        if (to > from) Array.Copy(cells, y * w + from, into, from - i0, to - from);
    }

    static void Add(long start, long end)
    {
        if (s_count == s_segs.Length) Array.Resize(ref s_segs, s_count * 2);
        s_segs[s_count] = new Seg { Start = start, End = end, Next = -1 };
        s_byStart[start] = s_count;
        s_count++;
    }

    static Vector2 Pt(long key) => new((int)(key >> 32) * 0.5f, (int)(uint)key * 0.5f);

    static void Emit(bool closed, float tolerance)
    {
        // Merge straight runs: drop points where the direction does not change.
        int n = s_raw.Count;
        int start = Points.Count;
        for (int k = 0; k < n; k++)
        {
            if (k > 0 && k < n - 1 || closed)
            {
                var prev = Pt(s_raw[(k - 1 + n) % n]);
                var cur = Pt(s_raw[k]);
                var next = Pt(s_raw[(k + 1) % n]);
                var d1 = cur - prev;
                var d2 = next - cur;
                if (d1.X * d2.Y - d1.Y * d2.X == 0 && Vector2.Dot(d1, d2) > 0) continue;
            }
            Points.Add(Pt(s_raw[k]));
        }
        if (closed) Points.Add(Points[start]); // simplify as an open line that returns to its start
        int m = Points.Count - start;
        if (s_keep.Length < m) s_keep = new bool[Math.Max(m, s_keep.Length * 2)];
        Array.Clear(s_keep, 0, m);
        s_keep[0] = s_keep[m - 1] = true;
        if (closed && m > 2)
        {
            // Split the loop at its point farthest from the start so both halves are real spans.
            int far = 1;
            float best = -1;
            for (int k = 1; k < m - 1; k++)
            {
                float d = Vector2.DistanceSquared(Points[start + k], Points[start]);
                if (d > best) { best = d; far = k; }
            }
            s_keep[far] = true;
            Simplify(start, 0, far, tolerance);
            Simplify(start, far, m - 1, tolerance);
        }
        else Simplify(start, 0, m - 1, tolerance);

        if (closed)
        {
            int kc = 0;
            for (int k = 0; k < m - 1; k++) if (s_keep[k]) kc++;
            if (kc < 3) Array.Fill(s_keep, true, 0, m); // too small to simplify: keep the island whole
        }
        int w = start;
        int limit = closed ? m - 1 : m;
        for (int k = 0; k < limit; k++) if (s_keep[k]) Points[w++] = Points[start + k];
        Points.RemoveRange(w, Points.Count - w);
        int kept = w - start;
        if (kept < (closed ? 3 : 2)) { Points.RemoveRange(start, Points.Count - start); return; }
        Lines.Add((start, kept, closed));
    }

    static void Simplify(int baseIndex, int a, int b, float tolerance)
    {
        float tol2 = tolerance * tolerance;
        s_stack.Clear();
        s_stack.Push((a, b));
        while (s_stack.Count > 0)
        {
            var (lo, hi) = s_stack.Pop();
            if (hi - lo < 2) continue;
            var pa = Points[baseIndex + lo];
            var pb = Points[baseIndex + hi];
            int idx = -1;
            float best = tol2;
            for (int k = lo + 1; k < hi; k++)
            {
                var p = Points[baseIndex + k];
                var c = Physics.Geometry.ClosestOnSegment(p, pa, pb);
                float d = Vector2.DistanceSquared(p, c);
                if (d > best) { best = d; idx = k; }
            }
            if (idx < 0) continue;
            s_keep[idx] = true;
            s_stack.Push((lo, idx));
            s_stack.Push((idx, hi));
        }
    }
}
