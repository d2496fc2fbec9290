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

    public MTStudioGuideSlideBehaviour(GuideSlide slide)
    {
        var texts = slide.Text.Split('|', 2);
        (mainText.Text, secondaryText.Text, secondaryText.IsActive) = (
            texts[0],
            texts.ElementAtOrDefault(1),
            texts.Length > 1
        );
        mainText.SetClass("title", secondaryText.IsActive);
        if (slide.Picture is { } picture)
            Picture = slideFrame.Add(new MTTutorialImageBehaviour(picture));
        // TODO(media): the clip's player and controls.
    }

    public MTTutorialImageBehaviour? Picture { get; }
    public bool IsFullScreen => Picture is { IsFullScreen: true };
    public bool IsDraggingSlider => false;

    public void LeaveFullScreen() => Picture?.IsFullScreen = false;

    /// <summary>For a page that is left: its video stops, and nothing of it stays full screen.</summary>
    public void Reset() => LeaveFullScreen();
}
