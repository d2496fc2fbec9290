using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What the older player plays, and where its cursor and view are meanwhile.</summary>
public sealed class StudioPlaybackJourneys
{
    private const int OdeToJoy = 10101;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task Space_counts_in_and_the_cursor_runs_over_each_note_as_it_sounds_and_the_view_follows() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            var top = await app.Get(() => Studio.ScoresScroller.VerticalPosition);
            await app.StartListening();
            var start = await app.Get(() => Clock.Time);
            await app.Press(Key.Space);

            var arrivals = await app.Get(async () =>
            {
                var times = new List<double>();
                foreach (var measure in Studio.CurrentPartitionData.Measures.Take(6))
                {
                    var note =
                        measure.SelectedVisualNotes.Count > 0 ? measure.SelectedVisualNotes[0] : measure.Notes[0];
                    await Wait.Until(() =>
                        Studio.CurrentMeasureId == measure.Index && Studio.CursorPosition.X >= note.PosX - 0.5f
                    );
                    times.Add(Clock.Time - start);
                }
                return times;
            });
            await app.Pass(0.3);
            var heard = await app.StopListening();
            await app.Screenshot("/tmp/studio-playing.png");
            var onsets = heard.Onsets(share: 0.1);

            Assert.True(await app.Get(() => Studio.IsPlaying));
            // Four clicks, then the music with the cursor on its first note.
            Assert.Equal(4, onsets.Count(onset => onset < arrivals[0] - 0.1));
            Assert.All(
                arrivals,
                // The cursor moves frame by frame, and may be up to one behind the note it reaches.
                arrival => Assert.Equal(arrival, heard.SharpestRise(arrival - 0.25, arrival + 0.25), tolerance: 0.07)
            );
            // The second line is in view by the time the cursor plays on it.
            Assert.NotEqual(top, await app.Get(() => Studio.ScoresScroller.VerticalPosition), tolerance: 0.01f);

            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
        });

    [Fact]
    public Task The_cursor_reaches_each_note_of_the_first_measures_no_sooner_than_the_music() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Press(Key.Space);

            // For each note, in the first frame that shows the cursor on it: seconds from the audio library's display
            // time to the note's, positive where the cursor came first.
            var leads = await app.Get(async () =>
            {
                var leads = new List<double>();
                foreach (var measure in Studio.CurrentPartitionData.Measures.Take(2))
                foreach (var note in measure.SelectedVisualNotes.DistinctBy(note => note.PosX))
                {
                    await Wait.Until(() =>
                        Studio.CurrentMeasureId == measure.Index && Studio.CursorPosition.X >= note.PosX - 0.5f
                    );
                    leads.Add(note.Timing - NativeWrapper.NativeAudioDisplayTime() / 1000);
                }
                return leads;
            });

            // The cursor passes a note between two frames, so the frame that shows it there may be up to one late, and
            // a chord's last note a short move later still.
            Assert.All(leads, lead => Assert.InRange(lead, -0.035, 0.004));
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
        });
}
