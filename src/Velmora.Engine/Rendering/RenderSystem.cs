using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Something drawn over the world in screen space, lowest <see cref="SortOrder"/> first (UI canvases).</summary>
public interface IOverlay
{
    int SortOrder { get; }
    void DrawOverlay(IRenderBackend backend);
}

/// <summary>Draws a frame: the world through the live camera, then the overlays.</summary>
public static class RenderSystem
{
    struct DrawEntry
    {
        public IWorldDrawable Drawable;
        public int Layer, Order;
        public long Sequence;
    }

    static readonly List<IOverlay> s_overlays = new();
    static readonly Comparison<IOverlay> s_byOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    // Registered drawables with the sequence number they got on registration (ties draw in that order).
    // Room past a full match with every pooled copy out, so that its most crowded moment does not grow them.
    static readonly List<IWorldDrawable> s_drawables = new(1024);
    static readonly List<long> s_sequences = new(1024);
    static long s_nextSequence;
    static readonly List<DrawEntry> s_visible = new();
    static readonly Comparison<DrawEntry> s_byDrawOrder = static (a, b) =>
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
    static readonly WorldView s_view = new();

    public static IRenderBackend Backend { get; internal set; } = new NullRenderBackend();
    /// <summary>Clear colour when no camera is live; a live camera clears with its background colour.</summary>
    public static Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f);
    public static int ScreenWidth => Backend.ScreenWidth;
    public static int ScreenHeight => Backend.ScreenHeight;
    /// <summary>World drawables drawn in the last frame, after culling.</summary>
    public static int LastWorldDrawCount { get; private set; }

    public static void AddOverlay(IOverlay overlay) { if (!s_overlays.Contains(overlay)) s_overlays.Add(overlay); }
    public static void RemoveOverlay(IOverlay overlay) => s_overlays.Remove(overlay);

    public static void AddWorldDrawable(IWorldDrawable drawable)
    {
        if (s_drawables.Contains(drawable)) return;
        s_drawables.Add(drawable);
        s_sequences.Add(s_nextSequence++);
    }

    public static void RemoveWorldDrawable(IWorldDrawable drawable)
    {
        int i = s_drawables.IndexOf(drawable);
        if (i < 0) return;
        s_drawables.RemoveAt(i);
        s_sequences.RemoveAt(i);
    }

    internal static void Render()
    {
        var b = Backend;
        var camera = Camera.Main;
        b.BeginFrame(camera != null ? camera.BackgroundColor : ClearColor);
        if (camera != null) DrawWorld(b, camera);
        else LastWorldDrawCount = 0;
        s_overlays.Sort(s_byOrder);
        for (int i = 0; i < s_overlays.Count; i++)
        {
            try { s_overlays[i].DrawOverlay(b); }
            catch (Exception e) { Log.Error($"Overlay failed to draw: {e.Message}", s_overlays[i]); }
        }
        b.EndFrame();
    }

    /// <summary>Culls to the camera's view, sorts by layer, order and registration, and draws.</summary>
    internal static void DrawWorld(IRenderBackend backend, Camera camera)
    {
        s_view.Begin(backend, camera);
        CollectVisible(s_view.WorldRect);
        for (int i = 0; i < s_visible.Count; i++)
        {
            var d = s_visible[i].Drawable;
            try { d.DrawWorld(s_view); }
            catch (Exception e) { Log.Error($"Drawing failed: {e.Message}", d); }
        }
        LastWorldDrawCount = s_visible.Count;
        s_visible.Clear();
    }

    /// <summary>Fills the visible list in draw order; exposed to tests through <see cref="VisibleInDrawOrder"/>.</summary>
    static void CollectVisible(RectF view)
    {
        s_visible.Clear();
        // Room for every registered drawable, so that a crowd coming into view does not grow the list mid-match.
        if (s_visible.Capacity < s_drawables.Capacity) s_visible.Capacity = s_drawables.Capacity;
        for (int i = 0; i < s_drawables.Count; i++)
        {
            var d = s_drawables[i];
            if (d.TryGetWorldBounds(out var bounds) && !Touches(view, bounds)) continue;
            s_visible.Add(new DrawEntry { Drawable = d, Layer = d.SortingLayerIndex, Order = d.SortingOrder, Sequence = s_sequences[i] });
        }
        s_visible.Sort(s_byDrawOrder);
    }

    static bool Touches(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    /// <summary>What the camera would draw now, in order (tests).</summary>
    internal static List<IWorldDrawable> VisibleInDrawOrder(Camera camera)
    {
        CollectVisible(camera.WorldView);
        var list = new List<IWorldDrawable>(s_visible.Count);
        for (int i = 0; i < s_visible.Count; i++) list.Add(s_visible[i].Drawable);
        s_visible.Clear();
        return list;
    }

    internal static void Reset()
    {
        s_overlays.Clear();
        s_drawables.Clear();
        s_sequences.Clear();
        s_visible.Clear();
        s_nextSequence = 0;
        LastWorldDrawCount = 0;
        Camera.Reset();
        SortingLayers.Reset();
        Fonts.Reset();
    }
}
