using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace MAXHelper;

/// <summary>The ads settings asset: which ad kinds are used, the network key and the ad unit ids.</summary>
public sealed class MAXCustomSettings
{
    public bool bUseRewardeds;
    public bool bUseInters;
    public bool bUseBanners;
    public bool bShowMediationDebugger;
    public string SDKKey = "";
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedID = "";
    public string BannerID_IOS = "";
    public string InterstitialID_IOS = "";
    public string RewardedID_IOS = "";
    public Color BannerBackground = new(0, 0, 0, 0);

    /// <summary>
    /// The build's settings: every kind on, and the key and ids from the environment (VELMORA_ADS_SDK_KEY,
    /// VELMORA_ADS_REWARDED_ID, VELMORA_ADS_INTER_ID, VELMORA_ADS_BANNER_ID) over the desktop network's placeholders.
    /// </summary>
    public static MAXCustomSettings FromEnvironment() => new()
    {
        bUseRewardeds = true,
        bUseInters = true,
        bUseBanners = true,
        SDKKey = Setting("VELMORA_ADS_SDK_KEY", "desktop-simulated-key"),
        RewardedID = Setting("VELMORA_ADS_REWARDED_ID", "desktop-rewarded"),
        InterstitialID = Setting("VELMORA_ADS_INTER_ID", "desktop-interstitial"),
        BannerID = Setting("VELMORA_ADS_BANNER_ID", "desktop-banner"),
        BannerBackground = Color.Hex("#1B2333"),
    };

    static string Setting(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return v ?? fallback;
    }
}
