using Zembrin.App.Media.Video;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.MusicTheory.Guide;

/// <summary>A page of the guide: its words above a picture or a video.</summary>
public sealed class MTStudioGuideSlideBehaviour : View
{
    [Bind]
    private readonly Element slideFrame = null!;

    [Bind]
    private readonly Label mainText = null!,
        secondaryText = null!;

    private readonly string? clip;
    private ZembrinVideoPlayerControls? video;
    private bool isVideoFullScreen;

    public MTStudioGuideSlideBehaviour(GuideSlide slide)
    {
        var texts = slide.Text.Split('|', 2);
        (mainText.Text, secondaryText.Text, secondaryText.IsActive) = (
            texts[0],
            texts.ElementAtOrDefault(1),
            texts.Length > 1
        );
        mainText.SetClass("title", secondaryText.IsActive);
        clip = slide.Clip;
        if (slide.Picture is { } picture)
            Picture = slideFrame.Add(new MTTutorialImageBehaviour(picture));
    }

    public MTTutorialImageBehaviour? Picture { get; }
    public bool IsFullScreen => isVideoFullScreen || Picture is { IsFullScreen: true };
    public bool IsDraggingSlider => video is { IsDraggingSlider: true };

    /// <summary>A video is decoded only once its page is reached.</summary>
    public void Prepare()
    {
        if (clip is null || video is not null)
            return;
        video = Document.Create<ZembrinVideoPlayerControls>(slideFrame);
        video.FullScreenModeChanged += isOn => isVideoFullScreen = isOn;
        video.Video.Initialize(MTStudioGuideData.GetVideoAddress(clip));
    }

    public void LeaveFullScreen()
    {
        Picture?.IsFullScreen = false;
        video?.CloseFullScreen();
    }

    /// <summary>For a page that is left: its video stops, and nothing of it stays full screen.</summary>
    public void Reset()
    {
        LeaveFullScreen();
        video?.ResetVideoPlayback();
    }
}
