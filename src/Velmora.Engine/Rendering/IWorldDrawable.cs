namespace Velmora.Engine.Rendering;

/// <summary>
/// Something drawn in the world pass, sorted by layer, then order, then registration order. Components register
/// through <see cref="RenderSystem.AddWorldDrawable"/> (the built-in renderers do it while enabled).
/// </summary>
public interface IWorldDrawable
{
    /// <summary>Index in <see cref="SortingLayers.Names"/>.</summary>
    int SortingLayerIndex { get; }
    int SortingOrder { get; }
    /// <summary>World bounds for culling (bottom-left corner and size); false draws it whatever the view.</summary>
    bool TryGetWorldBounds(out RectF bounds);
    void DrawWorld(WorldView view);
}
