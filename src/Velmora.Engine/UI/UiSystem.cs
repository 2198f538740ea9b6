namespace Velmora.Engine.UI;

/// <summary>Routes the frame's pointer and key input to the widgets before the game's updates.</summary>
public static partial class UiSystem
{
    internal static void ProcessInput() { }

    internal static void Reset() { }
}
