/*
 * Turns the service's positional reply into typed lists of recordings, annotation sheets and
 * folders. Read takes them from children 1, 2 and 3 of the reply and passes each entry to its own
 * parser. A parser returns null when a required id does not parse, and OfType then drops the null,
 * so such an entry shortens its list instead of appearing half filled.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Scores;
using Zembrin.App.Utils;

namespace Zembrin.App.Sharing.Details;

/// <summary>What two people shared with each other, read from the service's reply by position.</summary>
public sealed record SharedItems(
    List<SharedRecordingData> Recordings,
    List<SharedAnnotationSheetData> Sheets,
    List<SharedFolderData> Folders
)
{
    /// <summary>
    /// Counts what was kept: entries rejected while reading do not make it false.
    /// </summary>
    public bool IsEmpty => Recordings.Count + Sheets.Count + Folders.Count == 0;

    /// <param name="sharerEmail">The other person's, given to every recording.</param>
    public static SharedItems Read(JToken reply, string sharerEmail) =>
        new(
            [.. Entries(reply, 1).Select(entry => Recording(entry, sharerEmail)).OfType<SharedRecordingData>()],
            [.. Entries(reply, 2).Select(Sheet).OfType<SharedAnnotationSheetData>()],
            [.. Entries(reply, 3).Select(Folder).OfType<SharedFolderData>()]
        );

    private static List<JToken> Entries(JToken reply, int index) => reply.GetChildByIndex(index).GetValues();

    /// <summary>
    /// Text that is not a whole number, or that overflows an int, gives null. The invariant culture
    /// keeps the device's language out of the parsing.
    /// </summary>
    private static int? Id(JToken entry, int index) =>
        int.TryParse(entry.GetStringByIndex(index), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? id
            : null;

    /// <summary>
    /// The tuple pattern matches only when all four ids parsed; the names and the address are taken
    /// as they come.
    /// </summary>
    private static SharedRecordingData? Recording(JToken entry, string sharerEmail) =>
        (Id(entry, 0), Id(entry, 6), Id(entry, 7), Id(entry, 8)) is ({ } id, { } song, { } score, { } instrument)
            ? new SharedRecordingData
            {
                Id = id,
                Name = entry.GetStringByIndex(1),
                Address = entry.GetStringByIndex(2),
                CreationDate = DateUtils.ParseDate(entry.GetStringByIndex(3)),
                ComposerName = entry.GetStringByIndex(4),
                SongName = entry.GetStringByIndex(5),
                ShareEmail = sharerEmail,
                SongId = song,
                ScoreId = score,
                InstrumentId = instrument,
            }
            : null;

    /// <summary>
    /// Positions differ from a recording's entry: the song is at 3, the instrument at 6 and the
    /// score at 7. The last value rounds halves to the even number, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static SharedAnnotationSheetData? Sheet(JToken entry) =>
        (Id(entry, 0), Id(entry, 3), Id(entry, 6), Id(entry, 7)) is ({ } id, { } song, { } instrument, { } score)
        && InstrumentUtils.IsValidInstrumentId(instrument)
            ? new(
                id,
                entry.GetStringByIndex(1),
                entry.GetStringByIndex(2),
                song,
                score,
                entry.GetStringByIndex(4),
                entry.GetStringByIndex(5),
                instrument,
                (int)Math.Round(entry.GetChildByIndex(8).GetDouble(), MidpointRounding.ToEven)
            )
            : null;

    /// <summary>
    /// Only the id is required; the two empty strings are not read from the entry.
    /// </summary>
    private static SharedFolderData? Folder(JToken entry) =>
        Id(entry, 0) is { } id
            ? new(id, entry.GetStringByIndex(1), entry.GetStringByIndex(2), "", "", entry.GetStringByIndex(3))
            : null;
}
