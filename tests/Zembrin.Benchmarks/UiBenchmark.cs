/*
 * Measures layout and scrolling on one long list, built in a headless host. Layout is timed first,
 * with every element invalidated and then with one label changed. The same list is then scrolled
 * by wheel input and drawn into a memory surface to count allocations.
 */
using System.Diagnostics;
using SkiaSharp;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.Benchmarks;

/// <summary>Layout and scrolling in a list of 2,000 elements.</summary>
public sealed class UiBenchmark : Benchmark
{
    /// <summary>
    /// Each row adds five elements: the row, an icon, a text column and two labels. Samples is both
    /// the timings per median and the frames scrolled.
    /// </summary>
    private const int Rows = 400,
        Samples = 200;

    public override string Name => "ui";

    public override Task Run()
    {
        HeadlessHost.Run(async host =>
        {
            var list = Element.Root.Add(new ScrollView());
            for (var i = 0; i < Rows; i++)
                AddRow(list.Content, i);
            // Lets the new rows be laid out before any timing starts.
            await host.Frames(2);
            MeasureLayout(list);
            await MeasureScrolling(host, list);
        });
        return Task.CompletedTask;
    }

    private static void AddRow(Element parent, int index)
    {
        var row = parent.AddPart("list-row");
        row.Add(new Icon("music_note"));
        var texts = row.AddPart("grow");
        texts.Add(new Label($"Study number {index}"));
        texts.Add(new Label("Traditional")).AddClass("caption");
    }

    private static void MeasureLayout(ScrollView list)
    {
        var all = list.Descendants().ToList();
        var label = list.Content.Children[Rows / 2].Get<Label>();
        var whole = MedianLayoutMilliseconds(_ => all.ForEach(element => element.InvalidateLayout()));
        // The text alternates so that every sample is a real change.
        var one = MedianLayoutMilliseconds(i => label.Text = i % 2 == 0 ? "Minuet" : "Minuet in G");
        Report("full_layout_ms", whole);
        Report("one_label_ms", one);
        // Near 0, one label costs little; at 1, as much as the whole list.
        Report("relayout_ratio", one / whole);
    }

    /// <summary>
    /// The change is made before the clock starts, so only the layout is timed.
    /// </summary>
    private static double MedianLayoutMilliseconds(Action<int> change)
    {
        var times = new double[Samples];
        for (var i = 0; i < Samples; i++)
        {
            change(i);
            var start = Stopwatch.GetTimestamp();
            Ui.LayOut();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Index 100 of 200 sorted times, the upper of the two middle ones.
        return times.Order().ElementAt(Samples / 2);
    }

    /// <summary>Whole frames, input and drawing included, while new rows come into view under the mouse.</summary>
    private static async Task MeasureScrolling(HeadlessHost host, ScrollView list)
    {
        using var surface = SKSurface.Create(new SKImageInfo(1280, 960));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Samples; frame++)
        {
            InputQueue.Send(new WheelInput(new(600, 400), new(0, -0.2f)));
            await host.Frames();
            Element.Root.DrawInto(surface.Canvas, SKRect.Create(1280, 960));
        }
        // Whole bytes per frame, as the division is between integers.
        Report("scroll_alloc_bytes", (GC.GetAllocatedBytesForCurrentThread() - before) / Samples);
        Report("scrolled_points", list.Offset.Y);
    }
}
