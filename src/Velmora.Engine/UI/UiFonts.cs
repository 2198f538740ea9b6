using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>The font texts use when they name none: the shipped TTF, loaded once per backend.</summary>
public static class UiFonts
{
    public const int BaseSize = 64;
    static Font? s_default;
    static IRenderBackend? s_backend;

    /// <summary>content/fonts/DejaVuSans.ttf beside the program (Latin and Cyrillic).</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>Replaces the default font (the render layer may hand over its own).</summary>
    public static Font? Override { get; set; }

    public static Font Default
    {
        get
        {
            if (Override != null) return Override;
            var backend = RenderSystem.Backend;
            if (s_default != null && s_backend == backend) return s_default;
            s_backend = backend;
            try { s_default = backend.LoadFont(DefaultPath, BaseSize); }
            catch (Exception e)
            {
                Log.Warning($"UI font '{DefaultPath}' could not be loaded: {e.Message}");
                s_default = new Font("fallback", BaseSize, null);
            }
            return s_default;
        }
    }

    internal static void Reset() { s_default = null; s_backend = null; Override = null; }
}
