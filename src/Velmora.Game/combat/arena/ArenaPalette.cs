/*
 * Holds an arena's default colour texts and turns such a text into a Color, giving the caller's
 * fallback when it cannot be parsed.
 */
using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>Colours of an arena, as "#RRGGBB" texts.</summary>
public class ArenaPalette
{
    public string sky = "#1B2A44";
    public string skyLow = "#3B4E6E";
    public string rock = "#6B5A4A";
    public string rockDark = "#4A3D33";
    public string top = "#6DBE45";
    public string zone = "#D0305A";

    public static Color Parse(string? a_text, Color a_fallback)
    {
        return Color.TryParseHex(a_text, out var c) ? c : a_fallback;
    }
}
