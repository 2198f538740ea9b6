namespace Velmora.Engine.UI;

/// <summary>Where a text sits in its rectangle, and where a layout group places its children in its own.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
