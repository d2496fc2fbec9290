/*
 * Tests two sets of rules directly, without an app host or a device: how MidiProgressEvaluator
 * advances through a sequence, and when MidiTranspositionAutoCorrectionState switches. Chords
 * builds the sequence, and Player carries the held keys and the index from one evaluation to the
 * next. The index counts single notes, so finishing a chord of three moves it by 3. Both tested
 * classes remember earlier calls, so the order of strikes within a test matters.
 */
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;

namespace Zembrin.App.Tests.Recognition;

/// <summary>How played MIDI keys move through the expected chords, and when the transposition switches.</summary>
public class MidiRulesTests
{
    /// <summary>
    /// Notes of one step share a start time, and steps follow half a second apart: Chords([60, 64],
    /// [65]) puts 60 and 64 at 0 and 65 at 0.5, as events 0, 1 and 2.
    /// </summary>
    private static EventSequence Chords(params int[][] steps)
    {
        var sequence = new EventSequence();
        for (var i = 0; i < steps.Length; i++)
            foreach (var pitch in steps[i])
                sequence.Events.Add(new(EventSequence.EventType.Note, pitch, i * 0.5, 0.5));
        return sequence;
    }

    private sealed class Player(
        EventSequence sequence,
        NoteRecognitionMode mode,
        MidiSPTMode spt,
        bool waitForNoteOff = false
    )
    {
        private readonly MidiProgressEvaluator evaluator = new();
        private readonly List<int> held = [];

        public int Index { get; private set; }

        /// <summary>Strikes keys, keeping those already down, and says where the player now stands.</summary>
        public int Strike(params int[] keys)
        {
            // New keys join the held ones before the evaluation and are also passed separately,
            // which lets the evaluator tell a fresh strike from a key that is merely still down.
            held.AddRange(keys);
            return Index = evaluator.EvaluateProgress(
                held,
                keys,
                sequence,
                Index,
                mode,
                spt,
                waitForNoteOff,
                Instrument.Piano,
                true,
                -1
            );
        }

        /// <summary>
        /// Evaluates with no struck keys, so a step that waits for its release can finish here.
        /// </summary>
        public int Release(params int[] keys)
        {
            held.RemoveAll(keys.Contains);
            return Index = evaluator.EvaluateProgress(
                held,
                [],
                sequence,
                Index,
                mode,
                spt,
                waitForNoteOff,
                Instrument.Piano,
                true,
                -1
            );
        }

        /// <summary>
        /// Lifts the keys without an evaluation: Index stays, and the evaluator sees the change
        /// only at the next call.
        /// </summary>
        public void ReleaseAll() => held.Clear();
    }

    [Fact]
    public void In_wait_mode_a_chord_needs_all_its_notes_and_a_key_that_solved_one_is_spent_while_held()
    {
        var player = new Player(Chords([60, 64, 67], [64]), NoteRecognitionMode.WaitMode, MidiSPTMode.V2WithMistake);
        Assert.Equal(0, player.Strike(60, 64));
        // 67 completes the chord with the two keys already held, and the wrong 61 does not stop
        // it, so the index goes from 0 to 3.
        Assert.Equal(3, player.Strike(67, 61));
        // E4 is still down from the chord: it does not play the next note until struck again.
        Assert.Equal(3, player.Release(60));
        player.ReleaseAll();
        Assert.Equal(4, player.Strike(64));
    }

    [Fact]
    public void Smart_page_turn_forgives_one_near_miss_after_a_clean_step_and_never_without_the_mistake_rule()
    {
        var four = new[] { 60, 64, 67, 71 };
        var sequence = Chords(four, [62, 65, 69, 72], [64, 67, 71, 74]);
        var lenient = new Player(sequence, NoteRecognitionMode.SmartPageTurn, MidiSPTMode.V2WithMistake);
        // Two right keys of four with one wrong key are enough here, and this counts as the clean
        // step that allows a later miss.
        Assert.Equal(4, lenient.Strike(60, 64, 50));
        lenient.ReleaseAll();
        // One right key and two wrong ones are a near miss, forgiven because the step before was
        // clean: the index goes from 4 to 8.
        Assert.Equal(8, lenient.Strike(62, 51, 52));
        lenient.ReleaseAll();
        // The same kind of miss again, but the last step was itself forgiven, so the index stays
        // at 8.
        Assert.Equal(8, lenient.Strike(64, 53, 54));

        var strict = new Player(sequence, NoteRecognitionMode.SmartPageTurn, MidiSPTMode.V2NoMistake);
        Assert.Equal(4, strict.Strike(60, 64, 50));
        strict.ReleaseAll();
        // The strike that took the lenient player to 8 leaves this one at 4.
        Assert.Equal(4, strict.Strike(62, 51, 52));
    }

