using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>Four keys that push a joystick left, right, up and down (Key.None for an unused direction).</summary>
[Serializable]
public struct JoystickKeys
{
    public Key Left, Right, Up, Down;
    public JoystickKeys(Key left, Key right, Key up = Key.None, Key down = Key.None) { Left = left; Right = right; Up = up; Down = down; }
    public static JoystickKeys Wasd => new(Key.A, Key.D, Key.W, Key.S);
    public static JoystickKeys Arrows => new(Key.Left, Key.Right, Key.Up, Key.Down);
}
