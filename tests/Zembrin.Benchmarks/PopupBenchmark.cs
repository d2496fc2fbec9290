/*
 * Opens a gallery with a sheet above it on a virtual loop and times frames in three states: the
 * gallery's spinner moving, the spinner stopped, and the sheet closed. Each state builds on the
 * one before, so the order of the measurements matters. A frame's time covers the step, the
 * screenshot and its conversion to a raster image.
 */
using System.Diagnostics;
using Zembrin.App.Controls;
using Zembrin.App.Core;
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Benchmarks;

/// <summary>Frames on OpenGL with a sheet that changes over the blurred gallery, each read back to wait for the drawing.</summary>
public sealed class PopupBenchmark : Benchmark
{
    private const int Samples = 120;

    public override string Name => "popups";

    public override Task Run()
    {
        var home = Directory.CreateTempSubdirectory("zembrin-bench-");
        using (var loop = new VirtualLoop(new LaunchOptions { Home = home.FullName }) { UsesOpenGl = true })
        {
            Lore.CreateLore().Forget();
            while (!Lore.IsInitialized)
                loop.Step();
            // Kept so that the gallery can be brought to rest later, while the sheet still covers
            // it.
            var spinner = PopupManager.Instance.ShowPopup<ControlsGallery>().Element.Get<LoadingIcon>();
            PopupManager.Instance.ShowPopup<GallerySheet>(new MultiSelectionPopupOptions(2));
            // The driver compiles its shaders during the first few hundred frames.
            MeanFrameMilliseconds(loop);
            Report("sheet_over_moving_screen_frame_ms", MeanFrameMilliseconds(loop));
            spinner.IsActive = false;
            Report("sheet_over_still_screen_frame_ms", MeanFrameMilliseconds(loop));
            PopupManager.Instance.CloseCurrentPopup();
            Report("no_popup_frame_ms", MeanFrameMilliseconds(loop));
        }
        home.Delete(recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Times 240 frames and averages the last 120. The first half absorbs whatever the latest
    /// change of state set off, such as a popup closing.
    /// </summary>
    private static double MeanFrameMilliseconds(VirtualLoop loop) =>
        Enumerable.Range(0, 2 * Samples).Select(_ => TimeFrame(loop)).ToList().Skip(Samples).Average();

    private static double TimeFrame(VirtualLoop loop)
    {
        var start = Stopwatch.GetTimestamp();
        loop.Step();
        using var frame = loop.Screenshot();
        frame.Image!.ToRasterImage().Dispose();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
