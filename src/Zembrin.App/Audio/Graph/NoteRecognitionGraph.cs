using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>The chain microphone → gain control (when there is one) → recognizer → level meter.</summary>
public sealed class NoteRecognitionGraph : GraphPreset
{
    /// <summary>One analysis window: 2048 samples at 44 100 Hz.</summary>
    private const float RmsWindow = 0.04643991f;

    private AgcMode lastAgcMode;

    // TODO(recognition): take (polyphonicInstrument, instrumentId, noteRecognitionMode, difficultyLevel, noChordsMode) here
    // and in UpdateRecognizer, get the node from the two factories, and replace it only when the kind of recognizer changes.
    public NoteRecognitionGraph(Func<Builder, AudioNode> makeRecognizer)
    {
        using var scope = Build();
        NoteRecognizer = makeRecognizer(scope);
        InputLevelMeter = AddInputMeter(scope, NoteRecognizer, RmsWindow);
        ConnectChain(scope);
    }

    public AudioNode NoteRecognizer { get; private set; }
    public LevelMeter InputLevelMeter { get; }
    public Agc? Agc { get; private set; }

    /// <summary>Puts another recognizer in the place of the present one, behind the same gain control.</summary>
    public void UpdateRecognizer(Func<Builder, AudioNode> makeRecognizer)
    {
        using var scope = Build();
        var replacement = makeRecognizer(scope);
        scope.Builder.Disconnect(NoteRecognizer);
        NoteRecognizer = replacement;
        ConnectChain(scope);
    }

    /// <summary>Applies the user's gain-control mode, now and whenever it changes.</summary>
    public void EnableAgc()
    {
        HandleAgcModeUpdated(AgcManager.GetAgcMode());
        Lore.AudioManager.AgcManager.AgcModeUpdated -= HandleAgcModeUpdated;
        Lore.AudioManager.AgcManager.AgcModeUpdated += HandleAgcModeUpdated;
    }

    protected override void Remove(Builder builder)
    {
        Lore.AudioManager.AgcManager.AgcModeUpdated -= HandleAgcModeUpdated;
        // TODO(recognition): stop the recognizer with the global token, and tell it that its gain control is gone.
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

    private void RemoveAgc(Builder builder)
    {
        if (Agc != null)
            builder.Disconnect(Agc);
        Agc = null;
    }

    private void ConnectChain(Builder builder)
    {
        if (Agc != null)
            builder.Connect(Builder.Input, Agc);
        builder.Connect(Agc ?? (AudioNode)Builder.Input, NoteRecognizer);
        builder.Connect(NoteRecognizer, InputLevelMeter);
        // TODO(recognition): NoteRecognizer.SetAgc(Agc, AgcManager.GetAgcMode().GetText()), once gain control has been enabled.
    }
}
