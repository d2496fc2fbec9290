/*
 * Lets the app make and drive three kinds of listening node: a single-voice recognizer, a piano
 * recognizer and a tuner. A builder makes the node from a configuration record, and later calls
 * name it by NodeRef and reach it through Entry, which checks its kind. The recognizers also
 * follow a sequence of score events whose position and loop the app sets. Results are pulled by
 * the app, either the last one copied into its own memory or an array that it must free. The
 * shared generic helpers at the end keep the three kinds alike.
 */
using Zembrin.AudioEngine.Graph;
using Zembrin.AudioEngine.Listening;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The single-voice and piano recognizers and the tuner: their makers, orders and results.</summary>
internal static unsafe class ListeningExports
{
    /// <summary>
    /// The record is read inside the lambda, under Entry, so an exception from ToSettings gives an
    /// id of 0. A configuration of 0 is turned away before the builder is looked up.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_note_recognizer")]
    private static uint BuilderMakeNoteRecognizer(nint builder, nint configuration) =>
        configuration == 0
            ? 0
            : Make(builder, () => new NoteRecognizerNode(((MonoConfigurationRecord*)configuration)->ToSettings()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_piano_note_recognizer")]
    private static uint BuilderMakePianoNoteRecognizer(nint builder, nint configuration) =>
        configuration == 0
            ? 0
            : Make(
                builder,
                () => new PianoNoteRecognizerNode(PianoSettings.From(*(PianoConfigurationRecord*)configuration))
            );

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_tuner")]
    private static uint BuilderMakeTuner(nint builder, nint configuration) =>
        configuration == 0
            ? 0
            : Make(builder, () => new TunerNode(((TunerConfigurationRecord*)configuration)->ToSettings()));

    /// <summary>
    /// A configuration of 0 answers 0 without looking for the node. Otherwise the byte is the
    /// answer of Configure, or 0 when the node is gone, is of another kind or throws.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__update_configuration")]
    private static byte NoteRecognizerUpdateConfiguration(NodeRef node, nint configuration) =>
        Entry.Flag(
            configuration != 0
                && Entry.Ask(
                    node,
                    (NoteRecognizerNode n) => n.Configure(((MonoConfigurationRecord*)configuration)->ToSettings())
                )
        );

    /// <summary>
    /// The lambda's parameter type decides which node is accepted, so a piano recognizer or a tuner
    /// passed here gives 0 and is not started.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__start")]
    private static byte NoteRecognizerStart(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => n.Start()));

    /// <summary>
    /// Pausing and stopping both call Stop, so a paused recognizer is resumed with Start just as a
    /// stopped one is.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__pause")]
    private static byte NoteRecognizerPause(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => n.Stop()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__stop")]
    private static byte NoteRecognizerStop(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => n.Stop()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__set_score_event_sequence")]
    private static byte NoteRecognizerSetScoreEventSequence(NodeRef node, nint events, uint count) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => SetEvents(n.Sequence, events, count)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__set_position_in_sequence")]
    private static byte NoteRecognizerSetPositionInSequence(NodeRef node, int eventIndex) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => SetPosition(n.Sequence, eventIndex)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__set_loop_region")]
    private static byte NoteRecognizerSetLoopRegion(NodeRef node, uint start, uint end) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => SetLoopRegion(n.Sequence, start, end)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__set_loop_state")]
    private static byte NoteRecognizerSetLoopState(NodeRef node, int isEnabled) =>
        Entry.Flag(Entry.Ask(node, (NoteRecognizerNode n) => SetLoopState(n.Sequence, isEnabled)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__get_last_result")]
    private static byte NoteRecognizerGetLastResult(
        NodeRef node,
        nint result,
        nint receivedInput,
        nint overflowCount
    ) => LastResult<NoteRecognizerNode, MonoResultRecord>(node, result, receivedInput, overflowCount);

    /// <summary>
    /// On success the array belongs to the app, which must hand it back through free_results
    /// exactly once.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__get_results")]
    private static uint NoteRecognizerGetResults(NodeRef node, nint results, nint receivedInput, nint overflowCount) =>
        Results<NoteRecognizerNode, MonoResultRecord>(node, results, receivedInput, overflowCount);

    /// <summary>
    /// Takes the array's own address, not the address of the variable that get_results filled in.
    /// The memory must come from NativeMemory's allocator to be freed here. Freeing 0 does nothing,
    /// so an empty answer may be passed as well. The call does not go through Entry and takes no
    /// lock.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__note_recognizer__free_results")]
    private static void NoteRecognizerFreeResults(nint results) => NativeMemory.Free((void*)results);

    /// <summary>
    /// Follows the same rule as the single-voice version, but the record is copied by value before
    /// it is converted.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__update_configuration")]
    private static byte PianoUpdateConfiguration(NodeRef node, nint configuration) =>
        Entry.Flag(
            configuration != 0
                && Entry.Ask(
                    node,
                    (PianoNoteRecognizerNode n) =>
                        n.Configure(PianoSettings.From(*(PianoConfigurationRecord*)configuration))
                )
        );

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__start")]
    private static byte PianoStart(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => n.Start()));

    /// <summary>
    /// As with the single-voice recognizer, pause and stop come down to the same call.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__pause")]
    private static byte PianoPause(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => n.Stop()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__stop")]
    private static byte PianoStop(NodeRef node) => Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => n.Stop()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__set_score_event_sequence")]
    private static byte PianoSetScoreEventSequence(NodeRef node, nint events, uint count) =>
        Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => SetEvents(n.Sequence, events, count)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__set_position_in_sequence")]
    private static byte PianoSetPositionInSequence(NodeRef node, int eventIndex) =>
        Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => SetPosition(n.Sequence, eventIndex)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__set_loop_region")]
    private static byte PianoSetLoopRegion(NodeRef node, uint start, uint end) =>
        Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => SetLoopRegion(n.Sequence, start, end)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__set_loop_state")]
    private static byte PianoSetLoopState(NodeRef node, int isEnabled) =>
        Entry.Flag(Entry.Ask(node, (PianoNoteRecognizerNode n) => SetLoopState(n.Sequence, isEnabled)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__get_last_result")]
    private static byte PianoGetLastResult(NodeRef node, nint result, nint receivedInput, nint overflowCount) =>
        LastResult<PianoNoteRecognizerNode, PianoResultRecord>(node, result, receivedInput, overflowCount);

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__get_results")]
    private static uint PianoGetResults(NodeRef node, nint results, nint receivedInput, nint overflowCount) =>
        Results<PianoNoteRecognizerNode, PianoResultRecord>(node, results, receivedInput, overflowCount);

    [UnmanagedCallersOnly(EntryPoint = "ZA__piano_note_recognizer__free_results")]
    private static void PianoFreeResults(nint results) => NativeMemory.Free((void*)results);

    [UnmanagedCallersOnly(EntryPoint = "ZA__tuner__start")]
    private static byte TunerStart(NodeRef node) => Entry.Flag(Entry.Ask(node, (TunerNode n) => n.Start()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__tuner__stop")]
    private static byte TunerStop(NodeRef node) => Entry.Flag(Entry.Ask(node, (TunerNode n) => n.Stop()));

    /// <summary>
    /// The frequency goes to the node as given, and the byte returned is the node's own answer to
    /// it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__tuner__set_reference_tuning_frequency")]
    private static byte TunerSetReferenceTuningFrequency(NodeRef node, double referenceTuningFrequency) =>
        Entry.Flag(Entry.Ask(node, (TunerNode n) => n.SetReference(referenceTuningFrequency)));

    /// <summary>
    /// The tuner has no score to follow, so it shares only the result helpers with the recognizers.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__tuner__get_last_result")]
    private static byte TunerGetLastResult(NodeRef node, nint result, nint receivedInput, nint overflowCount) =>
        LastResult<TunerNode, TunerResultRecord>(node, result, receivedInput, overflowCount);

    [UnmanagedCallersOnly(EntryPoint = "ZA__tuner__get_results")]
    private static uint TunerGetResults(NodeRef node, nint results, nint receivedInput, nint overflowCount) =>
        Results<TunerNode, TunerResultRecord>(node, results, receivedInput, overflowCount);

    [UnmanagedCallersOnly(EntryPoint = "ZA__tuner__free_results")]
    private static void TunerFreeResults(nint results) => NativeMemory.Free((void*)results);

    /// <summary>
    /// Returning true lets Ask tell a found node from a missing one, for which it gives false. The
    /// app's 1 therefore means that the order was delivered without an exception, not that the
    /// follower accepted its content. The three helpers below do the same.
    /// </summary>
    private static bool SetEvents(SequenceFollower sequence, nint events, uint count)
    {
        // The pointer must lead to count records laid out one after another as EventRecord; the
        // length is not checked here.
        sequence.SetEvents((EventRecord*)events, count);
        return true;
    }

    private static bool SetPosition(SequenceFollower sequence, int index)
    {
        // The index is signed and is passed on unchecked, so a negative one reaches the follower.
        sequence.SetPosition(index);
        return true;
    }

    private static bool SetLoopRegion(SequenceFollower sequence, uint start, uint end)
    {
        sequence.SetLoopRegion(start, end);
        return true;
    }

    private static bool SetLoopState(SequenceFollower sequence, int enabled)
    {
        sequence.SetLoopState(enabled != 0);
        return true;
    }

    /// <summary>
    /// Gives 1 only when a result was taken. A 0 can mean that there was none, that the node is
    /// missing or that the call failed.
    /// </summary>
    private static byte LastResult<TNode, TResult>(NodeRef node, nint result, nint receivedInput, nint overflowCount)
        where TNode : ListeningNode<TResult>
        where TResult : unmanaged =>
        Entry.Flag(
            Entry.Get(() =>
            {
                // Nothing is written on this path, so the app's variables keep what they held
                // before the call.
                if (node.Find() is not TNode found)
                    return false;
                var taken = found.TakeLastResult(out var record, out var received, out var overflows);
                // These two are written even when no result was taken, so the app can tell a node
                // that hears nothing new from one that gets no input.
                Out(receivedInput, overflowCount, received, overflows);
                // The record is written only when there is one; otherwise the app's memory is left
                // alone. With a result pointer of 0 the result is still taken and 1 returned, but
                // its content is dropped.
                if (taken && result != 0)
                    *(TResult*)result = record;
                return taken;
            })
        );

    /// <summary>
    /// Returns the number of records and stores the array's address where results points. With
    /// three results waiting, the app gets 3 and one address, and frees that address once.
    /// </summary>
    private static uint Results<TNode, TResult>(NodeRef node, nint results, nint receivedInput, nint overflowCount)
        where TNode : ListeningNode<TResult>
        where TResult : unmanaged =>
        Entry.Get(() =>
        {
            // Cleared before anything can fail, so after a missing node or an exception the app
            // holds a null pointer that it can pass to free_results, not a leftover address.
            if (results != 0)
                *(nint*)results = 0;
            // Without a place for the address the results are not taken, because nobody could free
            // the array. The input flag and overflow count are not written in this case either.
            if (node.Find() is not TNode found || results == 0)
                return 0u;
            var count = found.TakeResults(out var array, out var received, out var overflows);
            Out(receivedInput, overflowCount, received, overflows);
            *(nint*)results = array;
            // The count is the app's only measure of the array's length.
            return count;
        });

    /// <summary>
    /// Either pointer may be 0 when the app does not want that value. The flag takes one byte and
    /// the count four, so the app's variables must have those sizes.
    /// </summary>
    private static void Out(nint receivedInput, nint overflowCount, bool received, uint overflows)
    {
        if (receivedInput != 0)
            *(byte*)receivedInput = Entry.Flag(received);
        if (overflowCount != 0)
            *(uint*)overflowCount = overflows;
    }

    /// <summary>
    /// When the builder is missing, create is not run, so the configuration record behind it is not
    /// read. A failure is logged under the name Make.
    /// </summary>
    private static uint Make(nint builder, Func<Node> create) =>
        Entry.Get(() => Handles.Find<GraphBuilder>(builder)?.Add(create()) ?? 0);
}
