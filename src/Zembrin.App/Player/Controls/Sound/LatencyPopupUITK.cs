/*
 * Lets the user tune the output latency by matching a ticking sound to a moving ball. SetupPopup
 * blocks the score's metronome, sets up the slider and starts StartTicking, which loads the
 * sounds, acquires the output and runs the timeline. OnUpdate then places the ball from the
 * timeline's position less the chosen latency, while SetLatency passes each change to the audio
 * device. OnDestroy stops the ticking before it unblocks the metronome, as both use one timeline.
 */
using Zembrin.App.Audio.Graph;
using Zembrin.App.Controls;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Measures the output's delay by eye and ear: a tick should sound as the ball touches a paddle.</summary>
public sealed class LatencyPopupUITK : BottomSlidingPopup
{
    /// <summary>
    /// One beat lasts two seconds, which is the time the ball takes to cross.
    /// </summary>
    private const float BeatsPerMinute = 30;
    private const int TickEvent = 60;
    private const int FlashMilliseconds = 100;

    [Bind]
    private readonly ZembrinSliderWithControls latencySlider = null!;

    [Bind]
    private readonly Element latencyBall = null!,
        latencyBallContainer = null!,
        paddleLeft = null!,
        paddleRight = null!;

    private MetronomeManager? metronome;
    /// <summary>
    /// Null until the sounds are loaded; OnUpdate and StopTicking take that to mean that nothing
    /// has started.
    /// </summary>
    private Metronome? clicks;
    private bool isGoingRight = true;

    /// <summary>Milliseconds.</summary>
    private int currentLatency;

    protected override void SetupPopup()
    {
        // The metronome uses the same timeline.
        metronome = ScorePlayer.IsInitialized ? ScorePlayer.Instance.ScoreAudioManager.MetronomeManager : null;
        metronome?.BlockMetronome(this);
        // Must be set before the slider can raise ValueChanged, because SetLatency works from the
        // difference to it.
        currentLatency = (int)Math.Round(AudioDevices.GetOutputLatencyOffset() * 1000);
        latencySlider.ValueChanged += SetLatency;
        latencySlider.Initialize(
            showChangeButtons: true,
            showExtremesLabels: false,
            allowNumberInput: true,
            showResetButton: true,
            TickDisplayMode.Default,
            buttonChangeStep: 10,
            minValue: -2000,
            maxValue: 5000,
            defaultValue: 0,
            currentLatency
        );
        StartTask(StartTicking);
    }

    protected override void OnUpdate()
    {
        if (clicks is null)
            return;
        var (beat, fraction) = Timeline.GetPosition();
        // The position in beats that is being heard now. At 30 beats a minute 200 ms is 0.1 beat,
        // so position 3.1 is heard as 3.0. Abs keeps the value from going negative at the start,
        // where the remainder below would be negative too.
        var heard = Math.Abs(beat + fraction - currentLatency / 1000.0 * BeatsPerMinute / 60);
        // The ball goes right in odd beats and left in even ones, so a change of parity means that
        // it has reached a paddle.
        if (isGoingRight != ((long)heard % 2 == 1))
        {
            isGoingRight = !isGoingRight;
            // The direction has already been turned: a ball that now goes right has just touched
            // the left paddle.
            StartTask(token => Flash(isGoingRight ? paddleLeft : paddleRight, token));
        }

        var progress = (float)(heard % 1);
        latencyBall.Style.Left =
            (isGoingRight ? progress : 1 - progress) * (latencyBallContainer.Size.X - latencyBall.Size.X);
    }

    protected override void OnDestroy()
    {
        if (Lore.IsInitialized)
            ExceptionUtils.LogFailure(StopTicking);
        if (ScorePlayer.IsInitialized)
            metronome?.UnBlockMetronome(this);
        base.OnDestroy();
    }

    private static async Task Flash(Element paddle, CancellationToken token)
    {
        paddle.SetClass("flash", true);
        await Wait.Milliseconds(FlashMilliseconds, token);
        paddle.SetClass("flash", false);
    }

    private void SetLatency(int milliseconds)
    {
        // The device is given a difference, not a total: going from 120 to 150 adds 0.03 seconds.
        AudioDevices.AddOutputLatencyOffset((milliseconds - currentLatency) / 1000.0);
        currentLatency = milliseconds;
    }

    private async Task StartTicking(CancellationToken token)
    {
        var sounds = await AudioLoadingUtils.LoadDefaultAudioAssets();
        // The popup may have gone while the sounds loaded. Stopping here leaves the output
        // unacquired, so StopTicking has nothing to undo.
        token.ThrowIfCancellationRequested();
        AudioEngine.AcquireOutput(this);
        clicks = new(sounds.TikPath, sounds.TokPath, TickEvent, tokEventValue: TickEvent + 1);
        await clicks.TikPlayer.UntilReadyToPlay(token);
        token.ThrowIfCancellationRequested();
        Sequencer.AddPattern(1, [TickEvent]);
        Timeline.SetBpm(BeatsPerMinute);
        Timeline.Start();
    }

    private void StopTicking()
    {
        if (clicks is null)
            return;
        AudioEngine.ReleaseOutput(this);
        Timeline.Stop();
        Sequencer.Clear();
        clicks.Dispose();
    }
}
