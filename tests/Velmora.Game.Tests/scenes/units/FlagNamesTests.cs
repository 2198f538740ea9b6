using KavrinPlugin;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using Flag = Velmora.Scenes.PartArt.Flag;

namespace Velmora.Game.Tests.SceneBuilders.Units;

/// <summary>Each body's name in both languages names the design its flag is drawn with and the colours it shows.</summary>
public sealed class FlagNamesTests : HostedTest
{
    // The design word of each pattern (Russian as a stem, matched without case and with ё read as е).
    static readonly Dictionary<Flag, (string en, string ru)> Designs = new()
    {
        [Flag.HBands2] = ("Bands", "полос"),
        [Flag.HBands3] = ("Tricolour", "триколор"),
        [Flag.VBands3] = ("Tricolour", "триколор"),
        [Flag.Nordic] = ("Cross", "крест"),
        [Flag.Saltire] = ("Saltire", "косой крест"),
        [Flag.Diagonal] = ("Diagonal", "диагонал"),
        [Flag.Disc] = ("Disc", "круг"),
        [Flag.Star] = ("Star", "звезд"),
        [Flag.Chevron] = ("Wedge", "клин"),
        [Flag.Quarters] = ("Quarters", "четверт"),
        [Flag.Border] = ("Frame", "рамк"),
        [Flag.Sun] = ("Sun", "солнц"),
    };

    // The colours the flags are drawn in, by the word a player would use.
    static readonly (string en, string ru, string[] hex)[] Colours =
    [
        ("White", "бел", ["#E8E8F0", "#F2F2F2"]),
        ("Blue", "син", ["#2D5BD0", "#2F6FE0", "#2B4FA8"]),
        ("Navy", "темно-син", ["#1E2E78"]),
        ("Sky Blue", "голуб", ["#3AA8E0"]),
        ("Red", "красн", ["#D03434", "#D8263A", "#C8283C", "#E0492E"]),
        ("Green", "зел", ["#2E9A48", "#2A8A3A"]),
        ("Teal", "бирюз", ["#1E9C7A"]),
        ("Yellow", "желт", ["#F5D22E", "#F5C22E"]),
        ("Orange", "оранж", ["#F07A2E"]),
        ("Black", "черн", ["#1A1420"]),
        ("Violet", "фиолет", ["#7A3CC8"]),
        ("Pink", "розов", ["#E84A8A"]),
    ];

    static string Fold(string s) => s.ToLowerInvariant().Replace('ё', 'е');

    /// <summary>The words of <paramref name="words"/> found in <paramref name="name"/>, longest first, each match taken out before shorter ones are looked for.</summary>
    static HashSet<string> Found(string name, IEnumerable<string> words)
    {
        var rest = Fold(name);
        var found = new HashSet<string>();
        foreach (var w in words.Distinct().OrderByDescending(w => w.Length))
        {
            var f = Fold(w);
            if (!rest.Contains(f, StringComparison.Ordinal)) continue;
            found.Add(w);
            rest = rest.Replace(f, " ", StringComparison.Ordinal);
        }
        return found;
    }

    /// <summary>The colours of <see cref="Colours"/> on the flag's face (the outline and rim left out), by share of the face, largest first.</summary>
    static List<(int colour, float share)> ShownColours(int number)
    {
        const int Inset = 20;
        var tex = PartArt.BodyTexture("flag " + number, number, 2f);
        var counts = new int[Colours.Length];
        int face = 0, known = 0;
        for (int y = Inset; y < tex.Height - Inset; y++)
            for (int x = Inset; x < tex.Width - Inset; x++)
            {
                int i = (y * tex.Width + x) * 4;
                face++;
                for (int c = 0; c < Colours.Length; c++)
                    if (Colours[c].hex.Any(h => Near(tex.Pixels, i, Color.Hex(h)))) { counts[c]++; known++; break; }
            }
        Assert.True(known > face * 0.8f, $"B_{number}: only {known} of {face} face pixels are in a colour the test knows");
        return Enumerable.Range(0, Colours.Length).Where(c => counts[c] > face * 0.03f)
            .Select(c => (c, (float)counts[c] / face)).OrderByDescending(p => p.Item2).ToList();
    }

    static bool Near(byte[] px, int i, Color c) =>
        Math.Abs(px[i] - c.R8) <= 6 && Math.Abs(px[i + 1] - c.G8) <= 6 && Math.Abs(px[i + 2] - c.B8) <= 6;

    [Fact]
    public void Every_body_is_named_after_its_drawn_design_and_colours_in_both_languages()
    {
        var tables = new[] { "en", "ru" }.ToDictionary(code => code,
            code => SaveLoadData.LoadObjectFromJSONRes<LocaleData>("locales/Locale_" + code)!.Data.ToDictionary(e => e.SID, e => e.LString));
        var names = new Dictionary<string, HashSet<string>> { ["en"] = [], ["ru"] = [] };
        for (int n = 0; n <= 17; n++)
        {
            var design = PartArt.FlagOf(n);
            var shown = ShownColours(n);
            foreach (var code in tables.Keys)
            {
                bool ru = code == "ru";
                var name = tables[code]["SID_B_" + n];
                Assert.True(names[code].Add(name), $"{code} B_{n}: \"{name}\" names another flag too");
                string Word(int c) => ru ? Colours[c].ru : Colours[c].en;

                var designWord = ru ? Designs[design].ru : Designs[design].en;
                var designs = Found(name, Designs.Values.Select(d => ru ? d.ru : d.en));
                Assert.True(designs.SetEquals([designWord]), $"{code} B_{n} is a {design} flag but is called \"{name}\"");

                var colours = Found(name, Enumerable.Range(0, Colours.Length).Select(Word));
                // The field and the largest colour on it are named, and no colour the flag does not show.
                foreach (var (c, share) in shown.Take(2))
                    Assert.True(colours.Contains(Word(c)), $"{code} B_{n} \"{name}\" leaves out its {Colours[c].en} ({share:P0} of the flag)");
                foreach (var word in colours)
                    Assert.True(shown.Any(s => Word(s.colour) == word), $"{code} B_{n} \"{name}\" names {word}, which the flag does not show");
            }
        }
    }
}
