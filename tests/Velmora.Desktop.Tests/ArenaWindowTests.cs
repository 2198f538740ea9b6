using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests;

/// <summary>An arena opened directly, mid-match: terrain with a hole, units, shots in flight, the combat screen.</summary>
public sealed class ArenaWindowTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-arena-window-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    static readonly Color Ink = Color.Hex("#1A1420");
    static readonly Color BridgeRock = Color.Hex("#7A6A58");
    static readonly Color BridgeSky = Color.Hex("#4E7A5E");
    static readonly Color[] Shots = [new(1f, 0.9f, 0.3f), new(1f, 0.55f, 0.2f), new(1f, 0.3f, 0.25f), new(0.5f, 1f, 0.4f), new(0.95f, 0.6f, 0.35f)];

    /// <summary>The bridges arena, autoplayed with a fixed seed from a fresh profile, after this many frames.</summary>
    Png Shot(string a_name, int a_frames)
    {
        var file = Path.Combine(m_dir, a_name + ".png");
        var (code, output) = TheProgram.Run("--scene", "Combat:LVL_4:auto", "--screenshot", file, "--frames", a_frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "4", "--data-dir", Path.Combine(m_dir, "data-" + a_name));
        Assert.True(code == 0, $"exit {code}: {output}");
        var keep = System.Environment.GetEnvironmentVariable("VELMORA_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, a_name + ".png"), true);
        }
        return Png.Read(file);
    }

    /// <summary>Sky pixels in one piece, deep inside the untouched terrain, that make a hole (the smallest blast cuts about 1250).</summary>
    const int HolePixels = 100;

    [DisplayFact]
    public void The_bridges_arena_mid_match_shows_terrain_with_a_hole_units_and_shots()
    {
        // Laid over the picture, the arena as built shows where terrain stood before any blast.
        var holes = new TerrainHoles(ArenaLayout.Load("LVL_4")!, new FollowCamera().OrthographicSize);
        bool shots = false, holed = false;
        var seen = new List<string>();
        // Before the first shot the same arena shows no hole: sky along the terrain's edges is not taken for one.
        var untouched = holes.Find(Shot("arena-start", 120));
        output.WriteLine($"start: {untouched}");
        Assert.True(untouched.Fit > 0.95f, $"the arena's terrain does not fit the picture: {untouched}");
        Assert.True(untouched.LargestHole < HolePixels / 4, $"a hole before any shot: {untouched}");
        foreach (int frames in new[] { 1000, 900, 1100 })
        {
            var png = Shot($"arena{frames}", frames);
            Assert.True(png.CountNear(0f, 0f, 1f, 1f, BridgeRock, 30) > 20000, "no terrain");
            Assert.True(png.CountNear(0f, 0f, 1f, 1f, BridgeSky, 30) > 20000, "no sky");
            // The followed unit sits at the middle of the view: its outline and colours are there.
            Assert.True(png.CountNear(0.4f, 0.35f, 0.6f, 0.65f, Ink, 20) > 60, "no unit at the centre");
            // The combat screen's counters stand in the top-left corner, light on their dark panel.
            Assert.True(png.CountNear(0f, 0f, 0.25f, 0.12f, Color.Hex("#F4F1E8"), 14) > 200, "no opponent and kill counters");
            foreach (var c in Shots) shots |= png.CountNear(0f, 0.1f, 1f, 1f, c, 18) > 8;
            var found = holes.Find(png);
            Assert.True(found.Fit > 0.95f, $"the arena's terrain does not fit the picture: {found}");
            holed |= found.LargestHole >= HolePixels;
            seen.Add($"{frames}: {found}");
            output.WriteLine(seen[^1]);
            if (shots && holed) break;
        }
        Assert.True(shots, "no projectile or blast in any of the screenshots");
        Assert.True(holed, "no blast hole in the terrain of any of the screenshots: " + string.Join("; ", seen));
    }
}
