using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A plain text label: never parsed as markup, "\n" breaks the line. Sizes are canvas units. Lines are laid out
/// again only when the text, the size, the width or the font changes. <see cref="TextId"/> is for a localisation
/// component to read; the label itself never interprets it.
/// </summary>
public sealed class Text : Graphic
{
    string m_text = "";
    public Font? Font;
    public float FontSize = 32;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Shrinks the size between <see cref="MinSize"/> and <see cref="MaxSize"/> until the text fits.</summary>
    public bool BestFit;
    public float MinSize = 10, MaxSize = 40;
    public float LineSpacing = 1f;
    public float CharacterSpacing;
    public string? TextId;

    [NonSerialized] readonly List<string> m_lines = new();
    [NonSerialized] readonly List<float> m_lineWidths = new();
    [NonSerialized] string? m_laidText;
    [NonSerialized] float m_laidSize = -1, m_laidWidth = -1, m_laidHeight = -1, m_laidSpacing, m_laidLineSpacing;
    [NonSerialized] Font? m_laidFont;
    [NonSerialized] IRenderBackend? m_laidBackend;
    [NonSerialized] bool m_laidWrap, m_laidBestFit, m_laidTruncate;
    [NonSerialized] float m_usedSize;
    [NonSerialized] float m_preferredWidth;

    public string Value { get => m_text; set => m_text = value ?? ""; }

    /// <summary>The size the text was drawn at (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize { get { Layout(); return m_usedSize; } }
    public int LineCount { get { Layout(); return m_lines.Count; } }
    public string GetLine(int i) { Layout(); return m_lines[i]; }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth { get { Layout(); return m_preferredWidth; } }
    /// <summary>Height of the lines as wrapped at the current width.</summary>
    public float PreferredHeight { get { Layout(); return m_lines.Count * m_usedSize * LineSpacing; } }

    Font ResolveFont() => Font ?? UiFonts.Default;

    void Layout()
    {
        var backend = RenderSystem.Backend;
        var font = ResolveFont();
        var size = RectTransform.Size;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = VerticalOverflow == VerticalWrapMode.Truncate;
        if (string.Equals(m_laidText, m_text, StringComparison.Ordinal) && m_laidSize == FontSize && m_laidFont == font && m_laidBackend == backend
            && m_laidWrap == wrap && m_laidBestFit == BestFit && m_laidTruncate == truncate && m_laidSpacing == CharacterSpacing
            && m_laidLineSpacing == LineSpacing && (!wrap || m_laidWidth == size.X) && (!(BestFit || truncate) || m_laidHeight == size.Y))
            return;
        m_laidText = m_text; m_laidSize = FontSize; m_laidFont = font; m_laidBackend = backend; m_laidWrap = wrap;
        m_laidBestFit = BestFit; m_laidTruncate = truncate; m_laidSpacing = CharacterSpacing; m_laidLineSpacing = LineSpacing;
        m_laidWidth = size.X; m_laidHeight = size.Y;

        float fontSize = FontSize;
        if (BestFit)
        {
            fontSize = MathF.Max(MinSize, MaxSize);
            while (fontSize > MinSize)
            {
                Wrap(backend, font, fontSize, wrap ? size.X : float.MaxValue);
                if (Fits(fontSize, size)) break;
                fontSize = MathF.Max(MinSize, fontSize - 1);
            }
        }
        m_usedSize = fontSize;
        Wrap(backend, font, fontSize, wrap ? size.X : float.MaxValue);
        m_preferredWidth = 0;
        foreach (var para in m_text.Split('\n'))
            m_preferredWidth = MathF.Max(m_preferredWidth, Measure(backend, font, para, fontSize));
        if (truncate)
        {
            float lineH = fontSize * LineSpacing;
            int keep = Math.Max(1, (int)MathF.Floor((size.Y + 0.01f) / MathF.Max(lineH, 1e-3f)));
            if (m_lines.Count > keep) { m_lines.RemoveRange(keep, m_lines.Count - keep); m_lineWidths.RemoveRange(keep, m_lineWidths.Count - keep); }
        }
    }

    bool Fits(float fontSize, Vector2 size)
    {
        if (m_lines.Count * fontSize * LineSpacing > size.Y + 0.01f) return false;
        for (int i = 0; i < m_lineWidths.Count; i++) if (m_lineWidths[i] > size.X + 0.01f) return false;
        return true;
    }

    float Measure(IRenderBackend b, Font font, string s, float size) => s.Length == 0 ? 0 : b.MeasureText(font, s, size, CharacterSpacing).X;

    void Wrap(IRenderBackend b, Font font, float size, float width)
    {
        m_lines.Clear();
        m_lineWidths.Clear();
        // A one-line text (a counter, a health value) is laid out without splitting it into a new array.
        if (m_text.IndexOf('\n') < 0) WrapParagraph(b, font, size, width, m_text);
        else foreach (var para in m_text.Split('\n')) WrapParagraph(b, font, size, width, para);
    }

    void WrapParagraph(IRenderBackend b, Font font, float size, float width, string para)
    {
        float w = Measure(b, font, para, size);
        if (w <= width) { AddLine(para, w); return; }
        int start = 0;
        while (start < para.Length)
        {
            // Longest run of whole words that fits; a single word too long is broken by characters.
            int end = start, lastFit = -1;
            while (end < para.Length)
            {
                int next = para.IndexOf(' ', end + 1);
                if (next < 0) next = para.Length;
                if (Measure(b, font, para[start..next], size) <= width) { lastFit = next; end = next; }
                else break;
            }
            if (lastFit < 0)
            {
                int n = 1;
                while (start + n < para.Length && Measure(b, font, para.Substring(start, n + 1), size) <= width) n++;
                if (char.IsHighSurrogate(para[start + n - 1]) && start + n < para.Length) n++;
                lastFit = start + n;
            }
            var line = para[start..lastFit];
            AddLine(line, Measure(b, font, line, size));
            start = lastFit;
            while (start < para.Length && para[start] == ' ') start++;
        }
    }

    void AddLine(string line, float width) { m_lines.Add(line); m_lineWidths.Add(width); }

    internal override void Draw(in UiDrawContext ctx)
    {
        if (m_text.Length == 0) return;
        var c = FinalColor(ctx);
        if (c.A <= 0) return;
        Layout();
        var r = RectTransform.Rect;
        var font = ResolveFont();
        float lineH = m_usedSize * LineSpacing;
        float total = m_lines.Count * lineH;
        int v = (int)Alignment / 3, h = (int)Alignment % 3;
        float top = v == 0 ? r.YMax : v == 1 ? r.Y + r.Height / 2 + total / 2 : r.Y + total;
        float scale = MathF.Abs(Transform.LossyScale.Y);
        float px = m_usedSize * scale;
        if (px < 0.5f) return;
        for (int i = 0; i < m_lines.Count; i++)
        {
            float w = m_lineWidths[i];
            float x = h == 0 ? r.X : h == 1 ? r.X + (r.Width - w) / 2 : r.XMax - w;
            float y = top - i * lineH;
            var p = RectTransform.LocalToScreen(new Vector2(x, y));
            if (ctx.HasClip && (p.Y > ctx.Clip.YMax || p.Y + px < ctx.Clip.Y)) continue;
            ctx.Backend.DrawText(font, m_lines[i], p, px, CharacterSpacing * scale, c);
        }
    }
}
