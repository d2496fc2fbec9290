/*
 * Runs the sharing popup of the score player, from listing people to sending the item. The owner
 * first calls one of the two Initialize methods, then LoadAndDisplayUsersAsync, which fetches the
 * people for the user's role and builds a group of lines for each kind. Typing in the search field
 * hides lines, and the share button follows the ticked lines that remain shown. Share sends the
 * item to those people and reports the outcome through SharingProcessed. Dispose detaches the
 * handlers, drops the lines and cancels a share under way.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Analytics;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Storage.Images;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing;

/// <summary>
/// Lists, in the score player's sharing popup, the people the user may share a sheet or a recording with, grouped by
/// role, and shares the item with those ticked: one request for teachers and students, one for colleagues. A recording
/// that was never uploaded goes to cloud storage first.
/// </summary>
public sealed class SharingController
{
    public const string ItemNameLabelName = "item-name-label";
    public const string ItemNameInputFieldName = "item-name-input-field";
    public const string ShareButtonName = "share-button";
    public const string NoResultsUssClass = "no-item-found-text";
    public const string UsersListName = "share-users-list";

    private readonly Element mainVisualElement;
    /// <summary>
    /// Called once for each person, and must return a new element each time, since every result is
    /// added to the list as its own line.
    /// </summary>
    private readonly Func<Element> shareUserTemplate;
    private readonly Element? contentContainer;
    private readonly Label? itemNamePromptLabel;
    private readonly TextField? itemNameInputField;
    private readonly TextField? searchField;
    private readonly Button? shareButton;
    private readonly Label noSearchResultsLabelElement;
    /// <summary>
    /// Cancels sharing only; loading the people runs on the token its caller passes.
    /// </summary>
    private readonly CancellationTokenSource disposalCts = new();
    /// <summary>
    /// In the order shown. The filter, the selection and the clean-up all go through this list, so
    /// it has to match what is in the container.
    /// </summary>
    private readonly List<RoleGroupView> displayedRoleGroups = [];

    private SharingContext sharingContext;
    /// <summary>
    /// The id of the sheet or of the local recording, depending on sharingContext.
    /// </summary>
    private int shareItemId;
    private string shareItemNameOriginal = "";
    /// <summary>
    /// The name that is sent. It follows the input field through OnItemNameChanged, and when it is
    /// empty both loading and sharing stop.
    /// </summary>
    private string shareItemNameCurrent = "";
    /// <summary>
    /// Empty while the recording has no address in cloud storage, which is what makes
    /// ShareRecording upload it first.
    /// </summary>
    private string currentRecServerUrl = "";
    private string recPath = "";
    private int songIdForRecording;
    private int scoreIdForRecording;
    private bool isVideoRecording;

    public SharingController(Element mainVisualElement, Func<Element> shareUserTemplate)
    {
        (this.mainVisualElement, this.shareUserTemplate) = (mainVisualElement, shareUserTemplate);
        // Elements that the layout lacks stay null and are skipped, except that without the
        // container LoadAndDisplayUsersAsync gives up at once.
        contentContainer = mainVisualElement.Find<Element>(UsersListName);
        itemNamePromptLabel = mainVisualElement.Find<Label>(ItemNameLabelName);
        itemNameInputField = mainVisualElement.Find<TextField>(ItemNameInputFieldName);
        searchField = mainVisualElement.Find<TextField>("zembrin-search-field");
        shareButton = mainVisualElement.Find<Button>(ShareButtonName);
        // Made once and kept out of the layout until ApplyFilter finds no match for a search.
        noSearchResultsLabelElement = new Label { Name = "no-search-results-dynamic", IsDisplayed = false };
        noSearchResultsLabelElement.AddClass(NoResultsUssClass);

        itemNameInputField?.Changed += OnItemNameChanged;
        searchField?.Changed += ApplyFilter;
        shareButton?.Clicked += OnShareClicked;
        UpdateShareButtonState();
    }

    /// <summary>Raised once the controller is done with the popup, with whether the item was shared.</summary>
    public event Action<bool> SharingProcessed = delegate { };

    public string ShareItemName => shareItemNameCurrent;
    public IReadOnlyList<RoleGroupView> Groups => displayedRoleGroups;

    public void InitializeForAnnotationSharing(int sheetId, string sheetName)
    {
        (sharingContext, shareItemId) = (SharingContext.Annotations, sheetId);
        shareItemNameOriginal = shareItemNameCurrent = sheetName;
        UpdateStaticTexts();
    }

    public void InitializeForRecordingSharing(
        int localRecordingId,
        string recordingName,
        string currentRecServerUrl,
        string recPath,
        int songId,
        int scoreId,
        bool isVideoRecording
    )
    {
        shareItemNameOriginal = recordingName;
        (sharingContext, shareItemId) = (SharingContext.Recording, localRecordingId);
        // Only the name to be sent is sanitized; the original is kept as it was given.
        shareItemNameCurrent = CrossPlatformSanitizer.SanitizeFileName(recordingName, "_", "file");
        (this.currentRecServerUrl, this.recPath) = (currentRecServerUrl, recPath);
        (songIdForRecording, scoreIdForRecording, this.isVideoRecording) = (songId, scoreId, isVideoRecording);
        UpdateStaticTexts();
    }

    /// <summary>
    /// Call one of the Initialize methods first, since the context, id and name decide what is
    /// asked of the service. A cancel is thrown to the caller.
    /// </summary>
    public async Task LoadAndDisplayUsersAsync(CancellationToken cancellationToken)
    {
        if (contentContainer is null)
        {
            SharingProcessed(false);
            return;
        }
        // A missing name, a missing score player and song details that could not be had all end in
        // the same notice.
        if (shareItemNameCurrent.Length == 0 || await SongOfScore(cancellationToken) is not { } song)
        {
            GeneralPopups.ShowInternetNotAvailablePopup();
            SharingProcessed(false);
            return;
        }
        // A sheet of a hidden song would show the song to people who cannot have it; a recording is the user's own.
        if (song.IsHidden && sharingContext == SharingContext.Annotations)
        {
            GeneralPopups.ShowNotificationPopup(
                Lore.ZemLearnScorePlayer.IsRunning
                    ? LocalizedStrings.SharingController_CannotShareDueToHiddenSong_ZemLearn
                    : LocalizedStrings.SharingController_CannotShareDueToHiddenSong_General
            );
            SharingProcessed(false);
            return;
        }

        // The overlay is tied to this controller. While it shows, UpdateShareButtonState keeps the
        // share button disabled.
        PopupManager.Instance.ShowLoadingOverlay(this);
        ClearList();
        var (teachers, students, colleagues) = (
            new List<SharableUserModel>(),
            new List<SharableUserModel>(),
            new List<SharableUserModel>()
        );
        var error = "";
        try
        {
            var (email, language) = (Lore.UserManager.CurrentUserEmail, Lore.Localization.GetCurrentWebLangCode());
            // The address goes along for a recording only; for a sheet it is null, and the context
            // and id say which item is meant.
            var address = sharingContext == SharingContext.Recording ? currentRecServerUrl : null;
            // Verified teachers get students and colleagues, students get their teachers. Any
            // other type of user fetches nothing and raises no error, so the lists stay empty and
            // PopulateUserDisplay shows its notice that there is nobody.
            switch (Lore.UserManager.CurrentUserType)
            {
                case UserType.TeacherVerified:
                    var listed = await UserService.FetchStudentsAndColleaguesAsync(
                        email,
                        language,
                        sharingContext,
                        shareItemId,
                        address,
                        cancellationToken
                    );
                    if (listed.Success)
                    {
                        students.AddRange(listed.Students);
                        colleagues.AddRange(listed.Colleagues);
                    }
                    else
                        error += FormatErrorMessage(listed.SystemErrorMessage, "Failed to fetch students/colleagues.");
                    break;
                case UserType.Student:
                    var found = await UserService.FetchTeachersAsync(
                        email,
                        language,
                        sharingContext,
                        shareItemId,
                        address,
                        cancellationToken
                    );
                    if (found.Success)
                        teachers.AddRange(found.Teachers);
                    else
                        error += FormatErrorMessage(found.SystemErrorMessage, "Failed to fetch teachers.");
                    break;
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // An exception becomes error text and so ends in the same notice as a refused request.
            // A cancel is not caught, and reaches the caller after the overlay is hidden.
            error += FormatErrorMessage("Exception: " + exception.Message, "An unexpected error occurred.");
        }
        finally
        {
            PopupManager.Instance.HideLoadingOverlay(this);
        }
        // A call that came back in spite of a cancel is stopped here, before its people are shown.
        cancellationToken.ThrowIfCancellationRequested();

        // The collected text only decides whether the notice appears; the user does not see its
        // wording.
        if (error.Trim().Length > 0)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            return;
        }
        // Sorted by the user's culture without regard to case, so "anna" comes before "Zoe". Each
        // role is sorted on its own, because each becomes a separate group.
        foreach (var list in new[] { teachers, students, colleagues })
            list.Sort((a, b) => string.Compare(a.Name, b.Name, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase));
        PopulateUserDisplay(teachers, students, colleagues);
        // The new lines all start out shown, so text already in the search field has to be applied
        // to them.
        ApplyFilter(searchField?.Text ?? "");
        UpdateShareButtonState();
    }

    public void Dispose()
    {
        itemNameInputField?.Changed -= OnItemNameChanged;
        searchField?.Changed -= ApplyFilter;
        shareButton?.Clicked -= OnShareClicked;
        ClearList();
        // Cancelled before the source is disposed, so that a share still waiting on the service is
        // told to stop.
        disposalCts.Cancel();
        disposalCts.Dispose();
        // Takes away the overlay that a load or a share under way may have left showing.
        PopupManager.Instance.HideLoadingOverlay(this);
    }

    /// <summary>
    /// The result always ends in a line break and so is never empty, which lets callers test the
    /// length of the collected text to see whether something failed. For example, null with "Share
    /// failed." gives "Share failed." and a line break.
    /// </summary>
    public static string FormatErrorMessage(string? specificError, string genericFallback) =>
        (string.IsNullOrEmpty(specificError) ? genericFallback : specificError) + "\n";

    /// <summary>The people ticked on lines that the search leaves shown, in group and line order.</summary>
    public List<SharableUserModel> SelectedUsers() =>
        [
            .. displayedRoleGroups
                .SelectMany(group => group.UserItems)
                .Where(item => item.ItemElement.IsDisplayed && item.Controller.IsSelected)
                .Select(item => item.UserModel!),
        ];

    private static async Task<Scores.Songs.Song?> SongOfScore(CancellationToken token) =>
        ScorePlayer.HasInstance ? await ScorePlayer.Instance.SongDetailsManager.FetchSongDetails(token) : null;

    private void UpdateStaticTexts()
    {
        var isRecording = sharingContext == SharingContext.Recording;
        var (title, prompt) = isRecording
            ? (
                LocalizedStrings.ScorePlayer_Recordings_ShareRecording,
                LocalizedStrings.ScorePlayer_Recording_RecordingName
            )
            : (
                LocalizedStrings.ScorePlayer_Annotations_ShareAnnotationLayer,
                LocalizedStrings.ScorePlayer_Annotations_AnnotationName
            );
        mainVisualElement.Find<Label>("sliding-popup-title")?.Text = title;
        itemNamePromptLabel?.Text = prompt + ":";
        // Set without notifying, so that showing the name does not send it through
        // OnItemNameChanged and change it.
        itemNameInputField?.SetWithoutNotify(shareItemNameCurrent);
        itemNameInputField?.Placeholder = prompt;
    }

    private void OnItemNameChanged(string value)
    {
        var isRecording = sharingContext == SharingContext.Recording;
        // The processed name is kept for the request and is not written back to the field. Spaces
        // are treated differently for recordings and sheets, and the last argument tells the two
        // kinds of name apart.
        shareItemNameCurrent = DownloadManager.ProcessRecordingName(
            value,
            hideSpaces: isRecording,
            isRecording ? "RecordingName" : "SheetName"
        );
    }

    private void ClearList()
    {
        // The handlers are detached while the groups still lead to the controllers; once the list
        // is cleared they could no longer be reached from here.
        foreach (var item in displayedRoleGroups.SelectMany(group => group.UserItems))
        {
            item.Controller.SelectionChanged -= OnSelectionChanged;
            item.Controller.Dispose();
        }
        contentContainer?.DestroyChildren();
        displayedRoleGroups.Clear();
    }

    private void PopulateUserDisplay(
        List<SharableUserModel> teachers,
        List<SharableUserModel> students,
        List<SharableUserModel> colleagues
    )
    {
        if (contentContainer is null)
            return;
        ClearList();
        // A role with nobody in it gets no title. The order of these three checks is the order of
        // the groups on screen.
        if (teachers.Count > 0)
            AddRoleGroupToView(SharableUserType.Teacher, Vocabulary.Teachers.Get(), teachers);
        if (students.Count > 0)
            AddRoleGroupToView(SharableUserType.Student, Vocabulary.Students.Get(), students);
        if (colleagues.Count > 0)
            AddRoleGroupToView(SharableUserType.Colleague, Vocabulary.Colleagues.Get(), colleagues);
        // The load went well but returned nobody, which calls for a notice of its own and not the
        // network one.
        if (displayedRoleGroups.Count == 0)
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoStudentsTitle, Vocabulary.NoStudentsText);
    }

    private void AddRoleGroupToView(SharableUserType role, string title, List<SharableUserModel> users)
    {
        var titleRow = new Row { Name = "role-title-container" };
        titleRow.AddClass("role-title-container");
        // The group joins displayedRoleGroups only at the end of this method, so the count is
        // still 0 for the first title and above 0 for later ones.
        titleRow.SetClass("role-title-container--later", displayedRoleGroups.Count > 0);
        var icon = new Icon
        {
            Name = "role-icon",
            Src = role switch
            {
                SharableUserType.Teacher => "school",
                SharableUserType.Student => "face",
                _ => "groups",
            },
        };
        icon.AddClass(
            role switch
            {
                SharableUserType.Teacher => "teacher-icon",
                SharableUserType.Student => "student-icon",
                _ => "colleague-icon",
            }
        );
        titleRow.Add(icon);
        var label = titleRow.Add(new Label { Text = title });
        label.AddClass("text-title-3");
        label.AddClass("color-deep-charcoal");
        contentContainer!.Add(titleRow);

        var group = new RoleGroupView(role, titleRow);
        foreach (var user in users)
        {
            Element? divider = null;
            // Dividers go between lines only: three people get two, and the first line has none
            // above it.
            if (group.UserItems.Count > 0)
            {
                divider = contentContainer.Add(new Element { Name = "horizontal-divider" });
                divider.AddClass("horizontal-divider");
            }
            var line = shareUserTemplate();
            var controller = new ShareUserItemController(line);
            // Each line starts unticked, with its date of last sharing if there is one.
            controller.SetUserData(user, false, user.LastShareDate);
            controller.SelectionChanged += OnSelectionChanged;
            contentContainer.Add(line);
            // The divider is kept with the line below it, so that ApplyFilter can show or hide the
            // two together.
            group.UserItems.Add(new UserItemView(line, controller, divider));
        }
        displayedRoleGroups.Add(group);
    }

    private void OnSelectionChanged(ShareUserItemController line, bool isSelected) => UpdateShareButtonState();

    private void ApplyFilter(string searchText)
    {
        // Decides which lines, dividers and titles are shown for the search text. Ticks are left
        // alone, so a person hidden by one search is still ticked when a later one shows the line
        // again.
        if (contentContainer is null)
            return;
        var search = StringUtils.ProcessSearch(searchText);
        // Taken out first, so that the message of an earlier search does not linger; if needed
        // again it is added back at the end of the list.
        noSearchResultsLabelElement.RemoveFromParent();
        noSearchResultsLabelElement.IsDisplayed = false;
        foreach (var group in displayedRoleGroups)
        {
            var isFirstShown = true;
            foreach (var item in group.UserItems)
            {
                var user = item.UserModel;
                // A line matches by name or by email, both put through the same processing as the
                // search text. The email counts for teachers too, although their lines do not show
                // it.
                var matches =
                    search.Length == 0
                    || StringUtils.ProcessSearch(user?.Name).Contains(search, StringComparison.Ordinal)
                    || StringUtils.ProcessSearch(user?.Email).Contains(search, StringComparison.Ordinal);
                item.ItemElement.IsDisplayed = matches;
                // A shown line has its divider only if another line is shown above it in the
                // group. With lines A, B and C and a search that matches B and C, B appears
                // without a divider and C with one.
                item.PrecedingDivider?.IsDisplayed = matches && !isFirstShown;
                // Stays true until the first match and false from then on.
                isFirstShown &= !matches;
            }
            // Read after the loop, since it depends on the display states just set; a title with
            // no line left under it is hidden.
            group.TitleElement.IsDisplayed = group.HasVisibleItems;
        }
        // An empty search never brings up this message, because a list with nobody in it already
        // has its notice from PopulateUserDisplay.
        if (search.Length > 0 && !displayedRoleGroups.Exists(group => group.HasVisibleItems))
        {
            noSearchResultsLabelElement.Text = string.Format(
                CultureInfo.CurrentCulture,
                LocalizedStrings.ScorePlayer_CouldntFindBySearch,
                searchText
            );
            contentContainer.Add(noSearchResultsLabelElement);
            noSearchResultsLabelElement.IsDisplayed = true;
        }
        // The filter changes who counts as selected: if the only ticked line is now hidden, the
        // button has to be disabled.
        UpdateShareButtonState();
    }

    /// <summary>
    /// Needs at least one person who is both ticked and shown, and no overlay of this controller.
    /// </summary>
    private void UpdateShareButtonState() =>
        shareButton?.IsEnabled = SelectedUsers().Count > 0 && !PopupManager.Instance.IsLoading(this);

    private void OnShareClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.Sharing_Share);
        // Not awaited, since a click handler has nobody to return to; the outcome goes out through
        // SharingProcessed.
        Share(disposalCts.Token).Forget();
    }

    /// <summary>
    /// Checks the name, the connection and the selection before anything is sent. A check that
    /// fails shows a notice, reports false and stops.
    /// </summary>
    private async Task Share(CancellationToken token)
    {
        if (shareItemNameCurrent.Length == 0)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError.Get(), "Item details missing.");
            SharingProcessed(false);
            return;
        }
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            SharingProcessed(false);
            return;
        }
        // Read once before the first wait, so that the set of people stays the same for the whole
        // share.
        var selected = SelectedUsers();
        if (selected.Count == 0)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoSelectionTitle, Vocabulary.NoSelectionText);
            SharingProcessed(false);
            return;
        }

        shareButton?.IsEnabled = false;
        PopupManager.Instance.ShowLoadingOverlay(this);
        var succeeded = false;
        try
        {
            var recipients = new Recipients(selected);
            succeeded = sharingContext switch
            {
                SharingContext.Annotations => await ShareAnnotation(recipients, token),
                SharingContext.Recording => await ShareRecording(recipients, token),
                _ => false,
            };
        }
        catch (Exception exception)
        {
            // Whatever was thrown ends here as a logged error and a notice, so SharingProcessed is
            // still raised, with false.
            ZemDebug.LogError($"Share Operation Exception: {exception}");
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
        }
        finally
        {
            PopupManager.Instance.HideLoadingOverlay(this);
        }
        // Comes after the overlay is hidden, because the button stays disabled for as long as the
        // overlay shows.
        UpdateShareButtonState();
        SharingProcessed(succeeded);
    }

    /// <summary>
    /// Sends the sheet in up to two requests, one after the other, and returns whether at least one
    /// was accepted.
    /// </summary>
    private async Task<bool> ShareAnnotation(Recipients recipients, CancellationToken token)
    {
        var (email, sender, error, succeeded) = (Lore.UserManager.CurrentUserEmail, RequestContext.Sender, "", false);
        foreach (var (emails, ids, role) in recipients.Requests(sender))
        {
            var result = await AnnotationService.ShareAnnotationSheetAsync(
                email,
                emails,
                ids,
                shareItemNameCurrent,
                shareItemId,
                role,
                token
            );
            // One accepted request is enough for success. The error text is logged and leads to a
            // notice only when no request went through.
            if (result.Success)
                succeeded = true;
            else
                error += FormatErrorMessage(result.SystemErrorMessage, "Share failed.");
            // Sheets that came back are added even after a failure: they are what the service now holds.
            if (ScorePlayer.HasInstance)
                foreach (var sheet in result.UpdatedOrNewSheets)
                    ScorePlayer.Instance.AnnotationSheetsManager.AddAnnotationSheet(sheet, skipUpload: true);
        }
        if (succeeded)
        {
            // Tracked once for the whole share, however many requests it took, and only if one was
            // accepted.
            TrackShared(recipients, sender);
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.UploadSuccessfulTitle,
                Vocabulary.AnnotationSheetUploadSuccessfulText
            );
        }
        else if (error.Length > 0)
        {
            ZemDebug.LogError("Annotation sharing failed: " + error);
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
        }
        return succeeded;
    }

    private async Task<bool> ShareRecording(Recipients recipients, CancellationToken token)
    {
        var (email, sender, error, succeeded) = (Lore.UserManager.CurrentUserEmail, RequestContext.Sender, "", false);
        // The request carries the address, so a recording without one has to be uploaded first.
        // UploadRecording keeps the address in the field, so a new attempt after a refused request
        // does not upload again. When the upload fails, the user has already been told.
        if (currentRecServerUrl.Length == 0 && !await UploadRecording(token))
            return false;
        foreach (var (emails, ids, role) in recipients.Requests(sender))
        {
            var result = await RecordingsService.ShareRecordingAsync(
                email,
                songIdForRecording,
                scoreIdForRecording,
                shareItemNameCurrent,
                currentRecServerUrl,
                emails,
                ids,
                role,
                token
            );
            if (result.Success)
                succeeded = true;
            else
                error += FormatErrorMessage(result.SystemErrorMessage, "Share failed.");
        }
        // As with sheets, one accepted request counts as success, for instance when the students'
        // request passes and the colleagues' does not.
        if (succeeded)
        {
            TrackShared(recipients, sender);
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.UploadSuccessfulTitle,
                Vocabulary.RecordingUploadSuccessfulText
            );
            // Lets the open score player take up the recordings as they stand after the share;
            // without a player there is nothing to bring up to date.
            if (ScorePlayer.HasInstance)
                await ScorePlayer.Instance.ScoreRecordingManager.SynchronizeRecordings(token);
        }
        else if (error.Length > 0)
        {
            ZemDebug.LogError("Recording sharing API calls failed: " + error);
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
        }
        return succeeded;
    }

    /// <summary>
    /// Returns true once currentRecServerUrl holds the new address. A failure shows its own notice
    /// and returns false, while a cancel is thrown.
    /// </summary>
    private async Task<bool> UploadRecording(CancellationToken token)
    {
        // With neither an address nor a local file there is nothing to send.
        if (recPath.Length == 0)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError.Get(), "Local recording path missing.");
            return false;
        }
        try
        {
            var address = await RecordingUpload.Upload(recPath, songIdForRecording, token);
            // Kept before the library's record is written, so that if the writing fails the next
            // attempt still finds the address and skips the upload.
            currentRecServerUrl = address;
            ZemDebug.Log("Recording uploaded to S3: " + address);
            // Here shareItemId is the id of the local recording, and the video flag picks which of
            // the song's two lists is searched for it.
            RecordingUpload.StoreAddress(songIdForRecording, shareItemId, isVideoRecording, address);
            return true;
        }
        catch (Exception exception)
        {
            // A cancel goes no further: whoever cancelled has said so already.
            token.ThrowIfCancellationRequested();
            ZemDebug.LogError("S3 Upload Exception: " + exception.Message);
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            return false;
        }
    }

    private void TrackShared(Recipients recipients, string sender)
    {
        // These entries go with both events. Addresses within a group are joined with "|", and a
        // group with nobody in it gives an empty string.
        var properties = new Dictionary<string, string?>
        {
            ["Email"] = Lore.UserManager.CurrentUserEmail,
            ["EmailsTo_StudentsTeachers"] = recipients.StandardEmails,
            ["EmailsTo_Colleagues"] = recipients.FriendEmails,
            ["Primary Sender"] = sender,
        };
        var name = shareItemNameCurrent.Length > 0 ? shareItemNameCurrent : "N/A";
        if (sharingContext == SharingContext.Recording)
        {
            properties["Recording Name"] = name;
            properties["Recording URL"] = currentRecServerUrl.Length > 0 ? currentRecServerUrl : "N/A";
            // Ids are written in the invariant culture, so that the figures do not vary with the
            // user's language.
            properties["Song Id"] = songIdForRecording.ToString(CultureInfo.InvariantCulture);
            properties["Score Id"] = scoreIdForRecording.ToString(CultureInfo.InvariantCulture);
            Lore.AnalyticsManager.TrackEvent("RecordingShared", properties);
        }
        else
        {
            properties["Sheet Name"] = name;
            properties["Sheet Id"] = shareItemId.ToString(CultureInfo.InvariantCulture);
            Lore.AnalyticsManager.TrackEvent("AnnotationsShared", properties);
        }
    }

    /// <summary>One role's title and its lines.</summary>
    public sealed class RoleGroupView(SharableUserType role, Element titleElement)
    {
        public SharableUserType Role { get; } = role;
        public Element TitleElement { get; } = titleElement;
        public List<UserItemView> UserItems { get; } = [];
        /// <summary>
        /// Worked out anew at each read from the display states that ApplyFilter sets; a group
        /// without lines gives false.
        /// </summary>
        public bool HasVisibleItems => UserItems.Exists(item => item.ItemElement.IsDisplayed);
    }

    /// <param name="PrecedingDivider">None for a group's first line.</param>
    public sealed record UserItemView(
        Element ItemElement,
        ShareUserItemController Controller,
        Element? PrecedingDivider
    )
    {
        /// <summary>
        /// Read through the controller and not stored, so it is whatever SetUserData was last
        /// given.
        /// </summary>
        public SharableUserModel? UserModel => Controller.UserData;
    }
}
