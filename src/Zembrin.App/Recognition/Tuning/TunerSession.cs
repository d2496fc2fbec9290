using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Recognition.Tuning;

/// <summary>
/// A tuner listening to the microphone for one screen: the microphone claimed, the node made for the instrument,
/// connected and started. The screen may go while a step waits: each step then undoes what was taken.
/// </summary>
/// <param name="instrument">The instrument to listen for; by default <see cref="ChooseInstrument"/>.</param>
public sealed class TunerSession(Func<bool> isWanted, Func<InstrumentInfo.InstrumentID>? instrument = null)
{
    private MicrophoneHandle? microphone;
    private bool holdsOutput;

    public Tuner? Tuner { get; private set; }

    /// <summary>Readings flow once this is true.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>False without a microphone, when nothing else is done.</summary>
    public bool? HasMicrophone { get; private set; }

    /// <summary>The instrument of the open score, or else the profile's.</summary>
    public static InstrumentInfo.InstrumentID ChooseInstrument()
    {
        var score = Lore.CurrentScoreData;
        var (instrument, subInstrument) =
            ScorePlayer.IsInitialized && score.InstrumentId != 0
                ? ((Instrument)score.InstrumentId, (SubInstrument)score.SubInstrumentIds.FirstOrDefault())
                : (
                    Lore.UserManager.CurrentUserInstrument,
                    Lore.UserManager.CurrentUserInfo?.SubInstrument ?? SubInstrument.AllSubInstruments
                );
        return RecognitionInstruments.GetAudioRecognitionInstrumentIDfromZembrinInstrumentId(instrument, subInstrument);
    }

    /// <summary>The set-up of the screen's tuner; returns false when the tuner refused to start.</summary>
    public async Task<bool> Start()
    {
        AudioEngine.AcquireOutput(this);
        holdsOutput = true;
        var (acquired, claim) = await MicrophoneHandle.Acquire(AudioEngine.GlobalCancellationToken);
        HasMicrophone = acquired;
        if (!acquired)
        {
            ZemDebug.LogWarning("Could not acquire microphone");
            return true;
        }
        microphone = claim;
        if (!isWanted())
        {
            Stop();
            return true;
        }
        using (var scope = Lore.AudioManager.Graph.Build())
        {
            Tuner = TunerFactory.Get((instrument ?? ChooseInstrument)());
            scope.Builder.Connect(Builder.Input, Tuner);
        }
        var started = await Tuner.Start();
        if (!isWanted())
        {
            Stop();
            return true;
        }
        IsRunning = started;
        if (started)
            Tuner.SetReferenceTuningFrequency(TunerControllerUITK.GetReferenceTuning());
        return started;
    }

    /// <summary>The newest reading when it has a note; null otherwise, so that the display keeps the last one.</summary>
    public TunerData? Read()
    {
        if (!IsRunning || Tuner?.GetLastResult(out var received) is not { noteDetected: true } result || !received)
            return null;
        return new TunerData(result.KeyCode, (float)result.deviationFromNearestNote);
    }

    public void SetReference(int hertz) => Tuner?.SetReferenceTuningFrequency(hertz);

    /// <summary>Stops and removes the tuner and lets the microphone go. Safe to call at any point.</summary>
    public void Stop()
    {
        IsRunning = false;
        if (Tuner is { } tuner)
        {
            tuner.Stop();
            if (Lore.AudioManager?.Graph is { } graph)
            {
                using var scope = graph.Build();
                scope.Builder.Disconnect(tuner);
            }
            Tuner = null;
        }
        microphone?.Dispose();
        microphone = null;
        if (holdsOutput)
            AudioEngine.ReleaseOutput(this);
        holdsOutput = false;
    }
}
