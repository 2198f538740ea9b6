using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Scenes;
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

/// <summary>The terms panel: accept, and links to the privacy policy. A pop-up of the panel framework, shown when it starts.</summary>
public class UITermsPanel : PopupPanel
{
    public event Action? EventOnAcceptClick;

    public Button? AcceptButton;
    public Button? PrivacyButton;
    public Button? TermsButton;
    public string PrivacyLink = "";

    public UITermsPanel() => DeleteOnClose = true;

    protected override void OnCreated()
    {
        AcceptButton?.OnClick.AddListener(OnAcceptClick);
        PrivacyButton?.OnClick.AddListener(OnPrivacyClick);
        TermsButton?.OnClick.AddListener(OnPrivacyClick);
    }

    protected override void OnStart()
    {
        base.OnStart();
        Transform.SetAsLastSibling();
        Show();
    }

    public virtual void OnAcceptClick()
    {
        EventOnAcceptClick?.Invoke();
        Hide();
    }

    public virtual void OnPrivacyClick()
    {
        if (!string.IsNullOrEmpty(PrivacyLink)) Utils.OpenURL(PrivacyLink);
    }

    public virtual void Hide() => SceneObject.Destroy(Object);

    protected override void OnDestroyed()
    {
        AcceptButton?.OnClick.RemoveAllListeners();
        PrivacyButton?.OnClick.RemoveAllListeners();
        TermsButton?.OnClick.RemoveAllListeners();
        base.OnDestroyed();
    }

    /// <summary>The panel's template: a dimmed full screen with the terms text, a privacy link, a terms link and accept.</summary>
    public static SceneObject BuildTemplate(string privacyLink)
    {
        var root = SceneObject.CreateTemplate("UITermsPanel");
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 1);

        var inner = Ui.CreateRect("Inner", rect);
        inner.Stretch();
        var group = inner.Object.AddComponent<CanvasGroup>();
        var window = Ui.CreateImage("Window", inner, Color.Hex("#243049"), new Vector2(1100, 640));
        UiStyle.Label("SID_TERMS_TITLE", window, "SID_TERMS_TITLE", 56, new Vector2(1000, 90), Color.White).Localised("SID_TERMS_TITLE").At(new Vector2(0.5f, 0.85f), Vector2.Zero);
        UiStyle.Label("SID_TERMS_BODY", window, "SID_TERMS_BODY", 34, new Vector2(960, 220), Color.White).Localised("SID_TERMS_BODY").At(new Vector2(0.5f, 0.55f), Vector2.Zero);

        var privacy = Button(window, "Privacy", "SID_TERMS_PRIVACY", new Vector2(0.3f, 0.3f), Color.Hex("#46557A"));
        var terms = Button(window, "Terms", "SID_TERMS_TERMS", new Vector2(0.7f, 0.3f), Color.Hex("#46557A"));
        var accept = Button(window, "Accept", "SID_TERMS_ACCEPT", new Vector2(0.5f, 0.1f), Color.Hex("#F0C337"));

        var panel = root.AddComponent<UITermsPanel>();
        panel.Background = dim;
        panel.InnerCGroup = group;
        panel.ScalableRect = RectTransform.Of(window.Object);
        panel.AcceptButton = accept;
        panel.PrivacyButton = privacy;
        panel.TermsButton = terms;
        panel.PrivacyLink = privacyLink;
        root.AddComponent<ModalOverlay>(); // only accepting leads on: Escape does nothing
        return root;
    }

    static Button Button(Component parent, string name, string sid, Vector2 anchor, Color color)
    {
        var b = Ui.CreateButton(name, parent, new Vector2(360, 90), sid, color);
        b.Object.GetComponentInChildren<Text>(true)?.Object.AddComponent<LocaleText>();
        RectTransform.Of(b.Object).Anchor(anchor, Vector2.Zero, new Vector2(360, 90));
        return b;
    }
}

/// <summary>A privacy-settings button shown only to users in a region that needs the consent dialog.</summary>
public class UIUMPSettingsButton : Component
{
    [NonSerialized] public Button? m_button;

    protected override void OnCreated() => m_button = GetComponent<Button>();

    protected override void OnEnabled()
    {
        bool show = AdsManager.IsGDPR();
        Object.SetActive(show);
        if (show && m_button != null)
        {
            m_button.OnClick.RemoveListener(OnUMPButtonClick);
            m_button.OnClick.AddListener(OnUMPButtonClick);
        }
    }

    void OnUMPButtonClick() => AdsManager.ShowCMPFlow();
}
