using Velmora.Engine.Core;
using Velmora.Services;

namespace MAXHelper_Demo;

/// <summary>A sample that flips the banner on a click; nothing in the game uses it.</summary>
public class ShowBannerExample : Component
{
    public bool bBannerIsShown;

    public void OnBannerButtonClick()
    {
        if (!MAXHelper.AdsManager.Exist)
        {
            Log.Info("AdsManager does not exist!", Object);
            return;
        }
        bBannerIsShown = !bBannerIsShown;
        MAXHelper.AdsManager.ToggleBanner(bBannerIsShown, BannerPosition.BottomCenter);
    }
}
