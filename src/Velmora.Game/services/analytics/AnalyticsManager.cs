using Velmora.Engine.Core;

namespace ZorvaneAnalytics;

/// <summary>Stand-in for the analytics wrapper until the real one arrives: it logs what it is given.</summary>
public class AnalyticsManager : Component
{
    public static void ABTestGroup(string GroupID) => Log.Info($"[Zorvane] A/B test group: {GroupID}");
}
