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
    static readonly List<IOverlay> s_overlays = new();
    static readonly Comparison<IOverlay> s_byOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);

    public static IRenderBackend Backend { get; internal set; } = new NullRenderBackend();
    public static Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f);
    public static int ScreenWidth => Backend.ScreenWidth;
    public static int ScreenHeight => Backend.ScreenHeight;

    public static void AddOverlay(IOverlay overlay) { if (!s_overlays.Contains(overlay)) s_overlays.Add(overlay); }
    public static void RemoveOverlay(IOverlay overlay) => s_overlays.Remove(overlay);

    internal static void Render()
    {
        var b = Backend;
        b.BeginFrame(ClearColor);
        DrawWorld(b);
        s_overlays.Sort(s_byOrder); // stable enough: insertion sort territory, a handful of canvases
        for (int i = 0; i < s_overlays.Count; i++) s_overlays[i].DrawOverlay(b);
        b.EndFrame();
    }

    static void DrawWorld(IRenderBackend backend) { }

    internal static void Reset() => s_overlays.Clear();
}
