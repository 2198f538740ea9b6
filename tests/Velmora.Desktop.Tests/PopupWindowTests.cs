/*
 * Draws a HUD, a dimmed pop-up and a message on three canvases in a real window, then checks the
 * saved screenshot. The layout rectangles are read after the run but before the host is disposed,
 * and they tell the later checks which pixels to sample. Png.Read loads the picture, AssertNear
 * compares single pixels with expected colours, and CountBright looks for text inside the message.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>A pop-up over a dimmed screen and an information message, drawn in a real window.</summary>
public sealed class PopupWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-popup-").FullName;
    /// <summary>
    /// A folder that is still in use raises IOException, which is swallowed so that cleanup does
    /// not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    static readonly Color Hud = new(0.2f, 0.8f, 0.3f);

    [DisplayFact]
    public void A_popup_dims_the_screen_behind_it_and_a_message_slides_in_above_everything()
    {
        var shot = Path.Combine(m_dir, "popup.png");
        RectF box, message, dimSpot;
        // The checks expect the pop-up at full size and the message at the top edge, so the frame
        // count has to outlast both animations.
        using (var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, VSync = false, ScreenshotPath = shot, ScreenshotFrames = 50 },
                   new HostOptions { DataDir = m_dir, Seed = 1, LogToConsole = false, CaptureLog = true }))
        {
            UiPrefabs.Register();
            var hud = Ui.CreateCanvas("Hud");
            Ui.CreateImage("Backdrop", hud, Hud).RectTransform.Stretch();

            var popups = Ui.CreateCanvas("Popups", 10);
            var root = Ui.CreateRect("Settings", popups);
            root.Stretch();
            var dim = Ui.CreateImage("Dim", root, UiStyle.Dim);
            dim.RectTransform.Stretch();
            var rounded = UiStyle.RoundedPanel();
            var panel = UiStyle.RoundedImage("Box", root, UiStyle.PanelLight, rounded, new Vector2(900, 560));
            UiStyle.Label("Title", panel, "Настройки", 64, new Vector2(800, 100)).RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(800, 100));
            var popup = root.Object.AddComponent<PopupPanel>();
            popup.Background = dim;
            popup.ScalableRect = panel.RectTransform;
            // The pop-up starts inactive, so its appearance in the picture depends on ShowPanel.
            root.Object.SetActive(false);
            UIManager.I.ShowPanel(popup);

            var messages = Ui.CreateCanvas("Messages", 20);
            var spawnerRect = Ui.CreateRect("PopUps", messages);
            spawnerRect.Stretch();
            var spawner = spawnerRect.Object.AddComponent<UIPopUps>();
            spawner.InfoPanelRef = UiPrefabs.PopupMessageAddress;
            spawner.ShowInfoPanel("SID_NO_ADS_AVAILABLE");

            Assert.Equal(0, host.Run());
            box = panel.RectTransform.ScreenRect;
            message = spawner.InfoPanels.Peek().GetComponent<RectTransform>()!.ScreenRect;
            // The box is about 600 pixels wide in a 1280-pixel window, from roughly 340 to 940, so
            // x = 40 shows only the dimmed backdrop.
            dimSpot = new RectF(40, 360, 1, 1);
            Assert.False(popup.IsShowing());
        }
        // The test's folder is deleted afterwards; setting this variable keeps a copy of the
        // picture elsewhere.
        var copy = Environment.GetEnvironmentVariable("VELMORA_POPUP_SHOT");
        if (!string.IsNullOrEmpty(copy)) File.Copy(shot, copy, overwrite: true);
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Expects the dim layer to cover 82 percent of what lies under it. A different opacity for
        // that layer needs different weights here.
        static float Mix(float under, float over) => under * 0.18f + over * 0.82f;
        var dimmed = new Color(Mix(Hud.R, UiStyle.Dim.R), Mix(Hud.G, UiStyle.Dim.G), Mix(Hud.B, UiStyle.Dim.B));
        AssertNear(png, dimSpot.Center, dimmed, "the screen behind the pop-up is dimmed");
        // Screen y grows downwards, so this point is in the lower part of the box, away from the
        // title near its top.
        AssertNear(png, new Vector2(box.Center.X, box.Center.Y + box.Height * 0.3f), UiStyle.PanelLight, "the pop-up sits in the middle");
        Assert.InRange(box.Width, 590, 610); // fully popped in: 900 canvas units at two thirds scale
        Assert.InRange(message.Y, 0, 80); // slid down to the top edge
        AssertNear(png, new Vector2(message.X + 20, message.Center.Y), UiStyle.Panel, "the message is drawn over the dim");
        Assert.True(CountBright(png, message) > 300, "the message shows its text");
    }

    static void AssertNear(Png png, Vector2 at, Color want, string what)
    {
        var (r, g, b, _) = png[(int)at.X, (int)at.Y];
        Assert.True(Math.Abs(r - want.R8) <= 30 && Math.Abs(g - want.G8) <= 30 && Math.Abs(b - want.B8) <= 30,
            $"{what}: at {at} got ({r},{g},{b}), want ({want.R8},{want.G8},{want.B8})");
    }

    static int CountBright(Png png, RectF area)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(png.Height, (int)area.YMax); y++)
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(png.Width, (int)area.XMax); x++)
            {
                var (r, g, b, _) = png[x, y];
                // Out of a maximum of 765, a grey of 210 sums to 630 and counts, while 200 sums to
                // exactly 600 and does not.
                if (r + g + b > 600) n++;
            }
        return n;
    }
}
