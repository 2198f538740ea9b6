/*
 * Shows or closes the rate-us pop-up and connects its buttons to the callbacks its caller
 * supplies. Toggle attaches the listeners before showing and detaches them before closing, and the
 * callbacks are kept in between because removal has to name the listeners that were added.
 */
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>The rate-us pop-up: yes, no and the close button, each wired while the panel is shown.</summary>
public class UIRateUs : PopupPanel
{
    public const string Address = "Assets/_Velmora/Prefabs/UI/UIRateUs.prefab";

    public Button? YesButton;
    public Button? NoButton;
    /// <summary>
    /// This and the next two fields hold what was wired last, and are null while nothing is.
    /// </summary>
    [NonSerialized] public Action? CurrentYesCallback;
    [NonSerialized] public Action? CurrentNoCallback;
    [NonSerialized] public Action? CurrentCloseCallback;

    public void Toggle(bool bShow, Action? YesCallback, Action? NoCallback, Action? CloseCallback)
    {
        ToggleListeners(bShow, YesCallback, NoCallback, CloseCallback);
        if (bShow) Show();
        else Close();
    }

    /// <summary>
    /// Switching off ignores the callback arguments and uses the stored ones, so callers can pass
    /// nulls. Switch off before wiring new callbacks, since the stored ones are overwritten.
    /// </summary>
    public void ToggleListeners(bool bOn, Action? YesCallback, Action? NoCallback, Action? CloseCallback)
    {
        if (bOn)
        {
            CurrentYesCallback = YesCallback;
            CurrentNoCallback = NoCallback;
            CurrentCloseCallback = CloseCallback;
            AddClickListener(YesButton, YesCallback);
            AddClickListener(NoButton, NoCallback);
            AddClickListener(CloseButton, CloseCallback);
        }
        else
        {
            RemoveClickListener(YesButton, CurrentYesCallback);
            RemoveClickListener(NoButton, CurrentNoCallback);
            RemoveClickListener(CloseButton, CurrentCloseCallback);
            CurrentYesCallback = CurrentNoCallback = CurrentCloseCallback = null;
        }
    }

    /// <summary>
    /// A missing button or callback is skipped, so either may be left unset.
    /// </summary>
    public void AddClickListener(Button? Btn, Action? Listener)
    {
        if (Btn != null && Listener != null) Btn.OnClick.AddListener(Listener);
    }

    public void RemoveClickListener(Button? Btn, Action? Listener)
    {
        if (Btn != null && Listener != null) Btn.OnClick.RemoveListener(Listener);
    }
}
