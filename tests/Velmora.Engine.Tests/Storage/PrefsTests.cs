using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "velmora-prefs-tests", Guid.NewGuid().ToString("N"));
    HeadlessHost? m_host;

    public PrefsTests() => Directory.CreateDirectory(m_dir);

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
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_keep_their_type_and_survive_a_new_host_on_the_same_folder()
    {
        Start();
        Prefs.SetString("name", "Вера \"x\"");
        Prefs.SetInt("coins", -42);
        Prefs.SetFloat("volume", 0.1f);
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
    [InlineData("{\"coins\": {\"int\": \"five\"}}")]
    [InlineData("{\"coins\": {\"colour\": 5}}")]
    public void A_damaged_store_is_moved_aside_logged_once_and_replaced_by_an_empty_one(string content)
    {
        File.WriteAllText(StorePath, content);
        Start();
        Assert.False(Prefs.HasKey("coins"));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
        var aside = Assert.Single(Directory.GetFiles(m_dir, "prefs.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));

        Prefs.SetInt("coins", 9);
        m_host!.Run(1);
        Start();
        Assert.Equal(9, Prefs.GetInt("coins"));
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
            Assert.Contains($"\"k{i}\"", File.ReadAllText(StorePath));
        }
    }

    [Fact]
    public void An_unwritable_data_folder_is_logged_and_the_store_works_in_memory()
    {
        string blocker = Path.Combine(m_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        m_host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(blocker, "data"), LogToConsole = false, CaptureLog = true });
        Assert.True(Log.Contains("cannot be created", LogLevel.Error));
        Prefs.SetInt("a", 1);
        m_host.Run(2);
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_save_is_logged_once_not_every_frame()
    {
        Start();
        Directory.CreateDirectory(StorePath + ".tmp"); // the temp file cannot be created
        for (int i = 0; i < 3; i++) { Prefs.SetInt("a", i); m_host!.Run(1); }
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("Saving preferences"));
        Assert.Equal(2, Prefs.GetInt("a"));
    }
}

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/arg")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("  ", "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/velmora")]
    [InlineData(null, "", "/xdg", "/xdg/velmora")]
    [InlineData(null, null, null, "/home/u/.local/share/velmora")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/velmora")]
    public void Resolve_prefers_the_argument_then_the_variable_then_xdg(string? arg, string? env, string? xdg, string expected)
        => Assert.Equal(expected, DataPaths.Resolve(arg, env, xdg, "/home/u"));

    [Fact]
    public void A_relative_argument_is_made_absolute()
        => Assert.Equal(Path.GetFullPath("data"), DataPaths.Resolve("data", null, null, "/home/u"));
}
