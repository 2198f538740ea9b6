using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Raises <see cref="EventOnClick"/> on every pointer click on its object.</summary>
public class ClickListener : Component, IPointerClickHandler
{
    public event Action? EventOnClick;

    public virtual void OnPointerClick(PointerEventData e) => EventOnClick?.Invoke();
}