    /// <summary>
    /// The expected step is doubled because the chord has two notes: the custom rule ends at index
    /// 2, the other stays at 0.
    /// </summary>
    [Theory]
    [InlineData(MidiSPTMode.CustomNoMistake, 1)]
    [InlineData(MidiSPTMode.V2NoMistake, 0)]
    public void A_chord_of_two_takes_one_right_key_by_the_custom_rule_and_two_keys_by_the_other(
        MidiSPTMode mode,
        int step
    ) => Assert.Equal(step * 2, new Player(Chords([60, 64], [65]), NoteRecognitionMode.SmartPageTurn, mode).Strike(60));

    [Fact]
    public void Waiting_for_the_release_keeps_the_note_until_the_key_is_let_go_or_a_new_key_is_struck()
    {
        var player = new Player(
            Chords([60], [62], [64]),
            NoteRecognitionMode.WaitMode,
            MidiSPTMode.V2WithMistake,
            waitForNoteOff: true
        );
        // The right key alone does not move the index; letting it go does.
        Assert.Equal(0, player.Strike(60));
        Assert.Equal(1, player.Release(60));
        // 62 is right but still held, so the index waits at 1. The next strike ends that wait, and
        // 64 is then held in the same way at index 2.
        Assert.Equal(1, player.Strike(62));
        // Still holding D4, E4 is judged at once at the next note.
        Assert.Equal(2, player.Strike(64));
    }

    [Fact]
    public void Smart_page_turn_jumps_ahead_to_where_the_struck_keys_are_and_says_so()
    {
        var sequence = Chords([60], [62], [64], [65], [67]);
        var jumps = new List<(int, int)>();
        // The evaluator is used directly because Player keeps its own private, and the test has to
        // subscribe to the recovery event.
        var evaluator = new MidiProgressEvaluator();
        evaluator.OnRecoveryTriggered += (from, to) => jumps.Add((from, to));
        List<int> held = [];
        var index = 0;
        // 64 stays down while 65 is struck. The single jump leads from 0 to 2, where 64 stands,
        // and the index ends at 3.
        foreach (var key in new[] { 64, 65 })
        {
            held.Add(key);
            index = evaluator.EvaluateProgress(
                held,
                [key],
                sequence,
                index,
                NoteRecognitionMode.SmartPageTurn,
                MidiSPTMode.V2WithMistake,
                false,
                Instrument.Piano,
                true,
                -1
            );
        }
        Assert.Equal(3, index);
        Assert.Equal([(0, 2)], jumps);
    }

    /// <summary>
    /// In these strings s fits the other transposition, u fits neither and r is right as written.
    /// One u or one r among the matches does no harm, but two u in succession discard the earlier
    /// match, so the two that follow are too few.
    /// </summary>
    [Theory]
    [InlineData("sss", true)]
    [InlineData("suss", true)]
    [InlineData("suuss", false)]
    [InlineData("srss", true)]
    public void Three_notes_right_in_the_other_transposition_switch_it(string notes, bool switches)
    {
        // The expected note is 62 written; a keyboard in concert pitch plays 60 for it on a B♭ instrument.
        var state = new MidiTranspositionAutoCorrectionState();
        var switched = false;
        var returned = 0;
        foreach (var note in notes)
        {
            var played = note switch
            {
                's' => 60,
                'u' => 70,
                _ => 62,
            };
            // With a transposition of 2, key 60 stands for written 62. After a switch the returned
            // key is already converted, which is why the last call must give 62.
            returned = state.Evaluate(played, [62], 2, MidiTranspositionMode.WrittenPitch, out var now, out var mode);
            if (now)
                Assert.Equal(MidiTranspositionMode.ConcertPitch, mode);
            // Keeps a switch seen at any note, since the flag is set anew by each call.
            switched |= now;
        }
        Assert.Equal(switches, switched);
        if (switches)
            Assert.Equal(62, returned);
    }

    [Fact]
    public void A_non_transposing_instrument_never_switches()
    {
        var state = new MidiTranspositionAutoCorrectionState();
        for (var i = 0; i < 5; i++)
        {
            // With a transposition of 0 both modes mean the same pitch, so the key comes back as
            // played. Five tries go beyond the three that switch a transposing instrument.
            Assert.Equal(60, state.Evaluate(60, [62], 0, MidiTranspositionMode.WrittenPitch, out var switched, out _));
            Assert.False(switched);
        }
    }
}
