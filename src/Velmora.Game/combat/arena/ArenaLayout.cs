using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Terrain;

namespace Velmora;

/// <summary>
/// An arena as data (content/arenas/NAME.json): its size, the terrain drawn by adding and cutting shapes, the look,
/// the lethal zone's heights and timing, and optional explicit spawn and obstacle points (else found on surfaces).
/// </summary>
public class ArenaLayout
{
    public string name = "";
    public string theme = "";
    public float width = 64;
    public float height = 36;
    public float pixelsPerUnit = 16;
    public List<ArenaShape> shapes = new();
    public ArenaPalette palette = new();
    public float zoneStart = -2;
    public float zoneTop = 30;
    public float waitingTime = 20;
    public float climbingTime = 300;
    public int obstacles = 3;
    public List<float[]> spawns = new();
    public List<float[]> obstaclePoints = new();
    public int spawnCount = 24;
    public int obstaclePointCount = 10;
    public List<ArenaDecor> decor = new();

    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string FileOf(string a_name) => "arenas/" + a_name + ".json";

    /// <summary>The layout of the arena, or null (logged) when its file is missing or unreadable.</summary>
    public static ArenaLayout? Load(string a_name)
    {
        if (!ContentFiles.TryReadAllText(FileOf(a_name), out var text))
        {
            Log.Error($"[ERROR] Arena layout \"{FileOf(a_name)}\" is missing.");
            return null;
        }
        try
        {
            var layout = JsonSerializer.Deserialize<ArenaLayout>(text, s_json);
            if (layout == null || !(layout.width > 0) || !(layout.height > 0) || !(layout.pixelsPerUnit > 0))
            {
                Log.Error($"[ERROR] Arena layout \"{FileOf(a_name)}\" has no usable size.");
                return null;
            }
            if (string.IsNullOrEmpty(layout.name)) layout.name = a_name;
            return layout;
        }
        catch (JsonException e)
        {
            Log.Error($"[ERROR] Arena layout \"{FileOf(a_name)}\" could not be read: {e.Message}");
            return null;
        }
    }

    public int TexelsX => (int)MathF.Ceiling(width * pixelsPerUnit);
    public int TexelsY => (int)MathF.Ceiling(height * pixelsPerUnit);

    /// <summary>The solid mask: shapes applied in order, in world units from the arena's bottom-left corner.</summary>
    public TerrainMask BuildMask()
    {
        var mask = new TerrainMask(TexelsX, TexelsY);
        float k = pixelsPerUnit;
        Span<Vector2> buffer = stackalloc Vector2[64];
        foreach (var s in shapes)
        {
            bool solid = s.op != "cut";
            if (s.rect is { Length: 4 } r) mask.FillRect(r[0] * k, r[1] * k, r[2] * k, r[3] * k, solid);
            if (s.circle is { Length: 3 } c) mask.FillCircle(new Vector2(c[0] * k, c[1] * k), c[2] * k, solid);
            if (s.ellipse is { Length: 4 } e)
            {
                for (int i = 0; i < buffer.Length; i++)
                {
                    float a = i * MathF.Tau / buffer.Length;
                    buffer[i] = new Vector2((e[0] + MathF.Cos(a) * e[2]) * k, (e[1] + MathF.Sin(a) * e[3]) * k);
                }
                mask.FillPolygon(buffer, solid);
            }
            if (s.poly is { Count: >= 3 } poly)
            {
                var pts = new Vector2[poly.Count];
                for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(poly[i][0] * k, poly[i][1] * k);
                mask.FillPolygon(pts, solid);
            }
        }
        return mask;
    }

    /// <summary>
    /// Points a little above floor surfaces with open space over them, spread out by farthest-point choice
    /// (deterministic), all above <paramref name="a_minY"/>.
    /// </summary>
    public List<Vector2> SurfacePoints(TerrainMask a_mask, int a_count, float a_lift, float a_headroom, float a_minY)
    {
        var candidates = new List<Vector2>();
        float k = pixelsPerUnit;
        int head = (int)MathF.Ceiling(a_headroom * k);
        int step = Math.Max(1, (int)(k * 0.75f));
        int margin = (int)(1.5f * k);
        for (int x = margin; x < a_mask.Width - margin; x += step)
        {
            for (int y = a_mask.Height - 2; y >= 0; y--)
            {
                if (!a_mask[x, y] || a_mask[x, y + 1]) continue;
                // A floor, not a sliver: solid under it, open above it (and to both sides a little).
                if (!a_mask[x, y - 2] || !a_mask[x - step / 2, y] && !a_mask[x + step / 2, y]) continue;
                bool open = true;
                for (int h = 1; h <= head && open; h++)
                    open = !a_mask[x, y + h] && !a_mask[x - 4, y + h] && !a_mask[x + 4, y + h];
                if (!open) continue;
                var p = new Vector2((x + 0.5f) / k, (y + 1) / k + a_lift);
                if (p.Y > a_minY) candidates.Add(p);
            }
        }
        return Spread(candidates, a_count);
    }

    static List<Vector2> Spread(List<Vector2> a_candidates, int a_count)
    {
        var chosen = new List<Vector2>();
        if (a_candidates.Count == 0 || a_count <= 0) return chosen;
        var best = new float[a_candidates.Count];
        Array.Fill(best, float.MaxValue);
        int next = 0;
        for (int i = 1; i < a_candidates.Count; i++)
            if (a_candidates[i].X < a_candidates[next].X) next = i;
        while (chosen.Count < a_count && chosen.Count < a_candidates.Count)
        {
            var p = a_candidates[next];
            chosen.Add(p);
            int far = -1;
            float farD = -1;
            for (int i = 0; i < a_candidates.Count; i++)
            {
                float d = Vector2.DistanceSquared(a_candidates[i], p);
                if (d < best[i]) best[i] = d;
                if (best[i] > farD) { farD = best[i]; far = i; }
            }
            if (far < 0 || farD <= 0) break;
            next = far;
        }
        // Hierarchy order left to right, so a rotation walks across the arena.
        chosen.Sort(static (a, b) => a.X.CompareTo(b.X));
        return chosen;
    }

    public static Vector2 ToVector(float[]? a) => a is { Length: >= 2 } ? new Vector2(a[0], a[1]) : Vector2.Zero;
}

public class ArenaShape
{
    /// <summary>"add" (the default) or "cut".</summary>
    public string op = "add";
    public float[]? rect;
    public float[]? circle;
    public float[]? ellipse;
    public List<float[]>? poly;
}

/// <summary>A background shape drawn behind the terrain (no collision): "circle" or "rect".</summary>
public class ArenaDecor
{
    public string kind = "circle";
    public float[] at = [0, 0];
    public float[] size = [1, 1];
    public string color = "#FFFFFF";
    public float alpha = 0.2f;
}
