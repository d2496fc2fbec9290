namespace Zembrin.App.Studio;

/// <summary>
/// The microphone check's rules: a level in the good range must be held for a while to succeed; the monitor's
/// warnings of quiet or clipping input hold for a while before the check listens again.
/// </summary>
public sealed class MicDiagnostics
{
    public const float MinAcceptableRange = 0.36f;
    public const float MaxAcceptableRange = 0.83f;

    /// <summary>Seconds for which a good level must last.</summary>
    public const float NoteHoldDuration = 0.75f;

    public MicDiagnosticsState MyState { get; private set; } = MicDiagnosticsState.WaitingForFirstNote;
    public double StateStartTime { get; private set; }

    public static bool IsGood(float level) => level is >= MinAcceptableRange and <= MaxAcceptableRange;

    /// <summary>The meter's level, 0 to 1, from the input's linear RMS: a good level is between -32 and -5 dB.</summary>
    public static float Level(float rms) =>
        Utils.AudioUtils.ToMicrophoneUI(
            rms,
            -60,
            (-32, MinAcceptableRange),
            (-5, MaxAcceptableRange - MinAcceptableRange)
        );

    public static string Message(MicDiagnosticsState state) =>
        state switch
        {
            MicDiagnosticsState.Success => "Seems all good, let's play",
            MicDiagnosticsState.LowVolumeIssues => "Please move closer to the microphone",
            MicDiagnosticsState.HighVolumeIssues => "Please move further away from the microphone",
            _ => "Play a note",
        };

    /// <summary>How many of n ticks are lit at this level; tick i stands for i / (n - 1).</summary>
    public static int LitTicks(float level, int n) =>
        n <= 1 ? (level >= 0 ? n : 0) : Enumerable.Range(0, n).Count(i => (float)i / (n - 1) <= level);

    public void Reset(double now) => Enter(MicDiagnosticsState.WaitingForFirstNote, now);

    public void OnLowLevel(double now) => Enter(MicDiagnosticsState.LowVolumeIssues, now);

    public void OnHighLevel(double now) => Enter(MicDiagnosticsState.HighVolumeIssues, now);

    public void Advance(float level, double now)
    {
        var inState = now - StateStartTime;
        switch (MyState)
        {
            case MicDiagnosticsState.WaitingForFirstNote when IsGood(level):
                Enter(MicDiagnosticsState.WaitingForNoteToHold, now);
                break;
            case MicDiagnosticsState.WaitingForNoteToHold when inState >= NoteHoldDuration:
                Enter(MicDiagnosticsState.Success, now);
                break;
            case MicDiagnosticsState.WaitingForNoteToHold when !IsGood(level):
                Enter(MicDiagnosticsState.WaitingForFirstNote, now);
                break;
            case MicDiagnosticsState.LowVolumeIssues
            or MicDiagnosticsState.HighVolumeIssues when inState >= 2 * NoteHoldDuration && level <= MaxAcceptableRange:
                Enter(
                    level >= MinAcceptableRange
                        ? MicDiagnosticsState.WaitingForNoteToHold
                        : MicDiagnosticsState.WaitingForFirstNote,
                    now
                );
                break;
        }
    }

    private void Enter(MicDiagnosticsState state, double now) => (MyState, StateStartTime) = (state, now);
}
