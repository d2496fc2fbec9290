using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio;

/// <summary>
/// The recording settings' choice between a take with video and one of sound only: a highlighter slides behind the
/// chosen option. A choice made while it still slides is ignored.
/// </summary>
public sealed class RecordingSettingsModeSelectorBehaviour : Behaviour
{
    private Element videoOn = null!,
        videoOff = null!,
        selectionHighlighter = null!;

    /// <summary>Where the highlighter stands: 0 behind the video option, 1 behind the audio-only one.</summary>
    private float highlighterPlace;

    public bool AnimationInProgress { get; private set; }

    public RecordingSettingsBehaviour RecordingSettings => Element.GetBehaviourInParents<RecordingSettingsBehaviour>()!;

    protected override void OnCreate()
    {
        (videoOn, videoOff) = (Element.Get("mode-video-on"), Element.Get("mode-video-off"));
        selectionHighlighter = Element.Get("mode-highlighter");
        videoOn.Clicked += TurnOnVideo;
        videoOff.Clicked += TurnOffVideo;
        // The options get their boxes only once laid out, and new ones when the window changes.
        videoOff.On<GeometryChangedEvent>(_ => PlaceHighlighter(highlighterPlace));
    }

    public void Init(bool video) => SetSelection(video, instantly: true);

    public void TurnOnVideo()
    {
        if (AnimationInProgress || RecordingSettingsBehaviour.VideoRecordingOn)
            return;
        if (!RecordingSettings.TurnOnVideo())
        {
            RecordingSettings.RedirectToCameraAccessPopUp();
            return;
        }
        SetSelection(true, instantly: false);
    }

    public void TurnOffVideo()
    {
        if (AnimationInProgress || !RecordingSettingsBehaviour.VideoRecordingOn)
            return;
        RecordingSettings.TurnOffVideo();
        SetSelection(false, instantly: false);
    }

    public void SetSelection(bool video, bool instantly)
    {
        videoOn.SetClass("selected", video);
        videoOff.SetClass("selected", !video);
        var target = video ? 0f : 1f;
        Tween.KillAll(selectionHighlighter);
        if (instantly)
        {
            PlaceHighlighter(target);
            return;
        }
        Tween
            .To(highlighterPlace, target, RecordingSettingsBehaviour.ModeAnimationSeconds, PlaceHighlighter)
            .BindTo(selectionHighlighter);
        AnimationInProgress = true;
        StartTask(async token =>
        {
            await Wait.Seconds(RecordingSettingsBehaviour.ModeAnimationSeconds, token);
            AnimationInProgress = false;
        });
    }

    /// <summary>Puts the highlighter between the two options' boxes, by its place from 0 (video) to 1 (audio-only).</summary>
    private void PlaceHighlighter(float place)
    {
        highlighterPlace = place;
        var (from, to) = (videoOn.Layout, videoOff.Layout);
        var style = selectionHighlighter.Style;
        style.Left = float.Lerp(from.X, to.X, place);
        style.Top = float.Lerp(from.Y, to.Y, place);
        style.Width = float.Lerp(from.Width, to.Width, place);
        style.Height = float.Lerp(from.Height, to.Height, place);
        Fps.Render();
    }
}
