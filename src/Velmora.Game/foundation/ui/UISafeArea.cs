/*
 * Fits a panel to the safe area by turning a pixel rectangle into anchor fractions of the screen.
 * Each frame Refresh reads the area, real or simulated, and compares it with the last one applied.
 * Only a difference leads to new anchors and a new TopCutoutArea.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Keeps a panel inside the screen's safe area by setting its anchors, whenever the safe area changes.</summary>
public class UISafeArea : Component
{
    public enum SimDevice { None = 0, iPhoneX = 1, iPhoneXsMax = 2 }

    /// <summary>Device simulated in the editor; no effect outside it.</summary>
    public static SimDevice Sim = SimDevice.None;

    /// <summary>There is no editor in this build; tests switch the simulation on through this.</summary>
    internal static bool IsEditor;

    /// <summary>
    /// Fractions of the screen as x, y, width, height: the first entry is for portrait, the second
    /// for landscape.
    /// </summary>
    public RectF[] NSA_iPhoneX =
    [
        new(0f, 102f / 2436f, 1f, 2202f / 2436f),
        new(132f / 2436f, 63f / 1125f, 2172f / 2436f, 1062f / 1125f),
    ];

    public RectF[] NSA_iPhoneXsMax =
    [
        new(0f, 102f / 2688f, 1f, 2454f / 2688f),
        new(132f / 2688f, 63f / 1242f, 2424f / 2688f, 1179f / 1242f),
    ];

    [NonSerialized] public RectTransform? Panel;
    [NonSerialized] public RectF LastSafeArea;
    public bool ConformX = true;
    public bool ConformY = true;

    /// <summary>
    /// Pixels above the safe area. For the simulated iPhoneX at 1125 x 2436, y is 102 and height
    /// 2202, which leaves 2436 - 2202 - 102 = 132.
    /// </summary>
    public float TopCutoutArea { get; private set; }

    protected override void OnCreated()
    {
        Panel = Object.GetComponent<RectTransform>();
        if (Panel == null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + Object.Name, Object);
            SceneObject.Destroy(Object);
            return;
        }
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        if (Panel == null) return;
        var r = GetSafeArea();
        if (r.X != LastSafeArea.X || r.Y != LastSafeArea.Y || r.Width != LastSafeArea.Width || r.Height != LastSafeArea.Height)
        {
            ApplySafeArea(r);
            TopCutoutArea = UiScreen.Height - r.Height - r.Y;
        }
    }

    RectF GetSafeArea()
    {
        var r = UiScreen.SafeArea;
        if (IsEditor && Sim != SimDevice.None)
        {
            float w = UiScreen.Width, h = UiScreen.Height;
            var table = Sim == SimDevice.iPhoneX ? NSA_iPhoneX : NSA_iPhoneXsMax;
            // A square screen takes the landscape entry.
            var n = w < h ? table[0] : table[1];
            r = new RectF(n.X * w, n.Y * h, n.Width * w, n.Height * h);
        }
        return r;
    }

    void ApplySafeArea(RectF r)
    {
        // Stores the area as read, before the Conform flags alter it, since Refresh compares
        // against the raw value.
        LastSafeArea = r;
        float w = UiScreen.Width, h = UiScreen.Height;
        // A zero-sized (minimised) window has no fractions to give.
        if (w <= 0 || h <= 0) return;
        float x = r.X, y = r.Y, width = r.Width, height = r.Height;
        // An axis that does not conform spans the whole screen, giving anchors 0 and 1.
        if (!ConformX) { x = 0; width = w; }
        if (!ConformY) { y = 0; height = h; }
        Panel!.AnchorMin = new Vector2(x / w, y / h);
        Panel.AnchorMax = new Vector2((x + width) / w, (y + height) / h);
    }
}
