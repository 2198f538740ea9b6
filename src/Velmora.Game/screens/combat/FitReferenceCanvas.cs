using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// Keeps the whole reference layout inside the window: the canvas scales by whichever of width and height is
/// the tighter fit, so wide and narrow windows alike show every widget.
/// </summary>
public sealed class FitReferenceCanvas : Component
{
    [NonSerialized] Canvas? m_canvas;

    protected override void OnCreated()
    {
        m_canvas = Object.GetComponent<Canvas>();
        Fit();
    }

    protected override void OnUpdate() => Fit();

    void Fit()
    {
        if (m_canvas == null) return;
        int w = UiScreen.Width, h = UiScreen.Height;
        if (w <= 0 || h <= 0) return;
        var r = m_canvas.ReferenceResolution;
        float match = w * r.Y > h * r.X ? 1f : 0f;
        if (m_canvas.MatchWidthOrHeight != match) m_canvas.MatchWidthOrHeight = match;
    }
}
