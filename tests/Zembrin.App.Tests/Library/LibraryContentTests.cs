/*
 * Checks what the library shows: the free scores for a user level and instrument, the rows a
 * search leaves, and the time headings songs are grouped under. The first two tests run inside a
 * started TestApp, while the grouping test calls GetPeriod directly and passes in its own current
 * time, so it does not depend on the clock.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.App.Library.Browse;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Tests.Library;

public sealed class LibraryContentTests
{
    [Fact]
    public void Every_kind_of_user_starts_with_scores_that_have_covers() =>
        TestApp.Run(_ =>
        {
            Assert.True(FreeScoresManager.CheckIntegrity());
            FreeScoresManager.CheckZeroFreeScoreCombinations();
            var all = FreeScoresManager.GetFreeScoreIds(UserLevel.Teacher, Instrument.Saxophone, SubInstrument.None);
            // The first argument is the superset: the alto scores must all be among those given
            // for no sub-instrument, and must be fewer.
            Assert.ProperSubset(
                all.ToHashSet(),
                FreeScoresManager
                    .GetFreeScoreIds(UserLevel.Teacher, Instrument.Saxophone, SubInstrument.SaxophoneAlto)
                    .ToHashSet()
            );
            return Task.CompletedTask;
        });

    /// <summary>
    /// Headings stay only while something under them matches: "ETUDE" drops "Recently played",
    /// which holds just Air, but keeps Romantic because its subfolder Studies holds Étude. "bach w"
    /// finds Bach_works, so a space matches an underscore.
    /// </summary>
    [Theory]
    [InlineData("", "Recently played, Air, My folders, Bach_works, Romantic, A, Air, É, Étude")]
    [InlineData("ETUDE", "My folders, Romantic, É, Étude")]
    [InlineData("bach w", "My folders, Bach_works")]
    [InlineData("nothing", "")]
    public void A_search_ignores_case_and_accents_and_looks_inside_folders(string search, string listed) =>
        TestApp.Run(_ =>
        {
            var (air, etude) = (
                new Song(1, songName: "Air", composerName: "Handel"),
                new Song(2, songName: "Étude", composerName: "Chopin")
            );
            // Songs and folders go in out of alphabetical order, so the expected list also proves
            // the sorting.
            var root = new FolderNode { Sorting = CABINET_SORTING.SONG };
            root.Values.AddRange([etude, air]);
            root.GetFolderNode("Romantic>Studies", isCreatingNodes: true)!.AddValue(etude);
            root.AddNode("Bach_works");

            var names = CabinetContent
                .Build(root, [air], search, isGrid: false)
                .Select(element =>
                    element switch
                    {
                        CabinetSongData data => data.Song.Title.Get(),
                        CabinetFolderData data => data.Folder.FolderName,
                        _ => ((CabinetHeaderData)element).Text,
                    }
                );
            Assert.Equal(listed, string.Join(", ", names));
            return Task.CompletedTask;
        });

    /// <summary>
    /// The reference day is a Wednesday, so its week begins on Monday the 15th. Midnight itself
    /// still falls under the month, one second later under the week. Text that is no date lands in
    /// the oldest group.
    /// </summary>
    [Theory]
    [InlineData("2026-06-15 00:00:01", "This week")]
    [InlineData("2026-06-15 00:00:00", "This month")]
    [InlineData("2026-05-31 10:00:00", "This year")]
    [InlineData("2025-06-17 10:00:00", "Last year or older")]
    [InlineData("soon", "Last year or older")]
    public void Songs_are_grouped_by_when_they_came(string date, string heading) =>
        Assert.Equal(heading, CabinetContent.GetPeriod(date, new DateTime(2026, 6, 17, 12, 0, 0)).English);
}
