namespace MAXHelper;

/// <summary>
/// What the ad network component asks of the analytics: to start once the network is up. The game plugs the analytics
/// manager in when it loads; unset, or answering false, means there is no analytics on the scene.
/// </summary>
public static class AdsSeams
{
    /// <summary>Starts the analytics if it starts itself with the network; false when it does not exist.</summary>
    public static Func<bool>? StartAnalytics { get; set; }
}
