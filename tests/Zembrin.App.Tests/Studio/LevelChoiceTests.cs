/*
 * Checks how the versions of a song, described by names of the form transposition|group|key|label,
 * are parsed and how the one to open is chosen. The choice methods return positions in the song's
 * Scores, and take a dictionary from pitch group to stored transposition.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Storage;
using Zembrin.App.Studio;

namespace Zembrin.App.Tests.Studio;

public class LevelChoiceTests
{
    /// <summary>
    /// Ids start at 100, so a method that returned an id instead of an index would fail these
    /// tests.
    /// </summary>
    private static XMLSongData Song(params string[] names) =>
        new()
        {
            PitchScore = "Bb",
            Scores =
            [
                .. names.Select(
                    (name, i) =>
                        new XMLScore
                        {
                            ScoreId = 100 + i,
                            Name = new VocabularyTerm { English = name },
                        }
                ),
            ],
        };

    [Theory]
    [InlineData("-2|1|Bb|Alto", -2, 1, "Bb", "Alto")]
    [InlineData("3|x", 3, null, "", "")]
    [InlineData("Level one", null, null, "", "")]
    [InlineData("", null, null, "", "")]
    public void A_version_name_is_read_field_by_field_and_a_short_one_does_not_throw(
        string name,
        int? transposition,
        int? group,
        string key,
        string label
    ) => Assert.Equal(new VersionName(transposition, group, key, label), VersionName.Parse(name));

    [Fact]
    public void One_pitch_group_opens_the_last_version_in_the_stored_key_or_the_first()
    {
        var song = Song("-3|0|F|A", "0|0|F|A", "0|0|F|B", "2|0|F|A");
        Assert.Equal(0, LevelChoice.MaxPitchGroup(song));
        // Without a stored key, transposition 0 is looked for: versions 1 and 2 both have it and
        // the last wins. A stored 5 matches none, which falls back to index 0.
        Assert.Equal(2, LevelChoice.SingleGroupIndex(song, new Dictionary<int, int>()));
        Assert.Equal(3, LevelChoice.SingleGroupIndex(song, new Dictionary<int, int> { [0] = 2 }));
        Assert.Equal(0, LevelChoice.SingleGroupIndex(song, new Dictionary<int, int> { [0] = 5 }));
    }

    [Fact]
    public void Several_pitch_groups_give_each_group_its_first_version_in_its_key()
    {
        var song = Song("0|0|Bb|Piano", "2|0|Bb|Piano", "0|1|Bb|Flute", "2|1|Bb|Flute", "broken");
        Assert.Equal(1, LevelChoice.MaxPitchGroup(song));
        // Group 0 finds transposition 2 at index 1. Group 1 has no version at 7, so its first one,
        // index 2, is taken. The name without fields belongs to no group and is never picked.
        Assert.Equal([1, 2], LevelChoice.GroupIndices(song, new Dictionary<int, int> { [0] = 2, [1] = 7 }));
    }

    /// <summary>
    /// The first group needs at least one rhythm, the second at least one version that is not a
    /// rhythm.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, true)]
    [InlineData(1, 3, true, true)]
    [InlineData(3, 3, true, false)]
    public void The_music_theory_groups_show_by_how_many_versions_are_rhythms(
        int rhythms,
        int versions,
        bool first,
        bool second
    ) => Assert.Equal((first, second), LevelChoice.MusicTheoryGroups(rhythms, versions));
}
