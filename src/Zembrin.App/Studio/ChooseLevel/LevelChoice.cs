using Zembrin.App.Storage;

namespace Zembrin.App.Studio;

/// <summary>Which version of a song the level choice opens, or offers, from the song's data and the stored keys.</summary>
public static class LevelChoice
{
    /// <summary>The index of the first version with this score id, or -1.</summary>
    public static int IndexOfScore(XMLSongData song, int scoreId) =>
        song.Scores.FindIndex(score => score.ScoreId == scoreId);

    /// <summary>The largest pitch group of any version, 0 when all are in the first.</summary>
    public static int MaxPitchGroup(XMLSongData song) =>
        song.Scores.Select(score => VersionName.Of(score).GroupOrFirst).Append(0).Max();

    /// <summary>With one pitch group: the last version in the stored key, or the first version.</summary>
    public static int SingleGroupIndex(XMLSongData song, IReadOnlyDictionary<int, int> shiftByGroup)
    {
        var shift = shiftByGroup.GetValueOrDefault(0);
        var index = song.Scores.FindLastIndex(score => VersionName.Of(score).Transposition == shift);
        return Math.Max(index, 0);
    }

    /// <summary>
    /// With several pitch groups: for each group, its first version in the key stored for it. A group that lacks
    /// that key offers its version in the written key, or its first, rather than another group's version.
    /// </summary>
    public static List<int> GroupIndices(XMLSongData song, IReadOnlyDictionary<int, int> shiftByGroup)
    {
        var indices = new List<int>();
        for (var group = 0; group <= MaxPitchGroup(song); group++)
        {
            var inGroup = group;
            int First(Func<VersionName, bool> matches) =>
                song.Scores.FindIndex(score =>
                    VersionName.Of(score) is var name && name.GroupOrFirst == inGroup && matches(name)
                );
            var shift = shiftByGroup.GetValueOrDefault(group);
            var index = First(name => name.Transposition == shift);
            if (index < 0)
                index = First(name => name.Transposition == 0);
            if (index < 0)
                index = First(_ => true);
            indices.Add(Math.Max(index, 0));
        }
        return indices;
    }

    /// <summary>The music-theory groups that show: the first holds the rhythm versions, the second the others.</summary>
    public static (bool First, bool Second) MusicTheoryGroups(int rhythmCount, int versionCount) =>
        rhythmCount <= 0 ? (false, true)
        : rhythmCount < versionCount ? (true, true)
        : (true, false);
}
