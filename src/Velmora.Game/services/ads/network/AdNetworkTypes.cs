namespace Velmora.Services;

/// <summary>Error codes of the simulated ad network. The two negative codes the ads wrapper tells apart are fixed.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    DontKeepActivitiesEnabled = -5602,
    InvalidAdUnitId = -5603,
}

public enum ConsentGeography { Unknown, Gdpr, Other }

public enum BannerPosition { TopCenter, BottomCenter }

public enum AdFormat { Rewarded, Interstitial, Banner, MRec }

public sealed class WaterfallInfo
{
    public string Name = "";
    public string TestName = "";
    public long LatencyMillis;
}

/// <summary>What the network tells about one ad.</summary>
public sealed class AdRecord
{
    public string AdUnitIdentifier = "";
    public string AdFormat = "";
    public string NetworkName = "";
    /// <summary>US dollars.</summary>
    public double Revenue;
    public WaterfallInfo WaterfallInfo = new();
}

/// <summary>What the network tells about a failed load or display.</summary>
public sealed class ErrorRecord
{
    public AdErrorCode Code;
    public string Message = "";
    public string AdLoadFailureInfo = "";
    public WaterfallInfo WaterfallInfo = new();
}

public sealed class AdReward
{
    public string Label = "";
    public int Amount;
}

public sealed class SdkConfiguration
{
    public ConsentGeography ConsentFlowUserGeography;
}

/// <summary>An error of the consent-management dialog.</summary>
public sealed class CmpError
{
    public int Code;
    public string Message = "";
    public override string ToString() => $"CMP error {Code}: {Message}";
}
