/*
 * Lists the audio tracks and looks after a recording that goes on playing once the list is closed.
 * OnClosed notes which local or shared line still plays and shows the scene's stop button for it.
 * WatchStreamAfterClose, called each frame, hides the button when that playback ends, and a press
 * on it stops the playback at once. OnSceneStart has to run first, since it attaches the button's
 * handler.
 */
using Zembrin.App.Media.Audio;
using Zembrin.App.Sharing;
using Zembrin.App.Sharing.Details;
using Zembrin.App.Sharing.Library;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The popup of the score's audio tracks: one to choose, or a mixer of all of them.</summary>
public sealed class ChooseAccompanimentBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly ScrollView chooseAccompanimentScrollView = null!;

    [Bind]
    private readonly ElementTemplate listEntry = null!;

    private Element? stopRecStreamButton;

    /// <summary>
    /// While true, WatchStreamAfterClose does nothing; OnClosed works out the stream's state anew.
    /// </summary>
    public bool IsOn { get; private set; }

    public ScrollView MyScroll => chooseAccompanimentScrollView;

    public Element Container => chooseAccompanimentScrollView.Content;

    /// <summary>A new entry at the end of the list.</summary>
    public ChooseInPopUpButtonBehaviour AddEntry()
    {
        var element = Container.Add(listEntry.Instantiate());
        var entry = element.GetBehaviour<ChooseInPopUpButtonBehaviour>()!;
        // Init finds the entry's parts, and its other methods rely on them, so it runs before the
        // entry is handed out.
        entry.Init();
        return entry;
    }

    public override void OnOpened()
    {
        IsOn = true;
        StopRecStreamButton.IsActive = false;
        MyScroll.VerticalPosition = 1;
    }

    public override void OnClosed()
    {
        ZemDebug.Log("ChooseAccompanimentBehaviour OnClosed");
        IsOn = false;
        (LocalRecStreamingAfterClose, SharedRecStreamingAfterClose, StreamInProgressAfterClose) = (null, null, false);
        var initializer = StudioPlayer.StudioInitializer;
        // Takes a line in any state but NotPlaying, so one that is not yet sounding but no longer
        // idle counts too.
        LocalRecStreamingAfterClose = initializer.LocalRecBehaviours.Find(line =>
            line.MyPlayingState != PlayingState.NotPlaying
        );
        SharedRecStreamingAfterClose = initializer.SharedRecBehaviours.Find(line =>
            line.MyPlayingState != PlayingState.NotPlaying
        );
        StreamInProgressAfterClose =
            LocalRecStreamingAfterClose is not null || SharedRecStreamingAfterClose is not null;
        // The button appears only when a line was found, and OnOpened hides it again.
        StopRecStreamButton.IsActive = StreamInProgressAfterClose;
        ShowPitchPart();
    }

    /// <summary>A recording line that was still playing when the list closed, or none.</summary>
    public RecordingBehaviour? LocalRecStreamingAfterClose { get; private set; }

    /// <inheritdoc cref="LocalRecStreamingAfterClose"/>
    public SharedRecordingLineBehaviour? SharedRecStreamingAfterClose { get; private set; }

    public bool StreamInProgressAfterClose { get; private set; }

    /// <summary>
    /// Looked up on first use and then kept. It belongs to the scene, not the popup, so the popup
    /// must already stand inside a StudioScene.
    /// </summary>
    private Element StopRecStreamButton =>
        stopRecStreamButton ??= Element.Closest<StudioScene>()!.Get("stop-rec-stream-button");

    /// <summary>At the scene's start: no preview left from before, and no stop button.</summary>
    public void OnSceneStart()
    {
        PreviewPlayerBehaviour.Reset();
        StopRecStreamButton.IsActive = false;
        ShowPitchPart();
        // Call this once per scene: a second call would add the handler again, and one press would
        // run OnPlayClick twice.
        StopRecStreamButton.Clicked += OnStopStreamAfterCloseClick;
    }

    /// <summary>Each frame, closed or not: the stop button goes once the stream has ended.</summary>
    public void WatchStreamAfterClose()
    {
        if (IsOn || !StreamInProgressAfterClose)
            return;
        // Both have to be stopped. A kind that was not playing at closing is null and counts as
        // stopped, so it does not hold the button back.
        if (IsStopped(LocalRecStreamingAfterClose) && IsStopped(SharedRecStreamingAfterClose))
        {
            StopRecStreamButton.IsActive = false;
            StreamInProgressAfterClose = false;
        }
    }

    /// <summary>The key mark of the stop button shows on scores that come in other keys.</summary>
    private void ShowPitchPart() =>
        StopRecStreamButton.Get("stop-rec-stream-pitch-part").IsActive =
            Lore.CurrentScoreData.AvailablePitches.Count > 0;

    /// <summary>
    /// Hides the button at once but leaves StreamInProgressAfterClose set; WatchStreamAfterClose
    /// clears it when the lines report that they have stopped.
    /// </summary>
    public void OnStopStreamAfterCloseClick()
    {
        StopRecStreamButton.IsActive = false;
        // The line may have been destroyed since the list closed, so it is checked before use.
        if (LocalRecStreamingAfterClose is { IsDestroyed: false } local)
        {
            ZemDebug.Log($"LocalRecStreamingAfterClose.MyPlayingState = {local.MyPlayingState}");
            local.OnPlayClick();
        }
        if (SharedRecStreamingAfterClose is { IsDestroyed: false } shared)
        {
            ZemDebug.Log($"SharedRecStreamingAfterClose.MyPlayingState = {shared.MyPlayingState}");
            // A shared line is stopped through the preview player, a local one through its own
            // play button.
            PreviewPlayerBehaviour.Stop();
        }
    }

    /// <summary>
    /// A destroyed line counts as stopped and is matched first, so its playing state is not read.
    /// Without this, the stop button could outlast a line removed during playback.
    /// </summary>
    private static bool IsStopped(Element? line) =>
        line switch
        {
            null or { IsDestroyed: true } => true,
            RecordingBehaviour local => local.MyPlayingState == PlayingState.NotPlaying,
            SharedRecordingLineBehaviour shared => shared.MyPlayingState == PlayingState.NotPlaying,
            _ => true,
        };
}
