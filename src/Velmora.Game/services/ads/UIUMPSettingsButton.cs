using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace MAXHelper;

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
