/*
 * Loads, shows and edits the items shared with one connection. SetData stores who it is, cancels
 * work left from the connection before and starts FetchSharedData, which fills three data lists
 * from the service. CreateSharedLines then builds the visible lines from those lists, and each
 * line calls back here to delete its item. Deletions ask the service first, then shorten the data
 * list and rebuild the lines. Requests carry a token from the shared work source, so a late reply
 * cannot touch a panel that has moved on to someone else.
 */
using System.Globalization;
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Screens.Tab;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing.Details;

/// <summary>
/// What one teacher, student or colleague and the user have shared with each other: recordings, sheets and folders,
/// each to open or to delete. A student's or a colleague's name can be changed here, for the user alone.
/// </summary>
public sealed class ConnectionDetailsPanelBehaviour : PanelBase
{
    public const int HeaderFullHeight = 515;
    public const int HeaderNoEmailHeight = 420;

    [Bind]
    private readonly Label nameText = null!,
        emailText = null!;

    [Bind]
    private readonly Button editNameButton = null!;

    [Bind]
    private readonly TextField editNameField = null!;

    [Bind]
    private readonly Element content = null!,
        myPreloader = null!;

    /// <summary>
    /// Covers the requests made for the connection now shown. Restart swaps it at each SetData, so
    /// take the token when a request starts and keep using that one, not a later work.Token.
    /// </summary>
    private CancellationTokenSource work = new();

    /// <summary>
    /// Told of a rename in addition to the open popup found through PopupManager; may stay null.
    /// </summary>
    public MyConnectionsPopupUITK? MyConnectionsPanel { get; set; }
    public bool IsInEditMode { get; private set; }
    public string UserName { get; private set; } = "";
    public string Email { get; private set; } = "";
    public int ProfileId { get; private set; } = -1;
    public ConnectionUserType PopUpType { get; private set; } = ConnectionUserType.MyStudents;
    /// <summary>
    /// The three data lists are the source of what is shown. Change them first and then call
    /// CreateSharedLines, which throws away the lines and builds new ones.
    /// </summary>
    public List<SharedRecordingData> SharedRecordings { get; private set; } = [];
    public List<SharedAnnotationSheetData> SharedAnnotationSheets { get; private set; } = [];
    public List<SharedFolderData> SharedFolders { get; private set; } = [];
    public List<SharedRecordingLineBehaviour> SharedRecordingLines { get; } = [];
    public List<SharedAnnotationSheetLineBehaviour> SharedAnnotationSheetLines { get; } = [];
    public List<SharedFolderLineBehaviour> SharedFolderLines { get; } = [];

    public override bool CanBeHiddenByBackButton => true;

    protected override void OnCreate()
    {
        editNameButton.Clicked += OnEditModeClick;
        editNameField.Submitted += _ => OnRenameIFEndEdit();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        PreviewPlayerBehaviour.Stop();
    }

    public override void GoBack() => OnCloseClik();

    /// <summary>
    /// The fields are set before anything else, because ApplyEditModeLook reads UserName and
    /// FetchSharedData reads Email, ProfileId and PopUpType to build its request.
    /// </summary>
    public void SetData(string name, string email, int profileId, ConnectionUserType popUpType)
    {
        (UserName, Email, ProfileId, PopUpType, IsInEditMode) = (name, email, profileId, popUpType, false);
        (nameText.Text, emailText.Text) = (name, email);
        // A teacher shows a single line of text: the name, or the e-mail when the name is empty.
        // His name cannot be edited either.
        if (popUpType == ConnectionUserType.MyTeachers)
            (emailText.Text, nameText.Text) = ("", name.Length > 0 ? name : email);
        emailText.IsDisplayed = emailText.Text.Length > 0;
        editNameButton.IsDisplayed = popUpType != ConnectionUserType.MyTeachers;
        ApplyEditModeLook();
        // Has to come before work.Token is read below; the other way round the new fetch would
        // start with a token that is cancelled at once.
        Restart();
        FetchSharedData(work.Token).Forget();
    }

    /// <summary>Local time, day, month name and year, then the short time, in the app's language.</summary>
    public static string GetSharedElementDateString(DateTime utcDate)
    {
        var culture = CultureInfo.GetCultureInfo(Lore.Localization.GetCurrentWebLangCode());
        // DateText parses without a kind, so the value is marked as UTC here; ToLocalTime would
        // leave one marked as local unchanged. The day can move too: 23:30 UTC reads 01:30 on the
        // next day in a zone two hours ahead.
        var local = DateTime.SpecifyKind(utcDate, DateTimeKind.Utc).ToLocalTime();
        return $"{local.ToString("dd MMMM yyyy", culture)}, {local.ToString("t", culture)}";
    }

