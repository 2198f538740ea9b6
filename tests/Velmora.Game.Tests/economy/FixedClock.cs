using KavrinPlugin;

namespace Velmora.Game.Tests.Economy;

/// <summary>A UTC clock that moves only when told to.</summary>
public sealed class FixedClock(DateTime utcNow) : IUtcClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}
