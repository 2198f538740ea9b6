/*
 * Shows one localised message, then hides it through its UIShowHideElement when a countdown on
 * unscaled time runs out. Show may be called again while the message is visible: it stops the old
 * countdown and starts a full one.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>A transient message: a localised text that slides in and hides itself after 1.2 s of real time.</summary>
public class UIPopupMessage : Panel
{
    public const float HideDelaySeconds = 1.2f;

    public Text? Description;
    public UIShowHideElement? SHE;
    [NonSerialized] public Routine? HideDelayCroutineHandle;

    public void Show(string SID)
    {
        StopCountdown();
        if (Description != null) Description.Value = Locale.GetText(SID);
        SHE?.Show(true);
        HideDelayCroutineHandle = StartRoutine(HideCountdown(HideDelaySeconds));
    }

    public void HideMessage()
    {
        StopCountdown();
        SHE?.Hide(false);
    }

    void StopCountdown()
    {
        if (HideDelayCroutineHandle != null) StopRoutine(HideDelayCroutineHandle);
        HideDelayCroutineHandle = null;
    }

    IEnumerator HideCountdown(float seconds)
    {
        float left = seconds;
        while (left > 0)
        {
            left -= Time.UnscaledDeltaTime;
            yield return null;
        }
        // The routine is about to end by itself; with the handle cleared, HideMessage does not
        // stop it from within.
        HideDelayCroutineHandle = null;
        HideMessage();
    }
}
