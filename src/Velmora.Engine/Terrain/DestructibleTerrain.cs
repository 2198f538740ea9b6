using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Terrain;

/// <summary>
/// Destructible terrain: a solid/empty mask at <see cref="PixelsPerUnit"/> texels per world unit, a texture that follows
/// it, and colliders traced from it per chunk (edge chains, solid on their left). Texel (0, 0) is the bottom-left one;
/// its corner sits at <see cref="Origin"/> in the object's space. A stamp changes texels at once and marks the chunks it
/// touched; their colliders are rebuilt at the next physics flush (a step or a query), each rebuilt chunk ending its
/// trigger pairs (exits now, enters at the next step) like any other collider change.
/// It draws itself as a world renderer (the texture over <see cref="WorldRect"/>, tinted by <see cref="Renderer.Color"/>).
/// The object's scale and rotation are not supported; keep them at 1 and 0.
/// </summary>
public sealed class DestructibleTerrain : Renderer, IChunkedSolid
{
    float m_pixelsPerUnit = 20f;
    Vector2 m_origin;
    int m_chunkSize = 128;
    float m_tolerance = 0.75f;

    [NonSerialized] TerrainMask? m_mask;
    [NonSerialized] Texture? m_texture;
    [NonSerialized] TerrainChunkCollider?[] m_chunks = [];
    [NonSerialized] int m_chunksX, m_chunksY;
    [NonSerialized] readonly ChunkedSolidState m_physics;

    public DestructibleTerrain() => m_physics = new ChunkedSolidState(this, this);

