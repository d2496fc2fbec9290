/*
 * Drives the popup that appears when an invited address belongs to several profiles. Invite
 * prepares a FakeService that answers the first invitation with the Family reply, sends that
 * invitation, and hands the open popup to the test's own steps. Those steps choose a profile,
 * cancel or close, and then look at the calls the service has recorded. The last test opens the
 * popup directly, without a service, to check how a profile without a name is shown.
 */
using Zembrin.App.Accounts.Screens.Profiles;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Sharing;
using Zembrin.App.Tests.Cloud;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Tests.Sharing;

/// <summary>An invitation to a family's address, which asks which of its profiles is meant.</summary>
public sealed class ProfileChoiceTests
{
    /// <summary>
    /// The reply to an invitation that names no profile: profile 0 has no name, and profile 9 is
    /// called Léa.
    /// </summary>
    private const string Family = """
        {"status":-1,"isColleagueAccountCreated":false,"profiles":[
          {"profileId":0,"profileName":""},{"profileId":9,"profileName":"Léa","instrumentId":7}]}
        """;

    /// <summary>
    /// A typed name wins over the profile's own, so profile 9 goes out as Sam; with nothing typed
    /// it goes out as Léa.
    /// </summary>
    [Theory]
    [InlineData("Sam", "9", "Sam")]
    [InlineData("", "9", "Léa")]
    public void The_chosen_profile_is_invited_under_the_typed_name_or_its_own(
        string typed,
        string expectedId,
        string expectedName
    ) =>
        Invite(
            typed,
            async (popup, sent, service, host) =>
            {
                Assert.Equal(["Anna Lee", "Léa"], Names(popup));
                var complete = popup.RootVisualElement.Get<Button>(ResolveProfilePopup.CompleteButtonName);
                // Nothing is selected at first, and the button stays disabled until a row is.
                Assert.False(complete.IsEnabled);
                popup.Rows[0].PerformClick();
                // Clicking the second row must also clear the first, since only one profile can be
                // invited.
                popup.Rows[1].PerformClick();
                Assert.Equal([false, true], popup.Rows.Select(row => row.IsSelected));
                Assert.True(complete.IsEnabled);
                complete.PerformClick();
                await host.Seconds(1);

                // Both invitations use the same action, so the last one is the one sent after the
                // choice.
                var second = service.Calls.Last(call => call.Action == "iSendInvitation").Form;
                Assert.Equal((expectedId, expectedName), (second["profileId"], second["studentName"]));
                Assert.Equal("anna.lee@x.org", second["studentEmail"]);
                // The caller's own callback belongs to the first invitation, which went nowhere.
                Assert.Empty(sent);
            }
        );

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelling_or_closing_sends_nothing_more(bool isCancel) =>
        Invite(
            "Sam",
            async (popup, sent, service, host) =>
            {
                // A row is selected before leaving, which shows that a selection alone sends
                // nothing.
                popup.Rows[1].PerformClick();
                if (isCancel)
                    popup.RootVisualElement.Get<Button>(ResolveProfilePopup.CancelButtonName).PerformClick();
                else
                    popup.OnCloseButtonClicked();
                await host.Seconds(1);
                // The single call is the first invitation, sent by Invite before the popup opened.
                Assert.Single(service.Calls, call => call.Action == "iSendInvitation");
                Assert.Empty(sent);
                Assert.False(PopupManager.Instance.IsPopupOpen<ResolveProfilePopup>());
            }
        );

    [Fact]
    public void A_nameless_profile_whose_address_gives_no_name_is_the_account_owner() =>
        TestApp.Run(async host =>
        {
            // The variable starts with a profile in it, so the null at the end can only come from
            // the callback being called with null when the popup is hidden.
            ResolvableProfileData? chosen = new(1, "", "", default, default, default);
            var popup = PopupManager.Instance.ShowPopup<ResolveProfilePopup>(
                new ResolveProfileOptions(
                    [new(0, "2024@x.org", "", default, default, default)],
                    profile => chosen = profile,
                    new("t", "m", "ok", "no")
                )
            );
            await host.Frames(2);
            Assert.Equal(["Account owner"], Names(popup));
            popup.Hide();
            await host.Seconds(1);
            Assert.Null(chosen);
        });

    /// <summary>
    /// Reads the names as the user sees them, in the order of the rows.
    /// </summary>
    private static string[] Names(ResolveProfilePopup popup) =>
        [.. popup.Rows.Select(row => row.Get<Label>("name-text").Text)];

    /// <summary>
    /// Runs the test's steps between the moment the popup opens and the check that the invitation
    /// call has ended. The list passed as sent collects whatever the caller's callback receives.
    /// </summary>
    private static void Invite(
        string typedName,
        Func<ResolveProfilePopup, List<bool>, FakeService, Zembrin.Engine.Hosting.HeadlessHost, Task> test
    ) =>
        FakeService.Run(
            async (service, host) =>
            {
                Lore.UserManager.CurrentUserInfo!.UserId = "12";
                await TestAccount.SelectMainProfile();
                // The presence of profileId tells the two invitations apart: without it the answer
                // is Family, with it a plain success. Calls starting with iGet receive an empty
                // list, so the connections popup can load.
                service.Answer = call =>
                    call.Action == "iSendInvitation" && !call.Form.AllKeys.Contains("profileId") ? Family
                    : call.Action.StartsWith("iGet", StringComparison.Ordinal) ? """{"status":1,"list":[]}"""
                    : """{"status":1}""";
                var connections = PopupManager.Instance.ShowPopup<MyConnectionsPopupUITK>(
                    new MyConnectionsOptions("me@x.org", ConnectionUserType.MyStudents)
                );
                await host.Seconds(1);
                var sent = new List<bool>();
                // The task is kept and not awaited here, because the popup it leads to has to be
                // operated first.
                var invitation = connections.SendInvitationAsync(
                    ConnectionUserType.MyStudents,
                    "anna.lee@x.org",
                    -1,
                    typedName,
                    false,
                    default,
                    sent.Add
                );
                await host.Seconds(1);
                var choice = PopupManager.Instance.GetOpenPopup<ResolveProfilePopup>()!;
                await test(choice, sent, service, host);
                await host.Seconds(1);
                // Whether a profile was chosen or the popup was left, the call must have come to
                // an end.
                Assert.True(invitation.IsCompleted);
            }
        );
}