    /// <summary>The date text of a line: the service's UTC text shown in local time, or as it stands when unreadable.</summary>
    public static string DateText(string utcText) =>
        DateTime.TryParseExact(
            utcText,
            "yyyy-MM-dd HH:mm:ss",
            CultureInfo.InvariantCulture,
            DateTimeStyles.None,
            out var date
        )
            ? GetSharedElementDateString(date)
            : utcText;

    /// <summary>
    /// Closing leads back to the list of connections, opened on the same kind of connection as this
    /// one. The back button takes this way as well.
    /// </summary>
    public void OnCloseClik()
    {
        Close();
        PopupManager.Instance.ShowPopup<MyConnectionsPopupUITK>(
            new MyConnectionsOptions(Lore.UserManager.CurrentUserEmail ?? "", PopUpType)
        );
    }

    /// <summary>
    /// A toggle with two callers: the edit button, and Rename, which uses it to leave edit mode
    /// once the service has answered.
    /// </summary>
    public void OnEditModeClick()
    {
        IsInEditMode = !IsInEditMode;
        ApplyEditModeLook();
        if (IsInEditMode)
            editNameField.Focus();
    }

    public void OnRenameIFEndEdit()
    {
        var typed = editNameField.Text;
        // A blank entry only empties the field; no request is sent and edit mode stays on.
        if (typed.Trim().Length == 0)
        {
            editNameField.SetWithoutNotify("");
            return;
        }
        // Shows the typed name in the emptied field while the request runs. ApplyEditModeLook
        // later puts UserName there, which is the old name if the request failed.
        editNameField.Placeholder = typed;
        editNameField.SetWithoutNotify("");
        Rename(typed, work.Token).Forget();
    }

    public void DeleteSharedRecording(int recId)
    {
        // An id that is not in the list is ignored. The null song id tells DeleteShare that this
        // is a recording.
        if (SharedRecordings.Exists(recording => recording.Id == recId))
            DeleteShare("iDeleteSharedRecording", "recordingId", recId, null, work.Token).Forget();
    }

    public void DeleteSharedAnnotationSheet(int sheetId, int songId)
    {
        // The song id travels along because it marks the item as a sheet for DeleteShare and is
        // needed to find the copies stored on the device.
        if (SharedAnnotationSheets.Exists(sheet => sheet.SheetId == sheetId))
            DeleteShare("iDeleteSharedAnnotationSheet", "sheetId", sheetId, songId, work.Token).Forget();
    }

    /// <summary>
    /// Takes out of the library only the folder that carries this share's id, and ends the share on the service; a
    /// folder of the user's own that has the same name stays where it is.
    /// </summary>
    public void DeleteSharedFolder(int folderId, string folderName) => DeleteFolder(folderId, work.Token).Forget();

    private void Restart()
    {
        // Cancelled before it is disposed: tokens already handed out then stay cancelled, and the
        // checks after each await still throw.
        work.Cancel();
        work.Dispose();
        work = new CancellationTokenSource();
    }

    protected override void OnDestroy()
    {
        work.Cancel();
        work.Dispose();
    }

    private void ApplyEditModeLook()
    {
        editNameButton.Icon = IsInEditMode ? "close" : "edit";
        nameText.IsDisplayed = !IsInEditMode;
        // The e-mail returns after editing only if it has text, which keeps it hidden for a
        // teacher.
        emailText.IsDisplayed = !IsInEditMode && emailText.Text.Length > 0;
        editNameField.IsDisplayed = IsInEditMode;
        editNameField.Placeholder = UserName;
    }

    /// <summary>
    /// The word becomes part of the request's field names: "student" gives studentEmail and
    /// studentId.
    /// </summary>
    private static string Role(ConnectionUserType type) =>
        type switch
        {
            ConnectionUserType.MyTeachers => "teacher",
            ConnectionUserType.MyStudents => "student",
            _ => "friend",
        };

