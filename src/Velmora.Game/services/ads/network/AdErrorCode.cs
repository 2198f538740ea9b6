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
