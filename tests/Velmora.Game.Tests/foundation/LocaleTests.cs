/*
 * Tests how Locale picks a language, loads its table, falls back when that fails and keeps
 * LocaleText labels translated. Most tests write their own tables into a temporary folder with
 * UseTables, set the saved language and then call StartLocale, which runs frames until
 * initialisation reports its result; this order matters because Locale reads both while it starts.
 * Culture, table folder and time postfixes are process-wide, so Dispose puts them back. The last
 * test reads the source tree and the shipped tables to find missing ids and characters the font
 * lacks.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class LocaleTests : HostedTest
{
    /// <summary>
    /// Read when the test object is constructed, before a test can change the culture, so Dispose
    /// can restore it.
    /// </summary>
    readonly CultureInfo m_culture = CultureInfo.CurrentUICulture;
    /// <summary>
    /// Name of the temporary table folder, or null when the test uses the shipped tables.
    /// </summary>
    string? m_tempTables;

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = m_culture;
        Locale.TablesFolder = "locales";
        // Starting a Locale replaces these postfixes with those of its language, so a Russian run
        // would otherwise leak into later tests.
        TimerFormat.SetTimePostfixes(["d", "h", "m", "s"]);
        if (m_tempTables != null) Directory.Delete(Path.Combine(ContentFiles.Root, m_tempTables), recursive: true);
        base.Dispose();
    }

    void UseTables(params (string code, string json)[] tables)
    {
        // The folder name is relative to the content root, as TablesFolder expects, and the GUID
        // keeps runs from sharing a folder.
        m_tempTables = "test-locales-" + Guid.NewGuid().ToString("N");
        var dir = Path.Combine(ContentFiles.Root, m_tempTables);
        Directory.CreateDirectory(dir);
        foreach (var (code, json) in tables) File.WriteAllText(Path.Combine(dir, "Locale_" + code + ".json"), json);
        Locale.TablesFolder = m_tempTables;
    }

    /// <summary>
    /// Entries are written in the given order, with duplicates and empty ids kept, so that tests
    /// can feed such tables to the loader.
    /// </summary>
    static string Table(string code, params (string sid, string text)[] entries) =>
        LibraryJson.ToJson(new LocaleData { LanguageCode = code, Data = entries.Select(e => new LocaleEntry { SID = e.sid, LString = e.text }).ToList() });

    (Locale locale, List<bool> done) StartLocale()
    {
        var locale = new SceneObject("GameInstance").AddComponent<Locale>();
        var done = new List<bool>();
        // Attached before Init so that the report cannot be missed. Each call adds its argument,
        // which lets tests check both the result and that it came exactly once.
        locale.OnInitDone += done.Add;
        locale.Init();
        Assert.True(Host.RunUntil(() => done.Count > 0, 10));
        return (locale, done);
    }

    /// <summary>
    /// A supported device language is taken and saved, ru as 1; German is not supported and gives
    /// English, saved as 0.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", 1, Constants.Lang.ru, "д")]
    [InlineData("de-DE", 0, Constants.Lang.en, "d")]
    public void First_run_takes_the_device_language(string culture, int saved, Constants.Lang lang, string dayPostfix)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        var (locale, done) = StartLocale();
        Assert.Equal(saved, Prefs.GetInt("Lang", -1));
        Assert.Equal(lang, locale.CurrentLanguage);
        Assert.Equal([true], done);
        Assert.Same(locale, Locale.I);
        Assert.Equal(dayPostfix, TimerFormat.TimeIds[0]);
        SceneObject.DestroyImmediate(locale.Object);
    }

    [Fact]
    public void Missing_table_falls_back_to_english_and_keeps_the_saved_language()
    {
        // Only an English table exists, so loading Russian must fail. SID_A appears twice to show
        // that the first text wins, and the entry with an empty id must not spoil the load.
        UseTables(("en", Table("en", ("SID_A", "first"), ("SID_A", "second"), ("", "skipped"), ("SID_B", "B"))));
        Persistence.Lang = Constants.Lang.ru;
        Assert.Equal("  SID_A ", Locale.GetText("  SID_A ")); // before initialisation: unchanged
        var (locale, done) = StartLocale();
        Assert.True(Log.Contains("[ERROR] Can't load Language Data with Lang = ru", LogLevel.Error));
        Assert.True(Log.Contains("Can't load locale ru. Try to load English", LogLevel.Error));
        Assert.Equal(Constants.Lang.en, locale.CurrentLanguage);
        // The fallback changes only the language in use; the saved choice stays Russian.
        Assert.Equal(1, Prefs.GetInt("Lang"));
        Assert.Equal([true], done);
        Assert.Equal("first", Locale.GetText("  SID_A "));
        // Once initialised, GetText trims the id before the lookup, and an unknown id comes back
        // trimmed, unlike the unchanged answer before initialisation.
        Assert.Equal("SID_NONE", Locale.GetText(" SID_NONE "));
        SceneObject.DestroyImmediate(locale.Object);
    }

    [Fact]
    public void Without_any_table_the_locale_still_initialises_and_answers_ids()
    {
        // The only table is broken JSON, so the English fallback fails too. Initialisation then
        // reports false, yet Locale.I is set and callers get ids instead of an error.
        UseTables(("en", "{ not json"));
        var (locale, done) = StartLocale();
        Assert.Equal([false], done);
        Assert.Same(locale, Locale.I);
        Assert.Equal("SID_X", Locale.GetText("SID_X"));
        SceneObject.DestroyImmediate(locale.Object);
    }

    /// <summary>
    /// Three ways for a table to have no texts: a null list, an empty list and no list at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "LanguageCode": "en", "Data": null }""")]
    [InlineData("""{ "LanguageCode": "en", "Data": [] }""")]
    [InlineData("""{ "LanguageCode": "en" }""")]
    public void A_table_without_texts_is_logged_once_and_the_ids_are_shown(string json)
    {
        UseTables(("en", json));
        Persistence.Lang = Constants.Lang.en;
        var (locale, done) = StartLocale();
        // The extra frames give a repeated load or message time to show up before the log is
        // counted.
        Host.Run(5);
        Assert.Equal([false], done);
        Assert.Equal("SID_X", Locale.GetText("SID_X"));
        var said = Assert.Single(Log.Captured, e => e.Message.Contains("Locale_en", StringComparison.Ordinal));
        Assert.Equal((LogLevel.Error, "[ERROR] Language table Locale_en has no texts."), (said.Level, said.Message));
        SceneObject.DestroyImmediate(locale.Object);
    }

    [Fact]
    public void Labels_translate_at_start_keep_code_set_texts_and_follow_a_language_change()
    {
        // In the table this is a backslash followed by N, two characters and not a line break;
        // only a label with IsCheckForNewline turns them into one.
        UseTables(("en", Table("en", ("SID_HI", "Hi\\Nthere"))), ("ru", Table("ru", ("SID_HI", "Привет"))));
        Persistence.Lang = Constants.Lang.en;
        var (locale, _) = StartLocale();
        var canvas = new SceneObject("Canvas") { Tag = "MainCanvas" };
        var byEditor = new SceneObject("L1", canvas.Transform);
        // This label has its id in the visible text, while the one named L3 has it in TextId; both
        // ways must lead to a translation.
        byEditor.AddComponent<Text>().Value = "SID_HI";
        var text1 = byEditor.AddComponent<LocaleText>();
        text1.IsCheckForNewline = true;
        var byId = new SceneObject("L3", canvas.Transform);
        var label3 = byId.AddComponent<Text>();
        label3.TextId = "SID_HI";
        byId.AddComponent<LocaleText>();
        var byCode = new SceneObject("L2", canvas.Transform);
        var label2 = byCode.AddComponent<Text>();
        // The first argument is shown as it is and survives the label's start; the id is used only
        // once the language changes.
        byCode.AddComponent<LocaleText>().SetText("42 coins", "SID_HI");
        byCode.SetActive(false);
        Host.Run(1);
        Assert.Equal("Hi\nthere", byEditor.GetComponent<Text>()!.Value);
        Assert.Equal("42 coins", label2.Value);
        Assert.Equal("Hi\\Nthere", label3.Value); // no line-break replacement asked for

        int changes = 0;
        locale.OnLanguageChangedEvent += () => changes++;
        locale.ChangeLanguage(Constants.Lang.ru);
        Host.Run(2);
        Assert.Equal(1, changes);
        Assert.Equal(1, Prefs.GetInt("Lang"));
        Assert.Equal("Привет", label2.Value); // inactive labels too

        // The change is refused as a whole: the event count stays at 1 and Russian stays current.
        locale.ChangeLanguage((Constants.Lang)7); // no such table: nothing changes
        Host.Run(2);
        Assert.Equal((1, Constants.Lang.ru), (changes, locale.CurrentLanguage));
        SceneObject.DestroyImmediate(locale.Object);
    }

    [Fact]
    public void A_label_on_a_hidden_panel_shows_the_new_language_when_the_panel_is_first_shown()
    {
        UseTables(("en", Table("en", ("SID_HI", "Hi"), ("SID_BYE", "Bye"))), ("ru", Table("ru", ("SID_HI", "Привет"), ("SID_BYE", "Пока"))));
        Persistence.Lang = Constants.Lang.en;
        var (locale, _) = StartLocale();
        var canvas = new SceneObject("Canvas") { Tag = "MainCanvas" };
        var panel = new SceneObject("Panel", canvas.Transform);
        // Switched off before the labels are added, so they have not started when the language
        // changes and must pick up Russian when first shown.
        panel.SetActive(false);
        var byText = new SceneObject("ByText", panel.Transform).AddComponent<Text>();
        byText.Value = "SID_HI";
        byText.Object.AddComponent<LocaleText>();
        var byId = new SceneObject("ById", panel.Transform).AddComponent<Text>();
        byId.TextId = "SID_BYE";
        byId.Object.AddComponent<LocaleText>();
        Host.Run(1);

        locale.ChangeLanguage(Constants.Lang.ru);
        Host.Run(2);
        Assert.Equal(Constants.Lang.ru, locale.CurrentLanguage);
        panel.SetActive(true);
        Host.Run(1);
        Assert.Equal(("Привет", "Пока"), (byText.Value, byId.Value));

        // Going back to English shows that the first label remembered its id, although the visible
        // text that held it was overwritten by the translation.
        locale.ChangeLanguage(Constants.Lang.en);
        Host.Run(2);
        Assert.Equal(("Hi", "Bye"), (byText.Value, byId.Value));
        SceneObject.DestroyImmediate(locale.Object);
    }

    [Fact]
    public void A_label_that_starts_before_the_tables_are_read_is_translated_once_they_are()
    {
        UseTables(("en", Table("en", ("SID_HI", "Hi"))));
        Persistence.Lang = Constants.Lang.en;
        // No Locale exists yet when these two labels start, so they have to wait for the tables;
        // one is destroyed while waiting.
        var early = new SceneObject("Early");
        early.AddComponent<Text>().TextId = "SID_HI";
        early.AddComponent<LocaleText>();
        var gone = new SceneObject("Gone");
        gone.AddComponent<Text>().TextId = "SID_HI";
        gone.AddComponent<LocaleText>();
        Host.Run(1);
        SceneObject.DestroyImmediate(gone); // a destroyed label is let go, not written to
        var (locale, _) = StartLocale();
        Assert.Equal("Hi", early.GetComponent<Text>()!.Value);
        SceneObject.DestroyImmediate(locale.Object);
    }

    [Fact]
    public void Every_text_id_in_the_code_exists_in_both_tables_with_characters_the_font_has()
    {
        // Climbs from the test output folder to the folder with the solution, so this test needs
        // the source tree around its binaries.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Velmora.sln"))) root = Path.GetDirectoryName(root)!;
        // A set drops repeated ids, and ordinal sorting keeps the list in the failure message
        // stable.
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        // Only ids written as a complete string literal are found; an id put together at run time
        // is not covered.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"(SID_[A-Z0-9_]+)\""))
                ids.Add(m.Groups[1].Value);
        // Guards the search itself: if it found no ids, the check for missing ones below would
        // pass without testing anything.
        Assert.Contains("SID_TIME_FORMAT", ids);
        Assert.True(File.Exists(Path.Combine(Fonts.Directory, Fonts.RegularFile)), "the shipped font is missing");

        foreach (var code in new[] { "en", "ru" })
        {
            var table = SaveLoadData.LoadObjectFromJSONRes<LocaleData>("locales/Locale_" + code)!;
            Assert.Equal(code, table.LanguageCode);
            var present = table.Data.Select(e => e.SID).ToHashSet();
            var missing = ids.Where(id => !present.Contains(id)).ToList();
            Assert.True(missing.Count == 0, $"Locale_{code} lacks: {string.Join(", ", missing)}");
            // Walks code points rather than chars, so a character stored as a surrogate pair is
            // looked up once as a whole.
            foreach (var entry in table.Data)
                foreach (var rune in entry.LString.EnumerateRunes())
                    Assert.True(FontHas(rune.Value), $"{code} {entry.SID}: U+{rune.Value:X4} is not in the font");
            // The text must split into four parts, one postfix each for days, hours, minutes and
            // seconds.
            Assert.Equal(4, table.Data.First(e => e.SID == "SID_TIME_FORMAT").LString.Split(',').Length);
        }
    }

    /// <summary>
    /// A line feed is never drawn, so it needs no glyph.
    /// </summary>
    static bool FontHas(int c) => c == '\n' || Fonts.HasGlyph(c);
}
