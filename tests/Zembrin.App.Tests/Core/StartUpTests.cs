/*
 * Tests the start and end of the app's life: what is saved on quitting, how a damaged or old store
 * is read, how records are prepared, and when the app counts as offline. Where stored files
 * matter, a TestApp is created first, BeforeStart puts files or preferences in place, and Start
 * runs the app. Starting the same TestApp again gives a second run on the data of the first.
 */
using Newtonsoft.Json;
using Zembrin.App.Core;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Core;

public class StartUpTests
{
    private static string StorePath => SaveManager.GetPath(PersistentStorage.DataId);

    [Fact]
    public void A_quit_is_held_until_the_record_is_saved_and_the_next_run_finds_it_and_the_old_log_kept_private()
    {
        using var app = new TestApp();
        app.Start(async _ =>
        {
            ZemDebug.Log("first run");
            Lore.Storage.Data.User.ProfileOrderIds.Add("7");
            Application.Quit();
            // By the time the app reports that it is quitting, the record must already be on disk,
            // which is why the file is read directly afterwards without another wait.
            await Wait.Until(() => Application.IsQuitting);
            Assert.Contains("[\"7\"]", File.ReadAllText(StorePath));
            // As an older version left it.
            File.SetUnixFileMode(Path.Combine(ZembrinLogger.LogFolder, "app.log"), (UnixFileMode)0b110_100_100);
        });
        app.Start(async _ =>
        {
            Assert.Equal(["7"], Lore.Storage.Data.User.ProfileOrderIds);
            var previous = await File.ReadAllTextAsync(Path.Combine(ZembrinLogger.LogFolder, "app.prev.log"));
            Assert.StartsWith("Application logs initialised: ", previous);
            // The twelve characters after the T are the time with milliseconds, as in
            // 03:04:05.678. The name in brackets is the class and method that logged the line.
            Assert.Matches(@"\n\d{4}-\d\d-\d\dT[\d:.]{12}Z I \[StartUpTests\.\w+\] first run\n", previous);
            // The mode set in the first run let others read app.log. All four files must now be
            // open to their owner only, including the one that was renamed. The file name is part
            // of the comparison so that a failure shows which log it was.
            foreach (var log in new[] { "app.log", "app.prev.log", "audio.log", "audio.prev.log" })
                Assert.Equal(
                    (log, UnixFileMode.UserRead | UnixFileMode.UserWrite),
                    (log, File.GetUnixFileMode(Path.Combine(ZembrinLogger.LogFolder, log)))
                );
        });
    }

    /// <summary>
    /// The first two stores cannot be read, one cut off and one empty, and must be kept as a
    /// ".damaged" file. The third is valid JSON with nulls in it, so it stays in place and the
    /// nulls are replaced by defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"userData\":{\"isUserLo", true)]
    [InlineData("", true)]
    [InlineData("{\"userData\":null,\"authData\":{\"SocialSignInEmailMap\":null}}", false)]
    public void The_app_starts_whatever_the_store_holds(string stored, bool isSetAside)
    {
        using var app = new TestApp();
        app.BeforeStart = host =>
        {
            host.ExpectError("Failed to load data");
            AtomicFile.WriteAllText(StorePath, stored);
        };
        app.Start(async host =>
        {
            Assert.True(Lore.Storage.Data.User.IsAskingForProfileAtLaunch);
            Assert.Empty(Lore.Storage.Data.Auth.SocialSignInEmailMap);
            // Saving has to work again after the bad start, so a change is requested and the
            // delayed write given 0.6 seconds to reach the file.
            Lore.Storage.Data.User.CurrentProfileId = "fresh";
            Lore.Storage.RequestSave();
            await host.Seconds(0.6);
            Assert.Contains("fresh", File.ReadAllText(StorePath));
            Assert.Equal(isSetAside, File.Exists(StorePath + ".damaged"));
        });
    }

