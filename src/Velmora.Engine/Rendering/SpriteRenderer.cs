using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a sprite at its object's pivot, sized by the sprite's pixels per unit and the world scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World size as drawn; a negative axis means mirrored.</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (Sprite == null) return Vector2.Zero;
            var s = Sprite.WorldSize;
            var k = Transform.LossyScale;
            return new Vector2(s.X * k.X * (FlipX ? -1 : 1), s.Y * k.Y * (FlipY ? -1 : 1));
        }
    }

    public override bool TryGetWorldBounds(out RectF bounds)
    {
        if (Sprite == null) { bounds = default; return true; }
        var size = DrawSize;
        var pivot = Sprite.Pivot;
        // Mirroring about the pivot: the same box with the pivot reflected.
        if (size.X < 0) { size.X = -size.X; pivot.X = 1 - pivot.X; }
        if (size.Y < 0) { size.Y = -size.Y; pivot.Y = 1 - pivot.Y; }
        var p = Transform.Position;
        bounds = RotatedBounds(new Vector2(p.X, p.Y), size, pivot, Transform.Angle);
        return true;
    }

    public override void DrawWorld(WorldView view)
    {
        if (Sprite == null || Color.A <= 0) return;
        var p = Transform.Position;
        view.DrawSprite(Sprite, new Vector2(p.X, p.Y), DrawSize, Transform.Angle, Color);
    }
}