    public float PixelsPerUnit
    {
        get => m_pixelsPerUnit;
        set { EnsureNotBuilt(); m_pixelsPerUnit = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)); }
    }

    public Vector2 Origin { get => m_origin; set { EnsureNotBuilt(); m_origin = value; } }

    public int ChunkSize
    {
        get => m_chunkSize;
        set { EnsureNotBuilt(); m_chunkSize = value >= 8 ? value : throw new ArgumentOutOfRangeException(nameof(value)); }
    }

    /// <summary>Largest distance, in texels, between the traced outline and the simplified one.</summary>
    public float SimplifyTolerance { get => m_tolerance; set { EnsureNotBuilt(); m_tolerance = MathF.Max(0, value); } }

    public TerrainMask? Mask => m_mask;
    /// <summary>The drawing texture (RGBA, top row first); stamps mark only the rows they touched as changed.</summary>
    public Texture? Texture => m_texture;
    public int ChunksX => m_chunksX;
    internal TerrainChunkCollider?[] Chunks => m_chunks;
    public int ChunksY => m_chunksY;

    /// <summary>The world rectangle covered by the texture (bottom-left corner, size), for drawing.</summary>
    public RectF WorldRect
    {
        get
        {
            var p = Transform.Position;
            if (m_mask == null) return new RectF(p.X + m_origin.X, p.Y + m_origin.Y, 0, 0);
            return new RectF(p.X + m_origin.X, p.Y + m_origin.Y, m_mask.Width / m_pixelsPerUnit, m_mask.Height / m_pixelsPerUnit);
        }
    }

    void EnsureNotBuilt() { if (m_mask != null) throw new InvalidOperationException("Set terrain settings before Build."); }

    /// <summary>
    /// Takes the mask and builds the texture (colours from <paramref name="colors"/>, a texture of the mask's size, else
    /// <paramref name="fill"/>) and one collider per chunk. Call once.
    /// </summary>
    public void Build(TerrainMask mask, Texture? colors = null, Color? fill = null)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (m_mask != null) throw new InvalidOperationException("The terrain is already built.");
        if (colors != null && (colors.Width != mask.Width || colors.Height != mask.Height))
            throw new ArgumentException("The colour texture must have the mask's size.", nameof(colors));
        m_mask = mask;
        m_texture = new Texture(Object.Name + " terrain", mask.Width, mask.Height);
        var px = m_texture.Pixels;
        var c = fill ?? Color.White;
        for (int y = 0; y < mask.Height; y++)
        {
            int row = (mask.Height - 1 - y) * mask.Width * 4;
            for (int x = 0; x < mask.Width; x++)
            {
                int i = row + x * 4;
                if (!mask[x, y]) continue;
                if (colors != null) { var s = colors.Pixels; px[i] = s[i]; px[i + 1] = s[i + 1]; px[i + 2] = s[i + 2]; px[i + 3] = s[i + 3]; }
                else { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8; }
            }
        }
        m_texture.MarkChanged();
        m_chunksX = (mask.Width + m_chunkSize - 1) / m_chunkSize;
        m_chunksY = (mask.Height + m_chunkSize - 1) / m_chunkSize;
        m_chunks = new TerrainChunkCollider?[m_chunksX * m_chunksY];
        m_physics.Chunks = m_chunks;
        m_physics.Dirty = new bool[m_chunks.Length];
        // A blast marks chunks mid-match; the list has room for all of them.
        m_physics.DirtyChunks.Capacity = Math.Max(m_physics.DirtyChunks.Capacity, m_chunks.Length);
        for (int i = 0; i < m_chunks.Length; i++)
        {
            var chunk = new TerrainChunkCollider { Solid = this, Index = i };
            m_chunks[i] = chunk;
            Object.AddComponent(chunk);
        }
    }

    // ---- coordinates ----

    /// <summary>World point to texel coordinates (texel (x, y) covers [x, x+1) × [y, y+1)).</summary>
    public Vector2 WorldToTexel(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return (new Vector2(local.X, local.Y) - m_origin) * m_pixelsPerUnit;
    }

    public Vector2 TexelToWorld(Vector2 texel)
    {
        var local = texel / m_pixelsPerUnit + m_origin;
        var w = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Whether the texel under a world point is solid.</summary>
    public bool IsSolidAt(Vector2 world)
    {
        if (m_mask == null) return false;
        var t = WorldToTexel(world);
        return m_mask[(int)MathF.Floor(t.X), (int)MathF.Floor(t.Y)];
    }

    internal int ChunkOfTexel(int x, int y)
    {
        if ((uint)x >= (uint)m_mask!.Width || (uint)y >= (uint)m_mask.Height) return -1;
        return y / m_chunkSize * m_chunksX + x / m_chunkSize;
    }

    // ---- stamping ----

    /// <summary>Punches a circular hole of the radius (world units) at the point.</summary>
    public bool Stamp(Vector2 worldPosition, float radius) => Stamp(StampShape.Circle, worldPosition, new Vector2(radius * 2, radius * 2));

    /// <summary>
    /// Applies the shape, centred on the world point and scaled to <paramref name="size"/> (world units): Cut clears the
    /// covered texels, Paint makes them solid in <paramref name="color"/>. Answers whether any texel changed.
    /// </summary>
    public bool Stamp(StampShape shape, Vector2 worldPosition, Vector2 size, StampMode mode = StampMode.Cut, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var mask = m_mask;
        if (mask == null || !(size.X > 0) || !(size.Y > 0)) return false;
        var c = WorldToTexel(worldPosition);
        var half = size * 0.5f * m_pixelsPerUnit;
        int y0 = Math.Max(0, (int)MathF.Floor(c.Y - half.Y)), y1 = Math.Min(mask.Height - 1, (int)MathF.Ceiling(c.Y + half.Y));
        int x0 = Math.Max(0, (int)MathF.Floor(c.X - half.X)), x1 = Math.Min(mask.Width - 1, (int)MathF.Ceiling(c.X + half.X));
        if (y0 > y1 || x0 > x1) return false;
        bool solid = mode == StampMode.Paint;
        var paint = color ?? Color.White;
        var cells = mask.Cells;
        var px = m_texture!.Pixels;
        int w = mask.Width;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        byte want = solid ? (byte)1 : (byte)0;
        for (int y = y0; y <= y1; y++)
        {
            float v = (y + 0.5f - (c.Y - half.Y)) / (2 * half.Y);
            int a = x0, b = x1;
            if (shape.IsCircle)
            {
                float dv = v * 2 - 1;
                float h2 = 1 - dv * dv;
                if (h2 < 0) continue;
                float hx = MathF.Sqrt(h2) * half.X;
                a = Math.Max(x0, (int)MathF.Ceiling(c.X - hx - 0.5f));
                b = Math.Min(x1, (int)MathF.Floor(c.X + hx - 0.5f));
            }
            int row = (mask.Height - 1 - y) * w * 4;
            for (int x = a; x <= b; x++)
            {
                int i = y * w + x;
                if (cells[i] == want) continue;
                if (!shape.IsCircle && !shape.Covers((x + 0.5f - (c.X - half.X)) / (2 * half.X), v)) continue;
                cells[i] = want;
                int p = row + x * 4;
                if (solid) { px[p] = paint.R8; px[p + 1] = paint.G8; px[p + 2] = paint.B8; px[p + 3] = paint.A8; }
                else { px[p] = 0; px[p + 1] = 0; px[p + 2] = 0; px[p + 3] = 0; }
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return false;
        m_texture.MarkRowsChanged(mask.Height - 1 - maxY, mask.Height - 1 - minY);
        MarkCellsDirty(minX - 1, maxX, minY - 1, maxY);
        return true;
    }

    /// <summary>
    /// Stamps every active terrain whose layer is in the mask and whose area the stamp touches, except
    /// <paramref name="exclude"/>. Answers the number of terrains changed.
    /// </summary>
    public static int StampAll(StampShape shape, StampMode mode, Vector2 worldPosition, Vector2 size, Color color,
        int layerMask = LayerMask.All, DestructibleTerrain? exclude = null)
    {
        int n = 0;
        var list = PhysicsSystem.Solids;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Owner is not DestructibleTerrain t || t == exclude || !LayerMask.Contains(layerMask, t.Object.Layer)) continue;
            if (t.Stamp(shape, worldPosition, size, mode, color)) n++;
        }
        return n;
    }

    void MarkCellsDirty(int i0, int i1, int j0, int j1)
    {
        int cx0 = CellChunkX(i0), cx1 = CellChunkX(i1), cy0 = CellChunkY(j0), cy1 = CellChunkY(j1);
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
                m_physics.MarkDirty(cy * m_chunksX + cx);
    }

    int CellChunkX(int i) => Math.Clamp((i + 1) / m_chunkSize, 0, m_chunksX - 1);
    int CellChunkY(int j) => Math.Clamp((j + 1) / m_chunkSize, 0, m_chunksY - 1);

    /// <summary>Most points in one piece of a traced outline.</summary>
    internal const int MaxPieceVertices = ChainPiece.MaxPoints;

    public override bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = WorldRect;
        return true;
    }

    public override void DrawWorld(WorldView view)
    {
        if (m_texture != null) view.DrawTexture(m_texture, WorldRect, Color);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        PhysicsSystem.SolidEnabled(m_physics);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        PhysicsSystem.SolidDisabled(m_physics);
    }

    // ---- what the physics system asks of it ----

    ChunkCollider2D? IChunkedSolid.SolidChunkAt(Vector2 world)
    {
        if (m_mask == null) return null;
        var t = WorldToTexel(world);
        int x = (int)MathF.Floor(t.X), y = (int)MathF.Floor(t.Y);
        if (!m_mask[x, y]) return null;
        int i = ChunkOfTexel(x, y);
        return i < 0 ? null : m_chunks[i];
    }

    void IChunkedSolid.ChunkArea(int chunk, out Vector2 min, out Vector2 max)
    {
        var r = WorldRect;
        float cs = m_chunkSize / m_pixelsPerUnit;
        int cx = chunk % m_chunksX, cy = chunk / m_chunksX;
        min = new Vector2(r.X + cx * cs, r.Y + cy * cs);
        max = new Vector2(r.X + (cx + 1) * cs, r.Y + (cy + 1) * cs);
    }

    // Each piece has its outline's neighbouring points as ghost vertices, so the pieces collide as the whole outline
    // would, and pieces of the same size can be rewritten in place when the chunk is rebuilt.
    void IChunkedSolid.TracePieces(int index, in ShapePose pose, List<AVec> points, List<ChainPiece> pieces)
    {
        points.Clear();
        pieces.Clear();
        var mask = m_mask;
        if (mask == null) return;
        int cx = index % m_chunksX, cy = index / m_chunksX;
        int i0 = cx * m_chunkSize - 1, i1 = cx == m_chunksX - 1 ? mask.Width : (cx + 1) * m_chunkSize - 1;
        int j0 = cy * m_chunkSize - 1, j1 = cy == m_chunksY - 1 ? mask.Height : (cy + 1) * m_chunkSize - 1;
        ContourTracer.Trace(mask, i0, i1, j0, j1, m_tolerance);
        var pts = ContourTracer.Points;
        var lines = ContourTracer.Lines;
        float inv = 1f / m_pixelsPerUnit;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, count, closed) = lines[l];
            int first = points.Count;
            for (int k = 0; k < count; k++) points.Add(pose.Apply(pts[start + k] * inv + m_origin));
            // A loop returns to its first point; its ends see each other as neighbours.
            if (closed) points.Add(points[first]);
            int m = points.Count - first;
            for (int s = 0; s < m - 1; s += MaxPieceVertices - 1)
            {
                int e = Math.Min(s + MaxPieceVertices - 1, m - 1);
                var piece = new ChainPiece { Start = first + s, Count = e - s + 1 };
                if (s > 0) { piece.HasPrev = true; piece.Prev = points[first + s - 1]; }
                else if (closed) { piece.HasPrev = true; piece.Prev = points[first + count - 1]; }
                if (e < m - 1) { piece.HasNext = true; piece.Next = points[first + e + 1]; }
                else if (closed) { piece.HasNext = true; piece.Next = points[first + 1]; }
                pieces.Add(piece);
            }
        }
    }

    Vector2 IChunkedSolid.ClampToChunk(int index, Vector2 world)
    {
        var mask = m_mask!;
        int cx = index % m_chunksX, cy = index / m_chunksX;
        var t = WorldToTexel(world);
        float x = Math.Clamp(t.X, cx * m_chunkSize, Math.Min(mask.Width, (cx + 1) * m_chunkSize));
        float y = Math.Clamp(t.Y, cy * m_chunkSize, Math.Min(mask.Height, (cy + 1) * m_chunkSize));
        return TexelToWorld(new Vector2(x, y));
    }

    bool IChunkedSolid.ChunkContains(int index, Vector2 world)
    {
        if (m_mask == null) return false;
        var t = WorldToTexel(world);
        int x = (int)MathF.Floor(t.X), y = (int)MathF.Floor(t.Y);
        return m_mask[x, y] && ChunkOfTexel(x, y) == index;
    }
}