    [Fact]
    public void Getting_the_reader_ready_runs_no_logic_of_a_record_and_passes_over_one_it_cannot_make()
    {
        // Neither the counting accessors of Counted nor the throwing constructor of Unmakeable may
        // disturb the preparation. The count is checked before the round trip below, because
        // serialising Counted reads Worked and raises it.
        StartUpPreparation.PrepareRecords([typeof(Counted), typeof(Unmakeable)]);
        Assert.Equal(0, Counted.Reckonings);

        var read = JsonConvert.DeserializeObject<Counted>(
            JsonConvert.SerializeObject(
                new Counted
                {
                    Plain = 3,
                    Field = "f",
                    Inner = new() { Name = "n" },
                }
            )
        )!;
        Assert.Equal((3, "f", "n"), (read.Plain, read.Field, read.Inner.Name));
    }

    private sealed class Counted
    {
        public static int Reckonings;

        /// <summary>
        /// A field rather than a property, so that the round trip covers both kinds of member.
        /// </summary>
        public string? Field;

        public int Plain { get; set; }

        /// <summary>
        /// Has the type of its own class, so preparing the record must cope with a type that
        /// contains itself.
        /// </summary>
        public Counted Inner { get; set; } = null!;

        public string? Name { get; set; }

        /// <summary>
        /// Left out of the JSON, but its accessors would still change the counter if the
        /// preparation called them.
        /// </summary>
        [JsonIgnore]
        public int Reckoned
        {
            get => ++Reckonings;
            set => Reckonings += value;
        }

        public int Worked
        {
            get => Reckonings++;
            set => Reckonings = value;
        }
    }

    private sealed class Unmakeable
    {
        /// <summary>
        /// Throws on creation, so a preparation that let the exception through would fail the test.
        /// </summary>
        public Unmakeable() => throw new InvalidOperationException("Not without its parts.");

        public int Part { get; set; }
    }

    [Fact]
    public void Old_preferences_move_into_the_record()
    {
        using var app = new TestApp();
        app.BeforeStart = _ =>
        {
            Preferences.SetString("AuthToken", "old-token");
            Preferences.SetString("DistinctId", "123");
        };
        app.Start(async _ =>
        {
            // The record is read back from disk, which shows that the moved values were saved and
            // not only held in memory. The old key is gone by then.
            var stored = await SaveManager.LoadAsync<PersistentData>(PersistentStorage.DataId);
            Assert.Equal(("old-token", "123"), (stored!.Auth.AuthToken, stored.Analytics.UserId));
            Assert.False(Preferences.HasKey("AuthToken"));
        });
    }

    /// <summary>
    /// The server fails until told otherwise. After 9 seconds one failure at most may have counted,
    /// and after 11 the second must have. One good reply within the next 5 seconds brings the app
    /// back.
    /// </summary>
    [Fact]
    public void The_app_goes_offline_after_two_failed_probes_and_comes_back_after_one()
    {
        using var service = new LoopbackServer { Answer = _ => (503, "") };
        TestApp.Run(
            async host =>
            {
                var reconnections = 0;
                Lore.NetworkManager.InternetReconnected += () => reconnections++;
                await Lore.RunAfterSceneLoad();
                await host.Seconds(9);
                Assert.True(Lore.NetworkManager.IsInternetAvailable);
                await host.Seconds(2);
                Assert.False(Lore.NetworkManager.IsInternetAvailable);

                service.Answer = _ => (200, "");
                await host.Seconds(5);
                Assert.Equal((true, 1), (Lore.NetworkManager.IsInternetAvailable, reconnections));
                // A reported failure takes the app offline at once, without waiting for two
                // probes.
                Lore.NetworkManager.ReportServerUnreachable();
                Assert.False(Lore.NetworkManager.IsInternetAvailable);
            },
            new LaunchOptions { ServiceUrl = service.Url }
        );
        // Two failed probes and one good one make three requests, so the times waited above are
        // tied to how often the app probes.
        Assert.Equal(Enumerable.Repeat("/go/go.php", 3), service.Requests.Select(request => request.Path));
    }
}
