using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Base of the world renderers: sorting layer and order, tint, registration while enabled (a subclass that
/// overrides the enable or disable hook calls the base).</summary>
public abstract class Renderer : Component, IWorldDrawable, IColorTarget, IAlphaTarget
{
    string m_layer = SortingLayers.DefaultName;
    int m_layerIndex = -1;
    int m_layerVersion = -1;

    public string SortingLayer
    {
        get => m_layer;
        set { m_layer = value ?? SortingLayers.DefaultName; m_layerVersion = -1; }
    }

    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public int SortingLayerIndex
    {
        get
        {
            if (m_layerVersion != SortingLayers.Version)
            {
                m_layerIndex = SortingLayers.IndexOf(m_layer);
                m_layerVersion = SortingLayers.Version;
            }
            return m_layerIndex;
        }
    }

    public abstract bool TryGetWorldBounds(out RectF bounds);
    public abstract void DrawWorld(WorldView view);

    protected internal override void OnEnabled() => RenderSystem.AddWorldDrawable(this);
    protected internal override void OnDisabled() => RenderSystem.RemoveWorldDrawable(this);

    /// <summary>World bounds of a rectangle of <paramref name="size"/> whose <paramref name="pivot"/> (0..1 from the
    /// bottom-left) sits at <paramref name="at"/>, turned by <paramref name="angle"/> degrees about it.</summary>
    public static RectF RotatedBounds(Vector2 at, Vector2 size, Vector2 pivot, float angle)
    {
        float x0 = -pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        if (angle == 0)
            return new RectF(at.X + MathF.Min(x0, x1), at.Y + MathF.Min(y0, y1), MathF.Abs(size.X), MathF.Abs(size.Y));
        float rad = angle * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Corner(x0, y0); Corner(x1, y0); Corner(x0, y1); Corner(x1, y1);
        return new RectF(at.X + minX, at.Y + minY, maxX - minX, maxY - minY);

        void Corner(float x, float y)
        {
            float rx = x * c - y * s, ry = x * s + y * c;
            if (rx < minX) minX = rx; if (rx > maxX) maxX = rx;
            if (ry < minY) minY = ry; if (ry > maxY) maxY = ry;
        }
    }
}
