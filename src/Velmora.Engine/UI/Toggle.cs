namespace Velmora.Engine.UI;

/// <summary>An on/off control; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_isOn;
    Graphic? m_graphic;

    /// <summary>The check mark; enabled exactly while on.</summary>
    public Graphic? Graphic { get => m_graphic; set { m_graphic = value; Show(); } }
    [NonSerialized] public readonly UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => m_isOn;
        set { if (m_isOn == value) return; m_isOn = value; Show(); OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool value) { m_isOn = value; Show(); }

    void Show() { if (m_graphic != null && m_graphic.IsAlive) m_graphic.Enabled = m_isOn; }

    protected internal override void OnEnabled() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}
