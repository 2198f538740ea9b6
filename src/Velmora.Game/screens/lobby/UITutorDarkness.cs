using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The tutorial's darkness: four panels around the control of the step it stands in. The hole lets the pointer reach
/// that control; when the control is out of sight the darkness steps aside, so it never stands between the player
/// and the control that has to be pressed next.
/// </summary>
public class UITutorDarkness : Component
{
    public Image? m_top, m_bottom, m_left, m_right;
    public Color m_color = new(0.02f, 0.03f, 0.06f, 0.72f);
    public float m_margin = 14f;
    /// <summary>The pointing hand: it hangs from the control, under this darkness, so the hole takes it in too.</summary>
    public RectTransform? m_pointer;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var step = Transform.Parent?.Object.GetComponent<UITutorStep>();
        var target = step?.m_target;
        bool dark = target != null && target.IsAlive && target.Object.ActiveInHierarchy;
        SetDark(dark);
        if (!dark) return;
        var hole = target!.ScreenRect;
        if (m_pointer != null && m_pointer.IsAlive && m_pointer.Object.ActiveInHierarchy)
        {
            var p = m_pointer.ScreenRect;
            float hx = MathF.Min(hole.X, p.X), hy = MathF.Min(hole.Y, p.Y);
            hole = new RectF(hx, hy, MathF.Max(hole.XMax, p.XMax) - hx, MathF.Max(hole.YMax, p.YMax) - hy);
        }
        float w = UiScreen.Width, h = UiScreen.Height;
        float x0 = MathF.Max(0, hole.X - m_margin), y0 = MathF.Max(0, hole.Y - m_margin);
        float x1 = MathF.Min(w, hole.XMax + m_margin), y1 = MathF.Min(h, hole.YMax + m_margin);
        PlaceScreenRect(m_top, 0, 0, w, y0);
        PlaceScreenRect(m_bottom, 0, y1, w, h - y1);
        PlaceScreenRect(m_left, 0, y0, x0, y1 - y0);
        PlaceScreenRect(m_right, x1, y0, w - x1, y1 - y0);
    }

    void SetDark(bool a_on)
    {
        Show(m_top, a_on);
        Show(m_bottom, a_on);
        Show(m_left, a_on);
        Show(m_right, a_on);
    }

    void Show(Image? img, bool on)
    {
        if (img == null) return;
        img.Enabled = on;
        img.RaycastTarget = on;
        img.Color = m_color;
    }

    // Screen pixels (y down) into the panel's canvas, which draws one unit per pixel.
    static void PlaceScreenRect(Image? img, float x, float y, float w, float h)
    {
        if (img == null) return;
        var rt = img.RectTransform;
        var canvas = rt.RootCanvas;
        float s = canvas != null ? canvas.ScaleFactor : 1f;
        if (s <= 0) s = 1;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h)) / s;
        rt.Transform.Position = new Vector3(x, UiScreen.Height - y - MathF.Max(0, h), 0);
    }
}
