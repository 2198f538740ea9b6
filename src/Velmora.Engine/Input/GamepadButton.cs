namespace Velmora.Engine.Input;

/// <summary>A gamepad button, by its place on the pad; <c>Count</c> sizes the per-button arrays of <see cref="InputState"/>.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger, LeftStickPress, RightStickPress, Count,
}
