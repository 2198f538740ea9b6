/*
 * Keeps named player values in memory and stores them as one encrypted object. BeginPlay sets the
 * key and fills MyStats, from storage or with a fresh set; until then the Get_ methods return
 * defaults and the Set_ methods store nothing. Integers share FloatData with floats, and dates lie
 * in StringData as text. The setters change memory only, so Save must be called to keep a change.
 */
using System.Globalization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Player statistics: numbers (integers too) and texts (dates too) by name.</summary>
[Serializable]
public class FStats
{
    // Invariant and in UTC, so a stored date reads back the same under any culture; whole seconds.
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public Dictionary<string, float>? FloatData;
    public Dictionary<string, string>? StringData;

    /// <summary>
    /// A missing name reads as 0, just like a stored 0.
    /// </summary>
    public float GetFloat(string? UID) =>
        !string.IsNullOrEmpty(UID) && FloatData != null && FloatData.TryGetValue(UID, out var v) ? v : 0f;

    public string GetString(string? UID) =>
        !string.IsNullOrEmpty(UID) && StringData != null && StringData.TryGetValue(UID, out var v) ? v ?? string.Empty : string.Empty;

    public float SetFloatStat(string? UID, float NewValue)
    {
        if (string.IsNullOrEmpty(UID)) return 0f;
        FloatData ??= new Dictionary<string, float>();
        FloatData[UID] = NewValue;
        return NewValue;
    }

    public string SetStringStat(string? UID, string? NewValue)
    {
        if (string.IsNullOrEmpty(UID)) return string.Empty;
        StringData ??= new Dictionary<string, string>();
        StringData[UID] = NewValue ?? string.Empty;
        return StringData[UID];
    }

    /// <summary>
    /// A missing stat counts as 0, so a Delta of 5 creates it with the value 5.
    /// </summary>
    public float DeltaStat(string? UID, float Delta) => SetFloatStat(UID, GetFloat(UID) + Delta);

    public static FStats New() => New(SystemUtcClock.Instance);

    public static FStats New(IUtcClock clock)
    {
        var stats = new FStats();
        stats.SetFloatStat("SomeNumber", 123f);
        stats.SetStringStat("DateTime_Created", FormatDate(clock.UtcNow));
        return stats;
    }

    public static string FormatDate(DateTime value)
    {
        // An unspecified kind is taken as UTC already; a local time is converted.
        var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
        return utc.ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Text that does not match DateFormat exactly gives the default date. The two styles read the
    /// text as UTC and keep the result in UTC instead of turning it into local time.
    /// </summary>
    public static DateTime ParseDate(string? text) =>
        !string.IsNullOrEmpty(text) && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var value)
            ? value
            : default;
}

/// <summary>Loads the player's statistics under the owner's key and offers typed reads and writes.</summary>
public class Stats : Component
{
    public FStats? MyStats;
    public string MySaveKey = "";

    [NonSerialized] public IUtcClock Clock = SystemUtcClock.Instance;

    public void BeginPlay(string StatsSaveKey)
    {
        MySaveKey = StatsSaveKey ?? string.Empty;
        MyStats = Load(MySaveKey, Clock);
    }

    public static FStats Load(string SaveKey) => Load(SaveKey, SystemUtcClock.Instance);

    public static FStats Load(string? SaveKey, IUtcClock clock)
    {
        if (string.IsNullOrEmpty(SaveKey)) return FStats.New(clock);
        // A fresh set is not written here; it reaches storage with the next Save.
        return Persistence.GetEncrypted<FStats?>(SaveKey, null) ?? FStats.New(clock);
    }

    public void Save()
    {
        if (MyStats == null || string.IsNullOrEmpty(MySaveKey)) return;
        Persistence.SaveEncrypted(MySaveKey, MyStats);
    }

    /// <summary>
    /// The value passes through a float, which holds whole numbers exactly up to 16,777,216;
    /// 16,777,217 comes back as 16,777,216.
    /// </summary>
    public int Set_INT(string? Key, int Value) => MyStats == null ? 0 : RoundToInt(MyStats.SetFloatStat(Key, Value));
    public float Set_FLOAT(string? Key, float Value) => MyStats == null ? 0f : MyStats.SetFloatStat(Key, Value);
    public string Set_STRING(string? Key, string? Value) => MyStats == null ? string.Empty : MyStats.SetStringStat(Key, Value);

    /// <summary>
    /// Returns the date as Get_DT would read it: 12:00:00.7 UTC comes back as 12:00:00. An empty
    /// key gives the default date.
    /// </summary>
    public DateTime Set_DT(string? Key, DateTime Value) =>
        MyStats == null ? default : FStats.ParseDate(MyStats.SetStringStat(Key, FStats.FormatDate(Value)));

    public int Get_INT(string? Key) => MyStats == null ? 0 : RoundToInt(MyStats.GetFloat(Key));
    public float Get_FLOAT(string? Key) => MyStats?.GetFloat(Key) ?? 0f;
    public string Get_STR(string? Key) => MyStats?.GetString(Key) ?? string.Empty;
    public DateTime Get_DT(string? Key) => MyStats == null ? default : FStats.ParseDate(MyStats.GetString(Key));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
