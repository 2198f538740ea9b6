using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>A touch or the mouse as a pointer, in screen pixels (y down).</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public bool Down;
    public bool Pressed;   // went down this frame
    public bool Released;  // went up this frame
}
