/*
 * Runs the tuner popup around one TunerSession per showing. Set-up blocks the metronome and builds
 * the controller, showing starts the session in a task, and each update then passes the newest
 * reading to the controller. Hiding stops the session, disposes the controller and unblocks the
 * metronome. The session field also tells a start that finishes late whether it still counts.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Recognition.Tuning;

/// <summary>
/// Tunes an instrument: the nearest note to what the microphone hears, and a scale of cents from it, for the
/// instrument of the open score or else of the profile. The metronome is silent meanwhile.
/// </summary>
public sealed class TunerPopupUITK : BottomSlidingPopup
{
    private const string PermissionNoticeName = "tuner-permission-notice";

    private TunerControllerUITK? controller;
    private TunerSession? session;
    private bool shouldProcessAnalysis;

    public TunerControllerUITK? Controller => controller;

    protected override void SetupPopup()
    {
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreAudioManager.MetronomeManager.BlockMetronome(this);
        controller = new TunerControllerUITK(Element);
        controller.Setup();
        controller.NewTuningReferenceSet += OnNewTuningReferenceSet;
    }

    protected override void OnShown()
    {
        base.OnShown();
        // The session asks this again after its waits, so a popup hidden during the microphone
        // request gives back what was taken.
        session = new TunerSession(() => IsShowingOrShown && !IsDestroyed);
        StartTask(_ => StartTuning(session));
    }

    protected override void OnUpdate()
    {
        if (!shouldProcessAnalysis)
            return;
        ProcessTunerAnalysis();
        FrameLoop.StayAwake();
    }

    protected override void OnHidden()
    {
        StopTuning();
        controller?.Dispose();
        if (ScorePlayer.IsInitialized)
            ScorePlayer.Instance.ScoreAudioManager.MetronomeManager.UnBlockMetronome(this);
        base.OnHidden();
    }

    private async Task StartTuning(TunerSession starting)
    {
        var started = await starting.Start();
        // StopTuning clears the field while the start waits; a popup already hidden must not touch
        // its notice or hide again.
        if (starting != session)
            return;
        Element.Get<Element>(PermissionNoticeName).IsActive = starting.HasMicrophone == false;
        shouldProcessAnalysis = starting.IsRunning;
        // Without a microphone Start still returns true, so the popup stays open to show the
        // notice.
        if (!started)
            ForceHide();
    }

    private void ProcessTunerAnalysis()
    {
        if (session?.Read() is { } reading)
            controller?.SetData(reading);
    }

    private void OnNewTuningReferenceSet(int hertz) => session?.SetReference(hertz);

    private void StopTuning()
    {
        controller?.ResetVisual();
        shouldProcessAnalysis = false;
        session?.Stop();
        session = null;
    }
}
