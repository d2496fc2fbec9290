/*
 * Opens the app on a virtual loop with a throwaway home folder, fills the song cabinet with
 * made-up songs and times scrolling through the library grid with 50 and with 5000 of them. The
 * library is opened once, then refilled and reloaded for each size, so both sizes share one loop,
 * one screen and the static state of Lore. A timed frame is a scroll step, a loop step and a
 * screenshot turned into a raster image. Each size reports its best round, and the ratio of the
 * two shows how the cost grows with the list.
 */
using System.Diagnostics;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.App.Library.Browse;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Benchmarks;

/// <summary>Scrolls a small and a large library at the same speed. Frames are drawn on OpenGL and read back.</summary>
public sealed class LibraryBenchmark : Benchmark
{
    private const int Frames = 240;
    private const float PointsPerFrame = 40;

    public override string Name => "library";

    public override Task Run()
    {
        var home = Directory.CreateTempSubdirectory("zembrin-bench-");
        using (var loop = new VirtualLoop(new LaunchOptions { Home = home.FullName }) { UsesOpenGl = true })
        {
            var library = OpenLibrary(loop);
            double Measure(int songs)
            {
                Fill(songs);
                library.Reload();
                // The grid is looked up again after each reload, so what scrolls is the view that
                // the screen holds at that moment.
                return MeanScrollingFrame(loop, library.Element.Get<ScrollView>("library-grid"));
            }

            // The first round compiles the shaders and the code. Then the sizes take turns, to share the machine's noise.
            Measure(50);
            // ToList runs the rounds here, once. Left lazy, each Min below would measure all of
            // them again.
            var rounds = Enumerable.Range(0, 3).Select(_ => (Small: Measure(50), Large: Measure(5000))).ToList();
            var (small, large) = (rounds.Min(round => round.Small), rounds.Min(round => round.Large));
            Report("scroll_50_frame_ms", small);
            Report("scroll_5000_frame_ms", large);
            // Near 1 when a frame costs the same at both sizes: 4 ms and 5 ms give 1.25.
            Report("scroll_growth", large / small);

            // The last round ended with 5000 songs, so this height and the reload timed below
            // belong to the large list. Both rely on the order within a round.
            Report("list_5000_height", library.Element.Get<ScrollView>("library-grid").Content.Height);

            var start = Stopwatch.GetTimestamp();
            library.Reload();
            Report("list_5000_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        home.Delete(recursive: true);
        return Task.CompletedTask;
    }

    private static MyCabinetMenuBehaviour OpenLibrary(VirtualLoop loop)
    {
        void Until(Func<bool> isDone)
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            for (var frame = 0; !isDone(); frame++)
            {
                if (frame > 10_000)
                    throw new TimeoutException("The library did not open.");
                loop.Step();
            }
        }

        loop.Start(new ZembrinApp());
        Until(() => Lore.IsInitialized);
        Lore.Storage.Data.Auth.CachedEmail = "bench@example.test";
        (
            Lore.Storage.Data.User.IsLoggedIn,
            Lore.Storage.Data.User.IsConfigurationActive,
            Lore.Storage.Data.User.IsAskingForProfileAtLaunch
        ) = (true, false, false);
        // Lore must be initialised by now, since the storage and the user info are written through
        // it.
        Lore.UserManager.CurrentUserInfo!.UserId = "1";
        Until(() =>
            Lore.UserManager.IsProfileSelected && ScreenManager.HasInstance && !ShopBehaviour.Instance.IsAppStart
        );
        return ScreenManager.Instance.Open<MyCabinetMenuBehaviour>(doCloseOthers: true);
    }

    private static void Fill(int count)
    {
        // Ids start at 1, so song 1 takes the second cover and song 3 the first.
        string[] covers = ["ode-to-joy.png", "minuet-in-g.png", "canon-in-d.png"];
        Lore.SongManager.CabinetStorage.OverrideCabinet(
            Enumerable
                .Range(1, count)
                .Select(id => new CabinetSong
                {
                    Id = Lore.UserManager.CurrentUser!.GetSongSettings(id).Id,
                    ImageAddress = covers[id % covers.Length],
                    Duration = 60,
                    SongName = new($"Study no. {id}"),
                    ComposerName = new("Carl Czerny"),
                    DifficultyLevel = new("Easy"),
                    ProductionInstrument = new("Piano"),
                })
        );
        Lore.SongManager.CabinetStorage.LoadCabinet();
    }

    /// <summary>
    /// Starts halfway down and moves 40 points a frame, so 240 frames cover 9600 points. The time
    /// includes reading each frame back.
    /// </summary>
    private static double MeanScrollingFrame(VirtualLoop loop, ScrollView scroll)
    {
        scroll.VerticalPosition = 0.5f;
        var step = PointsPerFrame;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            // Turns round before a step would leave the range: from 30 while moving by -40, the
            // next offset is 70.
            if (scroll.Offset.Y + step < 0 || scroll.Offset.Y + step > scroll.MaxOffset.Y)
                step = -step;
            scroll.Offset += new System.Numerics.Vector2(0, step);
            loop.Step();
            using var frame = loop.Screenshot();
            frame.Image!.ToRasterImage().Dispose();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
    }
}
