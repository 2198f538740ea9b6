/*
 * Tracks open panels in a list whose last entry is the top one. ShowPanel adds a panel and hands
 * it the manager's close callbacks; those callbacks later raise the events and take the panel off
 * the list. A scene load closes what is still open, starts a fresh list and looks for the pop-up
 * container again.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>
/// Finds the main canvas and the pop-up container, keeps a stack of the panels opened through it and closes them
/// all when any scene is loaded. Survives scene loads.
/// </summary>
public class UIManager : AManager<UIManager>
{
    public const string MainCanvasTag = "MainCanvas";
    public const string PopupsContainerTag = "PopupsContainer";

    [NonSerialized] public List<IPanel> Panels = new();
    [NonSerialized] public Canvas? MCanvas;
    [NonSerialized] public Transform? PopupsContainer;

    public event Action<IPanel>? PanelStartCloseEvent;
    public event Action<IPanel>? PanelFinishCloseEvent;
    public event Action<IPanel>? PanelStartShowEvent;

    [NonSerialized] Action<Scene, LoadSceneMode>? m_onSceneLoaded;
    [NonSerialized] CloseStartCallback? m_closeStart;
    [NonSerialized] CloseFinishCallback? m_closeFinish;

    protected override bool DontDOnLoad => true;

    /// <summary>
    /// Cached until the canvas is destroyed, then searched again by tag; null while no tagged
    /// object has a Canvas.
    /// </summary>
    public Canvas? MainCanvas
    {
        get
        {
            if (MCanvas == null || !MCanvas.IsAlive)
                MCanvas = SceneObject.FindWithTag(MainCanvasTag)?.GetComponent<Canvas>();
            return MCanvas;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Only the live, registered instance subscribes; in another one the delegates stay null
        // and OnDestroyed has nothing to unsubscribe.
        if (!IsAlive || !ReferenceEquals(Instance, this)) return;
        m_onSceneLoaded = OnSceneLoaded;
        m_closeStart = OnPanelClosingStart;
        m_closeFinish = OnPanelClosingFinish;
        SceneManager.SceneLoaded += m_onSceneLoaded;
        Panels = new List<IPanel>();
    }

    protected override void OnDestroyed()
    {
        if (m_onSceneLoaded != null) SceneManager.SceneLoaded -= m_onSceneLoaded;
        m_onSceneLoaded = null;
        base.OnDestroyed();
    }

    public void ShowPanel(IPanel P)
    {
        ArgumentNullException.ThrowIfNull(P);
        Panels.Add(P);
        // Set before Show, so a panel that closes while showing already reports here.
        P.InitCloseCallbacksInUIManager(m_closeStart ?? OnPanelClosingStart, m_closeFinish ?? OnPanelClosingFinish);
        P.Show();
        PanelStartShowEvent?.Invoke(P);
    }

    public void CloseTopPanel(bool IsByBackButton)
    {
        if (Panels.Count > 0) Panels[^1].Close();
    }

    public void CloseAll()
    {
        // Close can lead to OnPanelClosingFinish, which removes from Panels, so the loop walks a
        // copy.
        var copy = Panels.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            // A panel of an unloaded scene is gone already; there is nothing left to close.
            if (!IsPanelAlive(copy[i])) continue;
            copy[i].Close();
        }
    }

    void OnSceneLoaded(Scene SName, LoadSceneMode Mode)
    {
        if (Panels.Count > 0) CloseAll();
        Panels = new List<IPanel>();
        FindPopups();
    }

    /// <summary>
    /// A living container is kept. Otherwise the tagged container wins, then the main canvas, then
    /// a safe area; the result can be null.
    /// </summary>
    public void FindPopups()
    {
        if (PopupsContainer != null && PopupsContainer.Object.IsAlive) return;
        PopupsContainer = SceneObject.FindWithTag(PopupsContainerTag)?.Transform
            ?? MainCanvas?.Transform
            ?? SceneObject.FindFirstObjectOfType<UISafeArea>()?.Transform;
    }

    void OnPanelClosingStart(IPanel P) => PanelStartCloseEvent?.Invoke(P);

    /// <summary>
    /// The panel has left the list before listeners hear of it, so they can read Panels as the
    /// remaining ones.
    /// </summary>
    void OnPanelClosingFinish(IPanel P, bool IsDeleteOnClose)
    {
        Panels.Remove(P);
        if (IsDeleteOnClose) SceneObject.Destroy(P.GetPanelObject());
        PanelFinishCloseEvent?.Invoke(P);
    }

    /// <summary>
    /// A panel that is not a Component has no lifetime to check and counts as alive.
    /// </summary>
    static bool IsPanelAlive(IPanel p) => p is not Component c || c.IsAlive;
}
