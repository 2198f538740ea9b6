/*
 * Covers SaveLoadData, which saves and loads bytes, typed binary records, JSON and text, both in a
 * folder named after the application version and from the content resources. Most tests write real
 * files, load them back and compare. They also fix how each kind of failure is answered: a missing
 * file or resource gives null, while a missing folder or damaged data raises an exception.
 */
using System.Text;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class SaveLoadDataTests : HostedTest
{
    [Serializable]
    public class Record { public int Score; public string Name = ""; }

    /// <summary>
    /// Has the same Score field as Record, so only the type bound into the bytes can tell the two
    /// apart.
    /// </summary>
    [Serializable]
    public class Other { public int Score; }

    [Fact]
    public void Bytes_round_trip_in_the_per_version_folder_atomically()
    {
        var folder = SaveLoadData.SaveConfigPath;
        Assert.Equal(DataPaths.PersistentDataPath + "/v" + LibrarySettings.ApplicationVersion + "/", folder);
        // Asking for the path creates nothing; the first save makes the folder.
        Assert.False(Directory.Exists(folder));
        SaveLoadData.SaveBytesToFile("slot", folder, [1, 2, 3], ".bin");
        SaveLoadData.SaveBytesToFile("slot", folder, [4, 5], ".bin");
        Assert.Equal([4, 5], SaveLoadData.LoadBytesFromFile("slot", folder, ".bin"));
        Assert.Single(Directory.GetFiles(folder)); // no temporary file left behind
        File.Delete(folder + "slot.bin");
        Assert.Null(SaveLoadData.LoadBytesFromFile("slot", folder, ".bin"));
    }

    [Fact]
    public void Binary_form_is_bound_to_the_expected_type_and_damage_raises()
    {
        var bytes = SaveLoadData.ToByteArray(new Record { Score = 7, Name = "x" });
        Assert.Equal(7, SaveLoadData.FromByteArray<Record>(bytes)!.Score);
        // Another type's bytes give null, whereas bytes without the expected header, such as the
        // bare JSON below, raise InvalidDataException.
        Assert.Null(SaveLoadData.FromByteArray<Other>(bytes));
        Assert.Null(SaveLoadData.FromByteArray<Record>(null));
        Assert.Throws<InvalidDataException>(() => SaveLoadData.FromByteArray<Record>(Encoding.UTF8.GetBytes("{\"Score\":1}")));
        var damaged = (byte[])bytes.Clone();
        // Overwriting the final byte leaves the header intact, so the type check passes and the
        // JSON parser is what fails.
        damaged[^1] = (byte)'{';
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveLoadData.FromByteArray<Record>(damaged));
    }

    [Fact]
    public void LoadObjects_by_pattern_gives_none_when_nothing_matches()
    {
        var folder = SaveLoadData.SaveConfigPath;
        SaveLoadData.SaveBytesToFile("a", folder, SaveLoadData.ToByteArray(new Record { Score = 1 }), ".sav");
        SaveLoadData.SaveBytesToFile("b", folder, SaveLoadData.ToByteArray(new Record { Score = 2 }), ".sav");
        var all = SaveLoadData.LoadObjects<Record>(folder, "?.sav")!;
        // Sorted first, because the file system promises no order of files.
        Assert.Equal([1, 2], all.Select(r => r!.Score).Order());
        Assert.Null(SaveLoadData.LoadObjects<Record>(folder, "*.none"));
        Assert.Throws<DirectoryNotFoundException>(() => SaveLoadData.LoadObjects<Record>(folder + "missing/", "*"));
    }

    [Fact]
    public void Json_file_answers_true_and_a_missing_folder_raises()
    {
        var folder = SaveLoadData.SaveConfigPath;
        // SaveAsJSON does not create its folder, unlike SaveBytesToFile, so the test must do it.
        Directory.CreateDirectory(folder);
        Assert.True(SaveLoadData.SaveAsJSON(new VisitedTimesWrapper(), folder, "visits"));
        Assert.StartsWith("{\"visitedTimes\":[0,", File.ReadAllText(folder + "visits.json"));
        Assert.ThrowsAny<IOException>(() => SaveLoadData.SaveAsJSON(new Record(), folder + "nope/", "r"));
    }

    [Theory]
    [InlineData("x\ny\nz", "xyz")]
    [InlineData("x\r\ny\rz\n", "xyz")]
    [InlineData("\uFEFFx", "x")]
    [InlineData("", "")]
    public void Text_file_lines_are_joined(string content, string expected)
    {
        var path = Path.Combine(DataDir, "lines.txt");
        // The encoder adds no byte order mark, so the only one in the file is the one a test case
        // puts in its content. Every kind of line break is dropped without a space in its place.
        File.WriteAllText(path, content, new UTF8Encoding(false));
        Assert.Equal(expected, SaveLoadData.LoadTextFile(path));
    }

    [Fact]
    public void Resources_come_from_the_content_folder_and_a_missing_one_is_quiet()
    {
        var table = SaveLoadData.LoadObjectFromJSONRes<LocaleData>("locales/Locale_en");
        Assert.Equal("en", table!.LanguageCode);
        Assert.NotNull(SaveLoadData.LoadTextFileFromRes("locales/Locale_ru"));
        // Cleared here so that the final check covers only the two failed loads, which must log
        // nothing.
        Log.ClearCaptured();
        Assert.Null(SaveLoadData.LoadObjectFromJSONRes<LocaleData>("locales/Locale_xx"));
        Assert.Null(SaveLoadData.LoadBytesFromResourcesData("../secrets"));
        Assert.Empty(Log.Captured);
    }
}
