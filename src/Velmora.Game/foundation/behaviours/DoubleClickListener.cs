/*
 * Each click that does not complete a pair restarts a countdown, which OnUpdate drains by frame
 * time; a second click before it runs out raises the event.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Raises <see cref="EventDoubleClick"/> for two clicks within <see cref="ClickDelay"/> seconds.</summary>
public class DoubleClickListener : Component, IPointerClickHandler
{
    public event Action? EventDoubleClick;
    public float ClickDelay = 0.5f;
    public float ClickDelayRemained;
    public int ClickCount;

    protected override void OnUpdate()
    {
        if (ClickDelayRemained > 0) ClickDelayRemained -= Time.DeltaTime;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        ClickCount++;
        // A late click leaves ClickCount above 1 and restarts the countdown, so it serves as the
        // first half of the next pair.
        if (ClickCount > 1 && ClickDelayRemained > 0)
        {
            EventDoubleClick?.Invoke();
            ClickDelayRemained = -1;
            ClickCount = 0;
        }
        else ClickDelayRemained = ClickDelay;
    }
}
