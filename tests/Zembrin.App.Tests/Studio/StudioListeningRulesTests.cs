/*
 * Covers the rules the studio follows while it listens to the player: which mode a score may open
 * in, which note labels show, how the cursor and the pages move, and how the microphone check
 * judges the input level. Most tests call static methods or a freshly cut PageLayout with fixed
 * values. The microphone check is the stateful part: MicDiagnostics moves between states as levels
 * arrive, and the caller passes the time in seconds with each call, so no test has to wait.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Pages;

namespace Zembrin.App.Tests.Studio;

public sealed class StudioListeningRulesTests
{
    /// <summary>
    /// Constants, because attribute arguments must be known at compile time.
    /// </summary>
    private const int Piano = (int)Instrument.Piano;
    private const int Violin = (int)Instrument.Violin;

    /// <summary>
    /// Both listening modes fall back to playback when the score has no wait mode. Smart page turn
    /// is also refused for the violin, while feedback is allowed there.
    /// </summary>
    [Theory]
    [InlineData(ScorePlayMode.FeedbackMode, false, Piano, ScorePlayMode.PlaybackMode)]
    [InlineData(ScorePlayMode.SmartPageTurnMode, false, Piano, ScorePlayMode.PlaybackMode)]
    [InlineData(ScorePlayMode.SmartPageTurnMode, true, Violin, ScorePlayMode.PlaybackMode)]
    [InlineData(ScorePlayMode.SmartPageTurnMode, true, Piano, ScorePlayMode.SmartPageTurnMode)]
    [InlineData(ScorePlayMode.FeedbackMode, true, Violin, ScorePlayMode.FeedbackMode)]
    [InlineData(ScorePlayMode.PlaybackMode, true, Piano, ScorePlayMode.PlaybackMode)]
    public void A_score_opens_in_a_listening_mode_only_where_it_can(
        ScorePlayMode stored,
        bool supportsWaitMode,
        int instrument,
        ScorePlayMode opened
    ) => Assert.Equal(opened, NoteRecognitionStudioHandler.AllowedMode(stored, supportsWaitMode, instrument));

    /// <summary>
    /// In feedback mode the hand decides: Right hides staff 2, Left hides staff 1, and the chosen
    /// staff is ignored. In playback the hand is ignored and the chosen staff hides the other one;
    /// 0 hides neither.
    /// </summary>
    [Theory]
    [InlineData(ScorePlayMode.FeedbackMode, HandMode.Right, 0, 2, true)]
    [InlineData(ScorePlayMode.FeedbackMode, HandMode.Right, 0, 1, false)]
    [InlineData(ScorePlayMode.FeedbackMode, HandMode.Left, 0, 1, true)]
    [InlineData(ScorePlayMode.FeedbackMode, HandMode.Both, 1, 2, false)]
    [InlineData(ScorePlayMode.PlaybackMode, HandMode.Right, 0, 2, false)]
    [InlineData(ScorePlayMode.PlaybackMode, HandMode.Both, 1, 2, true)]
    [InlineData(ScorePlayMode.PlaybackMode, HandMode.Both, 2, 1, true)]
    public void The_hand_practised_or_the_chosen_staff_hides_the_other_staffs_labels(
        ScorePlayMode mode,
        HandMode hand,
        int noteNamesStaff,
        int staff,
        bool hidden
    ) =>
        Assert.Equal(
            hidden,
            NoteRecognitionStudioHandler.IsHidden(
                new VisualNote { Staff = staff, Duration = 0.25f },
                mode,
                hand,
                noteNamesStaff
            )
        );

    [Fact]
    public void A_tied_note_is_always_hidden_and_a_silent_one_while_listening()
    {
        // The duration, hand and staff would all let this note show, so the tie alone hides it.
        var tied = new VisualNote
        {
            Staff = 1,
            Duration = 0.25f,
            TieData = new(NoteTieType.Stop),
        };
        Assert.True(NoteRecognitionStudioHandler.IsHidden(tied, ScorePlayMode.PlaybackMode, HandMode.Both, 0));
        var silent = new VisualNote { Staff = 1, Duration = 0 };
        Assert.True(NoteRecognitionStudioHandler.IsHidden(silent, ScorePlayMode.FeedbackMode, HandMode.Both, 0));
        Assert.False(NoteRecognitionStudioHandler.IsHidden(silent, ScorePlayMode.PlaybackMode, HandMode.Both, 0));
    }

    /// <summary>
    /// Rows four and five differ only in the piano flag: a Correct label the cursor has not passed
    /// goes back to Displayed on a piano and stays Correct elsewhere. A Hidden label stays hidden
    /// even when played. The last row hides a note of no duration outside listening too, where
    /// IsHidden alone would let it show.
    /// </summary>
    [Theory]
    [InlineData(NotationLabelState.Displayed, false, false, false, true, false, NotationLabelState.Displayed)]
    [InlineData(NotationLabelState.Displayed, false, false, true, true, false, NotationLabelState.Correct)]
    [InlineData(NotationLabelState.Hidden, false, false, true, true, false, NotationLabelState.Hidden)]
    [InlineData(NotationLabelState.Correct, false, false, true, false, false, NotationLabelState.Correct)]
    [InlineData(NotationLabelState.Correct, false, false, true, false, true, NotationLabelState.Displayed)]
    [InlineData(NotationLabelState.Displayed, true, false, true, true, false, NotationLabelState.Hidden)]
    [InlineData(NotationLabelState.Displayed, false, true, false, false, false, NotationLabelState.Hidden)]
    public void Labels_turn_correct_behind_the_cursor_and_keep_what_they_show(
        NotationLabelState current,
        bool hidden,
        bool zeroDuration,
        bool listening,
        bool played,
        bool piano,
        NotationLabelState shown
    ) =>
        Assert.Equal(
            shown,
            NoteRecognitionStudioHandler.LabelState(current, hidden, zeroDuration, listening, played, piano)
        );

    [Fact]
    public void The_listening_cursor_eases_toward_its_note_and_never_past_it()
    {
        // One frame of 1/30 s covers 25 of the gap of 100, but only 10 when turning pages. A full
        // second would overshoot, so the result is held at exactly 200.
        Assert.Equal(125, NoteRecognitionStudioCursorBehaviour.Ease(100, 200, 1 / 30f, 3, smartPageTurn: false), 3);
        Assert.Equal(110, NoteRecognitionStudioCursorBehaviour.Ease(100, 200, 1 / 30f, 3, smartPageTurn: true), 3);
        Assert.Equal(200, NoteRecognitionStudioCursorBehaviour.Ease(100, 200, 1, 3, smartPageTurn: false));
    }

    [Fact]
    public void While_listening_pages_turn_past_lines_with_nothing_to_recognise()
    {
        // Two pages of three lines; line 2 has no notes, so line 1 is the last line to play on the first page.
        var layout = PageLayout.Cut([100, 100, 100, 100, 100, 100], 300, 1);
        int Next(int line) => line == 1 ? 3 : line + 1;
        Assert.Equal(PageLineSwitch.PrepareTurn, layout.OnLineSwitchWhileListening(0, Next));
        Assert.Equal(PageLineSwitch.PageEnd, layout.OnLineSwitchWhileListening(1, Next));
        Assert.Equal(PageLineSwitch.None, layout.OnLineSwitchWhileListening(3, Next));
        // The next line would be 6, beyond the score, and this still counts as a page end.
        Assert.Equal(PageLineSwitch.PageEnd, layout.OnLineSwitchWhileListening(5, Next));
    }

    [Fact]
    public void A_held_good_level_succeeds_and_a_drop_starts_the_hold_again()
    {
        var check = new MicDiagnostics();
        check.Reset(0);
        check.Advance(0.5f, 0.1);
        Assert.Equal(MicDiagnosticsState.WaitingForNoteToHold, check.MyState);
        // The level drops out of the good range, so the hold begun at 0.1 is lost.
        check.Advance(0.2f, 0.5);
        Assert.Equal(MicDiagnosticsState.WaitingForFirstNote, check.MyState);
        // 0.36 and 0.83 are the edges of the good range and both count as good. The new hold runs
        // from 0.6: at 1.3 it has lasted 0.7 s, not yet enough, and at 1.35 it reaches 0.75 s.
        // Counted from 0.1 it would have succeeded at 1.3 already.
        check.Advance(0.36f, 0.6);
        check.Advance(0.83f, 1.3);
        Assert.Equal(MicDiagnosticsState.WaitingForNoteToHold, check.MyState);
        check.Advance(0.6f, 1.35);
        Assert.Equal(MicDiagnosticsState.Success, check.MyState);
        Assert.Equal("Seems all good, let's play", MicDiagnostics.Message(check.MyState));
    }

    [Fact]
    public void A_volume_warning_holds_for_twice_the_hold_and_while_the_level_clips()
    {
        var check = new MicDiagnostics();
        check.OnHighLevel(10);
        check.Advance(0.5f, 11);
        Assert.Equal(MicDiagnosticsState.HighVolumeIssues, check.MyState);
        // Two seconds after the warning its time is over, but 0.95 still clips and keeps it up. It
        // does not start the time again: a good level 0.1 s later ends the warning at once.
        check.Advance(0.95f, 12);
        Assert.Equal(MicDiagnosticsState.HighVolumeIssues, check.MyState);
        check.Advance(0.5f, 12.1);
        Assert.Equal(MicDiagnosticsState.WaitingForNoteToHold, check.MyState);
        check.OnLowLevel(20);
        Assert.Equal("Please move closer to the microphone", MicDiagnostics.Message(check.MyState));
        // After 1.6 s the low warning has run out, and a level that is still low does not prolong
        // it.
        check.Advance(0.1f, 21.6);
        Assert.Equal(MicDiagnosticsState.WaitingForFirstNote, check.MyState);
    }

    /// <summary>
    /// Level takes a linear amplitude, so the decibels are converted first: -32 dB is about 0.025.
    /// The rows are the zone edges, which shows that the 28 dB from -60 to -32 fill 0.36 of the
    /// meter and the last 5 dB fill 0.17.
    /// </summary>
    [Theory]
    [InlineData(-60, 0)]
    [InlineData(-32, 0.36)]
    [InlineData(-5, 0.83)]
    [InlineData(0, 1)]
    public void The_meter_fills_its_three_zones_in_decibels(double db, double level) =>
        Assert.Equal(level, MicDiagnostics.Level((float)Math.Pow(10, db / 20)), 3);

    [Fact]
    public void Half_a_meter_of_ten_ticks_lights_five() => Assert.Equal(5, MicDiagnostics.LitTicks(0.5f, 10));
}
