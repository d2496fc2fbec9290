/*
 * Lists the people who can receive a recording, a folder or an annotation sheet, and shares it
 * with those selected. SetRecordingData, SetFolderData or SetSheetData chooses the subject and
 * starts LoadList, which fetches the connections and builds the lines. OnShareClick gathers the
 * selected lines and hands them to UploadCoroutine, ShareFolder or ShareSheet, which send the
 * requests one after another. SharingRecording and SheetId together tell the subject, while
 * UploadingNow and IsFinishing decide what a cancel or a back press does.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Images;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing.Library;

/// <summary>
/// Shares one of the user's audio recordings, or a library folder, with people chosen from his connections: a verified
/// teacher's students and colleagues, or a student's teachers. A recording goes to cloud storage first when it has
/// never been uploaded, under a ring that shows how far it has come; the upload can be cancelled. The older player's
/// share panel is the same, and also shares an annotation sheet.
/// </summary>
public class ShareInCabinetPanelBehaviour : PanelBase, IProgress<float>
{
    /// <summary>Whether a teacher with nobody to share with is taken to invite a student, after the notice.</summary>
    protected virtual bool OffersInvitation => true;

    [Bind]
    private readonly PanelHeader shareHeader = null!;

    [Bind]
    private readonly TextField recordingName = null!,
        filterField = null!;

    [Bind]
    private readonly Label mainText = null!,
        noFilterOptionsText = null!,
        uploadRecordingName = null!,
        studentsTitle = null!,
        colleaguesTitle = null!;

    [Bind]
    private readonly Element studentsList = null!,
        colleaguesList = null!,
        preloader = null!,
        uploader = null!;

    [Bind]
    private readonly Button shareButton = null!,
        cancelUploadButton = null!;

    [Bind("upload-ring")]
    private readonly CirclePreloaderBehaviour circleUploadPreloader = null!;

    /// <summary>
    /// Covers a whole recording share, the requests after the upload included. CancelUpload
    /// replaces it, so the next share starts with a live token.
    /// </summary>
    private CancellationTokenSource uploadCts = new();
    /// <summary>
    /// Covers the current LoadList only, so a new subject or a closing panel can drop the answer
    /// still on its way.
    /// </summary>
    private CancellationTokenSource listing = new();
    /// <summary>
    /// A clone of the library's recording, so a name typed here changes what is shared and not the
    /// recording in the list. Null for a folder or a sheet.
    /// </summary>
    private AudioRecordingData? myRecordingData;
    /// <summary>
    /// Both flags are set anew by each LoadList from the current user's type; if neither holds, the
    /// panel closes.
    /// </summary>
    private bool isTeacher;
    private bool isStudent;

    protected override void OnCreate()
    {
        recordingName.Changed += _ => OnSharingNameChanged();
        recordingName.Submitted += _ => OnSharingNameSubmit();
        filterField.Changed += ApplyFilter;
        shareButton.Clicked += OnShareClick;
        cancelUploadButton.Clicked += () => OnCancelUploadClick(forceCancel: false);
    }

    /// <summary>True while it shares a recording; false for a folder.</summary>
    public bool SharingRecording { get; private set; } = true;

    /// <summary>
    /// Set by the recordings panel before SetRecordingData; it receives the uploaded address and is
    /// rebuilt after a failure.
    /// </summary>
    public RecordingsPanelBehaviour? RecordingsPanel { get; set; }
    public int SongId { get; private set; }
    public int FolderId { get; private set; }
    public string FolderName { get; private set; } = "";
    /// <summary>
    /// True from the start of a recording share until it succeeds, fails or is cancelled, even when
    /// the file was uploaded earlier and only requests remain.
    /// </summary>
    public bool UploadingNow { get; private set; }
    /// <summary>
    /// Holds the lines that filtering and sharing work on. For a teacher these are the students
    /// followed by the colleagues; for a student they are the teachers, and the two lists below
    /// stay empty.
    /// </summary>
    public List<UserToShareLineBehaviour> UserLines { get; private set; } = [];
    public List<UserToShareLineBehaviour> StudentLines { get; private set; } = [];
    public List<UserToShareLineBehaviour> ColleagueLines { get; private set; } = [];
    public AudioRecordingData? MyRecordingData => myRecordingData;

    /// <summary>The sheet's id on the service while a sheet is shared; null otherwise.</summary>
    public int? SheetId { get; private set; }
    public string SheetName { get; private set; } = "";

    /// <summary>Where the share starts from, for the analytics.</summary>
    protected virtual string Scene => "Cabinet";

    public override bool CanBeHiddenByBackButton => true;

    private static string Sender => RequestContext.Sender;

    public override void OnOpened()
    {
        base.OnOpened();
        // Stays on until LoadList has its answer.
        preloader.IsActive = true;
        UploadingNow = false;
        noFilterOptionsText.IsActive = false;
        uploader.IsActive = false;
    }

    public override void OnClosed()
    {
        base.OnClosed();
        // Any way of closing stops a share under way. The paths that end a share themselves lower
        // UploadingNow before they call Close, so this does not add a cancel notice to theirs.
        if (UploadingNow)
            OnCancelUploadClick(forceCancel: true);
        // Keeps a late answer from filling a panel that has been closed.
        listing.Cancel();
        filterField.SetWithoutNotify("");
        uploader.IsActive = false;
    }

    protected override void OnDestroy()
    {
        uploadCts.Cancel();
        uploadCts.Dispose();
        listing.Cancel();
        listing.Dispose();
    }

    public void OnCloseClick() => Close();

    /// <summary>
    /// During an upload the first press cancels and leaves the panel open; the next one closes it.
    /// While the ring finishes, a press does nothing.
    /// </summary>
    public override void GoBack() => OnCancelUploadClick(forceCancel: false);

    /// <summary>
    /// SheetId has to be cleared here because the placeholder, the texts and the request look at it
    /// before SharingRecording, and an earlier sheet would otherwise win.
    /// </summary>
    public void SetRecordingData(AudioRecordingData recording, int songId)
    {
        (SharingRecording, SongId, myRecordingData, SheetId) = (
            true,
            songId,
            (AudioRecordingData)recording.Clone(),
            null
        );
        shareHeader.Title = Vocabulary.ShareRecordingsTitle.Get();
        UpdateSharingNamePlaceholder();
        StartListing();
    }

    /// <summary>
    /// A folder is the case where SharingRecording is false and SheetId is null; both must be set,
    /// whatever was shared before.
    /// </summary>
    public void SetFolderData(int folderId, string folderName)
    {
        (SharingRecording, FolderId, FolderName, myRecordingData, SheetId) = (false, folderId, folderName, null, null);
        shareHeader.Title = LocalizedStrings.Library_ShareFolder;
        UpdateSharingNamePlaceholder();
        StartListing();
    }

    /// <summary>Shares one annotation sheet of the open score, which the service knows by its id.</summary>
    public void SetSheetData(int sheetId, string sheetName, int songId)
    {
        (SharingRecording, SheetId, SheetName, SongId, myRecordingData) = (false, sheetId, sheetName, songId, null);
        shareHeader.Title = Vocabulary.ShareAnnotationsTitle.Get();
        UpdateSharingNamePlaceholder();
        StartListing();
    }

    /// <summary>
    /// Empties the field and shows the current name as its placeholder, so a user who types nothing
    /// sees the name that will be used. It is set without notice so that OnSharingNameChanged does
    /// not run.
    /// </summary>
    public void UpdateSharingNamePlaceholder()
    {
        recordingName.SetWithoutNotify("");
        recordingName.Placeholder =
            SheetId is not null ? SheetName
            : SharingRecording ? myRecordingData?.Name.Replace('_', ' ') ?? ""
            : FolderNodeUtils.GetShortFolderName(FolderName);
    }

    /// <summary>
    /// Stores each usable text at once, so sharing needs no submit. Blank text is ignored and the
    /// last name stays in force.
    /// </summary>
    public void OnSharingNameChanged()
    {
        var typed = recordingName.Text;
        if (typed.Trim().Length == 0)
            return;
        // The order of the tests matters: SharingRecording is false for a sheet as well as for a
        // folder, so the sheet is ruled out before the folder's name is changed.
        if (SharingRecording && myRecordingData is not null)
            myRecordingData.Name = DownloadManager.ProcessRecordingName(typed, hideSpaces: true, "Name");
        else if (SheetId is not null)
            SheetName = DownloadManager.ProcessRecordingName(typed, hideSpaces: false, "Name");
        else if (!SharingRecording)
            FolderName = DownloadManager.ProcessFolderName(typed, hideSpaces: false);
    }

    /// <summary>
    /// Stores the typed name first, then moves it into the placeholder; the other way round the
    /// field would already be empty.
    /// </summary>
    public void OnSharingNameSubmit()
    {
        OnSharingNameChanged();
        UpdateSharingNamePlaceholder();
    }

    /// <summary>
    /// The earlier listing is cancelled first, so its answer cannot add people fetched for another
    /// subject.
    /// </summary>
    private void StartListing()
    {
        listing.Cancel();
        listing = new CancellationTokenSource();
        LoadList(listing.Token).Forget();
    }

    /// <summary>
    /// Rebuilds the lists for the current subject: it clears them, checks the user's type, fetches
    /// the connections and adds the sorted lines. The subject's fields must be set before the call,
    /// because they go into the request.
    /// </summary>
    private async Task LoadList(CancellationToken token)
    {
        // Cleared before the request, so nobody selected for an earlier subject can be shared with
        // while the new list loads; OnShareClick then finds no selection.
        studentsList.DestroyChildren();
        colleaguesList.DestroyChildren();
        (UserLines, StudentLines, ColleagueLines) = ([], [], []);
        (studentsTitle.IsActive, colleaguesTitle.IsActive) = (false, false);
        isTeacher = Lore.UserManager.CurrentUserType == UserType.TeacherVerified;
        isStudent = Lore.UserManager.CurrentUserType == UserType.Student;
        if (!isTeacher && !isStudent)
        {
            CloseAfterFailure();
            return;
        }
        mainText.Text = isTeacher
            ? ""
            : Texts(
                Vocabulary.ChooseTeacherForRecording,
                Vocabulary.ChooseTeacherForFolder,
                Vocabulary.ChooseTeacherForAnnotations
            );
        var (email, language) = (Lore.UserManager.CurrentUserEmail, Lore.Localization.GetCurrentWebLangCode());
        // Only the current subject goes into the request. For folder 12 the address and the sheet
        // are null and the folder is 12. FolderId keeps its value when a recording or a sheet
        // comes next, so it cannot be passed without this test.
        var address = SharingRecording ? myRecordingData?.ServerURL : null;
        int? folder = SharingRecording || SheetId is not null ? null : FolderId;
        // A folder is listed under the Recording context too, and is told apart by its id.
        var context = SheetId is null ? SharingContext.Recording : SharingContext.Annotations;
        var result = isTeacher
            ? await UserService.FetchStudentsAndColleaguesAsync(
                email,
                language,
                context,
                SheetId,
                address,
                token,
                folder
            )
            : await UserService.FetchTeachersAsync(email, language, context, SheetId, address, token, folder);
        // After a cancel nothing below may touch the panel, which may be closed or listing for
        // another subject.
        token.ThrowIfCancellationRequested();
        preloader.IsActive = false;
        if (!result.Success)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            CloseAfterFailure();
            return;
        }

        var culture = CultureInfo.CurrentCulture;
        // Compares by the current culture's rules and not by character codes. OrderBy is stable,
        // so people whose names compare equal keep the order of the reply.
        IEnumerable<SharableUserModel> Sorted(List<SharableUserModel> people) =>
            people.OrderBy(person => person.Name, StringComparer.Create(culture, ignoreCase: false));
        // A student's teachers are put in the first list, and both headings stay hidden because
        // there is only one group.
        if (isStudent)
        {
            UserLines = [.. Sorted(result.Teachers).Select(person => AddLine(studentsList, person))];
            return;
        }
        StudentLines = [.. Sorted(result.Students).Select(person => AddLine(studentsList, person))];
        ColleagueLines = [.. Sorted(result.Colleagues).Select(person => AddLine(colleaguesList, person))];
        (studentsTitle.Text, colleaguesTitle.Text) = (
            $"{Vocabulary.Students.Get()}:",
            $"{Vocabulary.Colleagues.Get()}:"
        );
        (studentsTitle.IsActive, colleaguesTitle.IsActive) = (StudentLines.Count > 0, ColleagueLines.Count > 0);
        // The wording depends on the colleagues alone: with 0 students and 2 colleagues the text
        // still speaks of both groups.
        mainText.Text =
            ColleagueLines.Count > 0
                ? Texts(
                    Vocabulary.ChooseStudentsColleaguesForRecording,
                    Vocabulary.ChooseStudentsColleaguesForFolder,
                    Vocabulary.ChooseStudentsColleaguesForAnnotations
                )
                : Texts(
                    Vocabulary.ChooseStudentsForRecording,
                    Vocabulary.ChooseStudentsForFolder,
                    Vocabulary.ChooseStudentsForAnnotations
                );
        // Holds the same line objects as the two groups, so a filter or selection applied through
        // one list is seen in the others.
        UserLines = [.. StudentLines, .. ColleagueLines];
        if (UserLines.Count == 0)
        {
            // Nobody to share with yet: say so, and open the way to invite a student.
            Close();
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoStudentsTitle, Vocabulary.NoStudentsText);
            if (!OffersInvitation)
                return;
            var invitations = Screens.Open<InvitationsPanelBehaviour>(doSetBlur: true);
            // Drops a popup left from an earlier use, so the invitation is sent without a list and
            // none is reopened afterwards.
            invitations.MyConnectionsPanel = null;
            invitations.SetType(ConnectionUserType.MyStudents);
        }
    }

    /// <summary>
    /// The sheet is tested first because SharingRecording is false for it as well. Backslashes in
    /// the vocabulary text are removed before it is shown.
    /// </summary>
    private string Texts(VocabularyTerm forRecording, VocabularyTerm forFolder, VocabularyTerm forSheet) => (
            SheetId is not null ? forSheet
            : SharingRecording ? forRecording
            : forFolder
        ).Get().Replace("\\", "");

    private static UserToShareLineBehaviour AddLine(Element list, SharableUserModel person)
    {
        var line = list.Add(new UserToShareLineBehaviour());
        line.Set(
            person.Name,
            person.Email,
            person.ProfileId,
            (ConnectionUserType)person.UserType,
            sharingInCabinet: true,
            person.LastShareDate
        );
        return line;
    }

    /// <summary>
    /// Closes the panel and, for a recording, rebuilds the list it was opened from. RecordingsPanel
    /// may be null, and then nothing more happens.
    /// </summary>
    private void CloseAfterFailure()
    {
        Close();
        if (SharingRecording)
            RecordingsPanel?.Reset();
    }

    /// <summary>
    /// Shows the lines whose name or address contains the search text, with both sides put through
    /// the same processing first. Only visibility is changed here: OnShareClick looks at
    /// IsSelected, so a selected person hidden by the filter is still a recipient.
    /// </summary>
    private void ApplyFilter(string searchText)
    {
        if (UserLines.Count == 0)
            return;
        var search = StringUtils.ProcessSearch(searchText);
        foreach (var line in UserLines)
            line.IsActive =
                StringUtils.ProcessSearch(line.ShownName).Contains(search, StringComparison.Ordinal)
                || StringUtils.ProcessSearch(line.Email).Contains(search, StringComparison.Ordinal);
        // A heading goes when the filter has hidden its whole group.
        studentsTitle.IsActive = StudentLines.Exists(line => line.IsActive);
        colleaguesTitle.IsActive = ColleagueLines.Exists(line => line.IsActive);
        var any = UserLines.Exists(line => line.IsActive);
        noFilterOptionsText.IsActive = !any;
        // Quotes the text as typed, not the processed form used for matching.
        noFilterOptionsText.Text = $"{Vocabulary.UserNotFound1.Get()}{searchText}{Vocabulary.UserNotFound2.Get()}";
    }

    protected override void OnUpdate()
    {
        if (!IsOpened)
            return;
        shareButton.SetClass("has-selection", UserLines.Exists(line => line.IsSelected));
        // A lost connection cancels the share here. It is not forced, so a share whose requests
        // have all succeeded can still finish its ring.
        if (SharingRecording && UploadingNow && !Lore.NetworkManager.IsInternetAvailable)
            OnCancelUploadClick(forceCancel: false);
    }

    public void OnShareClick()
    {
        var recipients = new Recipients();
        // The last argument separates the MyFriends connections from the others; the analytics
        // later report the two groups' addresses apart.
        foreach (var line in UserLines.Where(line => line.IsSelected))
            recipients.Add(line.Email, line.UserId, line.UserType == ConnectionUserType.MyFriends);
        if (recipients.IsEmpty)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoSelectionTitle, Vocabulary.NoSelectionText);
            return;
        }
        // Only a recording uses the token that CancelUpload cancels. A sheet or folder share runs
        // on DestroyToken, so neither the cancel button nor closing the panel cancels it through
        // uploadCts.
        if (SharingRecording)
            UploadCoroutine(recipients, uploadCts.Token).Forget();
        else if (SheetId is { } sheet)
            ShareSheet(sheet, recipients, DestroyToken).Forget();
        else
            ShareFolder(recipients, DestroyToken).Forget();
    }

    /// <summary>The fraction uploaded, on the main loop, as the ring's per cent.</summary>
    public void Report(float value) => circleUploadPreloader.SetPercentage(value * 100);

    /// <summary>
    /// Cancels first and then makes a new source, since a cancelled one would stop the next share
    /// before it began.
    /// </summary>
    public void CancelUpload()
    {
        uploadCts.Cancel();
        uploadCts.Dispose();
        uploadCts = new CancellationTokenSource();
    }

    /// <param name="forceCancel">The panel is closing: the share stops even while its ring finishes.</param>
    public void OnCancelUploadClick(bool forceCancel)
    {
        // With nothing to cancel, the same button or back press closes the panel.
        if (!UploadingNow)
        {
            Close();
            return;
        }
        // By now every request has succeeded and only the ring is still moving, so a user's cancel
        // would come too late.
        if (!forceCancel && IsFinishing)
            return;
        CancelUpload();
        // The flag and the ring are reset here because UploadCoroutine returns after a cancel
        // without touching them.
        UploadingNow = false;
        uploader.IsActive = false;
        GeneralPopups.ShowNotificationPopup(Vocabulary.UploadCanceledTitle, Vocabulary.UploadCanceledText);
    }

    /// <summary>
    /// Stays true after a finished share until the next one lowers it. That does no harm, as
    /// OnCancelUploadClick tests UploadingNow first.
    /// </summary>
    private bool IsFinishing { get; set; }

    /// <summary>
    /// Uploads the recording if it has no address yet, sends the share requests, reports the event,
    /// lets the ring finish and closes. Each early return follows a notice already shown, by this
    /// method, by Upload or by the cancel.
    /// </summary>
    private async Task UploadCoroutine(Recipients recipients, CancellationToken token)
    {
        // Present because OnShareClick comes here only when SharingRecording is true, and
        // SetRecordingData sets both together.
        var recording = myRecordingData!;
        var started = Clock.Time;
        uploader.IsActive = true;
        IsFinishing = false;
        ZemDebug.Log(
            "UploadCoroutine start CircleUploadPreloader.InputProgress = "
                + circleUploadPreloader.InputProgress.ToString(CultureInfo.InvariantCulture)
        );
        uploadRecordingName.Text = recording.Name.Replace('_', ' ');
        UploadingNow = true;
        var email = Lore.UserManager.CurrentUserEmail;

        // With an address from an earlier upload there is no progress to report, so the ring is
        // put at 50 per cent by hand before the requests go out.
        if (recording.ServerURL.Length > 0)
        {
            ZemDebug.Log("No need to upload");
            await Wait.NextFrame(token);
            circleUploadPreloader.SetPercentage(50);
            await Wait.NextFrame(token);
        }
        else if (!await Upload(recording, token))
            return;
        ZemDebug.Log(
            "UploadCoroutine AFTER UPLOAD CircleUploadPreloader.InputProgress = "
                + circleUploadPreloader.InputProgress.ToString(CultureInfo.InvariantCulture)
        );

        // Requests go one at a time, and the first failure ends the loop. Recipients of the
        // requests before it have already been sent the recording, and the event below is not
        // tracked.
        foreach (var (emails, ids, sender) in recipients.Requests(Sender))
        {
            var shared = await RecordingsService.ShareRecordingAsync(
                email,
                SongId,
                recording.ScoreId,
                recording.Name,
                recording.ServerURL,
                emails,
                ids,
                sender,
                token
            );
            // A cancel has had its notice already.
            if (token.IsCancellationRequested)
                return;
            if (!shared.Success)
            {
                GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
                UploadingNow = false;
                uploader.IsActive = false;
                return;
            }
        }

        Lore.AnalyticsManager.TrackEvent(
            "RecordingShared",
            new()
            {
                ["Email"] = email,
                ["Emails To"] = recipients.StandardEmails,
                ["Friend Emails To"] = recipients.FriendEmails,
                ["Recording Name"] = recording.Name,
                ["Recording URL"] = recording.ServerURL,
                ["Song Id"] = SongId.ToString(CultureInfo.InvariantCulture),
                ["Score Id"] = recording.ScoreId.ToString(CultureInfo.InvariantCulture),
                ["sender"] = Sender,
                ["Scene"] = Scene,
                ["Upload Time"] = Math.Round(Clock.Time - started, MidpointRounding.ToEven)
                    .ToString(CultureInfo.InvariantCulture),
            }
        );
        // Raised before the ring's wait, so a cancel, a back press or a lost connection during the
        // animation is ignored.
        IsFinishing = true;
        circleUploadPreloader.PlayFinishAnimation();
        // Waits for the progress as drawn, which can trail the value set, so the panel does not
        // close over a half-filled ring.
        while (circleUploadPreloader.VisualProgress < 99)
            await Wait.NextFrame(token);
        // Must come before Close: OnClosed would otherwise take the share for unfinished, cancel
        // it and show the cancel notice.
        UploadingNow = false;
        // Closed first: the older player's host closes every other popup with it, the notice included.
        Close();
        GeneralPopups.ShowNotificationPopup(Vocabulary.UploadSuccessfulTitle, Vocabulary.RecordingUploadSuccessfulText);
    }

    /// <summary>
    /// Returns true only once the address has been stored. False means that the user has already
    /// been told, so the caller just returns.
    /// </summary>
    private async Task<bool> Upload(AudioRecordingData recording, CancellationToken token)
    {
        ZemDebug.Log("Need to upload");
        var path = recording.GetAbsoluteLocalAddress();
        Lore.AnalyticsManager.TrackEvent(
            "RecordingShareStarted",
            new()
            {
                ["Email"] = Lore.UserManager.CurrentUserEmail,
                ["File Path "] = path,
                ["Scene"] = Scene,
            }
        );
        ZemDebug.Log("Initiate uploading...");
        ZemDebug.Log("Waiting for uploading to finish...");
        try
        {
            // Passing this panel as the progress target makes the upload call Report, which turns
            // a fraction such as 0.4 into 40 per cent on the ring.
            var address = await RecordingUpload.Upload(path, SongId, token, this);
            ZemDebug.Log("Uploading finished! URL: " + address);
            // The address is kept in three places: this clone, for the requests that follow; the
            // open list's line, for another share from there; and storage, so that the file need
            // not be uploaded again later.
            recording.ServerURL = address;
            ZemDebug.Log("Uploading successful!");
            RecordingsPanel?.SetServerUrl(recording.Id, address);
            RecordingUpload.StoreAddress(SongId, recording.Id, isVideo: false, address);
            return true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The user's cancel, or the lost network's: it has said so, and nothing more is to be said.
            ZemDebug.Log("Uploading cancelled.");
            return false;
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning("Uploading failed or aborted! Suspicious reason. " + exception.Message);
            // Lowered before Close, so that OnClosed does not add a cancel notice. An error while
            // storing the address ends here too, since those calls are inside the try.
            UploadingNow = false;
            uploader.IsActive = false;
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            Close();
            RecordingsPanel?.Reset();
            return false;
        }
    }

    /// <summary>The sheets that a share's reply sends back, for the screen that shows the score.</summary>
    protected virtual void OnSheetsShared(IReadOnlyList<Scores.Sheets.AnnotationSheet> sheets) { }

    /// <summary>
    /// Sends the requests one by one under the preloader and stops at the first that fails. The
    /// panel closes with a success notice only after all have gone through.
    /// </summary>
    private async Task ShareSheet(int sheetId, Recipients recipients, CancellationToken token)
    {
        preloader.IsActive = true;
        var email = Lore.UserManager.CurrentUserEmail;
        foreach (var (emails, ids, sender) in recipients.Requests(Sender))
        {
            var result = await AnnotationService.ShareAnnotationSheetAsync(
                email,
                emails,
                ids,
                SheetName,
                sheetId,
                sender,
                token
            );
            token.ThrowIfCancellationRequested();
            // An open score gets the returned sheets straight away. They come from the service's
            // reply, so skipUpload keeps them from being sent back.
            if (Player.Session.ScorePlayer.HasInstance)
                foreach (var sheet in result.UpdatedOrNewSheets)
                    Player.Session.ScorePlayer.Instance.AnnotationSheetsManager.AddAnnotationSheet(
                        sheet,
                        skipUpload: true
                    );
            // Called once for each successful request, so an override may run several times in one
            // share.
            if (result.Success)
                OnSheetsShared(result.UpdatedOrNewSheets);
            if (!result.Success)
            {
                GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
                preloader.IsActive = false;
                return;
            }
            // Lets a frame pass between requests, so the screen can redraw.
            await Wait.NextFrame(token);
        }
        Lore.AnalyticsManager.TrackEvent(
            "AnnotationsShared",
            new()
            {
                ["Email"] = email,
                ["Emails To"] = recipients.StandardEmails,
                ["Friend Emails To"] = recipients.FriendEmails,
                ["Sheet Name"] = SheetName,
                ["Sheet Id"] = sheetId.ToString(CultureInfo.InvariantCulture),
                ["sender"] = Sender,
            }
        );
        preloader.IsActive = false;
        Close();
        GeneralPopups.ShowNotificationPopup(
            Vocabulary.UploadSuccessfulTitle,
            Vocabulary.AnnotationSheetUploadSuccessfulText
        );
    }

    /// <summary>
    /// Sends the same folder and name with each request and stops at the first one without a reply.
    /// The requests carry the short folder name, while the event carries FolderName in full.
    /// </summary>
    private async Task ShareFolder(Recipients recipients, CancellationToken token)
    {
        var newName = FolderNodeUtils.GetShortFolderName(FolderName);
        foreach (var (emails, ids, sender) in recipients.Requests(Sender))
        {
            var form = new ZemRequestForm("iShareFolder")
                .AddEmail()
                .AddFamilyProfileId()
                .AddField("folderId", FolderId)
                .AddField("emailsTo", emails)
                .AddField("userIds", ids)
                .AddField("newFolderName", newName)
                .AddField("sender", sender);
            var reply = await form.ToZemRequest(token).ReadObject();
            token.ThrowIfCancellationRequested();
            // A missing reply is what counts as failure here; the content of a reply is only
            // logged.
            if (reply is null)
            {
                GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
                UploadingNow = false;
                return;
            }
            ZemDebug.Log("iShareFolder: " + reply.ToString(Newtonsoft.Json.Formatting.None));
        }
        Lore.AnalyticsManager.TrackEvent(
            "FolderShared",
            new()
            {
                ["Email"] = Lore.UserManager.CurrentUserEmail,
                ["Emails To"] = recipients.StandardEmails,
                ["Friend Emails To"] = recipients.FriendEmails,
                ["Folder Name"] = FolderName,
                ["Folder Id"] = FolderId.ToString(CultureInfo.InvariantCulture),
                ["sender"] = Sender,
                ["Scene"] = Scene,
            }
        );
        UploadingNow = false;
        // Closes before the notice is shown, in the same order as the recording share, where
        // closing can take other popups with it.
        Close();
        GeneralPopups.ShowNotificationPopup(Vocabulary.UploadSuccessfulTitle, Vocabulary.FolderShareSuccessfulText);
    }
}
