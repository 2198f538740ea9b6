namespace Velmora.Engine.UI;

/// <summary>How an <see cref="Image"/> of type Filled fills its rectangle.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
