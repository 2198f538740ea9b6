namespace Velmora.Engine.Rendering;

/// <summary>An RGBA8 image in memory, uploaded to the backend on first use. Pixels are row-major, top row first.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes; call <see cref="MarkChanged"/> after writing so the backend re-uploads them.</summary>
    public byte[] Pixels { get; }
    public bool Smooth { get; set; } = true;

    /// <summary>Backend handle; 0 until uploaded.</summary>
    internal uint Handle;
    /// <summary>Which backend instance uploaded <see cref="Handle"/>; a handle from an earlier window is stale.</summary>
    internal int Generation;
    internal bool Dirty = true;
    /// <summary>Rows changed since the last upload (a terrain stamp touches only a band).</summary>
    internal int DirtyMinRow, DirtyMaxRow = int.MaxValue;

    public void MarkChanged() { Dirty = true; DirtyMinRow = 0; DirtyMaxRow = Height - 1; }

    public void MarkRowsChanged(int minRow, int maxRow)
    {
        if (!Dirty) { DirtyMinRow = minRow; DirtyMaxRow = maxRow; }
        else { DirtyMinRow = Math.Min(DirtyMinRow, minRow); DirtyMaxRow = Math.Max(DirtyMaxRow, maxRow); }
        Dirty = true;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>A rectangle of pixels in a texture.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A drawable piece of a texture: its pixel rectangle, the pivot (0..1 from the bottom-left, as world y points up),
/// pixels per world unit, and a nine-slice border in pixels (left, bottom, right, top) for stretched UI images.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect rect, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 100f,
        System.Numerics.Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public static Sprite Whole(string name, Texture texture, float pixelsPerUnit = 100f)
        => new(name, texture, new PixelRect(0, 0, texture.Width, texture.Height), null, pixelsPerUnit);

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public System.Numerics.Vector4 Border { get; }
    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
