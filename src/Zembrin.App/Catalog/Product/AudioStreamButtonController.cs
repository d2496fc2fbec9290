using Zembrin.App.Media.Audio;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Product;

/// <summary>Shows a preview's state on a round button and its progress on the ring around it.</summary>
public sealed class AudioStreamButtonController(
    AudioPlayerGroup group,
    Icon stateIcon,
    Element loadingIcon,
    Arc progressBar
) : BasicAudioPlayerController(group)
{
    protected override void UpdateCurrentTimeUi(double value) => progressBar.Fill = GetProgress();

    protected override void UpdateDurationUi(double duration)
    {
        if (duration <= 0)
            progressBar.Fill = 0;
    }

    protected override void UpdatePlayButtonUi()
    {
        (loadingIcon.IsActive, stateIcon.IsActive) = (IsLoading, !IsLoading);
        stateIcon.Src = IsPlaying ? "pause" : "play_arrow";
    }
}
