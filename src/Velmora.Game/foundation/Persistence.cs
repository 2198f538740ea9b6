/*
 * Keeps settings, time stamps, visit counts and enciphered JSON as entries in Prefs, each found by
 * a string key. SaveEncrypted and GetEncrypted share a key plus "_cr", and both rely on CryptoKey
 * yielding the same text each time. Time stamps are text whose format depends on a seconds flag,
 * so a stamp must be read with the flag it was saved with. AddVisitedTime joins two of these
 * areas: the last-active stamp decides whether a visit counts, and a counted visit renews that
 * stamp.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace KavrinPlugin;

/// <summary>Hour-of-day visit counts, one per hour 0 to 23.</summary>
[Serializable]
public class VisitedTimesWrapper
{
    public int[] visitedTimes = new int[24];
}

/// <summary>Typed access to the preference store: plain settings, time stamps, a visit histogram and enciphered values.</summary>
public static class Persistence
{
    /// <summary>
    /// Stamps in this form drop the seconds: 14:05:37 is read back as 14:05:00.
    /// </summary>
    public const string DTFormat = "MM/dd/yyyy HH:mm";
    public const string DTFormatSec = "MM/dd/yyyy HH:mm:ss";
    public const string EncryptedSuffix = "_cr";
    public const string BackupSuffix = ".bak";

    // ---- plain settings ----

    public static Constants.Lang Lang
    {
        get => (Constants.Lang)Prefs.GetInt(Constants.UserPrefKeys.Lang, (int)Constants.Lang.en);
        set => Prefs.SetInt(Constants.UserPrefKeys.Lang, (int)value);
    }

    /// <summary>
    /// The Lang getter answers en when nothing is stored, so only this tells a saved en from no
    /// choice at all.
    /// </summary>
    public static bool IsHasSavedLang => Prefs.HasKey(Constants.UserPrefKeys.Lang);

    public static int Vibration
    {
        get => Prefs.GetInt(Constants.UserPrefKeys.Vibration, 0);
        set => Prefs.SetInt(Constants.UserPrefKeys.Vibration, value);
    }

    public static int Sounds
    {
        get => Prefs.GetInt(Constants.UserPrefKeys.Sounds, 1);
        set => Prefs.SetInt(Constants.UserPrefKeys.Sounds, value);
    }

    public static int BGMusic
    {
        get => Prefs.GetInt(Constants.UserPrefKeys.BGMusic, 1);
        set => Prefs.SetInt(Constants.UserPrefKeys.BGMusic, value);
    }

    // ---- enciphered values ----

    /// <summary>The per-install identifier followed by the fixed piece; the identifier is made on first use.</summary>
    public static string CryptoKey
    {
        get
        {
            // Reading the property can write to the store. If this entry is lost, the next read
            // makes a new identifier, and values enciphered under the former one no longer
            // decipher with it.
            if (!Prefs.HasKey(Constants.UserPrefKeys.UserEKey))
                Prefs.SetString(Constants.UserPrefKeys.UserEKey, Guid.NewGuid().ToString("D"));
            return Prefs.GetString(Constants.UserPrefKeys.UserEKey, "") + LibrarySettings.CryptoKeyPiece;
        }
    }

    public static void SaveEncrypted<T>(string Key, T Data)
    {
        string json = LibraryJson.ToJson(Data);
        // Returning here or after an empty cipher result leaves the stored entries untouched, so
        // the previous value stays readable.
        if (string.IsNullOrEmpty(json)) return;
        string enciphered = XOREncryption.Encrypt(json, CryptoKey);
        if (string.IsNullOrEmpty(enciphered)) return;
        Prefs.SetString(Key + EncryptedSuffix, enciphered);
        // GetEncrypted looks at the plain entry first, so one left behind would hide the value
        // just saved. It goes only after the enciphered entry is set.
        if (Prefs.HasKey(Key)) Prefs.DeleteKey(Key);
    }

    /// <summary>
    /// A plain value of an earlier version wins, then the enciphered one, then <paramref name="defaultValue"/>.
    /// An entry that cannot be read is logged and its raw text kept under its key + ".bak" before a save can overwrite it.
    /// </summary>
    public static T? GetEncrypted<T>(string Key, T? defaultValue = default)
    {
        // Selects the backup key for the second entry. For key "a", a damaged enciphered entry
        // alone goes to "a.bak"; if the plain one was damaged too, that holds "a.bak" and the
        // enciphered text goes to "a_cr.bak".
        bool backedUp = false;
        var plain = Prefs.GetString(Key, "");
        if (!string.IsNullOrEmpty(plain))
        {
            try { return LibraryJson.FromJson<T>(plain); }
            catch (Exception e)
            {
                Log.Error($"[ERROR] Unreadable plain value under \"{Key}\": {e.Message}");
                KeepBackup(Key + BackupSuffix, plain);
                backedUp = true;
            }
        }

        var stored = Prefs.GetString(Key + EncryptedSuffix, "");
        if (!string.IsNullOrEmpty(stored))
        {
            try { return LibraryJson.FromJson<T>(XOREncryption.Decrypt(stored, CryptoKey)); }
            catch (Exception e)
            {
                Log.Error($"[ERROR] Unreadable enciphered value under \"{Key}\": {e.Message}");
                // Both entries damaged: keep the plain one's backup and put this one beside it.
                KeepBackup(backedUp ? Key + EncryptedSuffix + BackupSuffix : Key + BackupSuffix, stored);
            }
        }
        return defaultValue;
    }

    static void KeepBackup(string backupKey, string raw)
    {
        // Entries that stay unreadable come through here on each read; the comparison avoids
        // storing the same text again. Different text replaces the older backup.
        if (Prefs.GetString(backupKey, "") != raw) Prefs.SetString(backupKey, raw);
    }

    // ---- time stamps ----

    public static void SaveTimeToPersist(string Key, DateTime DT, bool bSaveSeconds = false) =>
        Prefs.SetString(Key, DT.ToString(bSaveSeconds ? DTFormatSec : DTFormat, CultureInfo.InvariantCulture));

    public static DateTime GetTimeFromPersist(string? DateTimeString, bool bSaveSeconds = false)
    {
        // Missing and unparsable stamps both become DateTime.MinValue, which AddVisitedTime takes
        // as no earlier visit.
        if (string.IsNullOrEmpty(DateTimeString)) return DateTime.MinValue;
        if (DateTime.TryParseExact(DateTimeString, bSaveSeconds ? DTFormatSec : DTFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var result))
            return result;
        Log.Info("Error parsing Time!");
        return DateTime.MinValue;
    }

    public static DateTime GetTimeFromPersistByKey(string Key, bool bSaveSeconds = false) =>
        GetTimeFromPersist(Prefs.GetString(Key, ""), bSaveSeconds);

    public static void SetLastActiveTime() => SaveTimeToPersist(Constants.UserPrefKeys.LastActiveTime, DateTime.Now);

    public static DateTime GetLastActiveTime() => GetTimeFromPersistByKey(Constants.UserPrefKeys.LastActiveTime);

    /// <summary>
    /// Turns false once SetLastActiveTime has run, which AddVisitedTime also does, so ask before
    /// calling either.
    /// </summary>
    public static bool IsFirstTimePlaying() => !Prefs.HasKey(Constants.UserPrefKeys.LastActiveTime);

    // ---- visit histogram ----

    public static void AddVisitedTime(DateTime time)
    {
        var last = GetLastActiveTime();
        // The stored stamp has no seconds, so the gap can read up to a minute long: a visit at
        // 10:00:50 is stored as 10:00, and one at 10:30:00 counts.
        if (last != DateTime.MinValue && (DateTime.Now - last).TotalMinutes < 30) return;
        var wrapper = ReadVisitedTimes() ?? new VisitedTimesWrapper();
        // A stored array of another length would leave hours without a slot.
        if (wrapper.visitedTimes == null || wrapper.visitedTimes.Length < 24)
        {
            var counts = new int[24];
            // The length check above guarantees that the old counts fit; they keep their hours and
            // the added slots start at zero.
            wrapper.visitedTimes?.CopyTo(counts, 0);
            wrapper.visitedTimes = counts;
        }
        wrapper.visitedTimes[time.Hour]++;
        Prefs.SetString(Constants.UserPrefKeys.VisitedTime, LibraryJson.ToJson(wrapper, fieldsOnly: true));
        SetLastActiveTime();
    }

    public static int GetMostVisitedTime()
    {
        var wrapper = ReadVisitedTimes();
        if (wrapper == null) return 11;
        var counts = wrapper.visitedTimes;
        if (counts == null || counts.Length < 2) return 0;
        // The strict comparison keeps the earliest hour on a tie: equal highest counts at 9 and 20
        // give 9, and all zeros give 0.
        int best = 0;
        for (int h = 1; h < counts.Length; h++)
            if (counts[h] > counts[best]) best = h;
        return best;
    }

    static VisitedTimesWrapper? ReadVisitedTimes()
    {
        var text = Prefs.GetString(Constants.UserPrefKeys.VisitedTime, "");
        if (string.IsNullOrEmpty(text)) return null;
        // Malformed JSON gives null just like a missing entry, so AddVisitedTime starts a fresh
        // histogram over it and GetMostVisitedTime answers 11.
        try { return LibraryJson.FromJson<VisitedTimesWrapper>(text, fieldsOnly: true); }
        catch (System.Text.Json.JsonException) { return null; }
    }
}
