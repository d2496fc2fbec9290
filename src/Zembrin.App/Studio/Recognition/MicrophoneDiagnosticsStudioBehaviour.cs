/*
 * Drives the microphone check popup from opening to closing. OnOpened resets the rules and starts
 * StartListening, which acquires the microphone asynchronously and then creates the level meter
 * and its monitor. Once both exist, OnUpdate turns the meter's RMS into a level, passes it to
 * MicDiagnostics and redraws, while the monitor's two events push the rules into their warning
 * states. OnClosed cancels a pending acquisition, releases what was created and resets the rules,
 * so the next opening starts afresh.
 */
using Zembrin.App.Audio.Graph;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The older player's microphone check: a row of ticks shows the input's level, and a message guides the user until
/// a note has been held at a good level, or says to move closer to or further from the microphone.
/// </summary>
public sealed class MicrophoneDiagnosticsStudioBehaviour : StudioPopupBehaviour
{
    /// <summary>Seconds over which the meter's level is taken: 2048 samples at 44.1 kHz.</summary>
    public const float LevelWindow = 0.04643991f;

    private static readonly Color WrongInputColor = new(222 / 255f, 40 / 255f, 0, 1);
    private static readonly Color GoodInputColor = new(117 / 255f, 209 / 255f, 0, 1);
    private static readonly Color DefaultColor = new(232 / 255f, 32 / 255f, 118 / 255f, 0.15f);
    private static readonly Color State0Color = new(72 / 255f, 72 / 255f, 72 / 255f, 1);

    [Bind]
    private readonly Element ticks = null!;

    [Bind]
    private readonly Label messageText = null!;

    [Bind]
    private readonly Button contactButton = null!,
        resumeButton = null!;

    private readonly MicDiagnostics rules = new();
    private RawInputMeter? inputLevelMeter;
    private InputLevelMonitor? inputLevelMonitor;
    private MicrophoneHandle? microphone;
    /// <summary>
    /// Cancels the microphone request of the current opening; it is linked to DestroyToken, so
    /// destroying the popup ends the request too.
    /// </summary>
    private CancellationTokenSource? opening;

    public float CurrentMicLevel { get; private set; }
    public bool IsOpen { get; private set; }
    public MicDiagnosticsState MyState => rules.MyState;
    public string Message => messageText.Text;

    protected override bool ClosesOnKeys => true;

    protected override void OnCreate()
    {
        contactButton.Clicked += OnContactClick;
        resumeButton.Clicked += OnResumeClick;
    }

    public override void OnOpened()
    {
        IsOpen = true;
        CurrentMicLevel = 0;
        // Advance measures time in a state from the moment it was entered, so the reset needs the
        // same clock that OnUpdate passes in.
        rules.Reset(Clock.Time);
        Draw();
        // A request left from an earlier opening is cancelled first, so that it gives its handle
        // back instead of storing it over the new one.
        opening?.Cancel();
        opening = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        StartListening(opening.Token).Forget(nameof(MicrophoneDiagnosticsStudioBehaviour));
    }

    public override void OnClosed()
    {
        opening?.Cancel();
        // The monitor is still null when the popup closes before the microphone was acquired, and
        // then there is nothing to unsubscribe.
        if (inputLevelMonitor is { } monitor)
        {
            monitor.OnLowRMS -= OnLowLevel;
            monitor.OnHighPeak -= OnHighLevel;
        }
        inputLevelMonitor = null;
        inputLevelMeter?.Dispose();
        inputLevelMeter = null;
        microphone?.Dispose();
        microphone = null;
        CurrentMicLevel = 0;
        rules.Reset(Clock.Time);
        IsOpen = false;
    }

    protected override void OnDestroy()
    {
        // The check on IsOpen keeps the teardown from running a second time when the popup was
        // closed before it is destroyed.
        if (IsOpen)
            OnClosed();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsOpen || inputLevelMonitor is not { } monitor || inputLevelMeter is not { } meter)
            return;
        // Success is final for this opening: the meter and message freeze as they were last drawn,
        // until OnOpened or OnClosed resets the rules.
        if (rules.MyState == MicDiagnosticsState.Success)
            return;
        FrameLoop.RequestDraw(0.55);
        monitor.Update();
        CurrentMicLevel = MicDiagnostics.Level(meter.Meter.GetCurrentRMS());
        rules.Advance(CurrentMicLevel, Clock.Time);
        Draw();
    }

    private async Task StartListening(CancellationToken token)
    {
        var (granted, handle) = await MicrophoneHandle.Acquire(token);
        // The popup may have closed during the wait. Storing the handle then would keep a
        // microphone that OnClosed has already passed by, so it is disposed here instead.
        if (token.IsCancellationRequested || !granted)
        {
            handle?.Dispose();
            if (!granted)
                messageText.Text = Localisation.Vocabulary.NoMicrophone.Get();
            return;
        }
        microphone = handle;
        // The piano uses a fixed -32; other instruments take the recogniser's configured
        // threshold, or the manager's default when there is no configuration.
        var threshold =
            Lore.SongManager.CurrentSong?.InstrumentId == (int)Instrument.Piano
                ? -32
                : NoteRecognizer.CurrentConfiguration?.rmsThreshold
                    ?? NoteRecognitionManager.MicrophoneSilenceThreshold;
        inputLevelMeter = new RawInputMeter(LevelWindow);
        inputLevelMonitor = new InputLevelMonitor(inputLevelMeter.Meter, threshold, 10, 0.999f, 3);
        inputLevelMonitor.OnLowRMS += OnLowLevel;
        inputLevelMonitor.OnHighPeak += OnHighLevel;
    }

    private void OnLowLevel() => rules.OnLowLevel(Clock.Time);

    private void OnHighLevel() => rules.OnHighLevel(Clock.Time);

    private void Draw()
    {
        var level = CurrentMicLevel;
        var tickElements = ticks.Children;
        var n = tickElements.Count;
        var lit = MicDiagnostics.IsGood(level) ? GoodInputColor : WrongInputColor;
        for (var i = 0; i < n; i++)
        {
            // Tick i stands for i / (n - 1), and a single tick stands for 0, which avoids dividing
            // by zero. With 11 ticks and a level of 0.5, ticks 0 to 5 are lit, in green because
            // 0.5 is in the good range. At level 0 the first tick is still lit, in the wrong-input
            // colour.
            var value = n <= 1 ? 0 : (float)i / (n - 1);
            tickElements[i].Style.BackgroundColor = value > level ? DefaultColor : lit;
        }
        var state = rules.MyState;
        messageText.Text = MicDiagnostics.Message(state);
        messageText.Style.Color = state switch
        {
            MicDiagnosticsState.WaitingForFirstNote => State0Color,
            MicDiagnosticsState.WaitingForNoteToHold or MicDiagnosticsState.Success => GoodInputColor,
            _ => WrongInputColor,
        };
    }

    private void OnContactClick()
    {
        CloseSelf();
        Popups.PopupManager.Instance.ShowPopup<Player.Controls.SuggestImprovementPopupUITK>();
    }

    private void OnResumeClick()
    {
        CloseSelf();
        StudioPlayer.PlayToggle.IsOn = true;
    }
}
