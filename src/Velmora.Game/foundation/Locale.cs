using System.Collections;
using System.Globalization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

[Serializable]
public class LocaleEntry
{
    public string SID = "";
    public string LString = "";
}

/// <summary>One language table: its code and its text entries.</summary>
[Serializable]
public class LocaleData
{
    public string LanguageCode = "";
    public List<LocaleEntry> Data = new();

    public string GetFileName(bool json) => "Locale_" + LanguageCode + (json ? ".json" : ".bytes");
}

/// <summary>Texts of the current language by text id; lives below the game instance.</summary>
public class Locale : Component
{
    /// <summary>Content folder of the language tables "Locale_" + code.</summary>
    public static string TablesFolder { get; set; } = "locales";
    public const string TimeFormatId = "SID_TIME_FORMAT";

    public static Locale? I { get; private set; }

    public Constants.Lang CurrentLanguage { get; private set; }
    public Dictionary<string, string>? CurrentLocaleDictionary { get; private set; }

    public event Action<bool>? OnInitDone;
    /// <summary>Raised once the first table is in, for labels that started before there was one.</summary>
    internal static event Action<Locale>? Ready;
    public event Action? OnLanguageChangedEvent;

    public static Locale? Get() => I;

    public static string GetText(string SID) => I == null ? SID : I.Get(SID);

    public string Get(string? SID)
    {
        if (string.IsNullOrEmpty(SID)) return SID ?? "";
        var id = SID.Trim();
        return CurrentLocaleDictionary != null && CurrentLocaleDictionary.TryGetValue(id, out var text) ? text : id;
    }

    public void Init() => StartRoutine(InitRoutine());

    protected override void OnDestroyed()
    {
        // A later instance may already have taken I, and it must not be cleared by the end of an
        // older one.
        if (ReferenceEquals(I, this)) I = null;
    }

    public void ChangeLanguage(Constants.Lang NewLanguage) => StartRoutine(ChangeLanguageRoutine(NewLanguage));

    public void SetTimePostfixes() => TimerFormat.SetTimePostfixes(new List<string>(Get(TimeFormatId).Split(',')));

    public static Constants.Lang SystemLanguageToStr(CultureInfo? culture = null) =>
        (culture ?? CultureInfo.CurrentUICulture).TwoLetterISOLanguageName == "ru" ? Constants.Lang.ru : Constants.Lang.en;

    /// <summary>The language of exactly that name (case-sensitive); false for any other text.</summary>
    public static bool StrToLang(string? LangStr, out Constants.Lang lang)
    {
        foreach (Constants.Lang l in Enum.GetValues<Constants.Lang>())
        {
            // NUM is not accepted as a language. On false, lang is en, so callers must test the
            // result before using it.
            if (l != Constants.Lang.NUM && l.ToString() == LangStr)
            {
                lang = l;
                return true;
            }
        }
        lang = Constants.Lang.en;
        return false;
    }

    IEnumerator InitRoutine()
    {
        if (!Persistence.IsHasSavedLang) Persistence.Lang = SystemLanguageToStr();
        CurrentLanguage = Persistence.Lang;

        // Iterators cannot have out parameters, so the routine fills an object passed in.
        var table = new LocaleData();
        yield return LoadLanguageData(CurrentLanguage, table);
        if (table.Data.Count == 0 && CurrentLanguage != Constants.Lang.en)
        {
            Log.Error("Can't load locale " + CurrentLanguage + ". Try to load English");
            yield return LoadLanguageData(Constants.Lang.en, table);
            // The saved language is left as it was, so the next start tries its table again.
            if (table.Data.Count > 0) CurrentLanguage = Constants.Lang.en;
        }
        bool loaded = table.Data.Count > 0;
        if (loaded)
        {
            FillDictionary(table);
            TakeLanguageOf(table);
        }
        I = this;
        SetTimePostfixes();
        Ready?.Invoke(this);
        OnInitDone?.Invoke(loaded);
    }

    IEnumerator ChangeLanguageRoutine(Constants.Lang newLanguage)
    {
        var table = new LocaleData();
        yield return LoadLanguageData(newLanguage, table);
        // Without a table the old language, texts and saved choice stay, and no event is raised.
        if (table.Data.Count == 0) yield break;
        FillDictionary(table);
        TakeLanguageOf(table);
        // Saves the language that the table names, which may differ from the one asked for.
        Persistence.Lang = CurrentLanguage;
        var canvas = SceneObject.FindWithTag("MainCanvas");
        if (canvas != null)
        {
            var labels = canvas.GetComponentsInChildren<LocaleText>(includeInactive: true);
            for (int i = 0; i < labels.Length; i++) labels[i].UpdateText(this);
        }
        SetTimePostfixes();
        OnLanguageChangedEvent?.Invoke();
    }

    /// <summary>Reads the table one frame later; leaves <paramref name="LocaleDReturn"/> empty when there is none.</summary>
    public static IEnumerator LoadLanguageData(Constants.Lang Lang, LocaleData LocaleDReturn)
    {
        yield return null;
        LocaleData? table = null;
        try { table = SaveLoadData.LoadObjectFromJSONRes<LocaleData>(TablesFolder + "/Locale_" + Lang); }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged table counts as missing, so start-up still finishes.
            Log.Error($"[ERROR] Language table Locale_{Lang} is unreadable: {e.Message}");
        }
        if (table != null)
        {
            LocaleDReturn.Data = table.Data ?? new List<LocaleEntry>();
            LocaleDReturn.LanguageCode = table.LanguageCode;
            // Without a word of warning every label would show its id.
            if (LocaleDReturn.Data.Count == 0) Log.Error($"[ERROR] Language table Locale_{Lang} has no texts.");
        }
        else Log.Error("[ERROR] Can't load Language Data with Lang = " + Lang);
    }

    void FillDictionary(LocaleData table)
    {
        if (table.Data == null || table.Data.Count == 0) return;
        var dictionary = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in table.Data)
        {
            if (entry == null || string.IsNullOrEmpty(entry.SID)) continue;
            // For duplicate ids the first entry wins. The finished dictionary replaces the old one
            // in a single assignment, so texts of two languages never mix.
            dictionary.TryAdd(entry.SID, entry.LString ?? "");
        }
        CurrentLocaleDictionary = dictionary;
    }

    void TakeLanguageOf(LocaleData table)
    {
        if (StrToLang(table.LanguageCode, out var lang)) CurrentLanguage = lang;
        else Log.Error($"[ERROR] Language table names an unknown language \"{table.LanguageCode}\"; keeping {CurrentLanguage}.");
    }
}
