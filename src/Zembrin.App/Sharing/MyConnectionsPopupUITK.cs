/*
 * Shows the current user's students, colleagues or teachers in a sliding popup whose rows can be
 * searched, deleted, invited again or opened for details. SetupPopup wires the controls and passes
 * the options to SetData, which resets the popup and starts Fetch; Fetch then replaces the rows
 * with what the service returns. The list of rows is the shared state: the filter, edit mode,
 * deletion and renaming work through it. Opening the details or invitations panel hides the popup
 * and hands that panel a reference to it.
 */
using System.Globalization;
using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.App.Analytics;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing;

/// <summary>The current user's teachers, students or colleagues, to search, remove and invite again.</summary>
public sealed class MyConnectionsPopupUITK : BottomSlidingPopup<MyConnectionsOptions>
{
    public const string EditModeClass = "is-edit-mode";

    /// <summary>
    /// SetData indexes this directly, so a type with no entry here makes it throw; a new type of
    /// connection needs a title too.
    /// </summary>
    private static readonly Dictionary<ConnectionUserType, VocabularyTerm> PopUpTitles = new()
    {
        [ConnectionUserType.MyStudents] = Vocabulary.MyStudents,
        [ConnectionUserType.MyFriends] = Vocabulary.MyColleagues,
        [ConnectionUserType.MyTeachers] = Vocabulary.MyTeachers,
    };

    [Bind]
    private readonly TextField zembrinSearchField = null!;

    [Bind]
    private readonly Element connectionsList = null!,
        instrumentPreloader = null!;

    [Bind]
    private readonly Button inviteButton = null!,
        editButton = null!;

    [Bind]
    private readonly Label inviteButtonLabel = null!,
        noConnectionsLabel = null!;

    /// <summary>
    /// Filled and sorted by Fetch and shortened by OnDeleteRow. Filtering hides rows without taking
    /// them out, so those that the search leaves out are still here.
    /// </summary>
    private readonly List<ConnectionRow> rows = [];

    // The name typed for the invitation on its way, kept for the profile that the user may still have to choose.
    private string invitationName = "";

    /// <summary>
    /// True from SetData until OnCloseClick. Hiding the popup to make way for the details or
    /// invitations panel leaves it true.
    /// </summary>
    public bool IsOpened { get; private set; }
    public bool IsInEditMode { get; private set; }
    /// <summary>
    /// Kept from the last SetData for Refresh, analytics, deletion and invitations; the fetch
    /// itself is given the connection type and not this address.
    /// </summary>
    public string UserEmail { get; private set; } = "";
    public ConnectionUserType PopUpType { get; private set; }

