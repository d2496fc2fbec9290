/*
 * Drives the real player with synthesized violin notes and reads back how far wait mode has moved.
 * StartWaitMode brings a violinist to the score in feedback mode, Listen then starts the
 * recognition, and only after that can fed notes count. Progress is the index of the next awaited
 * note, so it equals the number of notes already accepted. The last two tests leave the note
 * matching aside and check which controls and modes the app offers.
 */
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What wait mode counts as played: a new attack for each note, the loop's notes again, MIDI for the drums.</summary>
public sealed class WaitModeRulesJourneys
{
    private const int OdeForViolin = 10103;
    private const int OdeForDrums = 10124;

    private static string Shot(string name) => $"/tmp/zembrin-wait-rules/{name}.png";

    // The score's first notes are E5 E5 F5 G5: one held E sounds for the first alone.
    private static Sound Violin(int midi, double seconds) =>
        new(Voices.Note(440 * Math.Pow(2, (midi - 69) / 12.0), seconds, "violin"));

    /// <summary>
    /// Sets the mode on the manager directly instead of through the popup. Recognition is not
    /// started here, which lets a test set up a loop before it calls Listen.
    /// </summary>
    private static async Task StartWaitMode(AppDriver app)
    {
        await app.SignUp(instrument: Instrument.Violin);
        await app.OpenScore(OdeForViolin);
        await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
    }

    /// <summary>
    /// Needs StartWaitMode first, because the FeedbackManager is used without a null check. A note
    /// fed before the analysis runs could be missed, hence the wait and the short pass after it.
    /// </summary>
    private static async Task Listen(AppDriver app)
    {
        await app.Press(Key.Space);
        await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        await app.Pass(0.3);
    }

    [Fact]
    public Task A_repeated_note_needs_a_new_attack() =>
        Journey.Run(async app =>
        {
            await StartWaitMode(app);
            await Listen(app);
            // One E held for two seconds is the first E only.
            await app.Feed(Violin(76, 2));
            // Longer than the two-second note, so the whole of it has been heard before the index
            // is read. An earlier look could find 1 even if the held note were later counted
            // twice.
            await app.Pass(2.5);
            Assert.Equal(1, await app.WaitModeIndex());
            // Played again, it is the second.
            await app.Feed(Violin(76, 0.5));
            await app.WaitUntil(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex == 2
            );
            await app.Screenshot(Shot("second-e"));
        });

    [Fact]
    public Task A_loop_repeats_its_notes() =>
        Journey.Run(async app =>
        {
            await StartWaitMode(app);
            // Outside playback the brackets stand on notes: the loop that the button makes runs from the first E to
            // the G that opens the second bar, and then back to its first E.
            await app.Click("loop-button");
            await app.WaitUntil(() => ScorePlayer.Instance.ScoreLoopingManager.IsLooping);
            await Listen(app);
            // Taken before any note is played, as the mark for recognising the return to the
            // loop's beginning.
            var start = await app.Get(() => CursorManager.Instance.CursorPosition.Timing);
            foreach (var midi in (int[])[76, 76, 77, 79, 79])
            {
                // A note lasts 0.4 and the pass 0.7, which leaves a gap of about 0.3. The gap
                // makes the second 76 (E5) and the second 79 (G5) new attacks.
                await app.Feed(Violin(midi, 0.4));
                await app.Pass(0.7);
            }
            // The fifth note ends the loop, so the cursor must jump back and the index must
            // restart at 0 instead of standing at 5. The 0.01 allows for rounding in the timing.
            await app.WaitUntil(() => CursorManager.Instance.CursorPosition.Timing <= start + 0.01);
            Assert.Equal(0, await app.WaitModeIndex());
            await app.Screenshot(Shot("loop-again"));
            // And the loop's first note moves it on once more.
            await app.Feed(Violin(76, 0.4));
            await app.WaitUntil(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex == 1
            );
        });

    [Fact]
    public Task In_the_expanded_view_a_listening_mode_offers_to_listen_instead() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(OdeForViolin);
            await app.Click("expand-view-button");
            Assert.True(await app.IsShown("expanded-view-play-button"));
            Assert.False(await app.IsShown("expanded-view-listen-button"));
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            await app.Click("expanded-view-listen-button");
            await app.WaitUntil(() => ListenModeManager.Instance.IsInListenMode);
            // This is the driver's Listen, which captures what the app plays, and not the helper
            // above that starts wait mode.
            Assert.False((await app.Listen(1.5)).IsSilent);
            await app.Screenshot(Shot("expanded-listen"));
        });

    [Fact]
    public Task A_drums_score_with_the_microphone_opens_in_playback_and_asks_for_a_MIDI_kit() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Drums);
            await app.OpenScore(OdeForDrums);
            Assert.Equal(
                ScorePlayMode.PlaybackMode,
                await app.Get(() => ScorePlayer.Instance.PlayModeManager.PlayMode)
            );
            await app.Click("play-mode-button");
            await app.WaitFor("play-mode-item-FeedbackMode");
            Assert.True(await app.IsShown("play-mode-item-FeedbackMode > play-mode-midi-warning"));
            Assert.True(await app.IsShown("play-mode-item-FeedbackMode > play-mode-connect-midi-button"));
            Assert.False(await app.IsShown("play-mode-item-PlaybackMode > play-mode-midi-warning"));
            await app.Screenshot(Shot("drums-popup"));
            await app.Click("play-mode-item-FeedbackMode > play-mode-connect-midi-button");
            await app.WaitUntil(() =>
                PopupManager.Instance.IsPopupOpen<Zembrin.App.Midi.Devices.MidiDevicesPopupUITK>()
            );
            // The connect button lies inside the feedback item, so this makes sure that clicking
            // it opened the devices without also choosing that mode.
            Assert.Equal(
                ScorePlayMode.PlaybackMode,
                await app.Get(() => ScorePlayer.Instance.PlayModeManager.PlayMode)
            );
        });
}
