using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>The font texts use when they name none: the render layer's shipped default unless overridden.</summary>
public static class UiFonts
{
    /// <summary>Replaces the default font of every text that names none.</summary>
    public static Font? Override { get; set; }

    public static Font Default => Override ?? Fonts.Default;

    internal static void Reset() => Override = null;
}
