using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Base of the game's buttons: a click reaches <see cref="OnButtonClick"/> exactly while the component is enabled.</summary>
public class UIButtonClick : Component
{
    [NonSerialized] public Button? MyButton;
    [NonSerialized] Action? m_click;
    [NonSerialized] bool m_listening;

    protected override void OnCreated() => OnAwakeRoutine();
    protected override void OnEnabled() => OnEnableRoutine();
    protected override void OnDisabled() => OnDisableRoutine();

    protected virtual void OnEnableRoutine() => ToggleClickListener(true);
    protected virtual void OnDisableRoutine() => ToggleClickListener(false);
    protected virtual void OnAwakeRoutine() => MyButton = Object.GetComponent<Button>();

    protected virtual void OnButtonClick() => Log.Warning("Implement method in inherited scripts...", Object);

    void ToggleClickListener(bool bOn)
    {
        if (MyButton == null) return;
        m_click ??= OnButtonClick;
        // One handler at most, however often the hooks run.
        if (bOn && !m_listening) { MyButton.OnClick.AddListener(m_click); m_listening = true; }
        else if (!bOn && m_listening) { MyButton.OnClick.RemoveListener(m_click); m_listening = false; }
    }
}
