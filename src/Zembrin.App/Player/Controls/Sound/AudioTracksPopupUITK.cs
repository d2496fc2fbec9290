using Zembrin.App.Analytics;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>The choice of accompaniment or, for a multi-track score, its mixer.</summary>
public sealed class AudioTracksPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ScrollView slidingPopupContent = null!;

    private readonly List<AudioTrackItem> items = [];
    private ScoreAudioManager? audio;

    protected override void SetupPopup()
    {
        var score = ScorePlayer.Instance.Score!;
        audio = ScorePlayer.Instance.ScoreAudioManager;
        foreach (var (index, track) in score.Accompaniments.Index())
            AddItem(index, track.Name.Get(), score.IsMultiTrack)
                .SetVolumeWithoutNotify(ScoreAudioManager.GetAudioTrackVolume(index));
        if (!score.IsMultiTrack)
            AddItem(null, Vocabulary.NoAccompaniment.Get(), showSlider: false);
        ShowChoice(audio.CurrentAccompanimentIndex);
        audio.CurrentAccompanimentIndexChanged += ShowChoice;
        audio.AudioTrackVolumeChanged += ShowVolume;
    }

    protected override void OnDestroy()
    {
        audio?.CurrentAccompanimentIndexChanged -= ShowChoice;
        audio?.AudioTrackVolumeChanged -= ShowVolume;
        base.OnDestroy();
    }

    private AudioTrackItem AddItem(int? track, string title, bool showSlider)
    {
        var item = slidingPopupContent.Content.Add(new AudioTrackItem { Name = $"track-{items.Count}" });
        item.Setup(title, showSlider);
        item.VolumeChanged += volume => audio!.SetAudioTrackVolume(track, volume, isFromUserInteraction: true);
        item.TrackSelected += () =>
        {
            ScoreUiAnalytics.ButtonPressed(InPopupButton.AudioTracks_TrackSelected);
            audio!.SetAudioTrackVolume(track, 1, isFromUserInteraction: true);
        };
        items.Add(item);
        return item;
    }

    private void ShowChoice(int? track)
    {
        foreach (var (index, item) in items.Index())
            item.SetSelectedWithoutNotify(index == (track ?? items.Count - 1));
    }

    private void ShowVolume(int track, float volume) => items[track].SetVolumeWithoutNotify(volume);
}
