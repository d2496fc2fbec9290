/*
 * Follows a take from the microphone gauge through count-in, recording and saving to playback, and
 * works the list of takes with search, sorting, renaming and deletion. Sound is fed to the app as
 * generated tones, and progress is read partly from the screen and partly from the recording
 * manager. SeedRecordings fills the list without recording and needs an open score and an ffmpeg
 * program. LitTicks and TitleOfRow are meant for WaitUntil conditions and tolerate a popup that is
 * not open, while Shown fetches its answer itself.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.App.Storage;
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Recording oneself over a score: starting, the finish popup, saving, and the list.</summary>
public sealed class RecordingJourneys
{
    private const int OdeToJoy = 10101;

    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    [Fact]
    public Task A_take_counts_in_records_and_is_saved_as_an_m4a_that_plays_from_the_list() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.WaitFor("microphone-audio-visualizer");
            // The peak of a sine is √2 times its RMS, so taken as peaks these levels mean an RMS
            // of 0.01 and then 0.1, or -40 and -20 dB of full scale. The 20 dB between them light
            // 14 more ticks, from 23 to 37.
            await app.Feed(Sound.Tone(440, seconds: 3, level: 0.01 * Math.Sqrt(2)));
            await app.WaitUntil(() => LitTicks() == 23);
            await app.Feed(Sound.Tone(440, seconds: 3, level: 0.1 * Math.Sqrt(2)));
            await app.WaitUntil(() => LitTicks() == 37);
            Assert.Equal("0", await app.Text("my-recordings-count-label"));
            await app.Screenshot("start-recording.png");

            await app.Click("start-recording-button");
            await app.WaitForGone("start-recording-button");
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
            // The score has to play along while the take is recorded; the two words just make a
            // failure readable.
            Assert.Equal("stop", await app.Get(() => ScorePlayer.Instance.IsPlaying ? "stop" : "play"));
            await app.WaitFor("mic-icon");
            await app.Feed(Sound.Tone(660, seconds: 3));
            await app.Pass(2);
            await app.Press(Key.Space);

            await app.WaitFor("recording-name-input-field");
            Assert.StartsWith("Recording 20", await app.Text("recording-name-input-field"));
            await app.Screenshot("finish-recording.png");
            await app.Click("save-recording-button");
            await app.WaitFor("progress-button");
            await app.WaitForText("progress-button", "100%");
            await app.WaitFor("recording-saved-container > recording-title-label");
            await app.Screenshot("recording-saved.png");

            // The account is new, so the take just saved is the first in the song's list.
            var address = await app.Get(() =>
                Lore.SongManager.CurrentSong!.RecordingsDatas![0].GetAbsoluteLocalAddress()
            );
            Assert.EndsWith(".m4a", address);
            Assert.True(File.Exists(address));

            await app.Press(Key.Escape);
            // The saved popup must be out of the way before the record button beneath it is used
            // again.
            await app.WaitForGone("recording-saved-container");
            await app.Click("record-button");
            await app.Click("my-recordings-container");
            await app.Click(".recording-item[0] > audio-player-play-button");
            // Listening to what the app puts out proves that the saved file can be decoded and
            // played, which its mere existence does not.
            Assert.False((await app.Listen(seconds: 1)).IsSilent);
        });

    [Fact]
    public Task A_stop_during_the_count_in_saves_nothing_and_opens_nothing() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("record-button");
            await app.WaitUntil(() => Manager.MicAccessState == MicAccessState.UnKnown);
            await app.Pass(1);
            await app.Click("start-recording-button");
            // Both waits are needed to place the stop inside the count-in: the manager is still
            // counting down while the player already runs.
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.WaitingForCountDown);
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Manager.IsSavingRecording);
            // The manager may not be saving simply because the stop has not been handled yet, so
            // an unwanted popup gets time to appear before its absence is checked.
            await app.Pass(1);
            Assert.False(await app.IsShown("recording-name-input-field"));
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // This event shows that the stop was noticed and the take dropped, not that the key
            // went unheard. The file may not exist yet, and reading it then would throw, so its
            // existence is tested first.
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("Recording Not Saved"));
        });

    [Fact]
    public Task The_list_searches_sorts_renames_for_good_and_deletes_after_asking() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            // The days are out of step with the order of adding, so the expected list, days 3, 2,
            // 1, can come only from sorting by date, newest first.
            await SeedRecordings(app, ("Take 2", 3), ("take 3", 1), ("Scales", 2));
            await app.Click("record-button");
            await app.WaitFor("microphone-audio-visualizer");
            Assert.Equal("3", await app.Text("my-recordings-count-label"));
            await app.Click("my-recordings-container");
            await app.WaitFor("Take 2");
            Assert.Equal(["Take 2", "Scales", "take 3"], await app.Texts("recording-title-label"));
            Assert.Equal("Recordings: 3", await app.Text("sliding-popup-subtitle"));

            await app.Fill("zembrin-search-field", "Take");
            // The search minds upper and lower case: "Take" keeps "Take 2" but drops "take 3"
            // along with "Scales".
            await app.WaitForGone("take 3");
            Assert.Equal(["Take 2"], await Shown(app));
            await app.Fill("zembrin-search-field", "nothing like it");
            await app.WaitFor("No recording matches your search.");
            await app.Fill("zembrin-search-field", "");
            await app.Click("zembrin-recording-sort-dropdown");
            await app.Click("Name");
            await app.WaitUntil(() => TitleOfRow(0) == "Scales" && TitleOfRow(1) == "Take 2");
            await app.Screenshot("recordings-list.png");

            // Sorting by name has put Scales in row 0, so this edits Scales.
            await app.Click(".recording-item[0] > recording-edit-button");
            await app.Fill("input-field", "Scales, slowly");
            await app.Click("primary-button");
            await app.WaitFor("Scales, slowly");
            // The rename gets a moment to be stored, and then the app is killed instead of
            // restarted, so that saving on an orderly close cannot be what preserves it.
            await app.Pass(1);
            await app.Kill();
            await app.Start();
            await app.OpenScore(OdeToJoy);
            Assert.Contains(
                "Scales, slowly",
                await app.Get(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Select(take => take.Name).ToArray())
            );

            await app.Click("record-button");
            await app.Click("my-recordings-container");
            await app.WaitFor("Scales, slowly");
            // The path is read before the deletion, because the entry that knows it will be gone
            // afterwards.
            var file = await app.Get(() =>
                Lore
                    .SongManager.CurrentSong!.RecordingsDatas!.First(take => take.Name == "Take 2")
                    .GetAbsoluteLocalAddress()
            );
            // After the new start the list is ordered by date again, so row 0 is Take 2 and no
            // longer Scales.
            await app.Click(".recording-item[0] > recording-delete-button");
            await app.WaitFor("Delete this recording?");
            // The emphasis lies on the button that keeps the recording, although the one named
            // primary carries out the deletion.
            Assert.True(await app.HasClass("general-popup-secondary-button", "primary"));
            Assert.False(await app.HasClass("general-popup-primary-button", "primary"));
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("Take 2");
            Assert.False(File.Exists(file));
            Assert.Equal(2, await app.Get(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Count));
        });

    /// <summary>
    /// Adds takes to the current song and writes a playable file for each. Days must differ within
    /// a song, since the file name is built from the day: day 3 becomes seed3.m4a.
    /// </summary>
    private static async Task SeedRecordings(AppDriver app, params (string Name, int Day)[] takes)
    {
        foreach (var (name, day) in takes)
        {
            var address = await app.Get(() =>
            {
                var song = Lore.SongManager.CurrentSong!;
                var take = new AudioRecordingData
                {
                    Id = song.RecordingsDatas!.Count,
                    Name = name,
                    CreationDate = new DateTime(2026, 12, day, 10, 0, 0),
                    DurationInSeconds = 2,
                    Address = $"{song.Id}/seed{day}.m4a",
                };
                song.RecordingsDatas.Add(take);
                // Without this request the seeded takes would not be sure to outlast the kill
                // later in the journey.
                Lore.UserManager.RequestSaveCurrentProfile();
                return take.GetAbsoluteLocalAddress();
            });
            Directory.CreateDirectory(Path.GetDirectoryName(address)!);
            // Makes a two-second tone, matching the duration entered above. The options -nostdin
            // and -y keep ffmpeg from waiting for an answer when the file already exists.
            using var ffmpeg = System.Diagnostics.Process.Start(
                "ffmpeg",
                ["-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "sine=440:d=2", "-c:a", "aac", address]
            );
            await ffmpeg.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Rows can be in the list without being displayed, so hidden ones are left out here. The popup
    /// must be open, or the call fails.
    /// </summary>
    private static async Task<string[]> Shown(AppDriver app) =>
        await app.Get(() =>
            PopupManager
                .Instance.GetOpenPopup<MyRecordingsPopupUITK>()!
                .RootVisualElement.Query<Element>(".recording-item")
                .Where(row => row.IsDisplayed)
                .Select(row => row.Find<Label>("recording-title-label")!.Text)
                .ToArray()
        );

    /// <summary>
    /// Gives null while the popup or the row is missing, so a waiting condition simply stays false
    /// and is tried again. Unlike Shown, it counts hidden rows too.
    /// </summary>
    private static string? TitleOfRow(int index) =>
        PopupManager
            .Instance.GetOpenPopup<MyRecordingsPopupUITK>()
            ?.RootVisualElement.Query<Element>(".recording-item")
            .ElementAtOrDefault(index)
            ?.Find<Label>("recording-title-label")
            ?.Text;

    /// <summary>
    /// A tick counts as lit when it lacks the background-secondary class. Without a popup or gauge
    /// the result is -1, which cannot be mistaken for a gauge with no tick lit.
    /// </summary>
    private static int LitTicks() =>
        PopupManager
            .Instance.GetOpenPopup<StartRecordingPopupUITK>()
            ?.RootVisualElement.Find<AudioVisualizer>()
            ?.Children.Count(tick => !tick.HasClass("background-secondary"))
        ?? -1;
}
