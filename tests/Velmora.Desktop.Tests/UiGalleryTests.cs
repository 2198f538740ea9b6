/*
 * Builds one screen holding many widgets, renders it in a real window and checks the screenshot
 * against colours noted during the build. Build places each widget and records sample points in a
 * Spots object, which the test walks once Png.Read has loaded the picture. Two text lines are
 * compared separately, pixel by pixel through Bright, to show that Cyrillic letters have glyphs of
 * their own.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Tests;

/// <summary>Every widget drawn in a real window; the screenshot is checked for the colours each should put in its place.</summary>
public sealed class UiGalleryTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-ui-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    static readonly Color Red = new(0.9f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.9f), Yellow = new(0.95f, 0.85f, 0.1f);
    static readonly Color Green = new(0.1f, 0.8f, 0.2f), Orange = new(1f, 0.55f, 0.1f), Magenta = new(0.9f, 0.1f, 0.8f);
    /// <summary>
    /// Panel and Backdrop are the closest pair of colours: 0.3 against 0.12 in red is about 46
    /// levels, just over the tolerance of 40 used by the test. Bringing them nearer would let one
    /// pass for the other.
    /// </summary>
    static readonly Color Cyan = new(0.1f, 0.85f, 0.9f), Panel = new(0.3f, 0.3f, 0.35f), Backdrop = new(0.12f, 0.12f, 0.16f);

    /// <summary>
    /// Gathers what the picture should show while the widgets are being built, so the test needs no
    /// reference to them after the host is gone.
    /// </summary>
    sealed class Spots
    {
        public readonly List<(string what, Vector2 at, Color colour)> Expect = new();
        public RectF Cyrillic, Questions;
        /// <summary>
        /// The fraction runs from the top-left corner of the widget's screen rectangle. That
        /// rectangle is read at once, so a widget must have its final position before it is added
        /// here.
        /// </summary>
        public void Add(string what, RectTransform rt, Vector2 fraction, Color c)
        {
            var r = rt.ScreenRect;
            Expect.Add((what, new Vector2(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y), c));
        }
    }

    static Spots Build()
    {
        var s = new Spots();
        var canvas = Ui.CreateCanvas("Gallery");
        var back = Ui.CreateImage("Backdrop", canvas, Backdrop);
        // Fills the canvas behind the widgets; the empty part of the radial image and the clipped
        // row are both recognised by its colour.
        back.RectTransform.Stretch();

        var simple = Ui.CreateImage("Simple", canvas, Red, new Vector2(200, 120));
        simple.RectTransform.Anchor(new Vector2(0, 1), new Vector2(150, -100), new Vector2(200, 120));
        s.Add("simple image", simple.RectTransform, new(0.5f, 0.5f), Red);

        var tex = new Texture("frame", 30, 30);
        // Paints a 10-pixel blue frame round a 10 by 10 yellow centre, matching the sprite's
        // border of 10 on each side.
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
                tex.SetPixel(x, y, x < 10 || x >= 20 || y < 10 || y >= 20 ? Blue : Yellow);
        var sliced = Ui.CreateImage("Sliced", canvas, Color.White, new Vector2(300, 160));
        sliced.Sprite = new Sprite("frame", tex, new PixelRect(0, 0, 30, 30), border: new Vector4(10, 10, 10, 10));
        sliced.Type = ImageType.Sliced;
        sliced.RectTransform.Anchor(new Vector2(0, 1), new Vector2(450, -110), new Vector2(300, 160));
        s.Add("sliced centre", sliced.RectTransform, new(0.5f, 0.5f), Yellow);
        // 0.02 of the 160-unit height is 3.2 units, well within the 10-unit border.
        s.Add("sliced border", sliced.RectTransform, new(0.5f, 0.02f), Blue);

        var ring = Ui.CreateImage("Radial", canvas, Green, new Vector2(160, 160));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Bottom;
        ring.FillAmount = 0.25f;
        ring.RectTransform.Anchor(new Vector2(0, 1), new Vector2(750, -110), new Vector2(160, 160));
        // A quarter fill starting at the bottom is expected to cover the lower left, so the point
        // opposite, at the upper right, must still show the backdrop.
        s.Add("radial filled quarter", ring.RectTransform, new(0.25f, 0.75f), Green);
        s.Add("radial empty part", ring.RectTransform, new(0.75f, 0.25f), Backdrop);

        var sliderBg = Ui.CreateImage("Slider", canvas, Panel, new Vector2(400, 40));
        sliderBg.RectTransform.Anchor(new Vector2(0, 1), new Vector2(250, -300), new Vector2(400, 40));
        var slider = sliderBg.Object.AddComponent<Slider>();
        var fill = Ui.CreateImage("Fill", sliderBg, Orange);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.5f;
        // At value 0.5 the fill should end in the middle, so the samples sit at one quarter and
        // three quarters, far from the edge between the colours.
        s.Add("slider fill", sliderBg.RectTransform, new(0.25f, 0.5f), Orange);
        s.Add("slider rest", sliderBg.RectTransform, new(0.75f, 0.5f), Panel);

        var toggleBg = Ui.CreateImage("Toggle", canvas, Color.White, new Vector2(60, 60));
        toggleBg.RectTransform.Anchor(new Vector2(0, 1), new Vector2(550, -300), new Vector2(60, 60));
        var check = Ui.CreateImage("Check", toggleBg, Magenta, new Vector2(40, 40));
        var toggle = toggleBg.Object.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.IsOn = true;
        s.Add("toggle check", check.RectTransform, new(0.5f, 0.5f), Magenta);

        var button = Ui.CreateButton("Button", canvas, new Vector2(220, 70), "Играть");
        button.RectTransform().Anchor(new Vector2(0, 1), new Vector2(750, -300), new Vector2(220, 70));
        // The sample is 8.8 by 7 units in from the corner, which keeps it off the label.
        s.Add("button face", button.RectTransform(), new(0.04f, 0.1f), Color.White);

        var fieldBg = Ui.CreateImage("Field", canvas, Color.White, new Vector2(360, 60));
        fieldBg.RectTransform.Anchor(new Vector2(0, 1), new Vector2(230, -420), new Vector2(360, 60));
        var field = fieldBg.Object.AddComponent<InputField>();
        var fieldText = Ui.CreateText("Text", fieldBg, "", 36);
        fieldText.RectTransform.Stretch();
        fieldText.Color = Color.Black;
        field.TextComponent = fieldText;
        // No sample point is recorded for the field, so it takes part in the drawing without a
        // colour check of its own.
        field.Value = "Имя игрока";

        var view = Ui.CreateImage("Scroll", canvas, Panel, new Vector2(300, 200));
        view.RectTransform.Anchor(new Vector2(1, 1), new Vector2(-200, -160), new Vector2(300, 200));
        view.Object.AddComponent<RectMask2D>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        var content = Ui.CreateRect("Content", view).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Object.AddComponent<VerticalLayoutGroup>().ChildControlWidth = true;
        content.Object.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        // Ten rows of 50 units make 500 in a view of 200, so the content overflows. Even rows are
        // cyan and odd ones blue: 0.1 of the view is 20 units down, in row 0, and 0.35 is 70 units
        // down, in row 1.
        for (int i = 0; i < 10; i++) Ui.CreateImage("Row" + i, content, i % 2 == 0 ? Cyan : Blue, new Vector2(300, 50));
        s.Add("first row", view.RectTransform, new(0.5f, 0.1f), Cyan);
        s.Add("second row", view.RectTransform, new(0.5f, 0.35f), Blue);
        var below = view.RectTransform.ScreenRect;
        // Just below the view is where row 4, a cyan one, would appear if the mask did not clip
        // it.
        s.Expect.Add(("row clipped below the view", new Vector2(below.Center.X, below.YMax + 15), Backdrop));

        var area = Ui.CreateImage("Stick", canvas, Color.Clear, new Vector2(300, 300));
        area.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 300));
        var stick = area.Object.AddComponent<Joystick>();
        var baseImg = Ui.CreateImage("Base", area, Panel, new Vector2(200, 200));
        var handle = Ui.CreateImage("Handle", baseImg, Cyan, new Vector2(80, 80));
        stick.Base = baseImg.RectTransform;
        stick.Handle = handle.RectTransform;
        s.Add("joystick handle", handle.RectTransform, new(0.5f, 0.5f), Cyan);
        // The handle is 80 units wide in the middle of a 200-unit base, from 60 to 140, so a point
        // 20 units in shows the base alone.
        s.Add("joystick base", baseImg.RectTransform, new(0.1f, 0.5f), Panel);

        var ru = Ui.CreateText("Russian", canvas, "Привет, мир! Ёлка щука", 40, new Vector2(600, 60));
        ru.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(150, 250), new Vector2(600, 60));
        // Repeats the Russian line's word lengths and punctuation at the same size and in an equal
        // box. If every letter fell back to a question mark, the two lines would look alike.
        var qs = Ui.CreateText("Questions", canvas, "??????, ???! ???? ????", 40, new Vector2(600, 60));
        qs.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(150, 170), new Vector2(600, 60));
        s.Cyrillic = ru.RectTransform.ScreenRect;
        s.Questions = qs.RectTransform.ScreenRect;
        return s;
    }

    [DisplayFact]
    public void Gallery_of_every_widget_renders_its_colours_in_place_and_cyrillic_has_real_glyphs()
    {
        var shot = Path.Combine(m_dir, "gallery.png");
        Spots spots;
        using (var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, VSync = false, ScreenshotPath = shot, ScreenshotFrames = 5 },
                   new HostOptions { DataDir = m_dir, Seed = 1, LogToConsole = false, CaptureLog = true }))
        {
            // The widgets are made once the host exists and before Run draws them.
            spots = Build();
            Assert.Equal(0, host.Run());
        }
        var copy = Environment.GetEnvironmentVariable("VELMORA_UI_GALLERY");
        if (!string.IsNullOrEmpty(copy)) File.Copy(shot, copy, overwrite: true);
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Misses are collected so that one failure lists all the wrong spots together.
        var misses = new List<string>();
        foreach (var (what, at, colour) in spots.Expect)
        {
            var (r, g, b, _) = png[(int)at.X, (int)at.Y];
            if (Math.Abs(r - colour.R8) > 40 || Math.Abs(g - colour.G8) > 40 || Math.Abs(b - colour.B8) > 40)
                misses.Add($"{what} at {at}: got ({r},{g},{b}), want ({colour.R8},{colour.G8},{colour.B8})");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));

        // Missing glyphs would draw as the same fallback shapes as the question marks: the two lines must differ.
        int inked = 0, differ = 0;
        // Both lines are walked at the same offset from their own corners, so equal shapes land on
        // each other.
        for (int y = 0; y < (int)spots.Cyrillic.Height; y++)
            for (int x = 0; x < (int)spots.Cyrillic.Width; x++)
            {
                bool a = Bright(png, (int)spots.Cyrillic.X + x, (int)spots.Cyrillic.Y + y);
                bool q = Bright(png, (int)spots.Questions.X + x, (int)spots.Questions.Y + y);
                if (a) inked++;
                if (a != q) differ++;
            }
        // Without this check a blank Cyrillic line could pass the next one, since the question
        // marks alone would supply the differences.
        Assert.True(inked > 800, $"the Cyrillic line has only {inked} bright pixels");
        // With 900 bright pixels, for example, more than 300 must differ.
        Assert.True(differ > inked / 3, $"the Cyrillic line looks like the fallback line ({differ} of {inked} pixels differ)");
    }

    static bool Bright(Png png, int x, int y)
    {
        // Points outside the picture count as dark, so a rectangle reaching past the window
        // neither throws nor reads from a neighbouring row.
        if (x < 0 || y < 0 || x >= png.Width || y >= png.Height) return false;
        var (r, g, b, _) = png[x, y];
        return r + g + b > 450;
    }
}

static class ButtonExtensions
{
    /// <summary>
    /// The type is written with its full name because inside this class the plain name
    /// RectTransform refers to the method.
    /// </summary>
    public static RectTransform RectTransform(this Button b) => Velmora.Engine.UI.RectTransform.Of(b.Object);
}
