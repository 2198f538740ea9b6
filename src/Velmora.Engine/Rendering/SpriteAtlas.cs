/*
 * Packs procedurally drawn sprites into one texture and looks them up by name. Add only validates
 * and records an entry; Build chooses a width, places the entries in rows, creates the texture,
 * runs each draw callback on its own rectangle and hands the finished sprites to a SpriteAtlas.
 * Each Build call runs the callbacks again and yields a separate texture.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Named sprites sharing one texture. Registered as an asset, "address[name]" loads one sprite.</summary>
public sealed class SpriteAtlas : Assets.ISubAssetSource
{
    readonly Dictionary<string, Sprite> m_sprites;

    internal SpriteAtlas(string name, Texture texture, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        m_sprites = sprites;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public IReadOnlyCollection<string> SpriteNames => m_sprites.Keys;
    public int Count => m_sprites.Count;

    /// <summary>
    /// A missing name gives null without the warning that GetSprite logs.
    /// </summary>
    object? Assets.ISubAssetSource.GetSubAsset(string name) => m_sprites.GetValueOrDefault(name);

    /// <summary>
    /// On false the sprite is null despite its non-nullable type, so check the result first.
    /// </summary>
    public bool TryGetSprite(string name, out Sprite sprite) => m_sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite of that name, or null (with a warning) when the atlas has none.</summary>
    public Sprite? GetSprite(string name)
    {
        if (m_sprites.TryGetValue(name, out var s)) return s;
        Log.Warning($"Sprite atlas '{Name}' has no sprite '{name}'.");
        return null;
    }
}

/// <summary>Collects procedurally drawn sprites and packs them into one texture (rows of similar height, a transparent gap between).</summary>
public sealed class SpriteAtlasBuilder(string name, float pixelsPerUnit = 100f, int padding = 2, int maxSize = 4096)
{
    readonly record struct Entry(string Name, int Width, int Height, Action<ImageBuilder> Draw, Vector2? Pivot, float PixelsPerUnit, Vector4 Border);

    readonly List<Entry> m_entries = new();

    public int Count => m_entries.Count;

    /// <summary>Adds a sprite of the given pixel size, drawn by <paramref name="draw"/> into its own cell.</summary>
    public SpriteAtlasBuilder Add(string spriteName, int width, int height, Action<ImageBuilder> draw, Vector2? pivot = null,
        float? spritePixelsPerUnit = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{spriteName}' needs a positive size.");
        // Guarantees that any single sprite fits with a margin on both sides, which Build relies
        // on when it caps the width; the combined height can only be checked there.
        if (width + 2 * padding > maxSize || height + 2 * padding > maxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{spriteName}' does not fit into a {maxSize}-pixel atlas.");
        for (int i = 0; i < m_entries.Count; i++)
            if (m_entries[i].Name == spriteName) throw new ArgumentException($"Sprite atlas '{name}' already has a sprite '{spriteName}'.");
        m_entries.Add(new Entry(spriteName, width, height, draw, pivot, spritePixelsPerUnit ?? pixelsPerUnit, border));
        return this;
    }

    public SpriteAtlas Build()
    {
        var order = new List<int>(m_entries.Count);
        for (int i = 0; i < m_entries.Count; i++) order.Add(i);
        // Tallest first keeps rows tight. List.Sort is unstable, so equal heights fall back to
        // insertion order to keep the layout repeatable.
        order.Sort((a, b) => m_entries[b].Height != m_entries[a].Height ? m_entries[b].Height.CompareTo(m_entries[a].Height) : a.CompareTo(b));

        long area = 0;
        int widest = 1;
        foreach (var e in m_entries)
        {
            area += (long)(e.Width + padding) * (e.Height + padding);
            widest = Math.Max(widest, e.Width + 2 * padding);
        }
        // Doubles until a square holds the padded area plus 20% and the widest sprite fits: an
        // area of 10000 needs 12000, so 64 (4096) fails and 128 (16384) passes. The Min below
        // matters when maxSize is not one of the doubled values.
        int width = 64;
        while (width < maxSize && ((long)width * width < area * 1.2 || width < widest)) width *= 2;
        width = Math.Min(width, maxSize);

        var places = new PixelRect[m_entries.Count];
        int x = padding, y = padding, shelf = 0;
        foreach (int i in order)
        {
            var e = m_entries[i];
            // With padding 2 and width 64, sprites of 28x20, 28x20 and 28x10 land at (2,2), (32,2)
            // and, after wrapping, (2,24).
            if (x + e.Width + padding > width) { x = padding; y += shelf + padding; shelf = 0; }
            places[i] = new PixelRect(x, y, e.Width, e.Height);
            x += e.Width + padding;
            shelf = Math.Max(shelf, e.Height);
        }
        // Only the rows used count, so the height need not be a power of two; the example above
        // gives 24 + 10 + 2 = 36.
        int height = Math.Max(1, y + shelf + padding);
        if (height > maxSize) throw new InvalidOperationException($"Sprite atlas '{name}' needs {width}x{height} pixels, more than {maxSize}.");

        var texture = new Texture(name, width, height);
        var sprites = new Dictionary<string, Sprite>(m_entries.Count);
        // Runs in insertion order, not packing order; places is indexed by entry, so both agree.
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            e.Draw(new ImageBuilder(texture, places[i]));
            sprites[e.Name] = new Sprite(e.Name, texture, places[i], e.Pivot, e.PixelsPerUnit, e.Border);
        }
        // Must follow the callbacks, so that the whole image is flagged for upload once drawn.
        texture.MarkChanged();
        return new SpriteAtlas(name, texture, sprites);
    }
}
