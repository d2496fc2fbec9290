using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Page by page on the piano: it follows the playing and shows the next page before the player gets there.</summary>
public sealed class PageByPageJourneys
{
    /// <summary>Silent Night for piano: six lines, three to a page.</summary>
    private const int TwoPagesForPiano = 11100;

    [Fact]
    public Task Page_by_page_turns_the_page_while_the_last_line_is_still_being_played() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScore(TwoPagesForPiano);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.SmartPageTurnMode));
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            await app.Pass(0.3);
            Assert.Equal(0, await app.Get(() => ScoreRenderer.Instance.CurrentPage));

            // The first page's three lines, played on a piano at the written tempo.
            var events = await app.Get(() =>
                ScorePlayer
                    .Instance.FeedbackManager!.RecognitionManager.WaitModeMap.Where(note =>
                        ScorePlayer.Instance.ScorePartitionManager.GetMeasure(note.VisualNote.MeasureIndex)!.LineIndex
                        < 3
                    )
                    .GroupBy(note => MathF.Round(note.VisualNote.Timing, 2))
                    .Select(chord =>
                        (Timing: chord.Key, Midi: chord.Select(note => note.VisualNote.KeyCode + 21).ToArray())
                    )
                    .ToList()
            );
            var performance = new float[(int)((events[^1].Timing - events[0].Timing + 2) * OfflineAudio.SampleRate)];
            for (var i = 0; i < events.Count; i++)
            {
                var length = i + 1 < events.Count ? events[i + 1].Timing - events[i].Timing : 1.5;
                Voices.Mix(performance, Voices.Chord(length, events[i].Midi), events[i].Timing - events[0].Timing);
            }
            var samples = performance;
            var lineAtTurn = await app.Get(async () =>
            {
                OfflineAudio.Feed(samples);
                var start = Clock.Time;
                while (ScoreRenderer.Instance.CurrentPage == 0 && Clock.Time - start < 30)
                    await Wait.NextFrame(default);
                return CursorManager.Instance.CurrentLineIndex;
            });
            Assert.Equal(1, await app.Get(() => ScoreRenderer.Instance.CurrentPage));
            // The turn came while the cursor was still on the first page's last line.
            Assert.Equal(2, lineAtTurn);
            await app.Screenshot("/tmp/zembrin-page-by-page/turned-ahead.png");
        });
}
