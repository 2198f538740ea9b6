namespace Velmora.Services;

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
