using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Drives the widgets of a headless host the way a player would: finds a widget by its path of object names
/// ("Canvas/Panel/Ok") and presses, drags, releases and types through the scripted input, so every action goes
/// through real hit-testing and blocking. Each step runs one frame.
/// </summary>
public sealed class UiDriver(HeadlessHost host)
{
    readonly HeadlessHost m_host = host;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The widget at a path whose first name is a root object (a canvas) and the rest its descendants.</summary>
    public RectTransform Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var c in UiSystem.Canvases)
        {
            if (c.Object.Name != rootName) continue;
            var t = slash < 0 ? c.Object.Transform : c.Object.Transform.Find(path[(slash + 1)..]);
            if (t != null && t.Object.GetComponent<RectTransform>() is { } rt) return rt;
        }
        throw new InvalidOperationException($"No widget at '{path}'.");
    }

    public Vector2 CenterOf(string path) => Find(path).ScreenCenter;

    public void Click(string path) => Click(CenterOf(path));

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Press(string path) => Press(CenterOf(path));

    public void Press(Vector2 screen)
    {
        PointerPosition = screen;
        m_host.Input.Next(s => { s.MousePosition = screen; s.SetMouseButton(MouseButton.Left, true); });
        m_host.Run(1);
    }

    public void MoveTo(Vector2 screen)
    {
        PointerPosition = screen;
        m_host.Input.Next(s => s.MousePosition = screen);
        m_host.Run(1);
    }

    public void Release()
    {
        m_host.Input.Next(s => s.SetMouseButton(MouseButton.Left, false));
        m_host.Run(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, and releases unless told not to.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release();
    }

    public void Scroll(Vector2 screen, float wheel)
    {
        PointerPosition = screen;
        m_host.Input.Next(s => { s.MousePosition = screen; s.MouseWheel = wheel; });
        m_host.Run(1);
    }

    /// <summary>Types the characters in one frame, as the keyboard layout would hand them over.</summary>
    public void Type(string text)
    {
        m_host.Input.Next(s => s.Typed.AddRange(text));
        m_host.Run(1);
    }

    public void PressKey(Key key)
    {
        m_host.Input.Next(s => s.SetKey(key, true));
        m_host.Run(1);
        m_host.Input.Next(s => s.SetKey(key, false));
        m_host.Run(1);
    }

    public void HoldKey(Key key, bool down)
    {
        m_host.Input.Next(s => s.SetKey(key, down));
        m_host.Run(1);
    }
}
