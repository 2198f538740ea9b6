/*
 * Lets a manager show and close panels without knowing their type, and hear through two callbacks
 * when a close starts and when it has finished.
 */
using Velmora.Engine.Core;

namespace KavrinPlugin;

public delegate void CloseStartCallback(IPanel Panel);
public delegate void CloseFinishCallback(IPanel Panel, bool IsDeleteOnClose);

/// <summary>What the panel manager needs of a screen panel.</summary>
public interface IPanel
{
    void Show();
    void Close();
    SceneObject GetPanelObject();
    bool IsShowing();
    bool IsClosing();
    bool IsCanCloseByBack { get; }
    void InitCloseCallbacksInUIManager(CloseStartCallback CloseStart, CloseFinishCallback CloseFinish);
}
