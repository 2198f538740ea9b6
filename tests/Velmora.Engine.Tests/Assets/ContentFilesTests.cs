/*
 * Checks that content files are read by relative path from one root folder, and that paths leading
 * out of it are refused. The constructor lays out a root with one file inside and one beside it,
 * then points the static ContentFiles.Root there; disposing the host undoes that.
 */
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Assets;

public sealed class ContentFilesTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    /// <summary>
    /// The GUID folder keeps tests apart, and the last segment gives the root a parent that can
    /// hold the outside file and be deleted whole.
    /// </summary>
    readonly string m_root = Path.Combine(Path.GetTempPath(), "velmora-content-tests", Guid.NewGuid().ToString("N"), "content");

    public ContentFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "data"));
        // WriteAllText adds no byte order mark of its own, so the mark is written as the first
        // character.
        File.WriteAllText(Path.Combine(m_root, "data", "Locale_en.json"), "\uFEFF{\"a\":1}");
        File.WriteAllText(Path.Combine(m_root, "..", "secret.txt"), "no");
        ContentFiles.Root = m_root;
    }

    public void Dispose()
    {
        m_host.Dispose(); // puts the default root back
        Directory.Delete(Path.GetDirectoryName(m_root)!, true);
    }

    [Fact]
    public void Reads_relative_files_and_honours_the_byte_order_mark()
    {
        Assert.True(ContentFiles.TryReadAllText("data/Locale_en.json", out var text));
        Assert.Equal("{\"a\":1}", text);
        Assert.True(ContentFiles.Exists("data/Locale_en.json"));
        Assert.Equal(Path.Combine(m_root, "data", "Locale_en.json"), ContentFiles.FullPath("data/Locale_en.json"));
        // The Try form comes first because the log must still be empty here; ReadAllText then logs
        // the same missing file.
        Assert.False(ContentFiles.TryReadAllText("data/Locale_xx.json", out _));
        Assert.Empty(Log.Captured); // a missing file is no error for the Try form
        Assert.Null(ContentFiles.ReadAllText("data/Locale_xx.json"));
        Assert.True(Log.Contains("Locale_xx", LogLevel.Error));
    }

    /// <summary>
    /// The second path begins inside the root: from data, two steps up reach the root's parent.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("data/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Rooted_and_escaping_paths_are_refused_and_logged(string path)
    {
        Assert.False(ContentFiles.TryReadAllText(path, out var text));
        Assert.Equal("", text);
        Assert.False(ContentFiles.Exists(path));
        Assert.Null(ContentFiles.FullPath(path));
        Assert.True(Log.Contains("refused", LogLevel.Error));
    }

    [Fact]
    public void The_default_root_is_the_content_folder_beside_the_program()
    {
        m_host.Dispose();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentFiles.Root);
    }
}
