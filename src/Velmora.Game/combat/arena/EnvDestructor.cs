using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Terrain;

namespace Velmora;

/// <summary>Punches its shape into the destructible terrain every time it is switched on.</summary>
public class EnvDestructor : Component
{
    public StampMode StampPaint = StampMode.Cut;
    public Vector2 StampSize = Vector2.One;
    // Set with the component: the shared circle is made at its first use, which would be the first blast mid-match.
    public StampShape? StampShape = Engine.Terrain.StampShape.Circle;
    public Color StampColor = new(1f, 1f, 1f, 1f);
    public int Mask = LayerMask.All;
    public DestructibleTerrain? StampExclude;

    /// <summary>Stamps made by this component (for tests and diagnostics).</summary>
    [NonSerialized] public int Stamps;

    protected override void OnEnabled()
    {
        var p = Transform.Position;
        DestructibleTerrain.StampAll(StampShape ?? Engine.Terrain.StampShape.Circle, StampPaint, new Vector2(p.X, p.Y), StampSize,
            StampColor, Mask, StampExclude);
        Stamps++;
    }
}
