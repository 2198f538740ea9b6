using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Services;

namespace MAXHelper;

/// <summary>
/// The first-launch consent step of the ads manager: shows the terms panel until the user accepts, remembers the
/// acceptance, tells the ad network, and only then lets the manager start it.
/// </summary>
public class TermsAndATT : Component
{
    public const string TermsAcceptedKey = "UserAcceptTerms";

    public event Action? EventOnTermsAccepted;

    /// <summary>Template of the terms panel; built in code when the scene gives none.</summary>
    [NonSerialized] public SceneObject? TermsPanelPrefab;
    [NonSerialized] public Transform? PanelParentCanvas;
    [NonSerialized] public UITermsPanel? PanelInstance;

    public void BeginPlay()
    {
        if (Prefs.GetInt(TermsAcceptedKey, 0) != 0) EventOnTermsAccepted?.Invoke();
        else ShowTermsPanel();
    }

    public void ShowTermsPanel()
    {
        var parent = PanelParentCanvas;
        if (parent == null || !parent.Object.IsAlive) parent = SceneObject.FindFirstObjectOfType<Canvas>()?.Transform;
        if (parent == null)
        {
            Log.Error("MAXHelper: Unable to find proper canvas for Terms panel!", Object);
            return;
        }
        if (TermsPanelPrefab == null) return;
        var copy = SceneObject.Instantiate(TermsPanelPrefab, parent);
        PanelInstance = copy.GetComponent<UITermsPanel>();
        if (PanelInstance == null)
        {
            Log.Error("MAXHelper: The terms panel template has no UITermsPanel.", Object);
            SceneObject.Destroy(copy);
            return;
        }
        PanelInstance.EventOnAcceptClick += OnAccept;
    }

    void OnAccept()
    {
        Prefs.SetInt(TermsAcceptedKey, 1);
        var network = GetComponent<AppLovinComp>()?.Network ?? SimulatedAdNetwork.Shared;
        network.SetHasUserConsent(true);
        if (PanelInstance != null) PanelInstance.EventOnAcceptClick -= OnAccept;
        EventOnTermsAccepted?.Invoke();
    }

    /// <summary>The other mobile platform's tracking dialog; nothing to do here.</summary>
    public void ShowATTIOSDialog() { }
}
