using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Holds a button's attention animation still while it is pressed and resumes it after the release animation.</summary>
public class NeedClickButton : Component
{
    /// <summary>The attention animation; switched by its enabled flag.</summary>
    public Component? ButtonAnimator;
    public ButtonAnimation? ButtonAnimation;
    public bool bIsOn = true;

    public void TurnOn()
    {
        if (ButtonAnimator != null) ButtonAnimator.Enabled = true;
        bIsOn = true;
    }

    public void TurnOffForever()
    {
        bIsOn = false;
        StopAllRoutines();
        if (ButtonAnimator != null) ButtonAnimator.Enabled = false;
    }

    public void OnButtonDown(PointerEventData eventData)
    {
        if (bIsOn && ButtonAnimator != null) ButtonAnimator.Enabled = false;
    }

    public void OnButtonUp(PointerEventData eventData)
    {
        if (bIsOn) StartRoutine(ResumeLater());
    }

    IEnumerator ResumeLater()
    {
        yield return new WaitForSeconds(ButtonAnimation != null ? ButtonAnimation.releaseDurationSec : 0f);
        if (ButtonAnimator != null) ButtonAnimator.Enabled = true;
    }
}
