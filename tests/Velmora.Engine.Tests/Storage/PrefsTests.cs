/*
 * Exercises the preference store through real files: saving, loading, damaged content and failing
 * writes. Each test has its own temporary folder and uses Start to end the current host and open a
 * new one on the same folder, which stands for restarting the program. Prefs and Log are static,
 * so what they hold belongs to the host started last. Changes reach the disk at the end of a frame
 * or when the host is disposed, so a test must do one of these before it looks at the files.
 */
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests apart, since xUnit makes a new instance of the class for each
    /// test case.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "velmora-prefs-tests", Guid.NewGuid().ToString("N"));
    HeadlessHost? m_host;

    public PrefsTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// The old host is disposed first, so its last save is on disk before the new one loads. The
    /// captured log also starts empty with the new host, so assertions after a Start see only
    /// messages from that start onwards.
    /// </summary>
    HeadlessHost Start()
    {
        m_host?.Dispose();
        m_host = new HeadlessHost(new HostOptions { DataDir = m_dir, Seed = 1, LogToConsole = false, CaptureLog = true });
        return m_host;
    }

    string StorePath => Path.Combine(m_dir, Prefs.FileName);

    public void Dispose()
    {
        m_host?.Dispose();
        // Clean-up is best effort: a file still in use must not turn a passing test into a
        // failure.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_keep_their_type_and_survive_a_new_host_on_the_same_folder()
    {
        Start();
        Prefs.SetString("name", "Вера \"x\"");
        Prefs.SetInt("coins", -42);
        Prefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so the store needs another form for it that still reads back
        // as a float.
        Prefs.SetFloat("odd", float.NaN);
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        m_host!.Run(1); // saved at the end of the frame
        Assert.True(File.Exists(StorePath));

        Start();
        Assert.Equal("Вера \"x\"", Prefs.GetString("name"));
        Assert.Equal(-42, Prefs.GetInt("coins"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
        Assert.False(Prefs.HasKey("gone"));
        // Another type than the stored one reads as the default.
        Assert.Equal(7, Prefs.GetInt("volume", 7));
        Assert.Equal("d", Prefs.GetString("coins", "d"));
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void Changes_are_saved_when_the_host_ends_even_without_a_frame()
    {
        Start();
        Prefs.SetInt("level", 3);
        // No frame has run, so only the save made on dispose can bring the value to disk. Start
        // disposes the same host again, which means Dispose has to accept a second call.
        m_host!.Dispose();
        Start();
        Assert.Equal(3, Prefs.GetInt("level"));
        Prefs.DeleteAll();
        m_host.Dispose();
        Start();
        Assert.False(Prefs.HasKey("level"));
    }

    [Theory]
    [InlineData("{\"coins\": {\"int\": 5")]          // cut off mid-write by something else
    [InlineData("\0\0\0\0")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\"coins\"")]
    [InlineData("\uFEFF[1]")]
    [InlineData("{\"coins\": {\"int\": 5}} {}")]     // a second value after the store
    public void A_store_that_is_not_a_json_object_is_moved_aside_whole_logged_once_and_replaced_by_an_empty_one(string content)
    {
        File.WriteAllText(StorePath, content);
        Start();
        Assert.False(Prefs.HasKey("coins"));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
        var aside = Assert.Single(Directory.GetFiles(m_dir, "prefs.damaged-*.json"));
        // Compared as bytes, so that a decoded and rewritten copy with small differences would not
        // pass.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(aside));
        Assert.False(File.Exists(UnreadPath));

        // The replacement store must be usable at once, in the same session that found the damage.
        Prefs.SetInt("coins", 9);
        m_host!.Run(1);
        Start();
        Assert.Equal(9, Prefs.GetInt("coins"));
    }

    string UnreadPath => Path.Combine(m_dir, Prefs.UnreadFileName);

    // Bytes as they are on disk: "\u00FF" in a case is the single byte 0xFF, which is not UTF-8 on its own.
    static byte[] Bytes(string latin1) => Encoding.Latin1.GetBytes(latin1);
    /// <summary>
    /// Gives one string per record. Latin-1 maps each byte to one character, so a stray 0xFF
    /// survives and can be compared with the case text; the empty piece after a final line break is
    /// dropped.
    /// </summary>
    static string[] UnreadLines(string path) => Encoding.Latin1.GetString(File.ReadAllBytes(path)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The bad entry sits between two good ones, so a reader that stops at the first problem would
    /// lose "name".
    /// </summary>
    static byte[] StoreWith(string badEntry) =>
        Bytes("{\n  \"coins\": {\"int\": 5},\n  \"bad\": " + badEntry + ",\n  \"name\": {\"string\": \"Vera\"}\n}");

    /// <summary>
    /// A null second value means the entry is kept exactly as written. The integer cases lie just
    /// outside what int can hold: 3000000000 is above 2147483647, and -2147483649 is one below the
    /// minimum. The last case loses its line breaks and indentation, because the side file holds
    /// one record per line.
    /// </summary>
    [Theory]
    [InlineData("{\"colour\": 5}", null)]                 // unknown value type
    [InlineData("{\"int\": 3000000000}", null)]           // out of range
    [InlineData("{\"int\": -2147483649}", null)]
    [InlineData("{\"int\": 1.5}", null)]
    [InlineData("{\"int\": \"five\"}", null)]
    [InlineData("{\"string\": null}", null)]              // null string
    [InlineData("{\"string\": 5}", null)]
    [InlineData("{\"float\": \"half\"}", null)]
    [InlineData("{\"string\": \"a\u00FFb\"}", null)]        // a stray byte inside the text
    [InlineData("{}", null)]
    [InlineData("5", null)]                               // not an object
    [InlineData("[{\"int\": 5}]", null)]
    [InlineData("null", null)]
    [InlineData("{\n    \"colour\": 5,\n    \"x\": [1,\n 2]\n  }", "{\"colour\": 5,\"x\": [1,2]}")] // kept on one line
    public void An_unreadable_entry_is_logged_kept_aside_as_found_and_the_others_load(string badEntry, string? keptAs)
    {
        File.WriteAllBytes(StorePath, StoreWith(badEntry));
        Start();
        Assert.Equal(5, Prefs.GetInt("coins"));
        Assert.Equal("Vera", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("bad"));
        var error = Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains("'bad'", error.Message);
        // One bad entry must not cause the whole store to be moved aside.
        Assert.Empty(Directory.GetFiles(m_dir, "prefs.damaged-*.json"));
        var line = Assert.Single(UnreadLines(UnreadPath));
        Assert.Contains("\"key\":\"bad\"", line);
        Assert.EndsWith("\"entry\":" + (keptAs ?? badEntry) + "}", line);
        // Taken now and compared at the end, to show that later saves and starts add no second
        // copy of the entry.
        byte[] kept = File.ReadAllBytes(UnreadPath);

        // The store is written again without the entry, and the side file is left as it is by saves and starts.
        m_host!.Run(1);
        Assert.DoesNotContain("\"bad\"", File.ReadAllText(StorePath));
        Prefs.SetInt("coins", 6);
        m_host.Run(1);
        Start();
        Assert.Equal((6, "Vera"), (Prefs.GetInt("coins"), Prefs.GetString("name")));
        Assert.Empty(Log.Captured);
        m_host.Dispose();
        Assert.Equal(kept, File.ReadAllBytes(UnreadPath));
    }

    [Fact]
    public void Entries_kept_aside_at_later_starts_are_added_to_the_side_file()
    {
        File.WriteAllBytes(StorePath, StoreWith("{\"string\": null}"));
        Start();
        // Ends the host before the store is replaced by hand below; otherwise the dispose inside
        // Start could save over the new content.
        m_host!.Dispose();
        string first = Assert.Single(UnreadLines(UnreadPath));

        File.WriteAllText(StorePath, "{\"coins\": {\"int\": 5}, \"bad\": {\"int\": 1e99}, \"other\": true}");
        Start();
        Assert.Equal(5, Prefs.GetInt("coins"));
        // 1e99 does not fit an int and true is not an object, so each gives an error and a record.
        // With the one from the first start that makes three lines, the oldest still on top.
        Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Error));
        m_host.Dispose();
        var lines = UnreadLines(UnreadPath);
        Assert.Equal(3, lines.Length);
        Assert.Equal(first, lines[0]);
        Assert.EndsWith("\"entry\":{\"int\": 1e99}}", lines[1]);
        Assert.Contains("\"key\":\"other\"", lines[2]);
    }

    [Fact]
    public void An_entry_that_cannot_be_kept_aside_stays_in_the_store_until_it_can()
    {
        File.WriteAllBytes(StorePath, StoreWith("{\"string\": null}"));
        // A folder under the side file's name makes opening it as a file fail.
        Directory.CreateDirectory(UnreadPath); // the side file cannot be written
        Start();
        Assert.Equal(5, Prefs.GetInt("coins"));
        Prefs.SetInt("coins", 6);
        // Several frames run so that an error repeated per frame would show up; the write failure
        // must be logged just once.
        m_host!.Run(3);
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains(Prefs.UnreadFileName) && e.Message.Contains("failed"));
        // The changed "coins" was saved and the unreadable entry went back with it, so the entry
        // is not lost while it has no other home.
        Assert.Contains("\"bad\": {\"string\": null}", File.ReadAllText(StorePath));

        Directory.Delete(UnreadPath);
        Start();
        Assert.Equal(6, Prefs.GetInt("coins"));
        // With the folder gone, this start can write the side file, and only then may the next
        // save drop the entry from the store.
        m_host.Run(1);
        Assert.EndsWith("\"entry\":{\"string\": null}}", Assert.Single(UnreadLines(UnreadPath)));
        Assert.DoesNotContain("\"bad\"", File.ReadAllText(StorePath));
    }

    [Fact]
    public void A_store_that_starts_with_a_byte_order_mark_reads_normally()
    {
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"coins\": {\"int\": 5}, \"name\": {\"string\": \"Вера\"}}")]);
        Start();
        Assert.Equal((5, "Вера"), (Prefs.GetInt("coins"), Prefs.GetString("name")));
        Assert.Empty(Log.Captured);
        // Only the store itself is there: nothing was moved aside or put in a side file because of
        // the mark.
        Assert.Single(Directory.GetFiles(m_dir));
    }

    [Fact]
    public void A_save_that_never_reached_its_rename_leaves_the_old_store_loadable()
    {
        Start();
        Prefs.SetInt("coins", 10);
        m_host!.Run(1);
        m_host.Dispose();
        // The crash: a half-written temp file is left and the rename never happened.
        File.WriteAllText(StorePath + ".tmp", "{\"coins\": {\"int\": 99");

        Start();
        Assert.Equal(10, Prefs.GetInt("coins"));
        // The leftover temp file is removed at start and its value 99 is never read.
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temp_file()
    {
        Start();
        for (int i = 0; i < 3; i++)
        {
            Prefs.SetInt("k" + i, i);
            m_host!.Run(1);
            Assert.False(File.Exists(StorePath + ".tmp"));
            // A fresh key in each round shows that every frame with a change writes the store, not
            // only the first.
            Assert.Contains($"\"k{i}\"", File.ReadAllText(StorePath));
        }
    }

    [Fact]
    public void An_unwritable_data_folder_is_logged_and_the_store_works_in_memory()
    {
        // A file stands where the parent folder would have to be, so creating the data folder
        // fails. The host is built directly because Start uses the normal folder; keeping it in
        // m_host lets Dispose end it.
        string blocker = Path.Combine(m_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        m_host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(blocker, "data"), LogToConsole = false, CaptureLog = true });
        Assert.True(Log.Contains("cannot be created", LogLevel.Error));
        Prefs.SetInt("a", 1);
        m_host.Run(2);
        Assert.Equal(1, Prefs.GetInt("a"));
        // The failed creation is the only error: frames with unsaved changes add none.
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_save_is_logged_once_not_every_frame()
    {
        Start();
        Directory.CreateDirectory(StorePath + ".tmp"); // the temp file cannot be created
        // The value changes in each round, so every frame has something to save and fails again,
        // yet only the first failure is logged.
        for (int i = 0; i < 3; i++) { Prefs.SetInt("a", i); m_host!.Run(1); }
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("Saving preferences"));
        Assert.Equal(2, Prefs.GetInt("a"));
    }
}
