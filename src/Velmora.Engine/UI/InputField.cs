/*
 * Edits one line of text through a caret and an anchor, both indices into the value. OnSelected
 * opens an edit and OnDeselected closes it; in between, ProcessKeyboard sends typed characters to
 * Insert and keys to the caret and delete helpers. Every change of the value ends in SetValue,
 * which limits its length, keeps both indices in range, updates the linked text and placeholder,
 * and then notifies. DrawOver paints the selection and the blinking caret from cached text widths.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

public enum InputContentType { Standard, Alphanumeric, IntegerNumber, DecimalNumber, Name }

/// <summary>
/// A single-line text field. Pressing it takes the keyboard focus; typed characters (any script the keyboard
/// layout gives) pass the content type, <see cref="ValidateInput"/> and <see cref="CharacterLimit"/>; control and
/// format characters and characters the fonts have no glyph for never enter. Keys: Backspace, Delete, Left/Right,
/// Home/End (with Shift they select), Enter submits and ends the edit, Escape restores the text from the start of
/// the edit and ends it. Losing the focus ends the edit too. <see cref="TextComponent"/> shows the value, <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUiOverlayDrawer
{
    string m_value = "";
    public Text? TextComponent;
    public Graphic? Placeholder;
    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;
    public Color CaretColor = new(0.1f, 0.1f, 0.1f);
    public Color SelectionColor = new(0.65f, 0.8f, 1f, 0.75f);
    public float CaretWidth = 2f;
    /// <summary>Called with (text, insert index, character): answer the character to insert, or '\0' to refuse it.</summary>
    [NonSerialized] public Func<string, int, char, char>? ValidateInput;

    [NonSerialized] public readonly UiEvent<string> OnValueChanged = new();
    [NonSerialized] public readonly UiEvent<string> OnEndEdit = new();
    [NonSerialized] public readonly UiEvent<string> OnSubmit = new();

    [NonSerialized] bool m_focused;
    /// <summary>
    /// UTF-16 indices from 0 to the value's length. The selection is the span between them, in
    /// either direction, and is empty when they are equal.
    /// </summary>
    [NonSerialized] int m_caret, m_anchor;
    /// <summary>
    /// The value when the edit began, which Escape puts back.
    /// </summary>
    [NonSerialized] string m_original = "";
    [NonSerialized] double m_blinkStart;
    /// <summary>
    /// The value, caret and anchor that the cached widths below were measured for; null forces the
    /// first measurement.
    /// </summary>
    [NonSerialized] string? m_measuredText;
    [NonSerialized] int m_measuredCaret = -1, m_measuredAnchor = -1;
    [NonSerialized] float m_caretX, m_anchorX, m_lineWidth;

    public string Value
    {
        get => m_value;
        set => SetValue(value ?? "", true);
    }

    public void SetValueWithoutNotify(string value) => SetValue(value ?? "", false);

    public bool IsFocused => m_focused;
    public int CaretPosition => m_caret;
    public int SelectionAnchor => m_anchor;
    public bool HasSelection => m_caret != m_anchor;

    /// <summary>
    /// Only the length is enforced here; the content type and ValidateInput act on typed characters
    /// in Insert. An equal value refreshes the display but raises no event.
    /// </summary>
    void SetValue(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == m_value) { Show(); return; }
        m_value = value;
        // A shorter value could leave the indices past its end, where slicing and removing would
        // throw.
        m_caret = Math.Min(m_caret, value.Length);
        m_anchor = Math.Min(m_anchor, value.Length);
        Show();
        // Raised last, so a handler already sees the new value, the clamped caret and the updated
        // text.
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnabled() => Show();

    void Show()
    {
        if (TextComponent != null && TextComponent.IsAlive) TextComponent.Value = m_value;
        if (Placeholder != null && Placeholder.IsAlive) Placeholder.Enabled = m_value.Length == 0;
    }

    public void ActivateInputField() { if (IsInteractable()) UiSystem.SetSelected(this); }
    public void DeactivateInputField() { if (UiSystem.Selected == this) UiSystem.SetSelected(null); }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) UiSystem.SetSelected(this);
    }

    /// <summary>
    /// Focus is already taken on the press, in OnPointerDown, so the click has nothing left to do.
    /// </summary>
    public void OnPointerClick(PointerEventData e) { }

    internal override void OnSelected()
    {
        m_focused = true;
        m_original = m_value;
        // An edit starts with the caret at the end and nothing selected.
        m_caret = m_anchor = m_value.Length;
        m_blinkStart = Time.UnscaledTime;
        Refresh();
    }

    internal override void OnDeselected()
    {
        // Makes OnEndEdit fire once per edit, even if deselection is reported again.
        if (!m_focused) return;
        m_focused = false;
        m_anchor = m_caret;
        Refresh();
        OnEndEdit.Invoke(m_value);
    }

    internal override void ProcessKeyboard(InputState state)
    {
        if (!m_focused || !IsInteractable()) return;
        bool shift = state.KeyDown[(int)Key.LeftShift] || state.KeyDown[(int)Key.RightShift];
        var typed = state.Typed;
        // Typed text goes in before the keys are handled, so an Enter in the same update submits
        // it too. The following character is passed along so that a surrogate pair can be inserted
        // in one go.
        for (int i = 0; i < typed.Count; i++) Insert(typed[i], i + 1 < typed.Count ? typed[i + 1] : '\0');

        if (Pressed(state, Key.Backspace)) DeleteBack();
        if (Pressed(state, Key.Delete)) DeleteForward();
        // Without Shift, a selection collapses to its left edge instead of moving a step: caret 5
        // and anchor 2 give caret 2. Right does the same with the right edge.
        if (Pressed(state, Key.Left)) MoveCaret(HasSelection && !shift ? Math.Min(m_caret, m_anchor) : Step(m_caret, -1), shift);
        if (Pressed(state, Key.Right)) MoveCaret(HasSelection && !shift ? Math.Max(m_caret, m_anchor) : Step(m_caret, +1), shift);
        if (Pressed(state, Key.Home)) MoveCaret(0, shift);
        if (Pressed(state, Key.End)) MoveCaret(m_value.Length, shift);
        if (Pressed(state, Key.Enter))
        {
            // Submitting comes before the selection is cleared, so its handlers run while the edit
            // is still open.
            OnSubmit.Invoke(m_value);
            UiSystem.SetSelected(null);
        }
        else if (Pressed(state, Key.Escape))
        {
            // The old text is restored before the edit ends, so OnEndEdit reports the restored
            // value.
            SetValue(m_original, true);
            UiSystem.SetSelected(null);
        }
    }

    // Editing keys repeat while held; the others act once per press.
    static bool Pressed(InputState s, Key k) => s.KeyPressed[(int)k] || (IsRepeating(k) && s.KeyRepeated[(int)k]);

    static bool IsRepeating(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right;

    /// <summary>
    /// Moves one character left or right, counting a surrogate pair as one. With a pair at indices
    /// 1 and 2, a step right from 1 first reaches 2, between the halves, and goes on to 3.
    /// </summary>
    int Step(int index, int dir)
    {
        int i = Math.Clamp(index + dir, 0, m_value.Length);
        // Never stop between the halves of a surrogate pair.
        if (i > 0 && i < m_value.Length && char.IsLowSurrogate(m_value[i]) && char.IsHighSurrogate(m_value[i - 1])) i += dir;
        return Math.Clamp(i, 0, m_value.Length);
    }

    void MoveCaret(int to, bool extend)
    {
        m_caret = to;
        if (!extend) m_anchor = to;
        // Restarts the blink, so the caret is visible right after it moves.
        m_blinkStart = Time.UnscaledTime;
    }

    /// <summary>
    /// Returns true when it removed something, which tells the delete keys that their work is done.
    /// </summary>
    bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int a = Math.Min(m_caret, m_anchor), b = Math.Max(m_caret, m_anchor);
        // Both indices move before SetValue, so a change handler sees the final caret and any
        // caret it causes to move is not overwritten afterwards.
        m_caret = m_anchor = a;
        SetValue(m_value.Remove(a, b - a), true);
        return true;
    }

    void DeleteBack()
    {
        if (DeleteSelection() || m_caret == 0) return;
        int from = Step(m_caret, -1);
        int at = m_caret;
        m_caret = m_anchor = from;
        SetValue(m_value.Remove(from, at - from), true);
    }

    void DeleteForward()
    {
        if (DeleteSelection() || m_caret >= m_value.Length) return;
        int to = Step(m_caret, +1);
        // The caret stays put, since the removed text lies after it.
        SetValue(m_value.Remove(m_caret, to - m_caret), true);
    }

    /// <summary>Whether the content type lets the character in at the index. A character the fonts cannot draw never
    /// enters, so the value is what the field shows.</summary>
    public bool Accepts(string text, int index, char c)
    {
        if (char.IsControl(c) || !Fonts.HasGlyph(c)) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        // IsControl does not cover these categories: a zero-width joiner, for example, is a format
        // character.
        if (cat == UnicodeCategory.Format || cat == UnicodeCategory.LineSeparator || cat == UnicodeCategory.ParagraphSeparator) return false;
        switch (ContentType)
        {
            // A lone surrogate is never classed as a letter or digit, so halves of a pair are let
            // through explicitly.
            case InputContentType.Alphanumeric: return char.IsLetterOrDigit(c) || char.IsSurrogate(c);
            case InputContentType.IntegerNumber:
                // A minus is accepted only at the start and only once. The text passed by Insert
                // already lacks the selection, so typing a minus over a selected "-5" works.
                return char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-'));
            case InputContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-')) || (c == '.' && !text.Contains('.'));
            case InputContentType.Name:
                return char.IsLetter(c) || c == ' ' || c == '\'' || c == '-' || char.IsSurrogate(c);
            default: return true;
        }
    }

    void Insert(char c, char next)
    {
        // Pairs go in whole or not at all.
        if (char.IsLowSurrogate(c)) return;
        bool pair = char.IsHighSurrogate(c);
        if (pair && !char.IsLowSurrogate(next)) return;
        int selected = Math.Abs(m_caret - m_anchor);
        // Selected text will be replaced, so it does not count: limit 5, length 5 and 2 selected
        // leave room for 2, enough for a pair.
        int room = CharacterLimit > 0 ? CharacterLimit - (m_value.Length - selected) : int.MaxValue;
        if (room < (pair ? 2 : 1)) return;
        int at = Math.Min(m_caret, m_anchor);
        // The checks run on the text as it would be without the selection; if they refuse the
        // character, the selection remains untouched.
        string rest = HasSelection ? m_value.Remove(at, selected) : m_value;
        if (!Accepts(rest, at, c)) return;
        if (ValidateInput != null)
        {
            // Runs after Accepts, so it is asked only about characters that the content type lets
            // in.
            c = ValidateInput(rest, at, c);
            if (c == '\0') return;
        }
        string piece = pair ? new string(new[] { c, next }) : c.ToString();
        if (pair && ValidateInput == null && !Accepts(rest, at, next)) return;
        m_caret = m_anchor = at + piece.Length;
        SetValue(rest.Insert(at, piece), true);
        m_blinkStart = Time.UnscaledTime;
    }

    public void DrawOver(in UiDrawContext ctx)
    {
        if (!m_focused || TextComponent == null || !TextComponent.IsAlive) return;
        var text = TextComponent;
        var font = text.Font ?? UiFonts.Default;
        float size = text.ResolvedFontSize;
        // Measures again only when the value, caret or anchor has changed, so a blinking caret
        // alone costs no measuring.
        if (m_measuredText != m_value || m_measuredCaret != m_caret || m_measuredAnchor != m_anchor)
        {
            var b = ctx.Backend;
            m_measuredText = m_value; m_measuredCaret = m_caret; m_measuredAnchor = m_anchor;
            m_lineWidth = m_value.Length == 0 ? 0 : b.MeasureText(font, m_value, size, text.CharacterSpacing).X;
            // The width of the text before the caret is the caret's offset from the line's start.
            m_caretX = m_caret == 0 ? 0 : b.MeasureText(font, m_value.AsSpan(0, m_caret), size, text.CharacterSpacing).X;
            m_anchorX = m_anchor == 0 ? 0 : b.MeasureText(font, m_value.AsSpan(0, m_anchor), size, text.CharacterSpacing).X;
        }
        var r = text.RectTransform.Rect;
        // Alignment counts row by row: the remainder gives left, centre or right, the quotient
        // top, middle or bottom. Value 5 gives h = 2 and v = 1, right and middle.
        int h = (int)text.Alignment % 3, v = (int)text.Alignment / 3;
        float x0 = h == 0 ? r.X : h == 1 ? r.X + (r.Width - m_lineWidth) / 2 : r.XMax - m_lineWidth;
        // Top edge of a line one font size high, with y up: in the middle of a height of 40, size
        // 20 spans 10 to 30 above the bottom.
        float top = v == 0 ? r.YMax : v == 1 ? r.Y + r.Height / 2 + size / 2 : r.Y + size;
        var rt = text.RectTransform;
        if (HasSelection)
        {
            float a = x0 + MathF.Min(m_caretX, m_anchorX), bx = x0 + MathF.Max(m_caretX, m_anchorX);
            FillLocal(ctx, rt, new RectF(a, top - size, bx - a, size), SelectionColor);
        }
        // Half a second shown, half a second hidden: 0.7 s gives phase 1, hidden; 1.2 s gives
        // phase 2, shown.
        bool on = ((int)((Time.UnscaledTime - m_blinkStart) / 0.5)) % 2 == 0;
        if (on) FillLocal(ctx, rt, new RectF(x0 + m_caretX, top - size, CaretWidth, size), CaretColor);
    }

    static void FillLocal(in UiDrawContext ctx, RectTransform rt, RectF local, Color c)
    {
        c.A *= ctx.Alpha;
        var p0 = rt.LocalToScreen(new Vector2(local.X, local.YMax));
        var p1 = rt.LocalToScreen(new Vector2(local.XMax, local.Y));
        // Local y runs up and screen y down, so the corners are sorted to give a rectangle with a
        // positive size.
        ctx.Backend.FillRect(new RectF(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y)), c);
    }
}
