/*
 * Turns the scores of one masterpiece into chips and resolves the chosen chips back to one score.
 * Build fills the rows and the dictionary of songs by id, but raises no event. UpdateSelectedSong
 * then walks the rows in order, intersects the ids of their selected chips and raises
 * SelectedSongChanged with the song that remains.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>The three rows of chips that narrow a masterpiece down to one of its scores. Each row limits those after it.</summary>
public sealed class MasterpieceSelectors : View
{
    [Bind]
    private readonly MasterpieceSelectorGroupBehaviour subInstrumentSelectors = null!,
        arrangementSelectors = null!,
        levelSelectors = null!;

    private readonly Dictionary<int, Song> items = [];
    private int masterpieceId;

    public event Action<Song>? SelectedSongChanged;

    public int Count => items.Count;

    /// <summary>
    /// The order is that of the narrowing: UpdateSelectedSong lets an earlier row decide which
    /// chips of a later one stay visible.
    /// </summary>
    private MasterpieceSelectorGroupBehaviour[] Rows => [subInstrumentSelectors, arrangementSelectors, levelSelectors];

    public void Clear()
    {
        items.Clear();
        Array.ForEach(Rows, row => row.Clear());
        IsActive = false;
    }

    /// <summary>Makes the chips. <see cref="UpdateSelectedSong"/> then tells which score they stand for.</summary>
    public void Build(MasterpieceContents contents)
    {
        // Chips and songs of the previous masterpiece must go first, or their ids would mix with
        // the new ones.
        Clear();
        var (master, instrument, variant) = (contents.Master, contents.Instrument, contents.SubInstrument);
        masterpieceId = master.MasterpieceId;
        var defaultId = DefaultSongId(contents);
        foreach (var record in contents.Songs)
        {
            items[record.Id] = contents.ToSong(record);
            AddChips(subInstrumentSelectors, MasterpieceChip.SubInstruments(record, instrument));
            AddChips(arrangementSelectors, MasterpieceChip.Arrangements(record, instrument));
            AddChips(levelSelectors, MasterpieceChip.Levels(record, instrument));

            // Scores whose chips have the same text share one chip, which collects their ids. The
            // default score's first chip becomes the row's selection.
            void AddChips(MasterpieceSelectorGroupBehaviour row, IEnumerable<MasterpieceChip> chips)
            {
                foreach (var chip in chips)
                    row.AddSong(chip, record.Id, record.Id == defaultId);
            }
        }
        var isAutoSelectingSubInstrument =
            InstrumentUtils.InstrumentHasSubInstrument(instrument) && variant > SubInstrument.AllSubInstruments;
        // When the sub-instrument is already known, its chip is selected and the row hidden below.
        // The row still holds chips, so it goes on limiting the later rows.
        if (isAutoSelectingSubInstrument)
            subInstrumentSelectors.SelectByIndex(MasterpieceChip.OrderOf(instrument, variant));
        subInstrumentSelectors.IsActive &= !isAutoSelectingSubInstrument && !master.IsCrossInstrumentSong();
        subInstrumentSelectors.Title = (
            instrument == Instrument.AllInstruments
                ? Vocabulary.MasterpieceSelectorInstruments
                : Vocabulary.MasterpieceSelectorSubInstruments
        ).Get();
        IsActive = true;
    }

    public void UpdateSelectedSong()
    {
        HashSet<int>? ids = null;
        // The first row gets null and shows all its chips. If the songs are 1, 2 and 3 and its
        // selected chip has 1 and 2, the next row keeps only chips with 1 or 2; a selected chip
        // there with 2 and 3 leaves 2.
        foreach (var row in Rows.Where(row => !row.IsEmpty))
        {
            row.FilterSelectorsBySongIds(ids);
            (ids ??= [.. items.Keys]).IntersectWith(row.Selected?.SongIds ?? []);
        }
        // Reached with null only when all rows are empty; then each song is a candidate.
        ids ??= [.. items.Keys];
        var description =
            $"masterId={masterpieceId} selectors=\"{string.Join('|', Rows.Select(row => row.Selected?.Text))}\"";
        if (ids.Count == 0)
        {
            Report($"Masterpiese ID: {masterpieceId}\nCan't select any song at {description}");
            return;
        }
        if (ids.Count > 1)
            Report($"Masterpiese ID: {masterpieceId}\nSelected few songs {string.Join(", ", ids)}\nat {description}");
        // Several remaining scores are reported, yet one is still picked at random.
        var id = ids.ElementAt(Random.Shared.Next(ids.Count));
        ZemDebug.Log($"Selected song {id}");
        SelectedSongChanged?.Invoke(items[id]);
    }

    /// <summary>A fault in the catalog's data. Its editors use developer builds, so these show it.</summary>
    private static void Report(string message)
    {
        ZemDebug.LogError(message);
        if (!Lore.IsRelease)
            GeneralPopups.ShowNotificationPopup("Debug Message", message);
    }

    private static int DefaultSongId(MasterpieceContents contents)
    {
        var wanted = contents.PreselectedScoreId;
        // A missing id is reported only if it is above zero; otherwise the first song is taken
        // silently. The list must hold at least one song.
        if (contents.Songs.Exists(song => song.Id == wanted))
            return wanted;
        if (wanted > 0)
            Report(
                $"Preselected Score ID {wanted} was not found in the Masterpiece ID {contents.Master.MasterpieceId}"
            );
        return contents.Songs[0].Id;
    }
}
