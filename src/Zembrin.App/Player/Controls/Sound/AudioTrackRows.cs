using Zembrin.App.Localisation;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Fills an element with a row for each track of the open score, and keeps rows and sound in step.</summary>
public sealed class AudioTrackRows : IDisposable
{
    private readonly List<AudioTrackItem> items = [];
    private readonly ScoreAudioManager audio = ScorePlayer.Instance.ScoreAudioManager;
    private readonly bool isMultiTrack = ScorePlayer.Instance.Score!.IsMultiTrack;

    /// <param name="restoresLastVolume">Whether a track that is switched on again comes back as loud as it was, or at full volume.</param>
    public AudioTrackRows(Element parent, bool restoresLastVolume)
    {
        foreach (var (index, track) in ScorePlayer.Instance.Score!.Accompaniments.Index())
            Add(index, track.Name.Get()).SetVolumeWithoutNotify(ScoreAudioManager.GetAudioTrackVolume(index));
        if (!isMultiTrack)
            Add(null, Vocabulary.NoAccompaniment.Get());
        ShowChoice(audio.CurrentAccompanimentIndex);
        audio.CurrentAccompanimentIndexChanged += ShowChoice;
        audio.AudioTrackVolumeChanged += ShowVolume;

        AudioTrackItem Add(int? track, string title)
        {
            var item = parent.Add(
                new AudioTrackItem { Name = $"track-{items.Count}", RestoresLastVolume = restoresLastVolume }
            );
            item.Setup(title, showSlider: isMultiTrack);
            item.VolumeChanged += volume => audio.SetAudioTrackVolume(track, volume, isFromUserInteraction: true);
            item.TrackSelected += () =>
            {
                TrackSelected?.Invoke();
                audio.SetAudioTrackVolume(track, 1, isFromUserInteraction: true);
            };
            items.Add(item);
            return item;
        }
    }

    public event Action? TrackSelected;

    /// <summary>None for a multi-track score, whose tracks play together.</summary>
    public int? ChosenRow => isMultiTrack ? null : audio.CurrentAccompanimentIndex ?? items.Count - 1;

    public void Dispose()
    {
        audio.CurrentAccompanimentIndexChanged -= ShowChoice;
        audio.AudioTrackVolumeChanged -= ShowVolume;
    }

    private void ShowChoice(int? track)
    {
        foreach (var (index, item) in items.Index())
            item.SetSelectedWithoutNotify(index == (track ?? items.Count - 1));
    }

    private void ShowVolume(int track, float volume) => items[track].SetVolumeWithoutNotify(volume);
}
