using System.Numerics;

namespace Velmora.Engine.Rendering;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>Text placed in the world: <see cref="Size"/> is the line height in world units; the object's position is
/// the anchor that the alignment refers to. Text is drawn upright whatever the object's angle.</summary>
public sealed class TextRenderer : Renderer
{
    string m_text = "";
    Font? m_font;
    // Measured once per text and font at size 1; text measures scale linearly with the size.
    Vector2 m_unitSize;
    string? m_measuredText;
    Font? m_measuredFont;

    public string Text { get => m_text; set => m_text = value ?? ""; }
    /// <summary>Null draws with <see cref="Fonts.Default"/>.</summary>
    public Font? Font { get => m_font; set => m_font = value; }
    public float Size { get; set; } = 0.5f;
    /// <summary>Extra space between letters, in world units.</summary>
    public float Spacing { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;

    Font UsedFont => m_font ?? Fonts.Default;

    /// <summary>Size of the text block in world units.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (m_text.Length == 0) return Vector2.Zero;
            var font = UsedFont;
            if (!ReferenceEquals(m_measuredText, m_text) || !ReferenceEquals(m_measuredFont, font))
            {
                const float probe = 100f;
                m_unitSize = RenderSystem.Backend.MeasureText(font, m_text, probe, 0) / probe;
                m_measuredText = m_text;
                m_measuredFont = font;
            }
            return m_unitSize * Size + new Vector2(Spacing * Math.Max(0, m_text.Length - 1), 0);
        }
    }

    Vector2 TopLeft(Vector2 size)
    {
        var p = Transform.Position;
        float x = Alignment switch { TextAlign.Left => p.X, TextAlign.Right => p.X - size.X, _ => p.X - size.X / 2 };
        float y = VerticalAlignment switch { TextVerticalAlign.Top => p.Y, TextVerticalAlign.Bottom => p.Y + size.Y, _ => p.Y + size.Y / 2 };
        return new Vector2(x, y);
    }

    public override bool TryGetWorldBounds(out RectF bounds)
    {
        var size = WorldSize;
        var tl = TopLeft(size);
        bounds = new RectF(tl.X, tl.Y - size.Y, size.X, size.Y);
        return true;
    }

    public override void DrawWorld(WorldView view)
    {
        if (m_text.Length == 0 || Color.A <= 0) return;
        var tl = TopLeft(WorldSize);
        float k = view.PixelsPerUnit;
        view.Backend.DrawText(UsedFont, m_text, view.ToScreen(tl), Size * k, Spacing * k, Color);
    }
}
