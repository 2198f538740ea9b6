using System.Globalization;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests;

/// <summary>The combat screens in a window over a running arena, in English and in Russian.</summary>
public sealed class CombatScreensWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-combat-screens-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    static readonly Color Ink = Color.Hex("#F4F1E8");
    static readonly Color Accent = Color.Hex("#F0C337");
    static readonly Color Good = Color.Hex("#5BC77A");
    static readonly Color Danger = Color.Hex("#E4574B");
    static readonly Color Cool = Color.Hex("#4FA3E0");

    /// <summary>The texts the window drew on the screen, as the showcase logs them once the screen has settled.</summary>
    readonly Dictionary<string, List<string>> m_texts = new();

    Png Shot(string view, string lang, int frames)
    {
        var file = Path.Combine(m_dir, $"{view}-{lang}.png");
        var (code, output) = TheProgram.Run("--scene", $"CombatScreens:{view}:{lang}", "--screenshot", file,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "4", "--data-dir", Path.Combine(m_dir, "data-" + view + lang));
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.DoesNotContain("[ERROR]", output);
        var marker = Velmora.Scenes.CombatScreensShowcaseDriver.ShownTextLog;
        var texts = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(marker, StringComparison.Ordinal))
            .Select(l => l[marker.Length..]).ToList();
        Assert.True(texts.Count > 0, $"{view}-{lang}: the showcase logged no texts (too few frames?)");
        m_texts[$"{view}-{lang}"] = texts;
        var keep = Environment.GetEnvironmentVariable("VELMORA_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, $"combat-{view}-{lang}.png"), true);
        }
        return Png.Read(file);
    }

    [DisplayFact]
    public void Hud_waiting_revive_and_end_screens_show_their_content_in_both_languages()
    {
        foreach (var lang in new[] { "en", "ru" })
        {
            // Mid-match: counters top-left, settings top-right, the shells of the ammunition bottom-centre, the sticks.
            var hud = Shot("hud", lang, 300);
            Assert.True(hud.CountNear(0f, 0f, 0.25f, 0.13f, Ink, 14) > 200, $"{lang}: no counters");
            Assert.True(hud.CountNear(0.9f, 0f, 1f, 0.13f, Ink, 14) > 300, $"{lang}: no settings button");
            Assert.True(hud.CountNear(0.4f, 0.82f, 0.6f, 1f, Accent, 24) > 300, $"{lang}: no ammunition");
            Assert.True(hud.CountNear(0.75f, 0.65f, 1f, 1f, Danger, 40) > 200, $"{lang}: no aiming stick");

            // The waiting count: large light digits at the centre.
            var waiting = Shot("waiting", lang, 330);
            Assert.True(waiting.CountNear(0.35f, 0.4f, 0.65f, 0.62f, Ink, 40) + waiting.CountNear(0.35f, 0.4f, 0.65f, 0.62f, Good, 40)
                + waiting.CountNear(0.35f, 0.4f, 0.65f, 0.62f, Accent, 40) > 1500, $"{lang}: no player count");

            // The revive offer: its green button under the countdown ring.
            var revive = Shot("revive", lang, 330);
            Assert.True(revive.CountNear(0.35f, 0.6f, 0.65f, 0.77f, Good, 24) > 20000, $"{lang}: no revive button");
            Assert.True(revive.CountNear(0.4f, 0.37f, 0.6f, 0.52f, Ink, 30) > 800, $"{lang}: no countdown");

            // The end screen of a match given up: the loss banner, the rewards in soft and cup colours, the continue button.
            var end = Shot("end", lang, 450);
            Assert.True(end.CountNear(0.3f, 0.15f, 0.7f, 0.27f, Danger, 24) > 30000, $"{lang}: no banner");
            Assert.True(end.CountNear(0.55f, 0.2f, 0.65f, 0.5f, Accent, 30) > 300, $"{lang}: no soft rewards");
            // A loss in last place earns nothing to multiply: no offer, so the continue button stands in the middle.
            Assert.True(end.CountNear(0.4f, 0.79f, 0.6f, 0.9f, Cool, 24) > 12000, $"{lang}: no continue button");
        }

        // Every character drawn has a glyph in the shipped font; the Russian screens really show Russian.
        static bool Cyrillic(string t) => t.Any(c => c is >= '\u0400' and <= '\u04FF');
        foreach (var (shot, texts) in m_texts)
        {
            foreach (var text in texts)
                foreach (var rune in text.EnumerateRunes())
                    Assert.True(Fonts.HasGlyph(rune.Value), $"{shot}: U+{rune.Value:X4} of \"{text}\" has no glyph");
            if (shot.StartsWith("hud", StringComparison.Ordinal)) continue;
            Assert.Equal(shot.EndsWith("-ru", StringComparison.Ordinal), texts.Any(Cyrillic));
        }
        Assert.Contains("ПОРАЖЕНИЕ", m_texts["end-ru"]);
        Assert.Contains("DEFEAT", m_texts["end-en"]);
        Assert.Contains(m_texts["revive-ru"], t => t == "Продолжить бой?");
        Assert.Contains(m_texts["waiting-en"], t => t.Contains(" / ", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void Markers_of_opponents_up_in_the_corners_leave_the_counters_and_the_settings_button_in_sight()
    {
        foreach (var lang in new[] { "en", "ru" })
        {
            // One opponent far up and to the right, one far up and to the left: their markers would sit in the corners.
            var shot = Shot("markers", lang, 330);
            // The whole gear and both counters' icons and digits show (a marker on them leaves about 60 and 450 pixels).
            Assert.True(shot.CountNear(0.9f, 0f, 1f, 0.13f, Ink, 14) > 700, $"{lang}: the settings button is covered");
            Assert.True(shot.CountNear(0f, 0f, 0.25f, 0.13f, Ink, 14) > 850, $"{lang}: the counters are covered");
            // And both markers show beside them (on the left with the counters' red skull, about 700 pixels of it).
            Assert.True(shot.CountNear(0.75f, 0f, 1f, 0.3f, Danger, 40) > 350, $"{lang}: no marker up and to the right");
            Assert.True(shot.CountNear(0f, 0f, 0.3f, 0.3f, Danger, 40) > 1050, $"{lang}: no marker up and to the left");
        }
    }

    [DisplayFact]
    public void The_first_match_ends_with_its_victory_title_in_sight_over_the_move_scheme_switcher()
    {
        foreach (var (lang, title) in new[] { ("en", "VICTORY!"), ("ru", "ПОБЕДА!") })
        {
            // The tutorial won: its switcher was up all match and stands where the end screen's banner is.
            var end = Shot("tutorial", lang, 700);
            Assert.Contains(title, m_texts["tutorial-" + lang]);
            Assert.True(end.CountNear(0.3f, 0.15f, 0.7f, 0.27f, Accent, 24) > 30000, $"{lang}: the victory banner is covered");
            // A win earns a reward to multiply: the offer on the left, the continue button on the right.
            Assert.True(end.CountNear(0.55f, 0.79f, 0.77f, 0.9f, Cool, 24) > 12000, $"{lang}: no continue button");
        }
    }
}
