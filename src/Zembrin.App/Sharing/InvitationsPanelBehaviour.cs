/*
 * Collects a name and an e-mail address, checks them and sends an invitation to a student or a
 * colleague. SetType chooses the wording and the kind of connection, and a valid form goes to
 * SendInvitationAsync, which sends through the open connections popup or, without one, through
 * Invitations. After a reported success the panel closes and CloseAndUpdateConnections replaces
 * the popup's list. MyConnectionsPanel links the two screens and decides which way the invitation
 * goes.
 */
using Zembrin.App.Accounts.Screens.Tab;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing;

/// <summary>Invites a student, or a colleague, by name and e-mail address; the connections popup sends it.</summary>
public sealed class InvitationsPanelBehaviour : PanelBase
{
    private const int MinEmailLength = 5;

    [Bind]
    private readonly PanelHeader invitationHeader = null!;

    [Bind]
    private readonly Label invitationSubtitle = null!;

    [Bind]
    private readonly TextField invitationNameField = null!,
        invitationEmailField = null!;

    [Bind]
    private readonly Element invitationPreloader = null!;

    /// <summary>
    /// Null, or no longer open, when no list is shown; the invitation then goes without it and no
    /// list is reopened.
    /// </summary>
    public MyConnectionsPopupUITK? MyConnectionsPanel { get; set; }

    public ConnectionUserType PopUpType { get; private set; } = ConnectionUserType.MyTeachers;

    public override bool CanBeHiddenByBackButton => true;

    /// <summary>
    /// A cancelled send leaves the preloader on, because it ends before the line that hides it, so
    /// each opening turns it off again.
    /// </summary>
    public override void OnOpened()
    {
        base.OnOpened();
        ResetInputFields();
        invitationPreloader.IsActive = false;
    }

    /// <summary>
    /// Any type other than MyStudents gets the colleague wording, the initial MyTeachers included.
    /// </summary>
    public void SetType(ConnectionUserType popUpType)
    {
        PopUpType = popUpType;
        var isStudent = popUpType == ConnectionUserType.MyStudents;
        invitationHeader.Title = (isStudent ? Vocabulary.InviteStudent : Vocabulary.InviteColleague).Get();
        invitationSubtitle.Text = (
            isStudent ? Vocabulary.InviteStudentTextRedesign : Vocabulary.InviteColleagueTextRedesign
        ).Get();
        invitationNameField.Placeholder = (isStudent ? Vocabulary.StudentName : Vocabulary.ColleagueName).Get();
        invitationEmailField.Placeholder = (isStudent ? Vocabulary.StudentEmail : Vocabulary.ColleagueEmail).Get();
    }

    public void ResetInputFields()
    {
        invitationNameField.SetWithoutNotify("");
        invitationEmailField.SetWithoutNotify("");
    }

    public override void GoBack() => OnCloseClick();

    private void OnSendInvitationButtonClick()
    {
        var (name, email) = (invitationNameField.Text, invitationEmailField.Text);
        // The service compares addresses without letter case; this only catches the plain mistakes.
        if (
            !email.Contains('@')
            || !email.Contains('.')
            || email.Length < MinEmailLength
            || email == Lore.UserManager.CurrentUserEmail
        )
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.IncorrectData, Vocabulary.EnterValidEmail);
            return;
        }
        // Trimming serves only the test: a name of spaces alone is refused, and any other is sent
        // as typed.
        if (name.Trim().Length == 0)
        {
            invitationNameField.SetWithoutNotify("");
            GeneralPopups.ShowNotificationPopup(Vocabulary.IncorrectData, Vocabulary.EnterValidName);
            return;
        }
        StartTask(token => SendInvitationAsync(email, name, false, token));
    }

    /// <summary>
    /// The profile id -1 says that no profile has been chosen yet. Invitations asks for one only
    /// when the id is below zero and the service reports a family address.
    /// </summary>
    public async Task SendInvitationAsync(string email, string name, bool isResending, CancellationToken token)
    {
        invitationPreloader.IsActive = true;
        // The address and name are held in the parameters, so emptying the fields loses nothing of
        // the invitation under way.
        ResetInputFields();
        var isSent = false;
        void Sent(bool sent) => isSent = sent;
        // From a share panel no list may be open to send it: it goes the same way without one.
        if (MyConnectionsPanel is { IsOpened: true } popup)
            await popup.SendInvitationAsync(PopUpType, email, -1, name, isResending, token, Sent);
        else
            await Invitations.SendAsync(
                PopUpType,
                Lore.UserManager.CurrentUserEmail,
                PopUpType,
                email,
                -1,
                name,
                isResending,
                token,
                Sent
            );
        token.ThrowIfCancellationRequested();
        invitationPreloader.IsActive = false;
        // The panel closes only when Sent has reported success; otherwise it stays open for
        // another try.
        if (isSent)
        {
            ResetInputFields();
            CloseAndUpdateConnections();
        }
        // Runs whether or not the invitation was sent.
        Screens.Find<ProfilePanelBehaviour>()?.UpdateData();
    }

    /// <summary>
    /// An empty list is closed along with the panel. Once it is no longer open,
    /// CloseAndUpdateConnections has nothing to show again.
    /// </summary>
    public void OnCloseClick()
    {
        if (MyConnectionsPanel is { IsOpened: true } popup && popup.CheckIsEmpty())
            popup.OnCloseClick();
        CloseAndUpdateConnections();
    }

    /// <summary>
    /// The new popup takes the old one's address and type, and its reference replaces the old one,
    /// so later sends reach the popup now shown.
    /// </summary>
    public void CloseAndUpdateConnections()
    {
        Close();
        // The list was put away for this panel; a new one fetches it again.
        if (MyConnectionsPanel is { IsOpened: true } popup)
            MyConnectionsPanel = PopupManager.Instance.ShowPopup<MyConnectionsPopupUITK>(
                new MyConnectionsOptions(popup.UserEmail, popup.PopUpType)
            );
    }
}