    /// <summary>The rows in the order they are shown.</summary>
    public IReadOnlyList<ConnectionRow> Rows => rows;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        zembrinSearchField.Changed += _ => ApplyFilter();
        editButton.Clicked += OnEditButtonClick;
        inviteButton.Clicked += OnInviteButtonClick;
        // Without options nothing is loaded here, and the popup waits for a call to SetData.
        if (Options is { } options)
            SetData(options.Email, options.PopUpType);
    }

    /// <summary>
    /// Starts the popup over for one type of connection, ending edit mode and clearing the search.
    /// It does not wait for the rows: Fetch runs as a task of its own and reads the properties set
    /// here, so they must be set before it starts.
    /// </summary>
    public void SetData(string email, ConnectionUserType popUpType)
    {
        (UserEmail, IsOpened, IsInEditMode, PopUpType) = (email, true, false, popUpType);
        Frame!.Title = PopUpTitles[popUpType].Get();
        zembrinSearchField.Text = "";
        editButton.SetClass("is-active", false);
        connectionsList.SetClass(EditModeClass, false);
        // Teachers can be neither removed nor invited from here, so both buttons go for that list.
        editButton.IsActive = popUpType != ConnectionUserType.MyTeachers;
        inviteButton.IsActive = popUpType != ConnectionUserType.MyTeachers;
        inviteButtonLabel.Text = LocalizedStrings.Common_Invite;
        instrumentPreloader.IsActive = true;
        noConnectionsLabel.IsActive = false;
        StartTask(Fetch);
    }

    /// <summary>
    /// Goes through SetData, so a refresh also clears the search text and leaves edit mode.
    /// </summary>
    public void Refresh() => SetData(UserEmail, PopUpType);

    /// <summary>
    /// Counts loaded rows whether or not the search shows them. It is also true while Fetch waits
    /// for the service, because the old rows are cleared first.
    /// </summary>
    public bool CheckIsEmpty() => rows.Count == 0;

    public void OnCloseClick()
    {
        IsOpened = false;
        Hide();
    }

    public override void OnCloseButtonClicked() => OnCloseClick();

    /// <summary>The connection had nothing to show after all: forget its date and say so.</summary>
    public void OnEmptyUserLineOpened(string name, string email)
    {
        // Name and email must both match, so a row with the same email under another name keeps
        // its date.
        foreach (var row in rows.Where(row => row.UserData.Name == name && row.UserData.Email == email))
            row.ForgetShares();
        DisplayNoSharedContentMessage();
    }

    public void OnConnectionRenamed(string email, string newName)
    {
        // Goes by email alone, so several rows with that address all take the new name.
        foreach (var row in rows.Where(row => row.UserData.Email == email))
            row.Rename(newName);
    }

    private async Task Fetch(CancellationToken token)
    {
        // The account type is worked out from the list shown: MyTeachers is logged as "Student",
        // the other lists as "Teacher".
        Lore.AnalyticsManager.TrackEvent(
            "SharedContentPopupOpened",
            new()
            {
                ["Email"] = UserEmail,
                ["Account Type"] = PopUpType != ConnectionUserType.MyTeachers ? "Teacher" : "Student",
            }
        );
        // The old rows go before the wait, so that a reload does not leave the previous list on
        // show or open to clicks.
        connectionsList.DestroyChildren();
        rows.Clear();
        var connections = await ConnectionsService.FetchConnectionsAsync(PopUpType, token);
        // Checked once the wait is over, so that a cancelled fetch changes neither the rows nor
        // the controls.
        token.ThrowIfCancellationRequested();
        // Null stands for a failed fetch and closes the popup after a notice. An empty result is a
        // proper answer and ends in the label for no connections.
        if (connections is null)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError.Get(), Vocabulary.NoInternetConnection.Get());
            OnCloseClick();
            return;
        }
        rows.AddRange(connections.Select(CreateRow));
        // Sorted before the rows are added, since they are shown in the order they are added.
        // Ordinal order goes by character code, so "Zoe" comes before "anna".
        rows.Sort((a, b) => string.CompareOrdinal(a.UserData.Name, b.UserData.Name));
        foreach (var row in rows)
            connectionsList.Add(row);
        instrumentPreloader.IsActive = false;
        noConnectionsLabel.IsActive = rows.Count == 0;
    }

    private ConnectionRow CreateRow(ConnectionUserData data)
    {
        var row = new ConnectionRow();
        row.Set(data, CheckRecentUpdates(data));
        // Removing is for edit mode, so that a stray click removes no one.
        row.ConnectionDeleteButton.IsActive = IsInEditMode;
        // The handlers capture this row and not its position, so sorting or removing rows does not
        // change which connection they act on.
        row.ConnectionDeleteButton.Clicked += () => StartTask(token => OnDeleteRow(row, token));
        row.ConnectionPendingStatusButton.Clicked += OnPendingInfoClick;
        row.ConnectionResendButton.Clicked += () => StartTask(token => OnResendClick(row, token));
        row.ConnectionContent.Clicked += () => OnRowClick(row);
        return row;
    }

    /// <summary>Whether the connection shared something since the user last looked.</summary>
    public static bool CheckRecentUpdates(ConnectionUserData data)
    {
        if (!data.HasSharedData)
            return false;
        // No current user and no stored date both give an empty string, which counts as never
        // having looked: whatever was shared is new.
        var seen = Lore.UserManager.CurrentUser?.GetLastShareLoad(data.Email) ?? "";
        if (seen.Length == 0)
            return true;
        // Both dates must parse, or the answer is false. The comparison is strict: seen on 3 May
        // and shared on 4 May gives true, while two equal moments give false.
        return DateTime.TryParse(seen, CultureInfo.CurrentCulture, DateTimeStyles.None, out var saved)
            && DateTime.TryParse(data.LastShareDate, CultureInfo.CurrentCulture, DateTimeStyles.None, out var shared)
            && saved < shared;
    }

    private void OnRowClick(ConnectionRow row)
    {
        // In edit mode a click on the row does nothing, so that one aimed at the delete button and
        // missing it does not open the details.
        if (IsInEditMode)
            return;
        // The list is as it was when it opened; someone active may have shared since, and the details ask again
        // (and give the same notice when there is still nothing). Someone who has no account yet has shared nothing.
        if (row.UserData.LastShareDate.Length == 0 && row.UserData.ActiveStatus != 1)
        {
            DisplayNoSharedContentMessage();
            return;
        }
        // Hide is called and not OnCloseClick, so IsOpened stays true while the details are in
        // front.
        Hide();
        var panel = Screens.ScreenManager.Instance.Open<Details.ConnectionDetailsPanelBehaviour>(doSetBlur: true);
        panel.MyConnectionsPanel = this;
        var data = row.UserData;
        panel.SetData(data.Name, data.Email, data.ProfileId, data.UserType);
    }

    private void DisplayNoSharedContentMessage() =>
        GeneralPopups.ShowNotificationPopup(
            Vocabulary.NoContentSharedTitle.Get(),
            (
                PopUpType switch
                {
                    ConnectionUserType.MyFriends => Vocabulary.NoContentSharedColleagueText,
                    ConnectionUserType.MyTeachers => Vocabulary.NoContentSharedTeacherText,
                    _ => Vocabulary.NoContentSharedStudentText,
                }
            ).Get()
        );

    /// <summary>Makes way for the invitations panel, which shows the list again when it closes.</summary>
    private void OnInviteButtonClick()
    {
        if (IsInEditMode || PopUpType == ConnectionUserType.MyTeachers)
            return;
        Hide();
        var panel = Screens.ScreenManager.Instance.Open<InvitationsPanelBehaviour>(doSetBlur: true);
        panel.MyConnectionsPanel = this;
        panel.SetType(PopUpType);
    }

    private void OnEditButtonClick()
    {
        IsInEditMode = !IsInEditMode;
        editButton.SetClass("is-active", IsInEditMode);
        editButton.SetClass(EditModeClass, IsInEditMode);
        connectionsList.SetClass(EditModeClass, IsInEditMode);
        inviteButton.IsEnabled = !IsInEditMode;
        // Switches the rows that exist now; rows made later take the mode in CreateRow.
        foreach (var row in rows)
            row.ConnectionDeleteButton.IsActive = IsInEditMode;
    }

    private void ApplyFilter()
    {
        // The comparison is ordinal, so the rows' search keys have to be in the form that
        // ProcessSearch gives. An empty search is contained in every key and shows all rows.
        var search = StringUtils.ProcessSearch(zembrinSearchField.Text);
        foreach (var row in rows)
            row.IsActive =
                row.SearchKeys.Name.Contains(search, StringComparison.Ordinal)
                || row.SearchKeys.Email.Contains(search, StringComparison.Ordinal);
        // Covers both an empty list and a search that matches none of the rows.
        noConnectionsLabel.IsActive = !rows.Exists(row => row.IsActive);
    }

    private async Task OnDeleteRow(ConnectionRow row, CancellationToken token)
    {
        instrumentPreloader.IsActive = true;
        var deleted = await ConnectionsService.DeleteConnectionAsync(UserEmail, row.UserData, token);
        token.ThrowIfCancellationRequested();
        instrumentPreloader.IsActive = false;
        if (!deleted)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError.Get(), Vocabulary.NoInternetConnection.Get());
            return;
        }
        // The row goes only after the service has confirmed the deletion; on failure it stays, and
        // the user can try again.
        rows.Remove(row);
        row.RemoveFromParent();
        // Looks at shown rows, so deleting the last match of a search brings up the label even if
        // other rows are hidden.
        noConnectionsLabel.IsActive = !rows.Exists(other => other.IsActive);
    }

    private async Task OnResendClick(ConnectionRow row, CancellationToken token)
    {
        row.ConnectionRowPreloader.IsActive = true;
        await SendInvitationAsync(
            row.UserData.UserType,
            row.UserData.Email,
            row.UserData.ProfileId,
            row.UserData.Name,
            true,
            token
        );
        row.ConnectionRowPreloader.IsActive = false;
    }

    private static void OnPendingInfoClick() =>
        GeneralPopups.ShowNotificationPopup(Vocabulary.Pending.Get(), Vocabulary.PendingInfo.Get());

    /// <summary>Sends one invitation and says how it went.</summary>
    public Task SendInvitationAsync(
        ConnectionUserType userType,
        string emailToInvite,
        int profileIdToInvite,
        string name,
        bool isResending,
        CancellationToken token,
        Action<bool>? callback = null
    )
    {
        invitationName = name;
        // The list type and the sender's email come from the last SetData, so the popup must have
        // been set up before an invitation is sent through it.
        return Invitations.SendAsync(
            PopUpType,
            UserEmail,
            userType,
            emailToInvite,
            profileIdToInvite,
            name,
            isResending,
            token,
            callback
        );
    }

    public static ResolveProfilePopup.Content CreateInvitationContent(ConnectionUserType connectionUserType)
    {
        // A type not listed gets an empty title and message, while the two buttons keep their
        // texts.
        var (title, message) = connectionUserType switch
        {
            ConnectionUserType.MyFriends => (
                LocalizedStrings.Teacher_InvitationFamilyColleagueTitle,
                LocalizedStrings.Teacher_InvitationFamilyColleagueText
            ),
            ConnectionUserType.MyStudents => (
                LocalizedStrings.Teacher_InvitationFamilyTitle,
                LocalizedStrings.Teacher_InvitationFamilyText
            ),
            ConnectionUserType.MyTeachers => (
                LocalizedStrings.Teacher_InvitationFamilyTeacherTitle,
                LocalizedStrings.Teacher_InvitationFamilyTeacherText
            ),
            _ => ("", ""),
        };
        return new(title, message, LocalizedStrings.Common_SendInvite, LocalizedStrings.Common_CancelUnderlined);
    }
}
