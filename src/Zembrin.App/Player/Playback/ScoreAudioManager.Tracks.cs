using Zembrin.App.Analytics;
using Zembrin.App.Journey;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;

namespace Zembrin.App.Player.Playback;

// The choice of accompaniment and the volumes of its tracks.
public sealed partial class ScoreAudioManager
{
    public event Action<int?>? CurrentAccompanimentIndexChanged;

    /// <summary>The track's index and its new volume.</summary>
    public event Action<int, float>? AudioTrackVolumeChanged;

    /// <summary>Null is no accompaniment. The chosen one's timing file times the score.</summary>
    public int? CurrentAccompanimentIndex
    {
        get;
        private set
        {
            if (field == value)
                return;
            field = value;
            CurrentAccompanimentIndexChanged?.Invoke(value);
        }
    }

    public bool HasAccompaniment => CurrentAccompanimentIndex is not null;
    public Accompaniment? CurrentAccompaniment => CurrentAccompanimentIndex is { } index ? Tracks[index] : null;

    private static List<Accompaniment> Tracks => Player.Score!.Accompaniments;

    public static float GetAudioTrackVolume(int trackIndex) =>
        Player.ScoreAudioManager.AudioLoader.GetAudioTrackVolume(trackIndex);

    /// <summary>Plays just the tracks that an exercise lists under this song's id.</summary>
    public void SetEnabledAccompanimentsFromDictionary(IReadOnlyDictionary<int, List<int>> tracksBySong)
    {
        var enabled = tracksBySong.GetValueOrDefault(Player.CurrentPlayScoreData!.SongId)?.FindAll(Exists) ?? [];
        for (var i = 0; i < Tracks.Count; i++)
            ScorePlayerSettings.ScoreSetting?.MixerSliderValues[i] = enabled.Contains(i) ? 1 : 0;
        CurrentAccompanimentIndex = enabled is [var first, ..] ? first : null;
        isLoadRequested = true;
    }

    /// <summary>Turning a track up also chooses it. Turning up no track chooses silence.</summary>
    public void SetAudioTrackVolume(int? trackIndex, float volume, bool isFromUserInteraction)
    {
        if (trackIndex is { } index)
        {
            AudioLoader.SetAudioTrackVolume(index, volume);
            ScorePlayerSettings.Save();
            AudioTrackVolumeChanged?.Invoke(index, volume);
            if (isFromUserInteraction)
                Lore.JourneyManager.AwardsManager.TrackAwardProgress(AwardType.AudioTracks, 1);
        }
        if (volume <= 0)
        {
            if (HasAccompaniment && Tracks.TrueForAll(track => track.DefaultVolume == 0))
                SetAccompaniment(null, reload: false);
            return;
        }

        // A track that cannot be transposed would clash with the others, so it plays alone or not at all.
        var playsAlone = trackIndex is { } chosen && Tracks[chosen].PitchShiftBlocked != 0;
        if (trackIndex != CurrentAccompanimentIndex)
            SetAccompaniment(trackIndex, reload: playsAlone || !Player.Score!.IsMultiTrack);
        for (var other = 0; other < Tracks.Count; other++)
        {
            if (other != trackIndex && (playsAlone || trackIndex is null || Tracks[other].PitchShiftBlocked == 1))
                SetAudioTrackVolume(other, 0, isFromUserInteraction: false);
        }
    }

    private static bool Exists(int trackIndex) => trackIndex >= 0 && trackIndex < Tracks.Count;

    // "None" is stored as the number of tracks. Any other stray index is left from an earlier edition of the song.
    private void RestoreAccompaniment()
    {
        var saved = ScorePlayerSettings.ScoreSetting?.AccompanimentIndex ?? 0;
        CurrentAccompanimentIndex =
            Exists(saved) ? saved
            : saved == Tracks.Count || Tracks.Count == 0 ? null
            : 0;
    }

    private void SetAccompaniment(int? index, bool reload)
    {
        ExternalAnalyticsManager.CrashlyticsLog(FormattableString.Invariant($"SetAccompaniment: {index}"));
        CurrentAccompanimentIndex = index;
        ScorePlayerSettings.ScoreSetting?.AccompanimentIndex = index ?? Tracks.Count;
        Lore.UserManager.RequestSaveCurrentProfile();
        isLoadRequested |= reload;
        RequestReloadOfNativeAudio();
    }
}
