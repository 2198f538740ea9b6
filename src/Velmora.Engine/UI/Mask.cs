using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Clips the children (drawing and hits) to this object's rectangle; its own graphic draws unless hidden.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic = true;
}

/// <summary>Clips the children (drawing and hits) to this object's rectangle.</summary>
public sealed class RectMask2D : Component { }
