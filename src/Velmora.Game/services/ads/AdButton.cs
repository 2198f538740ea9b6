/*
 * A click disables the button and requests a rewarded ad for Placement; the button is enabled
 * again by OnFinishAds, or at once when the request is refused.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace MAXHelper;

/// <summary>A button that shows a rewarded ad.</summary>
public class AdButton : Component
{
    public string Placement = "revive_hero";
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
        // Disabled before the request, so a second click cannot start another ad, and a callback
        // arriving during the call is not overwritten afterwards.
        if (MyButton != null) MyButton.Interactable = false;
        if (AdsManager.ShowRewarded(Object, OnFinishAds, Placement) != AdsManager.EResultCode.OK)
        {
            Log.Info("[Zorvane] Ad has not been loaded yet", Object);
            if (MyButton != null) MyButton.Interactable = true;
        }
    }

    void OnFinishAds(bool Success)
    {
        Log.Info(Success ? "[Zorvane] Give reward to user!" : "[Zorvane] User closed rewarded ad before it was finished", Object);
        if (MyButton != null) MyButton.Interactable = true;
    }
}