    /// <summary>
    /// Empties the lists before asking, so that a delete cannot match an item of the connection
    /// shown before. The lines follow once the reply is in.
    /// </summary>
    private async Task FetchSharedData(CancellationToken token)
    {
        myPreloader.IsActive = true;
        (SharedRecordings, SharedAnnotationSheets, SharedFolders) = ([], [], []);
        var role = Role(PopUpType);
        var action = PopUpType switch
        {
            ConnectionUserType.MyTeachers => "iGetTeacherSharedData",
            ConnectionUserType.MyStudents => "iGetStudentSharedData",
            _ => "iGetFriendSharedData",
        };
        var form = new ZemRequestForm(action)
            .AddField($"{role}Email", Email)
            .AddField($"{role}Id", ProfileId)
            .AddEmail()
            .AddFamilyProfileId()
            .AddLangCode()
            .AddField("includeAnnotationSheetsSharedByMe", "1");
        var reply = await form.ToZemRequest(token).ReadObject();
        // SetData or OnDestroy may have cancelled during the wait. Throwing here, before anything
        // is written, keeps this reply out of a panel that now shows another person.
        token.ThrowIfCancellationRequested();
        // Without a usable reply there is nothing to show, so the user gets a notice and is taken
        // back to the list.
        if (reply is null)
        {
            myPreloader.IsActive = false;
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoInternetConnection, Vocabulary.CannotPerformAction);
            OnCloseClik();
            return;
        }
        VerboseLogger.Log($"{action}: {reply.ToString(Formatting.None)}");
        var items = SharedItems.Read(reply, Email);
        (SharedRecordings, SharedAnnotationSheets, SharedFolders) = (items.Recordings, items.Sheets, items.Folders);
        var built = CreateSharedLines();
        // Noted for an empty result as well, in UTC and in the same pattern that DateText reads.
        Lore.UserManager.CurrentUser?.SetLastShareLoad(
            Email,
            Clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
        );
        Lore.AnalyticsManager.TrackEvent(
            "SharedDataFetched",
            new()
            {
                ["Email"] = Lore.UserManager.CurrentUserEmail,
                ["Account Type"] = PopUpType.ToString(),
                ["Action"] = action,
                ["Recordings Count"] = SharedRecordings.Count.ToString(CultureInfo.InvariantCulture),
                ["Annotations Count"] = SharedAnnotationSheets.Count.ToString(CultureInfo.InvariantCulture),
            }
        );
        // When nothing was built, CreateSharedLines has already hidden the preloader and closed
        // the panel.
        if (built)
            myPreloader.IsActive = false;
    }

    /// <summary>False, and the panel closed, when nothing is left to show.</summary>
    public bool CreateSharedLines()
    {
        // The old elements and the three line lists go together, so the lists never point at
        // destroyed lines.
        content.DestroyChildren();
        SharedRecordingLines.Clear();
        SharedAnnotationSheetLines.Clear();
        SharedFolderLines.Clear();
        if (SharedRecordings.Count + SharedAnnotationSheets.Count + SharedFolders.Count == 0)
        {
            myPreloader.IsActive = false;
            // Must precede the next call: it opens the connections popup, which GetOpenPopup then
            // looks up to report that this person has nothing shared.
            OnCloseClik();
            PopupManager.Instance.GetOpenPopup<MyConnectionsPopupUITK>()?.OnEmptyUserLineOpened(UserName, Email);
            return false;
        }
        foreach (var recording in SharedRecordings)
        {
            var line = content.Add(new SharedRecordingLineBehaviour());
            // Passing the panel lets the line's delete button call back here.
            line.Set(recording, this);
            SharedRecordingLines.Add(line);
        }
        foreach (var sheet in SharedAnnotationSheets)
        {
            var line = content.Add(new SharedAnnotationSheetLineBehaviour());
            line.Set(sheet, this);
            SharedAnnotationSheetLines.Add(line);
        }
        foreach (var folder in SharedFolders)
        {
            var line = content.Add(new SharedFolderLineBehaviour());
            line.Set(folder, this);
            SharedFolderLines.Add(line);
        }
        return true;
    }

    private async Task Rename(string newName, CancellationToken token)
    {
        myPreloader.IsActive = true;
        // Teachers need no case, since SetData hides the edit button for them.
        var role = PopUpType == ConnectionUserType.MyStudents ? "student" : "friend";
        var form = new ZemRequestForm(role == "student" ? "iRenameStudent" : "iRenameFriend")
            .AddEmail()
            .AddFamilyProfileId()
            .AddField($"{role}Email", Email)
            .AddField($"{role}Name", newName)
            .AddField($"{role}Id", ProfileId);
        var reply = await form.ToZemRequest(token).ReadObject();
        token.ThrowIfCancellationRequested();
        // UserName changes only on success. After a failure it still holds the old name, and the
        // calls below pass that one on.
        if (reply is not null)
            UserName = nameText.Text = newName;
        else
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
        // Has to follow the assignment of UserName, which ApplyEditModeLook copies into the
        // field's placeholder.
        OnEditModeClick();
        PopupManager.Instance.GetOpenPopup<MyConnectionsPopupUITK>()?.OnConnectionRenamed(Email, UserName);
        MyConnectionsPanel?.OnConnectionRenamed(Email, UserName);
        myPreloader.IsActive = false;
    }

    /// <summary>
    /// Ends a share of a recording or a sheet on the service and only then removes it here; a
    /// failed request leaves the lists and lines as they were. A song id means a sheet, null means
    /// a recording.
    /// </summary>
    private async Task DeleteShare(string action, string field, int id, int? songId, CancellationToken token)
    {
        myPreloader.IsActive = true;
        // The connection is named too: a sheet shared by the user ends only its share with this person, and stays his.
        var role = Role(PopUpType);
        var reply = await new ZemRequestForm(action)
            .AddEmail()
            .AddFamilyProfileId()
            .AddField(field, id)
            .AddField("sender", RequestContext.Sender)
            .AddField($"{role}Email", Email)
            .AddField($"{role}Id", ProfileId)
            .ToZemRequest(token)
            .ReadObject();
        token.ThrowIfCancellationRequested();
        myPreloader.IsActive = false;
        if (reply is null)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            ZemDebug.Log($"{action} error: no usable reply");
            return;
        }
        if (songId is { } song)
        {
            ZemDebug.Log($"{action}: {reply.ToString(Formatting.None)}");
            // Worked out before RemoveAll, after which the sheet could no longer be found and this
            // would always be false. Status 1, shared by the user, gives false; any other status
            // gives true.
            var wasGiven = SharedAnnotationSheets.Exists(sheet => sheet.SheetId == id && sheet.SharingStatus != 1);
            SharedAnnotationSheets.RemoveAll(sheet => sheet.SheetId == id);
            // May close the panel when this was the last item; the stored copies are still cleared
            // afterwards.
            CreateSharedLines();
            // Only a copy that came by this share leaves the device; a sheet the user shared is still his own.
            if (wasGiven)
                ForgetStoredCopies(song, id);
        }
        else
        {
            SharedRecordings.RemoveAll(recording => recording.Id == id);
            CreateSharedLines();
        }
    }

    // The song's stored copies of the sheet go too, so that it does not come back from this device.
    private static void ForgetStoredCopies(int songId, int sheetId)
    {
        var storage = Lore.SongManager.SongStorage;
        // No stored data for the song means there is no copy to remove.
        if (storage.LoadSongData(songId) is not { } data)
            return;
        // ToList takes a snapshot of the matches, because removing from AnnotationSheets while
        // enumerating it would throw.
        foreach (var score in data.Scores)
        foreach (var sheet in score.AnnotationSheets.Where(sheet => sheet.ServerId == sheetId).ToList())
        {
            ZemDebug.Log("Found the sheet stored");
            score.AnnotationSheets.Remove(sheet);
            storage.SaveXmlSongData(data);
        }
    }

    private async Task DeleteFolder(int folderId, CancellationToken token)
    {
        myPreloader.IsActive = true;
        // The folder stays in the library until the service has ended the share, and for good when it cannot.
        var isDeleted = await FoldersService.DeleteFolders([folderId], token);
        token.ThrowIfCancellationRequested();
        myPreloader.IsActive = false;
        if (!isDeleted)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            return;
        }
        var folders = Lore.FoldersManager;
        // No node is found when the folder was never brought into the library; then only the
        // shared item goes. RemoveFolders works by name, so the name is read from the node that
        // the id led to.
        if (folders.GetFolderNodeById(folderId) is { } node)
        {
            folders.RemoveFolders([node.FolderName]);
            Screens.Scores.Reload();
        }
        var index = SharedFolders.FindIndex(folder => folder.FolderId == folderId);
        ZemDebug.Log("removedFolderIndex = " + index.ToString(CultureInfo.InvariantCulture));
        // FindIndex gives -1 when the list no longer holds the folder, and RemoveAt would throw on
        // that.
        if (index >= 0)
            SharedFolders.RemoveAt(index);
        CreateSharedLines();
    }
}
