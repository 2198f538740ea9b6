/*
 * Requests an interstitial from AdsManager when the Button on the same object is clicked. OnStart
 * finds the button and listens to it, and OnAdClick locks it while the request is open. A refusal
 * for a missing ad or the cooldown unlocks it at once; a shown ad unlocks it through
 * OnInterDismissed.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace MAXHelper;

/// <summary>A button that shows an interstitial.</summary>
public class InterstitialButton : Component
{
    [NonSerialized] public Button? MyButton;

    protected override void OnStart()
    {
        MyButton = GetComponent<Button>();
        if (MyButton != null) MyButton.OnClick.AddListener(OnAdClick);
        else Log.Error("[Zorvane] Please add a Button component!", Object);
    }

    protected override void OnDestroyed() => MyButton?.OnClick.RemoveListener(OnAdClick);

    public void OnAdClick()
    {
        // Locked before the request, so a second click cannot ask for another ad while this one is
        // on screen.
        if (MyButton != null) MyButton.Interactable = false;
        // This object is passed as the instigator, so the manager drops the callback if the button
        // is destroyed before the ad closes.
        switch (AdsManager.ShowInter(Object, OnInterDismissed, "inter_placement"))
        {
            case AdsManager.EResultCode.OK:
                Log.Info("[Zorvane] Inter was shown", Object);
                break;
            case AdsManager.EResultCode.NOT_LOADED:
                Log.Info("[Zorvane] Ad has not been loaded yet", Object);
                if (MyButton != null) MyButton.Interactable = true;
                break;
            case AdsManager.EResultCode.ON_COOLDOWN:
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[Zorvane] Cooldown for ad has not finished! Can show inter in {0} seconds", AdsManager.CooldownLeft), Object);
                if (MyButton != null) MyButton.Interactable = true;
                break;
        }
    }

    void OnInterDismissed(bool bSuccess)
    {
        Log.Info("[Zorvane] User dismissed the interstitial ad", Object);
        if (MyButton != null) MyButton.Interactable = true;
    }
}
