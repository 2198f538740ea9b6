using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of a widget tree, drawn over the world in screen space. Canvases draw in <see cref="SortOrder"/>
/// (then in the order they were enabled); inside one, siblings draw in child order, children after their parent.
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the canvas is <see cref="ReferenceResolution"/> units
/// large on the axis that <see cref="MatchWidthOrHeight"/> picks (0 width, 1 height, blends between).
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    int m_sortOrder;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920, 1080);
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Scale used by <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1f;

    [NonSerialized] int m_version;
    [NonSerialized] int m_screenW = -1, m_screenH = -1;
    [NonSerialized] float m_scaleSeen = float.NaN;
    [NonSerialized] float m_scale = 1;
    [NonSerialized] Vector2 m_size;
    [NonSerialized] CanvasScaleMode m_modeSeen;
    [NonSerialized] float m_constantSeen = float.NaN, m_matchSeen = float.NaN;
    [NonSerialized] Vector2 m_referenceSeen;

    public int SortOrder
    {
        get => m_sortOrder;
        set { if (m_sortOrder != value) { m_sortOrder = value; UiSystem.CanvasOrderChanged(); } }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get { RefreshScreen(); return m_scale; } }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size { get { RefreshScreen(); return m_size; } }

    public RectTransform RectTransform => RectTransform.Of(Object);

    internal int Version => m_version;

    internal void RefreshScreen()
    {
        int w = UiScreen.Width, h = UiScreen.Height;
        // Every widget walk asks; the logarithms are worked out again only when the window or a setting changed.
        if (w == m_screenW && h == m_screenH && ScaleMode == m_modeSeen && ConstantScaleFactor == m_constantSeen
            && ReferenceResolution == m_referenceSeen && MatchWidthOrHeight == m_matchSeen) return;
        m_modeSeen = ScaleMode; m_constantSeen = ConstantScaleFactor; m_referenceSeen = ReferenceResolution; m_matchSeen = MatchWidthOrHeight;
        float wanted = ComputeScale(w, h);
        if (w == m_screenW && h == m_screenH && wanted == m_scaleSeen) return;
        m_screenW = w; m_screenH = h; m_scaleSeen = wanted;
        m_scale = wanted;
        m_size = new Vector2(w / m_scale, h / m_scale);
        m_version++;
    }

    float ComputeScale(int w, int h)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        // A minimised window reports 0 x 0: keep a sane scale instead of dividing by zero.
        if (w <= 0 || h <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float m = Math.Clamp(MatchWidthOrHeight, 0, 1);
        float logW = MathF.Log2(w / ReferenceResolution.X), logH = MathF.Log2(h / ReferenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * m);
    }

    /// <summary>Lays the whole tree out now (after adding children, before reading a scroll range).</summary>
    public void ForceUpdate() => UiSystem.LayoutCanvas(this);

    /// <summary>Lays out every enabled canvas now.</summary>
    public static void ForceUpdateCanvases() => UiSystem.LayoutAll();

    protected internal override void OnCreated() => RectTransform.Of(Object);

    protected internal override void OnEnabled()
    {
        UiSystem.Register(this);
        RenderSystem.AddOverlay(this);
    }

    protected internal override void OnDisabled()
    {
        UiSystem.Unregister(this);
        RenderSystem.RemoveOverlay(this);
    }

    void IOverlay.DrawOverlay(IRenderBackend backend) => UiSystem.DrawCanvas(this, backend);
}
