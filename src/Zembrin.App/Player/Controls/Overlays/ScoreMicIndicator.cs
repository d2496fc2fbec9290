/*
 * Checks on every update whether the user is listened to, and holds a microphone handle for as
 * long as that lasts. A non-null claim means that the microphone has been asked for; the
 * microphone field is filled only once a handle arrives, and the indicator is visible only while
 * it is held.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Five bars of input level, shown while the user is listened to.</summary>
public sealed class ScoreMicIndicator : Behaviour
{
    private const float DisabledIndicatorAlpha = 0.5f;

    [Bind]
    private readonly Element micIcon = null!,
        micBars = null!;

    private MicrophoneHandle? microphone;

    /// <summary>Stays after a refusal, so that the microphone is asked for once a run.</summary>
    private CancellationTokenSource? claim;

    private static bool IsListening =>
        ScorePlayer.IsInitialized
        && (
            ScorePlayer.Instance.ScoreRecordingManager.IsCurrentlyRecording
            || (
                ScorePlayer.Instance
                    is { IsPlaying: true, PlayModeManager: { AudioInputMode: AudioInputMode.Microphone } modes }
                && modes.PlayMode.IsNoteRecognition()
            )
        );

    protected override void OnUpdate()
    {
        if (!IsListening)
            CloseMicrophone();
        else if (claim is null)
            OpenMicrophone((claim = new()).Token).Forget();

        Element.IsVisible = microphone is not null;
        if (microphone is null)
            return;
        // Without a meter the level is 0, which dims the icon and the bars.
        var level = Lore.AudioManager.LevelMeter is { } meter
            ? AudioUtils.ToMicrophoneUI(meter.GetCurrentRMS(), -60, (-32, 0.2f), (-1, 0.8f))
            : 0;
        micIcon.Opacity = level > 0 ? 1 : DisabledIndicatorAlpha;
        // With five bars and a level of 0.5 the limit is 2.5, so bars 0, 1 and 2 light up.
        for (var i = 0; i < micBars.Children.Count; i++)
            micBars.Children[i].Opacity = i < level * micBars.Children.Count ? 1 : DisabledIndicatorAlpha;
    }

    protected override void OnDestroy() => CloseMicrophone();

    private async Task OpenMicrophone(CancellationToken token)
    {
        // Listening may end during this wait. CloseMicrophone has then already run, so a late
        // handle is disposed of here instead of being stored.
        var (_, handle) = await MicrophoneHandle.Acquire(token);
        if (token.IsCancellationRequested)
            handle?.Dispose();
        else
            microphone = handle;
    }

    private void CloseMicrophone()
    {
        // Cancel reaches a request still under way, Dispose a handle already held. Clearing both
        // lets the next run ask again.
        claim?.Cancel();
        microphone?.Dispose();
        (claim, microphone) = (null, null);
    }
}
