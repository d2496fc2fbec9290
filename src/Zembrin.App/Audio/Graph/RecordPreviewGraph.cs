/*
 * Pairs a player with a gain for each of two recorded files, built in one scope, so that the owner
 * can seek, play and set the volume of either track on its own until disposal removes both.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;

namespace Zembrin.App.Audio.Graph;

/// <summary>The two tracks of a take, each with its own volume.</summary>
public sealed class RecordPreviewGraph : GraphPreset
{
    private readonly PlayerWithGain userTrack;
    private readonly PlayerWithGain scoreTrack;

    /// <summary>
    /// The score track comes first here and the types repeat, so swapped tracks would still
    /// compile.
    /// </summary>
    public RecordPreviewGraph(
        string scoreTrackPath,
        float scoreTrackVolume,
        string userTrackPath,
        float userTrackVolume
    )
    {
        using var scope = Build();
        userTrack = new(userTrackPath, userTrackVolume);
        scoreTrack = new(scoreTrackPath, scoreTrackVolume);
    }

    public BasicPlayer UserTrackPlayer => userTrack.Player;
    public Gain UserTrackGain => userTrack.Gain;
    public BasicPlayer ScoreTrackPlayer => scoreTrack.Player;
    public Gain ScoreTrackGain => scoreTrack.Gain;

    protected override void Remove(Builder builder)
    {
        scoreTrack.Dispose();
        userTrack.Dispose();
    }
}
