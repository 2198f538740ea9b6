using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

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

    // Lines are ranges of the laid-out text, so laying a text out again allocates nothing once the lists have room;
    // they start with room for a few, so a text first laid out mid-game (a bar's number at a unit's first hit) does not.
    [NonSerialized] readonly List<(int Start, int Length)> m_lines = new(4);
    [NonSerialized] readonly List<float> m_lineWidths = new(4);
    [NonSerialized] string? m_laidText;
    [NonSerialized] float m_laidSize = -1, m_laidWidth = -1, m_laidHeight = -1, m_laidSpacing, m_laidLineSpacing;
    [NonSerialized] Font? m_laidFont;
    [NonSerialized] IRenderBackend? m_laidBackend;
    [NonSerialized] bool m_laidWrap, m_laidBestFit, m_laidTruncate;
    [NonSerialized] float m_usedSize;
    // Best fit tries sizes by counting lines only: at a large size a short text may break into a line per character,
    // and keeping those would grow the line lists on a value never seen before.
    [NonSerialized] bool m_countOnly;
    [NonSerialized] int m_countedLines;
    [NonSerialized] float m_widestLine;
    [NonSerialized] float m_preferredWidth;

    public string Value { get => m_text; set => m_text = value ?? ""; }

    /// <summary>The size the text was drawn at (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize { get { Layout(); return m_usedSize; } }
    public int LineCount { get { Layout(); return m_lines.Count; } }
    public string GetLine(int i)
    {
        Layout();
        var (start, length) = m_lines[i];
        var laid = m_laidText!;
        return start == 0 && length == laid.Length ? laid : laid.Substring(start, length);
    }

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
            m_countOnly = true;
            while (fontSize > MinSize)
            {
                Wrap(backend, font, fontSize, wrap ? size.X : float.MaxValue);
                if (Fits(fontSize, size)) break;
                fontSize = MathF.Max(MinSize, fontSize - 1);
            }
            m_countOnly = false;
        }
        m_usedSize = fontSize;
        Wrap(backend, font, fontSize, wrap ? size.X : float.MaxValue);
        m_preferredWidth = 0;
        for (int start = 0; start <= m_text.Length;)
        {
            int end = m_text.IndexOf('\n', start);
            if (end < 0) end = m_text.Length;
            m_preferredWidth = MathF.Max(m_preferredWidth, Measure(backend, font, m_text.AsSpan(start, end - start), fontSize));
            start = end + 1;
        }
        if (truncate)
        {
            float lineH = fontSize * LineSpacing;
            int keep = Math.Max(1, (int)MathF.Floor((size.Y + 0.01f) / MathF.Max(lineH, 1e-3f)));
            if (m_lines.Count > keep) { m_lines.RemoveRange(keep, m_lines.Count - keep); m_lineWidths.RemoveRange(keep, m_lineWidths.Count - keep); }
        }
    }

    bool Fits(float fontSize, Vector2 size) =>
        m_countedLines * fontSize * LineSpacing <= size.Y + 0.01f && m_widestLine <= size.X + 0.01f;

    float Measure(IRenderBackend b, Font font, ReadOnlySpan<char> s, float size) => s.Length == 0 ? 0 : b.MeasureText(font, s, size, CharacterSpacing).X;

    void Wrap(IRenderBackend b, Font font, float size, float width)
    {
        m_lines.Clear();
        m_lineWidths.Clear();
        m_countedLines = 0;
        m_widestLine = 0;
        for (int start = 0; start <= m_text.Length;)
        {
            int end = m_text.IndexOf('\n', start);
            if (end < 0) end = m_text.Length;
            WrapParagraph(b, font, size, width, start, end);
            start = end + 1;
        }
    }

    /// <summary>Breaks m_text[from..to) into lines of whole words that fit; a single word too long is broken by characters.</summary>
    void WrapParagraph(IRenderBackend b, Font font, float size, float width, int from, int to)
    {
        var text = m_text.AsSpan();
        float w = Measure(b, font, text[from..to], size);
        if (w <= width) { AddLine(from, to, w); return; }
        int start = from;
        while (start < to)
        {
            int end = start, lastFit = -1;
            while (end < to)
            {
                int next = end + 1 < to ? text[(end + 1)..to].IndexOf(' ') : -1;
                next = next < 0 ? to : end + 1 + next;
                if (Measure(b, font, text[start..next], size) <= width) { lastFit = next; end = next; }
                else break;
            }
            if (lastFit < 0)
            {
                int n = 1;
                while (start + n < to && Measure(b, font, text.Slice(start, n + 1), size) <= width) n++;
                if (char.IsHighSurrogate(text[start + n - 1]) && start + n < to) n++;
                lastFit = start + n;
            }
            AddLine(start, lastFit, Measure(b, font, text[start..lastFit], size));
            start = lastFit;
            while (start < to && text[start] == ' ') start++;
        }
    }

    void AddLine(int start, int end, float width)
    {
        m_countedLines++;
        m_widestLine = MathF.Max(m_widestLine, width);
        if (m_countOnly) return;
        m_lines.Add((start, end - start));
        m_lineWidths.Add(width);
    }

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
            var (start, length) = m_lines[i];
            ctx.Backend.DrawText(font, m_laidText.AsSpan(start, length), p, px, CharacterSpacing * scale, c);
        }
    }
}
