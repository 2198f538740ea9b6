/*
 * Checks that the widgets of the lobby's top row neither overlap nor leave the window, first in
 * the main view and then with the inventory open. The test boots the lobby, resizes the window
 * under it and passes each view's list of paths to AssertApart.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.SceneBuilders.Lobby;

public sealed class LobbyLayoutTests : LobbyTest
{
    static readonly string[] MainRow = ["TopBar/NamePanel", "TopBar/League", "TopBar/SoftPanel", "TopBar/LeaderBoardButton", "TopBar/SettingsButton"];
    /// <summary>
    /// The inventory's own close button takes the place of the name panel and the settings button
    /// in the checked set.
    /// </summary>
    static readonly string[] InventoryRow = ["Inventory/TopElement/CloseButton", "TopBar/League", "TopBar/SoftPanel", "TopBar/LeaderBoardButton"];

    void Resize(int width, int height)
    {
        // The window size comes from the null render backend, so writing its fields acts as a
        // resize; the frames that follow let the layout take it up.
        var screen = (NullRenderBackend)RenderSystem.Backend;
        screen.ScreenWidth = width;
        screen.ScreenHeight = height;
        Host.Run(2);
    }

    void AssertApart(string[] paths, int width, int height)
    {
        // The rectangles are taken once, so all comparisons describe the same layout. The path
        // test below keeps a widget from being compared with itself.
        var boxes = paths.Select(p => (p, box: Ui.Find("LobbyCanvas/" + p).ScreenRect)).ToList();
        foreach (var (path, box) in boxes)
        {
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f, $"{path} {box} leaves the {width}x{height} window");
            foreach (var (other, otherBox) in boxes)
                Assert.False(path != other && box.Overlaps(otherBox), $"{path} {box} overlaps {other} {otherBox} at {width}x{height}");
        }
    }

    // 4:5 upright, the narrow window of the report (5:4), 4:3, 16:9 and 21:9; the lobby starts at 16:9 and is resized.
    [Theory]
    [InlineData(800, 1000)]
    [InlineData(1000, 800)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void The_top_row_keeps_its_widgets_apart_in_the_main_view_and_the_inventory(int width, int height)
    {
        Boot();
        Resize(width, height);
        AssertApart(MainRow, width, height);
        var track = Ui.Find("LobbyCanvas/TopBar/League/Track").ScreenRect;
        var cup = Ui.Find("LobbyCanvas/TopBar/League/CupIcon").ScreenRect;
        Assert.False(track.Overlaps(cup));
        // The bar stays a bar: its track never shorter than half its full length.
        Assert.True(track.Width >= 215 * Ui.Find("LobbyCanvas/TopBar").RootCanvas!.ScaleFactor - 0.5f, $"track {track}");

        OpenInventory();
        // Measured after 0.6 seconds, so the rectangles describe the opened inventory and not the
        // main view.
        Host.RunSeconds(0.6f);
        AssertApart(InventoryRow, width, height);
        // The part panels below the row stay clear of the bar.
        var league = Ui.Find("LobbyCanvas/TopBar/League").ScreenRect;
        Assert.False(league.Overlaps(Ui.Find("LobbyCanvas/Inventory/AttributesElement").ScreenRect), $"league {league} over the attributes");
    }
}
