/*
 * Opens the lobby in a window inside the test process, so the tests can check both the saved
 * picture and live widget boxes. Shoot first stores a profile through a headless host, then starts
 * a window host at the boot scene with a LobbyScript object that survives scene loads. The script
 * counts updates once the lobby has begun, opens the wanted view, and later leaves measurements in
 * static fields. The tests read those fields after Shoot returns, so they hold the results of the
 * latest run that measured them.
 */
using KavrinPlugin;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>A table of window tests; skipped, saying why, without a display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY set: the window test needs a display (./run-tests starts Xvfb itself).";
    }
}

/// <summary>The lobby in a real window at several sizes: its main view is drawn, laid out inside the window.</summary>
public sealed class LobbyWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-lobby-window-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Sixteen of a very wide letter, so that the name is hard to fit by width and not just by
    /// character count.
    /// </summary>
    const string LongestName = "WWWWWWWWWWWWWWWW";

    /// <summary>
    /// Writes the profile the window run will load; the headless host is disposed on return, before
    /// the window host opens the same folder. A battle count above zero matters, since it makes
    /// start-up go to the lobby instead of the tutorial match.
    /// </summary>
    void StoreProfile(string data, int battles, string name = "Velmoran", Constants.Lang lang = Constants.Lang.en)
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = data, LogToConsole = false });
        GameScenes.Register();
        Persistence.Lang = lang;
        var configs = new Velmora.Engine.Core.SceneObject("Configs").AddComponent<Configs>();
        var assets = ConfigContent.LoadAll();
        configs.AttributeCarriers = assets.AttributeCarriers;
        configs.start = assets.Start;
        var user = Velmor.User.Load();
        user.uData.battleCount = battles;
        user.uData.name = name;
        user.inventory.Add(new Item("Resource", "SOFT", 640));
        user.inventory.Add(new Item("Cups", "CUP", 160));
        user.inventory.Add(new Item("WEAPON", "W_1", 2));
        user.Save();
    }

    public enum View { Main, Inventory, FirstVisit, Leaderboard, Tutor, TopRow }

    /// <summary>Boots the game in a window of the given size on the stored profile, does what the view needs, and shoots.</summary>
    string Shoot(int width, int height, int battles, View view, string name = "Velmoran", Constants.Lang lang = Constants.Lang.en)
    {
        // The name leaves out the height, so two runs within one test must differ in view, width
        // or language to get separate profiles. Theory cases are apart anyway, as each has its own
        // m_dir.
        string data = Path.Combine(m_dir, "data-" + view + width + lang);
        StoreProfile(data, battles, name, lang);
        var shot = Path.Combine(m_dir, $"lobby-{view.ToString().ToLowerInvariant()}-{width}x{height}-{lang}.png");
        // The picture comes at frame 200, which leaves time for loading and for the script, which
        // acts at its count 20 and measures at 60.
        using (var host = new WindowHost(new WindowOptions { Width = width, Height = height, Audio = false, VSync = false, ScreenshotPath = shot, ScreenshotFrames = 200 },
                   new HostOptions { DataDir = data, Seed = 3, LogToConsole = false, CaptureLog = true }))
        {
            GameScenes.Register();
            Velmora.Engine.Core.SceneManager.LoadNow(BootScene.Name);
            var script = new Velmora.Engine.Core.SceneObject("Script");
            script.AddComponent<LobbyScript>().m_view = view;
            // The boot scene gives way to the lobby, and the script has to outlive that change to
            // do its work there.
            Velmora.Engine.Core.SceneManager.KeepAcrossLoads(script);
            Assert.Equal(0, host.Run());
            // Asked while the host is still alive, because the lobby's state belongs to the
            // running game.
            Assert.True(LobbyGameMode.Exist && LobbyGameMode.I.IsBegun, "the lobby did not start");
        }
        Keep(shot);
        return shot;
    }

    [DisplayTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    public void The_lobby_main_view_is_drawn_inside_the_window(int width, int height)
    {
        var png = Png.Read(Shoot(width, height, 3, View.Main));
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.CountNear(0.6f, 0.75f, 1f, 1f, LobbyArt.Accent) > 2000, "no battle button at the bottom right");
        Assert.True(png.CountNear(0f, 0f, 0.4f, 0.2f, LobbyArt.Panel) > 2000, "no name panel at the top left");
    }

    // 4:5 upright, the narrow window of the report (5:4), 4:3, 16:9 and 21:9.
    [DisplayTheory]
    [InlineData(800, 1000, Constants.Lang.en)]
    [InlineData(1000, 800, Constants.Lang.en)]
    [InlineData(1024, 768, Constants.Lang.en)]
    [InlineData(1920, 1080, Constants.Lang.en)]
    [InlineData(2520, 1080, Constants.Lang.en)]
    [InlineData(800, 1000, Constants.Lang.ru)]
    [InlineData(1000, 800, Constants.Lang.ru)]
    [InlineData(2520, 1080, Constants.Lang.ru)]
    public void The_top_row_keeps_name_league_coins_and_buttons_apart(int width, int height, Constants.Lang lang)
    {
        var png = Png.Read(Shoot(width, height, 3, View.TopRow, lang: lang));
        // Holds both ways: the Russian caption must contain Cyrillic letters and the English one
        // must not.
        Assert.Equal(lang == Constants.Lang.ru, LobbyScript.NameCaption.Any(c => c is >= '\u0400' and <= '\u04FF'));
        var boxes = LobbyScript.TopRow;
        // The script leaves out a part it cannot find, so a missing widget shows up here as a
        // lower count.
        Assert.Equal(LobbyScript.TopRowParts.Length, boxes.Count);
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height, $"{name} {box} runs out of the {width}x{height} window");
            // A part may lie over its own parent, as SoftPanel/Coin does over SoftPanel, but
            // siblings such as League/CupIcon and League/Track must stay apart.
            foreach (var (other, otherBox) in boxes)
                Assert.False(name != other && !Nested(name, other) && box.Overlaps(otherBox), $"{name} {box} overlaps {other} {otherBox}");
        }
        // In the picture: the whole track is the bar's own dark or its fill, with no coin panel drawn over its end;
        // the coin and the cup are where their boxes are.
        var track = boxes["League/Track"];
        int trackPixels = (int)(track.Width * track.Height);
        // The inset of 6 pixels at the sides and 2 above and below leaves the track's edges out.
        // For a 300x20 track, 6000 pixels, fewer than 120 may have the panel colour.
        int panelOnTrack = png.CountNearPixels((int)track.X + 6, (int)track.Y + 2, (int)track.XMax - 6, (int)track.YMax - 2, LobbyArt.Panel, 8);
        Assert.True(panelOnTrack < trackPixels / 50, $"{panelOnTrack} of {trackPixels} pixels of the league track show the coin panel");
        // Looks at the last 15 percent of the track and wants 40 percent of it dark: over 360 of
        // 900 pixels for a 300x20 track. The stored cups must therefore leave that end unfilled.
        int trackEnd = png.CountNearPixels((int)(track.XMax - track.Width * 0.15f), (int)track.Y, (int)track.XMax, (int)track.YMax, LobbyArt.Ink, 10);
        Assert.True(trackEnd > trackPixels * 0.15f * 0.4f, $"the right end of the league track shows {trackEnd} pixels of its own dark");
        Assert.True(CountIn(png, boxes["SoftPanel/Coin"], LobbyArt.Accent) > 0.3f * Area(boxes["SoftPanel/Coin"]), "no coin at the coin counter");
        Assert.True(CountIn(png, boxes["League/CupIcon"], LobbyArt.Accent) > 0.2f * Area(boxes["League/CupIcon"]), "no cup at the league bar");
    }

    /// <summary>
    /// The added slash makes only whole path steps count: "SoftPanel" contains "SoftPanel/Coin",
    /// but would not contain a sibling whose name merely begins the same way.
    /// </summary>
    static bool Nested(string a, string b) => a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);
    static float Area(RectF r) => r.Width * r.Height;
    static int CountIn(Png png, RectF r, Color c) => png.CountNearPixels((int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, c);

    [DisplayFact]
    public void The_other_lobby_views_are_drawn()
    {
        var inventory = Png.Read(Shoot(1920, 1080, 3, View.Inventory));
        Assert.True(inventory.CountNear(0f, 0.6f, 1f, 1f, LobbyArt.Panel) > 20000, "no part lists at the bottom");
        // One battle played brings up the flag choice; the runs with 3 battles expect the plain
        // lobby.
        var first = Png.Read(Shoot(1920, 1080, 1, View.FirstVisit));
        Assert.True(first.CountNear(0.3f, 0.1f, 0.7f, 0.3f, LobbyArt.Accent) > 1000, "no flag selection title");
        var board = Png.Read(Shoot(1920, 1080, 3, View.Leaderboard, LongestName));
        Assert.True(LobbyScript.NameFits, "the longest name runs out of the name field or the player's row");
        Assert.True(board.CountNear(0.3f, 0.1f, 0.7f, 0.9f, LobbyArt.Accent) > 2000, "no player row on the board");
        // The tutorial's hand is mirrored to point down at the inventory button.
        var tutor = Png.Read(Shoot(1280, 720, 1, View.Tutor));
        int hand = tutor.CountNear(0f, 0.7f, 0.25f, 0.92f, Color.Hex("#FFE0BD"));
        Assert.True(hand > 1000, $"the pointing hand shows {hand} pixels at the inventory button");
    }

    static void Keep(string shot)
    {
        var keep = Environment.GetEnvironmentVariable("VELMORA_SCREENSHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
    }
}

/// <summary>Does what a view needs once the lobby has started.</summary>
public sealed class LobbyScript : Velmora.Engine.Core.Component
{
    public LobbyWindowTests.View m_view;
    /// <summary>
    /// Starts at -1 so that the first update after the lobby has begun counts as 0.
    /// </summary>
    int m_frames = -1;
    /// <summary>The name, measured with the real font, is one line inside the name field and the player's row.</summary>
    public static bool NameFits;

    /// <summary>The widgets of the lobby's top row, under its TopBar.</summary>
    public static readonly string[] TopRowParts =
        ["NamePanel", "League/CupIcon", "League/Track", "SoftPanel", "SoftPanel/Coin", "LeaderBoardButton", "SettingsButton"];
    /// <summary>Their screen boxes (pixels, y down) once the lobby has run a while.</summary>
    public static readonly Dictionary<string, RectF> TopRow = new();
    /// <summary>The caption over the name field, in the language shown.</summary>
    public static string NameCaption = "";

    /// <summary>
    /// Half a pixel of slack absorbs rounding: in a field 200 wide, 200.4 passes and 200.6 fails.
    /// </summary>
    static bool Fits(Velmora.Engine.UI.Text? t) => t != null && t.LineCount == 1 && t.PreferredWidth <= t.RectTransform.Rect.Width + 0.5f;

    protected override void OnUpdate()
    {
        // Updates during loading are not counted, so slow loading does not shift the steps below.
        if (!LobbyGameMode.Exist || !LobbyGameMode.I.IsBegun) return;
        var ui = LobbyGameMode.I.UI!;
        // The increment must stay first in the condition; behind the view check it would be
        // skipped for other views, and their step at 20 would never come.
        if (++m_frames == 60 && m_view == LobbyWindowTests.View.Leaderboard)
            NameFits = Fits(ui.m_changeNamePanel!.m_startName) && Fits(ui.m_leaderBoard!.PlayerLine!.m_name);
        if (m_frames == 60 && m_view == LobbyWindowTests.View.TopRow)
        {
            // The dictionary is static, so boxes from an earlier window size would otherwise
            // remain.
            TopRow.Clear();
            var bar = ui.Transform.Find("TopBar")!;
            NameCaption = bar.Find("NamePanel/Caption")!.Object.GetComponent<Velmora.Engine.UI.Text>()!.Value;
            foreach (var part in TopRowParts)
                if (bar.Find(part) is { } t) TopRow[part] = Velmora.Engine.UI.RectTransform.Of(t.Object).ScreenRect;
        }
        // Acting at 20 gives an opened view 40 updates to lay itself out before the measuring at
        // 60.
        if (m_frames != 20) return;
        switch (m_view)
        {
            case LobbyWindowTests.View.Inventory:
                ui.m_invButton!.MyButton!.OnClick.Invoke();
                ui.m_inventory!.m_unitParts!.m_weaponButton!.OnClick();
                break;
            case LobbyWindowTests.View.Leaderboard:
                ui.OpenLeaderBoard();
                break;
            case LobbyWindowTests.View.Tutor:
                // Choosing a flag gets past the first-visit choice, after which the tutorial hand
                // can point at the inventory button.
                ui.m_selectFlag!.OnFlagClick("B_3");
                break;
        }
    }
}
