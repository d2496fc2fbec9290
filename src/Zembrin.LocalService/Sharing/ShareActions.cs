/*
 * Answers the app's requests to share recordings, annotation sheets and folders, to list what was
 * shared and to take back a shared recording. AddTo hands the handlers to the router, which then
 * calls them with the caller's profile and the posted fields. The three sharing handlers take the
 * same path: CheckCaller, then a check that the item is the caller's own, then Recipients, then
 * one write to the share store per recipient. The listing handlers first settle which connections
 * count, then read the share store and, for the lists about one person, add titles and composers
 * from the catalog. Whatever breaks a rule leaves as a thrown Refusal, and nothing is kept here
 * between calls.
 */
using System.Text.Json.Nodes;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Annotations;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;
using Zembrin.LocalService.Connections;
using Zembrin.LocalService.Library;
using Zembrin.LocalService.Storage;

namespace Zembrin.LocalService.Sharing;

/// <summary>
/// Sheets, recordings and folders given to teachers, students and colleagues. The service works out the role that a
/// share is made in; it takes only the caller's own items, and only active connections as recipients. A list or a
/// deletion concerns only what passed between the caller and the one other person named.
/// </summary>
internal sealed class ShareActions(
    ShareStore shares,
    ConnectionStore connections,
    AccountStore accounts,
    SheetStore sheets,
    ObjectStore objects,
    FolderStore folders,
    CatalogFiles catalog
)
{
    /// <summary>
    /// These three are stored with a share as the role of its sender. RoleOf also returns them, and
    /// Recipients compares its result with Teacher and Student to choose which connections may
    /// receive.
    /// </summary>
    private const string Teacher = "teacher";
    private const string Student = "student";
    private const string Friend = "friend";

    public void AddTo(ActionRouter router)
    {
        router.Add("iShareRecording", ShareRecording);
        router.Add("iShareAnnotationSheet", ShareSheet);
        router.Add("iShareFolder", ShareFolder);
        // The text is the prefix of the posted field names, so "teacher" makes SharedData read
        // teacherEmail and teacherId. It names the other person's side, not the caller's.
        router.Add("iGetTeacherSharedData", call => SharedData(call, "teacher", connections.TeachersOf));
        router.Add("iGetStudentSharedData", call => SharedData(call, "student", connections.StudentsOf));
        router.Add("iGetFriendSharedData", call => SharedData(call, "friend", connections.ColleaguesOf));
        router.Add("iGetSharedRecordings", SharedOnScore);
        router.Add("iDeleteSharedRecording", DeleteSharedRecording);
    }

    // A share that the caller is no party to, or that is gone, is refused, so that the app keeps showing what it holds.
    private void DeleteSharedRecording(Call call)
    {
        if (!shares.DeleteRecording(call.Profile, call.Fields.Number("recordingId")))
            throw new Refusal(Texts.NotFound);
    }

    private void ShareRecording(Call call)
    {
        CheckCaller(call);
        // Ownership is checked on the object key cut out of this address, without its query or
        // fragment, so another host or port in front changes nothing. The address itself is stored
        // as it was sent, only trimmed.
        var address = call.Fields["recordingURL"].Trim();
        // Only a recording that the caller stored whole can be given.
        if (
            RecordingKeys.Of(address) is not { } key
            || objects.OwnerOf(StorageKeys.Recordings, key) != call.Profile.Id
            || objects.Find(StorageKeys.Recordings, key) is null
        )
            throw new Refusal(Texts.NotYours);
        // An empty name falls back to the file name in the key: a key ending in "take1.ogg" gives
        // "take1".
        var name = call.Fields["recordingName"].Trim();
        // A missing, zero or negative setId becomes null, meaning no set: 0 gives null, 7 gives 7.
        var set = call.Fields.OptionalNumber("setId") is > 0 and var id ? id : (int?)null;
        // Recipients checks the whole list before it returns, so one wrong recipient refuses the
        // request before the first share is written.
        foreach (var (recipient, sender) in Recipients(call))
            shares.ShareRecording(
                call.Profile,
                recipient,
                key,
                address,
                name.Length > 0 ? name : Path.GetFileNameWithoutExtension(key),
                call.Fields.Number("postId"),
                call.Fields.Number("scoreId"),
                set,
                sender
            );
    }

    // The reply gives the sheet back as the sharer now sees it: shared by him.
    private object ShareSheet(Call call)
    {
        CheckCaller(call);
        if (
            sheets.Find(call.Fields.Number("sheetId")) is not { } sheet
            || sheet.Owner != call.Profile.Id
            || sheet.OwnerLeft
        )
            throw new Refusal(Texts.NotYours);
        // The sheet is shared by its id alone; name and content are not passed on here.
        foreach (var (recipient, sender) in Recipients(call))
            shares.ShareSheet(sheet.Id, recipient, sender);
        // The sheet was read before it was shared, so the new status is set on a copy of its
        // document rather than read back. Id, name and time are taken from the stored sheet and
        // override what the document holds.
        return Reply.Ok(
            new
            {
                annotation_sheets = new[]
                {
                    sheet.Document with
                    {
                        Id = sheet.Id,
                        Name = sheet.Name,
                        Updated = sheet.Updated,
                        SharingStatus = SheetStore.SharedByMe,
                    },
                },
            }
        );
    }

    private void ShareFolder(Call call)
    {
        CheckCaller(call);
        var folder = folders.Find(call.Profile, call.Fields.Number("folderId")) ?? throw new Refusal(Texts.NotYours);
        // A ">" in the new name becomes a space, so "Bach>Duets" is shared as "Bach Duets". An
        // empty name keeps the folder's own.
        var name = call.Fields["newFolderName"].Trim().Replace('>', ' ');
        // The store wants the recipient's whole profile, not just the id. The lookup is taken to
        // succeed because the id comes from one of the caller's active connections.
        foreach (var (recipient, sender) in Recipients(call))
            shares.ShareFolder(
                call.Profile,
                folder,
                accounts.ProfileById(recipient)!,
                name.Length > 0 ? name : folder.Name,
                sender
            );
    }

    /// <summary>[status, recordings, sheets, folders], each entry by position.</summary>
    private object SharedData(Call call, string role, Func<Profile, bool, SharedItem?, List<Connection>> list)
    {
        CheckCaller(call);
        var email = call.Fields[$"{role}Email"].Trim();
        // A connection may have no profile behind it, and then its Other is null. Both sides turn
        // a missing id into -1, so a request without an id finds such a connection by its address,
        // while a request with id 7 matches only a connection whose Other is 7.
        var other = call.Fields.OptionalNumber($"{role}Id") ?? -1;
        var connection =
            list(call.Profile, false, null)
                .Find(each =>
                    string.Equals(each.Email, email, StringComparison.OrdinalIgnoreCase) && (each.Other ?? -1) == other
                )
            ?? throw new Refusal(Texts.NotConnected);
        // Without a profile id there is nothing to look shares up by. The reply still carries all
        // three lists, empty, so its shape stays the same.
        if (connection.Other is not { } id)
            return Reply.Ok(
                new
                {
                    recordings = Array.Empty<string>(),
                    sheets = Array.Empty<string>(),
                    folders = Array.Empty<string>(),
                }
            );

        // Despite its name, the flag governs the recordings as well as the sheets. Folders ignore
        // it: only those that the other person gave are listed.
        var withMine = call.Fields.Flag("includeAnnotationSheetsSharedByMe");
        var language = call.Language;
        return Reply.Ok(
            new
            {
                recordings = shares
                    .RecordingsBetween(call.Profile, id, withMine)
                    .Select(recording =>
                    {
                        // A song that the catalog does not know leaves null here. The entry is
                        // still sent, with empty title and composer and instrument 0, because
                        // leaving a value out would shift those after it.
                        var song = catalog.Index.Known([recording.Song]).FirstOrDefault();
                        return Reply.ByPosition([
                            recording.Id.AsText(),
                            recording.Name,
                            recording.Address,
                            recording.Shared,
                            Composer(song, language),
                            song?.Title.In(language) ?? "",
                            recording.Song.AsText(),
                            recording.Score.AsText(),
                            (song?.InstrumentId ?? 0).AsText(),
                        ]);
                    }),
                sheets = shares
                    .SheetsBetween(call.Profile, id, withMine)
                    .Select(sheet =>
                    {
                        // A shared sheet knows only its score, so the song is looked up from that;
                        // when none is found, its id is sent as 0.
                        var song = SongOf(sheet.Score);
                        return Reply.ByPosition([
                            sheet.Id.AsText(),
                            sheet.Name,
                            sheet.Shared,
                            (song?.Id ?? 0).AsText(),
                            Composer(song, language),
                            song?.Title.In(language) ?? "",
                            (song?.InstrumentId ?? 0).AsText(),
                            sheet.Score.AsText(),
                            (sheet.IsMine ? SheetStore.SharedByMe : SheetStore.SharedWithMe).AsText(),
                        ]);
                    }),
                folders = shares
                    .FoldersFrom(call.Profile, id)
                    .Select(share =>
                    {
                        // Name and song count come from the caller's own copy of the folder, not
                        // from the sender's folder.
                        var copy = folders.Get(call.Profile, share.Copy);
                        return Reply.ByPosition([
                            copy.Id.AsText(),
                            folders.FullName(call.Profile, copy),
                            share.Shared,
                            copy.Songs.Length.AsText(),
                        ]);
                    }),
            }
        );
    }

    /// <summary>The recordings of one score that the caller's connections gave him: id, name, address, date, sharer.</summary>
    private object SharedOnScore(Call call)
    {
        // Recordings from people who are no longer connected are left out by this map, which also
        // supplies the sharer's address for the last position.
        var connected = Connected(call.Profile);
        var set = call.Fields.OptionalNumber("setId") is > 0 and var id ? id : (int?)null;
        return Reply.Ok(
            new
            {
                recordings = shares
                    .RecordingsOn(call.Profile, call.Fields.Number("scoreId"), set)
                    .Where(recording => connected.ContainsKey(recording.Sharer))
                    .Select(recording =>
                        Reply.ByPosition([
                            recording.Id.AsText(),
                            recording.Name,
                            recording.Address,
                            recording.Shared,
                            connected[recording.Sharer],
                        ])
                    ),
            }
        );
    }

    /// <summary>
    /// Each recipient with the role the share is made in. Every pair of id and address must be an active connection of
    /// a kind that the caller may give to: a teacher his students, a student his teachers, anyone his colleagues.
    /// </summary>
    private List<(int Recipient, string Sender)> Recipients(Call call)
    {
        // The two lists belong together by position: the first address goes with the first id. Two
        // addresses with one id are refused, as is an empty list.
        var emails = call.Fields.List("emailsTo");
        var ids = call.Fields.List("userIds");
        if (emails.Length == 0 || emails.Length != ids.Length)
            throw new Refusal(Texts.BadRequest);
        var role = RoleOf(call.Profile);
        // Order matters, as the search below takes the first match. Colleagues come first, so a
        // teacher's student who is also a colleague under the same address is given the share as
        // from a "friend".
        var allowed = connections
            .ColleaguesOf(call.Profile, false)
            .Select(each => (each, Friend))
            .Concat(role == Teacher ? connections.StudentsOf(call.Profile, false).Select(each => (each, Teacher)) : [])
            .Concat(role == Student ? connections.TeachersOf(call.Profile, false).Select(each => (each, Student)) : [])
            .Where(pair => pair.each.Other is not null)
            .ToList();
        // When nothing matches, Find yields an empty pair, which fails the pattern and refuses the
        // whole request. A recipient named twice is kept once, so he gets one share.
        return
        [
            .. emails
                .Zip(ids, (email, id) => (Email: email, Id: Fields.ParseNumber(id)))
                .Select(wanted =>
                    allowed.Find(pair =>
                        pair.each.Other == wanted.Id
                        && string.Equals(pair.each.Email, wanted.Email, StringComparison.OrdinalIgnoreCase)
                    )
                        is ({ Other: { } recipient }, var sender)
                        ? (recipient, sender)
                        : throw new Refusal(Texts.NotConnected)
                )
                .Distinct(),
        ];
    }

    /// <summary>"teacher" for a verified teacher, "student" for one who has a teacher, "friend" for anyone else.</summary>
    private string RoleOf(Profile profile) =>
        profile.Details.UserType() == 3 ? Teacher
        : connections.TeachersOf(profile, false).Exists(teacher => teacher.Other is not null) ? Student
        : Friend;

    /// <summary>Every profile connected with this one, with the address it goes by.</summary>
    private Dictionary<int, string> Connected(Profile profile) =>
        connections
            .TeachersOf(profile, false)
            .Concat(connections.StudentsOf(profile, false))
            .Concat(connections.ColleaguesOf(profile, false))
            .Where(each => each.Other is not null)
            .DistinctBy(each => each.Other)
            .ToDictionary(each => each.Other!.Value, each => each.Email);

    /// <summary>
    /// The number may be one of a song's scores or the song's own id: 310 finds the first song that
    /// lists score 310 or is itself song 310. Null when there is none.
    /// </summary>
    private Product? SongOf(int score) =>
        catalog.Index.Songs.FirstOrDefault(song => song.ScoreIds.Contains(score) || song.Id == score);

    /// <summary>
    /// Empty for an unknown song, so callers can put the result straight into its position.
    /// </summary>
    private string Composer(Product? song, string language) =>
        song is null ? "" : catalog.Index.ComposerOf(song).Name.In(language);

    /// <summary>Refuses a request whose "email" names someone other than the caller; an empty one means the caller.</summary>
    private void CheckCaller(Call call)
    {
        // The caller's identity comes from call.Profile; this field can only contradict it, never
        // choose another profile.
        var email = call.Fields["email"].Trim();
        if (email.Length > 0 && !accounts.IsAddressOf(call.Profile, email))
            throw new Refusal(Texts.NotYourAddress);
    }
}
