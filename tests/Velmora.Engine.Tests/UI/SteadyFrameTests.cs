/*
 * Checks that running frames allocates no managed memory, for a still screen, an animated radial
 * fill and changing texts. Each test builds its screen and runs warm-up frames first, so that
 * one-time work is done before counting starts. It then compares the thread's allocation counter
 * before and after the measured frames and expects a difference of exactly 0. Anything created
 * inside the measured stretch, even by the test itself, would make it fail.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class SteadyFrameTests : IDisposable
{
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1920, 1080));
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void A_screen_that_does_not_change_allocates_nothing_per_frame()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var panel = Ui.CreateImage("Panel", canvas, Color.Gray, new Vector2(400, 900));
        panel.Object.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        for (int i = 0; i < 10; i++) Ui.CreateButton("B" + i, panel, new Vector2(300, 60), "Button " + i);
        var view = Ui.CreateImage("Scroll", canvas, Color.Gray, new Vector2(300, 200));
        view.Object.AddComponent<RectMask2D>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        var content = Ui.CreateRect("Content", view).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Object.AddComponent<VerticalLayoutGroup>();
        content.Object.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        for (int r = 0; r < 10; r++) Ui.CreateText("Row" + r, content, "Row " + r, 24, new Vector2(300, 40));
        var ring = Ui.CreateImage("Ring", canvas, Color.Red, new Vector2(100, 100));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.6f;
        var stick = Ui.CreateImage("Stick", canvas, Color.Clear, new Vector2(200, 200)).Object.AddComponent<Joystick>();
        stick.BindKeys(JoystickKeys.Wasd);
        m_host.Input.Next(s => s.MousePosition = new Vector2(960, 540));
        // Lets the first layout and drawing, which may allocate, happen before the count begins.
        m_host.Run(30);

        // The counter only grows and a garbage collection does not lower it, so the difference is
        // the exact number of bytes allocated. It covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_host.Run(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_prepared_radial_fill_opens_and_empties_without_allocating()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var screen = Ui.CreateRect("Screen", canvas, new Vector2(400, 400));
        // Hidden through the warm-up, so the ring has not been drawn when counting starts.
        screen.Object.SetActive(false);
        var ring = Ui.CreateImage("Ring", screen, Color.White, new Vector2(300, 300));
        ring.Sprite = Sprite.Whole("ring", new Texture("ring", 128, 128));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // Has to do in advance whatever the fill would otherwise allocate when first shown, since
        // the ring is activated inside the measured stretch.
        ring.PrepareFill();
        m_host.Run(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        screen.Object.SetActive(true);
        for (int i = 0; i < 60; i++)
        {
            // Runs from 1 down to 1 - 59 / 60, about 0.017, with a new fill shape in each frame.
            ring.FillAmount = 1 - i / 60f;
            m_host.Run(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Texts_that_change_are_laid_out_and_drawn_again_without_allocating()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var counter = Ui.CreateText("Counter", canvas, "100", 40, new Vector2(200, 60));
        var wrapped = Ui.CreateText("Wrapped", canvas, "", 20, new Vector2(120, 400));
        var fitted = Ui.CreateText("Fitted", canvas, "", 40, new Vector2(160, 50));
        fitted.BestFit = true;
        fitted.MinSize = 10;
        // A health number in its narrow box: at the largest sizes it breaks into a line per character.
        var health = Ui.CreateText("Health", canvas, "100", 40, new Vector2(20, 40));
        health.BestFit = true;
        health.MinSize = 10;
        // A bar's number, hidden until the unit's first hit.
        var bar = Ui.CreateRect("Bar", canvas, new Vector2(100, 40));
        bar.Object.SetActive(false);
        var hidden = Ui.CreateText("Hidden", bar, "", 30, new Vector2(100, 40));
        // The strings exist before counting starts, so assigning them costs nothing; building one
        // from a number inside Step would count as an allocation.
        string[] counts = ["99", "7", "100", "-3"];
        string[] paragraphs = ["one two three\nfour", "a word toolongtofitatall\n\nend", "short", "trailing\n"];
        string[] labels = ["REVIVE", "NO THANKS, CLOSE", "OK"];
        // Called directly and never turned into a delegate, so the calls themselves allocate
        // nothing.
        void Step(int i)
        {
            counter.Value = counts[i % counts.Length];
            wrapped.Value = paragraphs[i % paragraphs.Length];
            fitted.Value = labels[i % labels.Length];
            m_host.Run(1);
        }
        // 12 is the least common multiple of the list lengths 4, 4 and 3, so every combination
        // that Step can produce has been shown once.
        for (int i = 0; i < 12; i++) Step(i);
        // Brings back the over-long word and the longest label for the check below. That paragraph
        // has only three lines of its own, so more than three proves that it wrapped.
        Step(1);
        Assert.True(wrapped.LineCount > 3 && fitted.ResolvedFontSize < 40, "the texts wrap and shrink");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Unlike the texts in Step, these three changes had no rehearsal: a longer value, an
        // activation and a first layout must all manage without allocating.
        health.Value = "-1234.5"; // longer than any value it has shown
        bar.Object.SetActive(true);
        hidden.Value = "87"; // its first layout
        for (int i = 0; i < 60; i++) Step(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the case was a hard one: if the number fitted on one line, breaking it up
        // would not have been measured.
        Assert.True(health.LineCount > 1, "the number is broken over lines at its fitted size");
    }
}
