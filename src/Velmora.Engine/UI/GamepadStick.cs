namespace Velmora.Engine.UI;

/// <summary>The gamepad stick bound to a <see cref="Joystick"/>, if any.</summary>
public enum GamepadStick { None, Left, Right }
