using Velmora.Engine.Core;

namespace MAXHelper;

/// <summary>
/// Stand-in for the ads wrapper until the real one arrives: ready at once, and every show request answers
/// NOT_LOADED, so callers take their no-ad paths.
/// </summary>
public class AdsManager : Component
{
    public enum EResultCode
    {
        OK = 0,
        NOT_LOADED = 1,
        ON_COOLDOWN = 3,
        ERROR = 4,
    }

    public static bool Ready() => true;

    public static EResultCode ShowRewarded(SceneObject? ObjectRef, Action<bool>? OnFinishAds, string Placement) => EResultCode.NOT_LOADED;

    public static EResultCode ShowInter(SceneObject? ObjectRef, Action<bool>? OnAdDismissed, string Placement) => EResultCode.NOT_LOADED;

    public static EResultCode ShowInterForced(SceneObject? ObjectRef, Action<bool>? OnAdDismissed, string Placement) => EResultCode.NOT_LOADED;
}
