/*
 * Reports the user's acceptance through EventOnAcceptClick and then destroys itself; saving that
 * choice is left to the subscriber. OnCreated wires the buttons, OnStart puts the panel in front
 * of its siblings and shows it, and OnDestroyed drops the button listeners.
 */
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace MAXHelper;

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
        // Subscribers run first, while the panel is still alive, so TermsAndATT can detach its
        // handler from it.
        EventOnAcceptClick?.Invoke();
        Hide();
    }

    public virtual void OnPrivacyClick()
    {
        // With an empty link the click does nothing.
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
}
