namespace KavrinPlugin;

/// <summary>The wall clock the economy reads; tests put a fixed one in its place.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}
