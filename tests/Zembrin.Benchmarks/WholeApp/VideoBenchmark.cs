using System.Diagnostics;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Core;
using Zembrin.App.Media.Video;
using Zembrin.App.Onboarding;
using Zembrin.App.Player.Hints;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Scenes;

namespace Zembrin.Benchmarks.WholeApp;

/// <summary>
/// The video on how to practise, on the real clock: offered by itself as a newcomer's first score opens, and opened
/// again from the player. Each round is a newcomer's first run, in a fresh home. The figures are the least of the
/// rounds: <c>offered_ms</c> from opening the score to the video's popup, <c>first_video_ms</c> from there until it
/// is ready to play, and <c>video_ms</c> for the second opening.
/// </summary>
public sealed class VideoBenchmark : Benchmark
{
    internal const string Flag = "--timed-video";

    private const int Rounds = 3;

    public override string Name => "video";

    public override async Task Run()
    {
        List<(string Key, double Value)> figures = [];
        for (var round = 0; round < Rounds; round++)
        {
            var home = Path.Combine(Path.GetTempPath(), $"zembrin-video-{Guid.NewGuid():N}");
            try
            {
                figures.AddRange(await AppBenchmark.Launch(Flag, home, "start_ms"));
            }
            finally
            {
                Directory.Delete(home, recursive: true);
            }
        }
        foreach (var group in figures.GroupBy(figure => figure.Key))
            Report(group.Key, group.Min(figure => figure.Value));
    }

    /// <summary>The timed process: a newcomer who signs up, gets a score and opens it at once.</summary>
    internal static int Launch(string home) => TimedApp.RunWindow(home, Visit);

    private static async Task Visit()
    {
        try
        {
            await Patiently.Until(
                () => Lore.IsInitialized && Lore.AppState.InitialChecksReady,
                () => "The app did not start."
            );
            Console.WriteLine(AppBenchmark.Ready);
            await Lore.AuthenticationManager.RegisterNewAccount(
                new PasswordUserCredentials(AccountCommands.Email, AccountCommands.Password),
                new OnboardingData
                {
                    Instrument = Instrument.Piano,
                    SubInstrument = SubInstrument.AllSubInstruments,
                    UserLevel = UserLevel.Intermediate,
                }
            );
            Lore.Storage.Data.User.IsAskingForProfileAtLaunch = false;
            PopupManager.Instance.DestroyAllPopups();
            if (!Lore.UserManager.IsProfileSelected)
                await Lore.UserManager.SwitchProfile(UserData.MainProfileId);
            await Patiently.Until(() => !PopupManager.Instance.IsLoadingOverlayShown, () => "The app kept loading.");
            var downloader = Lore.SongManager.SongDownloader;
            await downloader.DownloadSong(AppBenchmark.Song);
            await downloader.DownloadFullSong(AppBenchmark.Song, true, null, default);
            var watch = Stopwatch.StartNew();
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[AppBenchmark.Song]);
            var shown = await Offered(() => watch.Elapsed.TotalMilliseconds);
            AppBenchmark.Tell("offered_ms", shown);
            AppBenchmark.Tell("first_video_ms", await Ready(() => watch.Elapsed.TotalMilliseconds) - shown);

            SceneManager.Find<FullscreenVideoPlayerPopupUITK>()!.Hide();
            await Patiently.Until(() => SceneManager.Find<FullscreenVideoPlayerPopupUITK>() is null, () => "Open.");
            await Wait.RealSeconds(1);
            watch.Restart();
            TutorialVideoUtils.ShowTutorialVideo();
            AppBenchmark.Tell("video_ms", await Ready(() => watch.Elapsed.TotalMilliseconds));
        }
        finally
        {
            Application.Quit();
        }
    }

    private static async Task<double> Offered(Func<double> now)
    {
        await Patiently.Until(
            () => SceneManager.Find<FullscreenVideoPlayerPopupUITK>() is not null,
            () => "The video was not offered."
        );
        return now();
    }

    /// <summary>When the spinner goes: the first picture is there and the preload is over.</summary>
    private static async Task<double> Ready(Func<double> now)
    {
        ZembrinVideoPlayer? player = null;
        var isReady = false;
        await Patiently.Until(
            () =>
            {
                if (player is null && SceneManager.Find<ZembrinVideoPlayer>() is { } found)
                    (player = found).VideoLoadingFinished += () => isReady = true;
                return isReady;
            },
            () => "The video did not load."
        );
        return now();
    }
}
