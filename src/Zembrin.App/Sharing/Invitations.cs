using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.App.Analytics;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;

namespace Zembrin.App.Sharing;

/// <summary>
/// Sends an invitation to a student or a colleague, says how it went and, for an address of a family, asks which of
/// its profiles is meant. The connections popup sends through it, and so does the invitations panel when it was
/// opened from a share panel and no list is open.
/// </summary>
public static class Invitations
{
    /// <summary>Sends one invitation and says how it went.</summary>
    /// <param name="listType">The list that the invitation is made from, which words the notice.</param>
    /// <param name="inviterEmail">The current user's address, for the analytics.</param>
    public static async Task SendAsync(
        ConnectionUserType listType,
        string? inviterEmail,
        ConnectionUserType userType,
        string emailToInvite,
        int profileIdToInvite,
        string name,
        bool isResending,
        CancellationToken token,
        Action<bool>? callback = null
    )
    {
        var result = await ConnectionsService.SendInvitationAsync(
            userType,
            emailToInvite,
            profileIdToInvite,
            name,
            isResending,
            token
        );
        token.ThrowIfCancellationRequested();
        if (result is { Status: 1 })
        {
            GeneralPopups.ShowNotificationPopup(
                Vocabulary.InvSuccessTitle.Get(),
                (
                    listType == ConnectionUserType.MyFriends
                        ? Vocabulary.InvFriendSuccessText
                        : Vocabulary.InvSuccessText
                ).Get()
            );
            var teacherName = Lore.UserManager.CurrentSettings?.TeacherName;
            if (userType == ConnectionUserType.MyStudents)
                ExternalAnalyticsManager.StartWebHookStudentCoroutine(teacherName, emailToInvite, isResending);
            else
                ExternalAnalyticsManager.StartWebHookColleagueCoroutine(
                    emailToInvite,
                    isResending,
                    result.IsColleagueAccountCreated
                );
            Lore.AnalyticsManager.TrackEvent(
                userType == ConnectionUserType.MyStudents ? "StudentInvited" : "ColleagueInvited",
                new()
                {
                    [userType == ConnectionUserType.MyStudents ? "Student email" : "Colleague email"] = emailToInvite,
                    ["Teacher email"] = inviterEmail,
                    ["Teacher name"] = teacherName,
                }
            );
            callback?.Invoke(true);
            return;
        }
        if (
            result is { Status: ConnectionsService.ProfileChoiceNeeded, Profiles: { } profiles }
            && profileIdToInvite < 0
        )
        {
            // The address is a family's: ask which of its profiles is meant, and invite that one.
            var chosen = await ChooseProfile(userType, profiles);
            token.ThrowIfCancellationRequested();
            if (chosen is null)
                return;
            var chosenName = name.Length > 0 ? name : chosen.Name;
            await SendAsync(listType, inviterEmail, userType, chosen.Email, chosen.ProfileId, chosenName, false, token);
            return;
        }
        GeneralPopups.ShowNotificationPopup(
            Vocabulary.NoInternetConnection.Get(),
            Vocabulary.CannotPerformAction.Get()
        );
        callback?.Invoke(false);
    }

    private static Task<ResolvableProfileData?> ChooseProfile(
        ConnectionUserType userType,
        IReadOnlyList<ResolvableProfileData> profiles
    )
    {
        var choice = new TaskCompletionSource<ResolvableProfileData?>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        PopupManager.Instance.ShowPopup<ResolveProfilePopup>(
            new ResolveProfileOptions(
                profiles,
                profile => choice.TrySetResult(profile),
                MyConnectionsPopupUITK.CreateInvitationContent(userType)
            )
        );
        return choice.Task;
    }
}
