/*
 * Checks how Persistence stores values in Prefs: SaveEncrypted writes enciphered text under the
 * key plus "_cr" and deletes the plain entry, while GetEncrypted tries the plain entry first and
 * then the enciphered one. The cipher key joins an identifier kept in Prefs to a constant piece,
 * so entries can be read only while that identifier stays the same. The tests seed or damage Prefs
 * directly, call Persistence, then look at the result, the stored text and the captured log.
 * Defaults, time parsing and the count of visits per hour are covered too, and those cases need a
 * store with no earlier values.
 */
using System.Globalization;
using System.Text;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class PersistenceTests : HostedTest
{
    [Fact]
    public void Integer_three_is_one_enciphered_byte_in_four_base64_characters_and_reads_back()
    {
        // A plain value is planted first so that the later HasKey check shows the save deleting
        // it.
        Prefs.SetString("RewardMultiplier", "2");
        Persistence.SaveEncrypted("RewardMultiplier", 3);

        var stored = Prefs.GetString("RewardMultiplier_cr");
        Assert.Equal(4, stored.Length);
        // The 36-character identifier and the constant piece make 47 bytes. One byte of text meets
        // only key[0], and base64 turns one byte into four characters, padding included.
        var key = Prefs.GetString("MB280XGHJ") + LibrarySettings.CryptoKeyPiece;
        Assert.Equal(47, Encoding.UTF8.GetByteCount(key));
        Assert.Equal(Convert.ToBase64String([(byte)('3' ^ key[0])]), stored);
        Assert.False(Prefs.HasKey("RewardMultiplier"));
        Assert.Equal(3, Persistence.GetEncrypted("RewardMultiplier", 7));
    }

    [Fact]
    public void Identifier_is_a_lowercase_guid_made_once()
    {
        // Reading the key is what creates the identifier, so this must come before the Prefs
        // lookup.
        var k1 = Persistence.CryptoKey;
        var id = Prefs.GetString("MB280XGHJ");
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(k1, Persistence.CryptoKey);
        Assert.EndsWith(LibrarySettings.CryptoKeyPiece, k1);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("Привет, мир! 😀 ✓ — a text much longer than the forty-seven byte key, so that it repeats")]
    public void Cipher_round_trips_any_text(string text)
    {
        // As long as the real key, 47 bytes, so the long sample with its multi-byte characters
        // runs past the end and wraps round.
        const string key = "0123456789abcdef0123456789abcdef01234q7#Vd2!pLx9";
        Assert.Equal(text, XOREncryption.Decrypt(XOREncryption.Encrypt(text, key), key));
    }

    [Fact]
    public void Plain_legacy_value_wins_until_the_next_save_removes_it()
    {
        Persistence.SaveEncrypted("Inventory", new Item("Resource", "SOFT", 1));
        // Written straight to Prefs beside the enciphered amount of 1; reading 42 proves that the
        // plain entry is tried first.
        Prefs.SetString("Inventory", LibraryJson.ToJson(new Item("Resource", "SOFT", 42)));
        Assert.Equal(42, Persistence.GetEncrypted<Item>("Inventory")!.Amount);

        Persistence.SaveEncrypted("Inventory", new Item("Resource", "SOFT", 5));
        Assert.False(Prefs.HasKey("Inventory"));
        Assert.Equal(5, Persistence.GetEncrypted<Item>("Inventory")!.Amount);
    }

    [Fact]
    public void Damaged_enciphered_entry_logs_returns_the_default_and_keeps_a_backup()
    {
        Prefs.SetString("UserData_cr", "%%not base64%%");
        Assert.Equal(9, Persistence.GetEncrypted("UserData", 9));
        Assert.True(Log.Contains("UserData", LogLevel.Error));
        Assert.Equal("%%not base64%%", Prefs.GetString("UserData.bak"));

        // A key change turns a good entry into text that fails to parse.
        Persistence.SaveEncrypted("Inventory", new ItemStore());
        var raw = Prefs.GetString("Inventory_cr");
        // Without the stored identifier a new one is made on the next read, so the entry is still
        // valid base64 but deciphers to text that is not JSON.
        Prefs.DeleteKey("MB280XGHJ");
        Log.ClearCaptured();
        Assert.Null(Persistence.GetEncrypted<ItemStore>("Inventory"));
        Assert.True(Log.Contains("Inventory", LogLevel.Error));
        Assert.Equal(raw, Prefs.GetString("Inventory.bak"));

        // The backup survives the save that replaces the damaged entry.
        Persistence.SaveEncrypted("Inventory", new ItemStore());
        Assert.Equal(raw, Prefs.GetString("Inventory.bak"));
    }

    [Fact]
    public void Malformed_plain_value_is_guarded_backed_up_and_the_enciphered_one_is_read()
    {
        Persistence.SaveEncrypted("UserData", new Item("Resource", "SOFT", 3));
        Prefs.SetString("UserData", "{broken");
        Assert.Equal(3, Persistence.GetEncrypted<Item>("UserData")!.Amount);
        Assert.True(Log.Contains("UserData", LogLevel.Error));
        Assert.Equal("{broken", Prefs.GetString("UserData.bak"));

        // Valid base64 for three zero bytes, which decipher to the first three key characters and
        // so cannot be an Item. UserData.bak is already taken by the plain text, so this backup
        // goes under UserData_cr.bak and neither overwrites the other.
        Prefs.SetString("UserData_cr", "AAAA");
        Assert.Null(Persistence.GetEncrypted<Item>("UserData"));
        Assert.Equal("{broken", Prefs.GetString("UserData.bak"));
        Assert.Equal("AAAA", Prefs.GetString("UserData_cr.bak"));
    }

    [Fact]
    public void Plain_settings_have_their_defaults()
    {
        Assert.Equal((Constants.Lang.en, false, 0, 1, 1),
            (Persistence.Lang, Persistence.IsHasSavedLang, Persistence.Vibration, Persistence.Sounds, Persistence.BGMusic));
        Persistence.Lang = Constants.Lang.ru;
        Assert.Equal(1, Prefs.GetInt("Lang"));
        Assert.True(Persistence.IsHasSavedLang);
    }

    [Theory]
    [InlineData("12/31/2025 23:59", false, true)]
    [InlineData("12/31/2025 23:59:58", true, true)]
    [InlineData("12/31/2025 23:59:58", false, false)]
    [InlineData(" 12/31/2025 23:59", false, false)]
    [InlineData("2025-12-31", false, false)]
    public void Time_text_parses_exactly_or_gives_the_minimum_date(string text, bool seconds, bool ok)
    {
        var result = Persistence.GetTimeFromPersist(text, seconds);
        // The minimum date doubles as the failure signal, so callers must compare with it rather
        // than expect an exception. Surplus seconds, a leading space and another date order all
        // fail.
        Assert.Equal(ok, result != DateTime.MinValue);
        Assert.Equal(!ok, Log.Contains("Error parsing Time!", LogLevel.Info));
        if (ok) Assert.Equal(text, result.ToString(seconds ? Persistence.DTFormatSec : Persistence.DTFormat, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Visits_are_debounced_and_the_earliest_top_hour_wins()
    {
        Assert.Equal(11, Persistence.GetMostVisitedTime());
        Assert.True(Persistence.IsFirstTimePlaying());

        Persistence.AddVisitedTime(new DateTime(2025, 1, 1, 14, 0, 0));
        Persistence.AddVisitedTime(new DateTime(2025, 1, 1, 9, 0, 0)); // within 30 minutes: not counted
        // Had the 9:00 visit counted, hours 9 and 14 would tie at one each and the earlier would
        // win, so 14 proves that it was skipped.
        Assert.Equal(14, Persistence.GetMostVisitedTime());
        Assert.False(Persistence.IsFirstTimePlaying());

        Prefs.SetString("LastActiveTime", "01/01/2025 10:00:00"); // wrong shape: parses as no time, so it counts
        Persistence.AddVisitedTime(new DateTime(2025, 1, 1, 9, 0, 0));
        Assert.Equal(9, Persistence.GetMostVisitedTime());
        // One counter per hour, 24 in all: the ones stand at indexes 9 and 14.
        Assert.Equal("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,1,0,0,0,0,1,0,0,0,0,0,0,0,0,0]}", Prefs.GetString("VisitedTime"));
    }
}
