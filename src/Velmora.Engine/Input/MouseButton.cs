namespace Velmora.Engine.Input;

/// <summary>A mouse button; <c>Count</c> sizes the per-button arrays of <see cref="InputState"/>.</summary>
public enum MouseButton { Left, Right, Middle, Count }
