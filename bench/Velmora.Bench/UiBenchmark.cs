using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Bench;

/// <summary>A screen of about 300 widgets laid out, hit-tested and drawn each frame through the null renderer.</summary>
internal static class UiBenchmark
{
    internal static void Run()
    {
        using var host = new HeadlessHost(backend: new NullRenderBackend(1920, 1080));
        int widgets = Build();
        Program.Report("ui", "widgets", widgets, "widgets");
        for (int i = 0; i < 120; i++) host.Frame(host.FrameTime);
        const int frames = 2000;
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame(host.FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(ticks);
        double toMicro = 1_000_000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in ticks) mean += t;
        Program.Report("ui", "mean", mean / frames * toMicro / 1000, "ms/frame");
        Program.Report("ui", "p99", ticks[(int)(frames * 0.99) - 1] * toMicro / 1000, "ms/frame");
        Program.Report("ui", "allocated", (double)allocated / frames, "bytes/frame");
    }

    /// <summary>Ten panels of buttons, labels and sliders plus a scrolled list; answers the number of widget components.</summary>
    internal static int Build()
    {
        int count = 0;
        var canvas = Ui.CreateCanvas("Canvas");
        for (int p = 0; p < 10; p++)
        {
            var panel = Ui.CreateImage("Panel" + p, canvas, new Color(0.2f, 0.2f, 0.3f), new Vector2(180, 900));
            panel.RectTransform.AnchoredPosition = new Vector2(-860 + p * 190, 0);
            panel.Object.AddComponent<VerticalLayoutGroup>().Spacing = 4;
            count++;
            for (int b = 0; b < 8; b++) { Ui.CreateButton("Button" + b, panel, new Vector2(170, 60), "Button " + b); count += 3; }
            for (int t = 0; t < 3; t++) { Ui.CreateText("Label" + t, panel, "Label number " + t, 20, new Vector2(170, 30)); count++; }
        }
        var view = Ui.CreateImage("Scroll", canvas, Color.Gray, new Vector2(300, 200));
        view.Object.AddComponent<RectMask2D>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        var content = Ui.CreateRect("Content", view).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Object.AddComponent<VerticalLayoutGroup>();
        content.Object.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        count += 2;
        for (int r = 0; r < 20; r++) { Ui.CreateText("Row" + r, content, "Row " + r, 24, new Vector2(300, 40)); count++; }
        var fill = Ui.CreateImage("Ring", canvas, Color.Red, new Vector2(100, 100));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.6f;
        count++;
        return count;
    }
}
