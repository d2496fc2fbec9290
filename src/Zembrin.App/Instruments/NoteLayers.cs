using Zembrin.Engine;

namespace Zembrin.App.Instruments;

/// <summary>
/// What an instrument shows on each of its keys or drums: the state of the score's notes, with a count of the timed
/// notes that light it, and over it the passing correct or wrong mark.
/// </summary>
public sealed class NoteLayers
{
    /// <summary>Seconds that a correct or wrong mark stays.</summary>
    public const float CorrectWrongNoteDuration = 1;

    /// <summary>Seconds of full-rate drawing that a visible change asks for.</summary>
    private const float RenderSeconds = 0.55f;

    private NotationLabelState[] noteStates;
    private NotationLabelState[] tempNoteStates;
    private int[] counts;

    public NoteLayers(int size) =>
        (noteStates, tempNoteStates, counts) = (
            new NotationLabelState[size],
            new NotationLabelState[size],
            new int[size]
        );

    /// <summary>
    /// Whether notes that overlap on one place keep it lit until the last of them ends (drums); without, the end of
    /// any of them darkens it (the keyboard).
    /// </summary>
    public bool CountsOverlaps { get; init; } = true;

    public int Count => counts.Length;
    public IReadOnlyList<NotationLabelState> NoteStates => noteStates;
    public IReadOnlyList<NotationLabelState> TempNoteStates => tempNoteStates;

    /// <summary>How many timed notes light each place.</summary>
    public IReadOnlyList<int> Counts => counts;

    /// <summary>Starts again with every place dark; the routines must have been stopped first.</summary>
    public void Clear(int size)
    {
        if (size != counts.Length)
            (noteStates, tempNoteStates, counts) = (
                new NotationLabelState[size],
                new NotationLabelState[size],
                new int[size]
            );
        Array.Fill(noteStates, NotationLabelState.Hidden);
        Array.Fill(tempNoteStates, NotationLabelState.Hidden);
        Array.Clear(counts);
    }

    public bool IsActive(int index) =>
        counts[index] > 0
        || noteStates[index] != NotationLabelState.Hidden
        || tempNoteStates[index] != NotationLabelState.Hidden;

    /// <summary>The mark when there is one, else the note's state; Hidden when neither shows.</summary>
    public NotationLabelState Shown(int index) =>
        tempNoteStates[index] != NotationLabelState.Hidden ? tempNoteStates[index] : noteStates[index];

    /// <summary>
    /// Shows one note at a place in its own timed routine: after its delay, a displayed note for the time it is shown
    /// (until a reset for <see cref="VisualInstrumentDisplayData.ExpectedNoteDuration"/> or an infinite note), a mark
    /// for a second. The place is redrawn by <paramref name="update"/> at every change.
    /// </summary>
    public async Task Show(
        int index,
        NotationLabelState state,
        float startingDelay,
        float shownSeconds,
        bool isUntilReset,
        bool infiniteDuration,
        Action<int> update,
        CancellationToken token
    )
    {
        if (infiniteDuration)
        {
            noteStates[index] = state;
            update(index);
            return;
        }
        if (startingDelay > 0)
            await Wait.Seconds(startingDelay, token);
        Utils.Fps.Render(RenderSeconds);
        if (state != NotationLabelState.Displayed)
        {
            tempNoteStates[index] = state;
            update(index);
            await Wait.Seconds(CorrectWrongNoteDuration, token);
            Utils.Fps.Render(RenderSeconds);
            tempNoteStates[index] = NotationLabelState.Hidden;
            update(index);
            return;
        }
        noteStates[index] = NotationLabelState.Displayed;
        if (isUntilReset)
        {
            update(index);
            return;
        }
        // Notes that overlap on one place keep it lit until the last of them ends.
        counts[index]++;
        update(index);
        try
        {
            await Wait.Seconds(shownSeconds, token);
        }
        finally
        {
            // A reset has already cleared the count.
            if (!token.IsCancellationRequested)
                counts[index]--;
        }
        Utils.Fps.Render(RenderSeconds);
        if (counts[index] < 1 || !CountsOverlaps)
            noteStates[index] = NotationLabelState.Hidden;
        update(index);
    }
}
