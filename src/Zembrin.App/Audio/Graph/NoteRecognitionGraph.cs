/*
 * Builds the listening chain and rewires it when the kind of instrument or the gain-control mode
 * changes. The constructor connects it without gain control; EnableAgc applies the user's mode and
 * follows later changes. Each rewiring happens in one Build scope: the old links are cut, the
 * properties are set, and ConnectChain joins whatever NoteRecognizer and Agc then hold.
 */
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Engine;

namespace Zembrin.App.Audio.Graph;

/// <summary>The chain microphone → gain control (when there is one) → recognizer → level meter.</summary>
public sealed class NoteRecognitionGraph : GraphPreset
{
    /// <summary>One analysis window: 2048 samples at 44 100 Hz.</summary>
    private const float RmsWindow = 0.04643991f;

    /// <summary>
    /// Starts as AgcMode.None, the enum's zero value, which matches the direct chain the
    /// constructor builds. EnableAgc under None therefore rewires nothing.
    /// </summary>
    private AgcMode lastAgcMode;
    private bool agcEnabled;

    public NoteRecognitionGraph(
        bool polyphonicInstrument,
        InstrumentInfo.InstrumentID instrumentId,
        NoteRecognitionMode noteRecognitionMode,
        DifficultyLevel difficultyLevel,
        bool noChordsMode
    )
    {
        using var scope = Build();
        NoteRecognizer = MakeRecognizer(
            polyphonicInstrument,
            instrumentId,
            noteRecognitionMode,
            difficultyLevel,
            noChordsMode
        );
        InputLevelMeter = AddInputMeter(scope, NoteRecognizer, RmsWindow);
        ConnectChain(scope);
    }

    public MicrophoneNoteRecognizer NoteRecognizer { get; private set; }
    public LevelMeter InputLevelMeter { get; }
    public Agc? Agc { get; private set; }

    /// <summary>
    /// Puts a recognizer of the other kind in the place of the present one, behind the same gain control, when the
    /// instrument now calls for it; a recognizer of the right kind stays, to be configured again by its user.
    /// </summary>
    public void UpdateRecognizer(
        bool polyphonicInstrument,
        InstrumentInfo.InstrumentID instrumentId,
        NoteRecognitionMode noteRecognitionMode,
        DifficultyLevel difficultyLevel,
        bool noChordsMode
    )
    {
        // "is" binds tighter than "==", so this compares the wanted kind with the present one.
        // True with a PianoNoteRecognizer returns, as does false with any other; a mismatch goes
        // on to the swap.
        if (polyphonicInstrument == NoteRecognizer is PianoNoteRecognizer)
            return;
        using var scope = Build();
        var replacement = MakeRecognizer(
            polyphonicInstrument,
            instrumentId,
            noteRecognitionMode,
            difficultyLevel,
            noChordsMode
        );
        scope.Builder.Disconnect(NoteRecognizer);
        NoteRecognizer = replacement;
        ConnectChain(scope);
    }

    /// <summary>Applies the user's gain-control mode, now and whenever it changes.</summary>
    public void EnableAgc()
    {
        // Set before the mode is applied, since ConnectChain hands the gain control to the
        // recognizer only when this is true.
        agcEnabled = true;
        HandleAgcModeUpdated(AgcManager.GetAgcMode());
        // Removing before adding leaves one subscription however often this method is called.
        Lore.AudioManager.AgcManager.AgcModeUpdated -= HandleAgcModeUpdated;
        Lore.AudioManager.AgcManager.AgcModeUpdated += HandleAgcModeUpdated;
    }

    protected override void Remove(Builder builder)
    {
        // Unsubscribed first, so that a later mode change cannot connect the removed chain again.
        Lore.AudioManager.AgcManager.AgcModeUpdated -= HandleAgcModeUpdated;
        NoteRecognizer.Stop(AudioEngine.GlobalCancellationToken).Forget();
        // The recognizer lets go of the gain control before RemoveAgc takes that out of the graph.
        NoteRecognizer.SetAgc(null, AgcManager.GetAgcMode().GetText());
        builder.Disconnect(NoteRecognizer);
        RemoveInputMeter(builder, InputLevelMeter);
        RemoveAgc(builder);
    }

    private void HandleAgcModeUpdated(AgcMode mode)
    {
        if (mode == lastAgcMode)
            return;
        lastAgcMode = mode;
        using var scope = Build();
        RemoveAgc(scope);
        if (AgcManager.GetAgcParameters(mode) is { } parameters)
            Agc = scope.Builder.NewAgc(parameters);
        else if (mode != AgcMode.None)
            ZemDebug.LogError($"Invalid AGC mode: {mode}");
        // The recognizer must hear the microphone once: through the gain control, or else directly.
        scope.Builder.Disconnect(NoteRecognizer);
        ConnectChain(scope);
    }

    /// <summary>
    /// A polyphonic instrument gets the recognizer for Piano whatever its own id. For the others
    /// the id alone decides, and the mode, level and chord arguments have no effect.
    /// </summary>
    private static MicrophoneNoteRecognizer MakeRecognizer(
        bool polyphonicInstrument,
        InstrumentInfo.InstrumentID instrumentId,
        NoteRecognitionMode noteRecognitionMode,
        DifficultyLevel difficultyLevel,
        bool noChordsMode
    ) =>
        polyphonicInstrument
            ? PianoNoteRecognizerFactory.Get(
                InstrumentInfo.InstrumentID.Piano,
                noteRecognitionMode,
                difficultyLevel,
                noChordsMode
            )
            : NoteRecognizerFactory.Get(instrumentId);

    private void RemoveAgc(Builder builder)
    {
        if (Agc != null)
            builder.Disconnect(Agc);
        Agc = null;
    }

    /// <summary>
    /// Only adds links, so a caller that rewires must disconnect the recognizer first. The meter
    /// stays the same through each swap, which is why it is joined again here.
    /// </summary>
    private void ConnectChain(Builder builder)
    {
        if (Agc != null)
            builder.Connect(Builder.Input, Agc);
        builder.Connect(Agc ?? (AudioNode)Builder.Input, NoteRecognizer);
        builder.Connect(NoteRecognizer, InputLevelMeter);
        if (agcEnabled)
            NoteRecognizer.SetAgc(Agc, AgcManager.GetAgcMode().GetText());
    }
}
