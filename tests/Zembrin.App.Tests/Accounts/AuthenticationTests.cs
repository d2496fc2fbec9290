/*
 * Runs login, logout, sign-up, account deletion and profile sync against a test service.
 * TestAccount.Run hands a test an app that is already logged in, which is why several tests begin
 * with a logout. Two tests build the service and its apps themselves, because they stop the
 * service midway or let two apps share it. Users and Auth both go through the static Lore, so they
 * mean the app that is running. The e-mail checks at the end need no app.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Accounts.Files;
using Zembrin.App.Cloud;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Accounts;

public sealed class AuthenticationTests
{
    /// <summary>
    /// Has an e-mail of its own that differs from the account's, which the first test depends on;
    /// the edit test copies it with another name.
    /// </summary>
    private static readonly ProfileDetails Child = new(
        "Felix",
        Instrument.Violin,
        SubInstrument.AllSubInstruments,
        UserLevel.Beginner,
        "felix@example.test"
    );

    /// <summary>
    /// Looked up in Lore at each use instead of being kept in a field, since a test may run more
    /// than one app.
    /// </summary>
    private static UserManager Users => Lore.UserManager;
    private static AuthenticationManager Auth => Lore.AuthenticationManager;

    [Fact]
    public void The_same_account_finds_its_data_again_and_another_does_not() =>
        TestAccount.Run(async host =>
        {
            // A family profile's own e-mail must not make the account look like a stranger.
            var child = (await Users.CreateProfile(Child))!;
            await Users.SwitchProfile(child.FamilyProfileId);
            // Runs while the child is selected, so the child's address is the current one when the
            // account's details are updated.
            await Users.UpdateUserInfo();
            child.AddToRecents(7);

            Auth.Logout(doOpenLoginPage: false);
            // The leading space and the capitals must not matter: the login still has to count as
            // the same account and keep the child's files.
            await TestAccount.LogIn(" CLARA@example.test ");
            await Users.SwitchProfile(child.FamilyProfileId);
            Assert.Equal([7], Users.CurrentSettings!.CabinetRecentSongs);

            Auth.Logout(doOpenLoginPage: false);
            await TestAccount.SignUp("robert@example.test");
            await host.Seconds(1);
            // After a stranger's sign-up only the main profile "0" is left, both in memory and, by
            // the "_0.json" ending, on disk.
            Assert.Equal(["0"], Users.AllProfiles.Keys);
            Assert.All(Directory.GetFiles(ProfileFiles.ProfilesFolderPath), file => Assert.EndsWith("_0.json", file));
        });

    [Fact]
    public void A_wrong_password_is_refused_with_the_services_words_and_no_secret_is_logged()
    {
        // The login token joins this list further down, as it exists only after a successful
        // login.
        List<string> secrets = [TestAccount.Password, "not-the-password"];
        TestAccount.Run(async _ =>
        {
            // With sparse logging the search for secrets would prove little, so the log is made as
            // full as it can be.
            Lore.Config.Release.VerboseLogs = true;
            Auth.Logout(doOpenLoginPage: false);
            var refusal = await Assert.ThrowsAsync<LoginFailedException>(() =>
                Auth.Login(new PasswordUserCredentials(TestAccount.Email, secrets[1]))
            );
            Assert.NotEmpty(refusal.UserMessage!);
            // One assertion over three flags joined by "or": it fails if any of them is still set
            // after the refusal.
            Assert.False(
                Users.IsUserLoggedIn || Auth.IsAuthenticationInProgress || PopupManager.Instance.IsLoadingOverlayShown
            );

            await TestAccount.LogIn();
            secrets.Add(Lore.Storage.Data.Auth.AuthToken!);
            BackgroundRunner.Instance.RedirectToWebWithTokenIfNeeded(ApiUtils.BaseWebsiteUrl + "/hc");
            BackgroundRunner.Instance.RedirectToWebWithTokenIfNeeded("https://elsewhere.example.test/");
            // Checks order and count as well: exactly two pages were opened, the app's own website
            // with the token and then the other host without it.
            Assert.Equal([true, false], ((RecordingShell)Shell.Current).Opened.Select(url => url.Contains("token=")));

            // Lines still held in memory would be missing from the file that is read next.
            ZembrinLogger.Flush();
            var log = File.ReadAllText(Path.Combine(ZembrinLogger.LogFolder, "app.log"));
            // Shows that the login request did reach the log; without it the check for secrets
            // would also pass on an empty file.
            Assert.Contains("desktop/login", log);
            Assert.All(secrets, secret => Assert.DoesNotContain(secret, log));
        });
    }

    [Fact]
    public void A_newer_login_replaces_the_one_under_way() =>
        TestAccount.Run(async _ =>
        {
            Auth.Logout(doOpenLoginPage: false);
            // Not awaited on purpose, so that this login is still pending when the password login
            // starts.
            var first = Auth.Login(new SocialUserCredentials(SocialPlatform.Google));
            await Auth.Login(new PasswordUserCredentials(TestAccount.Email, TestAccount.Password));
            // ThrowsAny also accepts derived types such as TaskCanceledException, which a
            // cancelled task commonly throws.
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => first);
            Assert.NotNull(Lore.Storage.Data.Auth.AuthToken);
            Assert.Null(Lore.Storage.Data.Auth.WebLoginCredentials);
        });

    [Fact]
    public void What_the_service_did_not_confirm_changes_nothing()
    {
        // Declared before the app and so disposed after it, as using declarations are undone in
        // reverse order.
        using var service = new TestService();
        using var app = service.NewApp();
        app.Start(async host =>
        {
            await TestAccount.SignUp();
            var child = (await Users.CreateProfile(Child))!;
            // Stopped only once the child exists, so that the edit and both deletions below meet a
            // service that is gone.
            service.Stop();
            host.ExpectError("Delete account failed");

            Assert.False(await Users.EditProfile(child.FamilyProfileId, Child with { Name = "Fanny" }));
            Assert.False(await Users.DeleteProfileAsync(child.FamilyProfileId));
            // Yields no result to check, unlike the two calls before it, so the asserts below look
            // at the state it leaves.
            await Auth.DeleteCurrentUser();

            Assert.True(Users.IsUserLoggedIn);
            Assert.Equal("Felix", Users.AllProfiles[child.FamilyProfileId].ProfileName);
        });
    }

    [Fact]
    public void A_deletion_that_the_service_refuses_leaves_the_account_on_the_device() =>
        TestAccount.Run(async host =>
        {
            host.ExpectError("Delete account failed");
            await Auth.DeleteAccount("somebody.else@example.test");

            Assert.True(Users.IsUserLoggedIn && Users.IsProfileSelected);
            Assert.Equal(TestAccount.Email, Users.CurrentUserEmail);
        });

    [Fact]
    public void Cloud_settings_and_profiles_reach_a_second_home()
    {
        using var service = new TestService();
        using var first = service.NewApp();
        using var second = service.NewApp();
        first.Start(async host =>
        {
            await TestAccount.SignUp();
            await Users.CreateProfile(Child);
            await host.Seconds(2);
            // A recognisable value that the second app can only have received through the service.
            Users.CurrentCloudSettings!.Journey.GoalPracticeSeconds = 900;
            await Users.SaveCurrentProfileAsync();
        });
        second.Start(async _ =>
        {
            await TestAccount.LogIn();
            Assert.Equal(900, Users.CurrentCloudSettings!.Journey.GoalPracticeSeconds);
            var child = Users.AllProfiles.Values.Single(profile => profile.ProfileName == "Felix");
            Assert.True(await Users.DeleteProfileAsync(child.FamilyProfileId));
        });
        // The first app starts again with its own stored files, which still include the child, and
        // must drop it because the second app deleted it.
        first.Start(_ =>
        {
            Assert.Equal(["0"], Users.AllProfiles.Keys);
            return Task.CompletedTask;
        });
    }

    [Fact]
    public void A_level_that_could_not_be_sent_reaches_the_account_later_and_brings_its_banners() =>
        TestAccount.Run(async host =>
        {
            // What the level screen leaves behind when the service could not be reached.
            Users.SetUserLevelWithoutRequest(UserLevel.Advanced);
            Users.MarkInformationUpdatePending();
            // Counted beforehand, because banners may already have been requested by now; only the
            // increase of one matters.
            var bannersBefore = BannerRequests(host);

            await Users.UpdateInformationAfterOfflineChange();
            await host.Seconds(1);
            Assert.False(Users.CurrentSettings!.IsInformationUpdatePending);
            Assert.Equal(bannersBefore + 1, BannerRequests(host));

            // The service's word wins over the device's, so it must hold the level by now.
            Users.SetUserLevelWithoutRequest(UserLevel.Beginner);
            await Users.UpdateUserInfo();
            Assert.Equal(UserLevel.Advanced, Users.CurrentUserLevel);

            static int BannerRequests(Engine.Hosting.HeadlessHost host) =>
                host.Log.Count(line =>
                    line.Message.Contains("Starting request") && line.Message.Contains("iGetBottomBanner")
                );
        });

    /// <summary>
    /// The rule is loose on purpose of these rows: "a b@.c" passes with a space and an empty label
    /// before the dot. "a.b@c" fails because its dot stands before the at sign, and "a@b." because
    /// nothing follows the dot.
    /// </summary>
    [Theory]
    [InlineData("a@b.c", true)]
    [InlineData("a b@.c", true)]
    [InlineData("a.b@c", false)]
    [InlineData("@b.c", false)]
    [InlineData("a@b@c.d", false)]
    [InlineData("a@b.", false)]
    [InlineData("", false)]
    public void An_email_needs_a_name_one_at_sign_and_a_dotted_domain(string email, bool isValid) =>
        Assert.Equal(isValid, AuthUtils.IsEmailValid(email, checkForTestCredentials: false));

    [Fact]
    public void An_email_longer_than_mail_allows_is_not_valid()
    {
        var domain = "@example.org";
        // The domain with its at sign has 12 characters, so 242 letters give the longest valid
        // address of 254, and 243 letters give 255, one too many.
        Assert.True(AuthUtils.IsEmailValid(new string('a', 254 - domain.Length) + domain, false));
        Assert.False(AuthUtils.IsEmailValid(new string('a', 255 - domain.Length) + domain, false));
        Assert.False(AuthUtils.IsEmailValid(new string('a', 288) + domain, false));
    }
}
