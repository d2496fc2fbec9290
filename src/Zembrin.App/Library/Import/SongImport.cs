/*
 * Carries out a single import through Run. It first fetches the folders that the library lacks,
 * then entries for songs that the device lacks, and changes the library only after the last reply.
 * Since the user may leave the profile during a request, IsWanted is checked before each batch and
 * again before the library changes. Covers are merely queued here, in the CoverQueue that the
 * caller passes in. The isComplete flag gathers failures along the way and ends up in the result.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;

namespace Zembrin.App.Library.Import;

/// <summary>One import: it fetches the folders, then entries for the songs that the device lacks, and files everything.</summary>
internal sealed class SongImport(
    IReadOnlyCollection<int> songIds,
    IReadOnlyCollection<int> folderIds,
    FolderNode? parent,
    LoadingProgress? progress
)
{
    private const int SongsPerRequest = 50;
    private const float FoldersProgress = 0.05f;
    private const float SongsProgress = 0.35f;

    private readonly SongStorage storage = Lore.SongManager.SongStorage;
    private readonly FoldersManager folders = Lore.FoldersManager;
    /// <summary>
    /// Set from the folder request and then only lowered by batches, so one failed request marks
    /// the whole import as incomplete.
    /// </summary>
    private bool isComplete = true;

    /// <summary>False once the user has changed profile or logged out.</summary>
    private bool IsWanted => parent is not null && folders.Contains(parent);

    /// <summary>Null when the service does not answer properly. Folders that the account lacks are left out.</summary>
    public static async Task<List<FolderDescription>?> FetchFolders(IEnumerable<int> ids, CancellationToken token)
    {
        using var request = new ZemRequestForm("iGetFullFolders")
            .AddEmail()
            .AddFamilyProfileId()
            .AddFieldJoined("folderIds", ids)
            .ToZemRequest(token);
        await request.SendTask;
        try
        {
            // The second child of the reply holds the folders. If it is not a container, or a
            // folder cannot be read, the result is null, which Run takes as a failure, unlike an
            // empty list.
            if (request.GetJSONObjectIfNoErrors().GetChildByIndex(1) is JContainer entries)
                return entries.GetValues().ConvertAll(entry => FolderDescription.Read(entry));
            ZemDebug.LogWarning($"iGetFullFolders\n{request.Error}: {request.ResponseForLogging}");
        }
        catch (FormatException exception)
        {
            ZemDebug.LogError($"iGetFullFolders\n{exception.Message}");
        }
        return null;
    }

    public async Task<ImportResult> Run(CoverQueue covers, CancellationToken token)
    {
        if (songIds.Count + folderIds.Count == 0)
            return new([], true);
        VerboseLogger.Log($"Importing {songIds.Count} songs and {folderIds.Count} folders");
        // An empty name means that the library does not know the folder. Known folders are not
        // fetched again.
        var newFolderIds = folderIds.Where(id => folders.GetFolderNameById(id) == "").ToList();
        var described = newFolderIds.Count == 0 ? [] : await FetchFolders(newFolderIds, token);
        isComplete = described is not null;
        progress?.SetProgress(FoldersProgress);

        // Union joins the songs asked for by id with those in the fetched folders at any depth,
        // and removes duplicates.
        var wanted = songIds
            .Union(described?.SelectMany(top => top.Flatten("")).SelectMany(each => each.Folder.SongIds) ?? [])
            .ToList();
        // Songs that the device already has need no request. With 120 missing songs the batches
        // hold 50, 50 and 20, and each moves the progress by 0.35 / 3.
        var batches = wanted.Where(id => !storage.HasCommonSong(id)).Chunk(SongsPerRequest).ToList();
        var entries = new List<(CabinetSong Entry, string? CoverUrl)>();
        // TakeWhile tests IsWanted just before each batch, so a change of profile stops further
        // requests.
        foreach (var batch in batches.TakeWhile(_ => IsWanted))
        {
            entries.AddRange(await FetchEntries(batch, token));
            progress?.SetProgress(progress.Progress + SongsProgress / batches.Count);
        }
        // Reported as incomplete, so that a caller does not record these songs as brought in.
        if (!IsWanted)
            return new([], false);

        // The library changes in one go, so that an import that is cut short leaves nothing half done.
        var notHeld = wanted.FindAll(id => !storage.HasSongInProfile(id));
        // Checked a second time, because another import may have stored the same songs during the
        // requests.
        Store(entries.FindAll(each => !storage.HasCommonSong(each.Entry.Id)), covers);
        // The filter does the adding, so it must see each id in songIds before Except drops the
        // new ones; swapping the two would leave new songs out of the profile. What remains are
        // songs held before whose add still returned true, and they are put in the folder with the
        // empty name.
        foreach (var id in songIds.Where(storage.AddSongToCurrentUserCabinet).Except(notHeld))
            storage.ProfileSongs[id].AddToFolder("", 0);
        // The parent is not null here, as IsWanted has just been checked with no await in between.
        // After a failed folder request there is nothing to process.
        described?.ForEach(folder => folders.ProcessImportFolder(parent!.FolderName, folder));
        Lore.SongManager.CabinetStorage.LoadCabinet();
        await Lore.UserManager.SaveCurrentProfileAsync(token);
        // Lists what was not held before and is held now. If 1, 2 and 3 were wanted, 1 was held
        // and no entry came for 3, the result is 2.
        return new(notHeld.FindAll(storage.HasSongInProfile), isComplete);
    }

    private static CabinetSong ReadEntry(int id, JToken row)
    {
        VocabularyTerm Term(int position) => VocabularyTerm.FromJSONObject(row.GetChildByIndex(position));
        // The short names are read only if "arrangement" has at least nine values and starts with
        // a text. Otherwise both short terms stay empty.
        var hasShortNames =
            row.GetChildByKey("arrangement").GetValues() is [{ Type: JTokenType.String }, ..] and { Count: >= 9 };
        VocabularyTerm ShortTerm(string key) =>
            hasShortNames ? VocabularyTerm.FromJSONObject(row.GetChildByKey(key)) : new();
        return new()
        {
            Id = id,
            ImageAddress = LibraryFiles.NameOf(id) + SongStorage.SongCoverExtension,
            SongName = Term(2),
            ComposerName = Term(3),
            AccompanimentName = Term(4),
            MusicStyle = Term(5),
            DifficultyLevel = Term(6),
            Credits = Term(10),
            ProductionInstrument = Term(11),
            AccompanimentNameShort = ShortTerm("arrangement"),
            DifficultyLevelShort = ShortTerm("diff_levels"),
            PartnershipId = Number(row.GetChildByIndex(12)),
            SubInstrumentIds = row.GetChildByIndex(13).GetValues().ConvertAll(variant => variant.GetInt()),
            IsPrintingBlocked = row.GetBoolByKey("printingBlocked"),
            Duration = row.GetIntByKey("duration"),
            Version = Number(row.GetChildByKey("songVersion")),
        };
    }

    /// <summary>
    /// Accepts a number or a text that holds one, so 12 and "12" both give 12. A missing value, an
    /// array or an object gives null.
    /// </summary>
    private static int? Number(JToken? value) =>
        int.TryParse(
            (value as JValue)?.ToString(CultureInfo.InvariantCulture),
            CultureInfo.InvariantCulture,
            out var number
        )
            ? number
            : null;

    private async Task<List<(CabinetSong, string?)>> FetchEntries(int[] ids, CancellationToken token)
    {
        var reply = await new ZemRequestForm("iGetSongs")
            .AddEmail()
            .AddFamilyProfileId()
            .AddFieldJoined("ids", ids)
            .AddScreenRetina()
            .ToZemRequest(token)
            .ReadObject();
        isComplete &= reply.GetChildByIndex(1) is JContainer;
        var entries = new List<(CabinetSong, string?)>();
        // A row whose first child is not a number has no usable id and is skipped.
        foreach (var row in reply.GetChildByIndex(1).GetValues())
            if (Number(row.GetChildByIndex(0)) is { } id)
                entries.Add((ReadEntry(id, row), row.GetStringByIndex(1)));
        return entries;
    }

    private void Store(List<(CabinetSong Entry, string? CoverUrl)> entries, CoverQueue covers)
    {
        if (entries.Count == 0)
            return;
        // A missing address becomes empty text, which the queue leaves out.
        covers.Add(entries.Select(each => (each.Entry.Id, each.CoverUrl ?? "")));
        // TryAdd refuses an id that is already there, so the list for the common XML gets an entry
        // only together with the dictionary and holds no repeat from this import.
        foreach (var (entry, _) in entries)
            if (storage.CommonSongs.TryAdd(entry.Id, new Song(entry, null)))
                Lore.SongManager.CommonXMLSongs.Add(entry);
        Lore.SongManager.CabinetStorage.SaveCommonCabinet();
    }
}
