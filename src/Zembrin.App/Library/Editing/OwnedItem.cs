/*
 * Describes one entry of the account and builds the full list from the service's reply, whose rows
 * are read by position. Read merges the account's scores with the starter scores, drops the
 * removed ones and sorts; Matches and IsImported then answer for single entries.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Scores;
using Zembrin.App.Storage;

namespace Zembrin.App.Library.Editing;

/// <summary>A score or a top-level folder of the account. A folder's title is its name as stored.</summary>
public sealed record OwnedItem(
    bool IsFolder,
    int Id,
    string Title,
    string Composer = "",
    Instrument Instrument = Instrument.None,
    bool IsShared = false
)
{
    /// <summary>
    /// A folder counts as imported if either its name or its id is found on the device, a score by
    /// its id alone.
    /// </summary>
    public bool IsImported =>
        IsFolder
            ? Lore.FoldersManager.CheckIfThisFolderIsInCabinet(Title)
                || Lore.FoldersManager.GetFolderNodeById(Id) is not null
            : Lore.SongManager.SongStorage.HasSongInProfile(Id);

    /// <summary>The account's folders, then its scores together with the starter scores. What was removed from the account is left out.</summary>
    public static List<OwnedItem> Read(JToken reply)
    {
        // Only level 1 folders are kept. Reversing before DistinctBy lets the last row win when an
        // id occurs twice.
        var folders = reply
            .GetChildByIndex(2)
            .GetValues()
            .Select(row => new OwnedItem(
                true,
                row.GetIntByIndex(1),
                row.GetStringByIndex(0) ?? "",
                IsShared: row.GetBoolByIndex(2)
            ))
            .Where(folder => FolderNode.GetFolderLevel(folder.Title) == 1)
            .Reverse()
            .DistinctBy(folder => folder.Id);

        var (scores, removed) = (new List<OwnedItem>(), new HashSet<int>());
        foreach (var row in reply.GetChildByIndex(1).GetValues())
        {
            // A row without a numeric id or with an empty title is skipped.
            if (
                !int.TryParse(row.GetStringByIndex(0), CultureInfo.InvariantCulture, out var id)
                || row.GetStringByIndex(2) is not { Length: > 0 } title
            )
                continue;
            if (row.GetStringByIndex(6) == "1")
                removed.Add(id);
            else
                scores.Add(new(false, id, title, row.GetStringByIndex(1) ?? "", (Instrument)row.GetIntByIndex(3)));
        }
        // Added before the removed ids are taken out, so a starter score removed from the account
        // disappears as well.
        scores.AddRange(
            FreeScores
                .GetFreeScoresForCurrentSetting()
                .Select(song => new OwnedItem(
                    false,
                    song.Id,
                    song.Title.Get(),
                    song.Composer.Get(),
                    Lore.UserManager.CurrentUserInstrument
                ))
        );
        // ExceptBy also yields each id only once and keeps the first, so a starter score that the
        // account lists too appears once, with the account's data.
        return
        [
            .. folders.OrderBy(folder => folder.Title, StringComparer.CurrentCulture),
            .. scores
                .ExceptBy(removed, score => score.Id)
                .OrderBy(score => score.Composer + score.Title, StringComparer.CurrentCulture),
        ];
    }

    /// <param name="search">Already passed through <see cref="StringUtils.ProcessSearch"/>.</param>
    public bool Matches(string search) =>
        search.Length == 0
        || new[] { Title, Composer, IsFolder ? "" : InstrumentUtils.GetInstrumentName(Instrument) }.Any(text =>
            StringUtils.ProcessSearch(text).Contains(search, StringComparison.Ordinal)
        );
}
