/*
 * Drives the ways into an account: the login form, a sign-in on the website, a token that is no
 * longer accepted, and the older screens behind the developer menu. The journeys work on the app's
 * own screens and share LogIn, which fills in and submits the form but leaves the outcome to the
 * caller. Post stands in for the browser, and HasRecordings looks at the disk instead of the
 * screen. Each journey makes the accounts it needs itself.
 */
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class LoginJourneys
{
    [Fact]
    public Task Each_mistake_is_named_and_the_same_account_finds_its_downloads() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10101);
            foreach (var name in (string[])["profile-tab", "log-out-line", "Yes"])
                await app.Click(name);
            // Both fields are wrong here, and the complaint about the address has to come first.
            // The next two attempts correct one thing each, so each reaches the following message.
            await LogIn(app, "clara", "");
            await app.WaitForText("error-message", "Please enter a valid email address");
            await LogIn(app, AccountCommands.Email, "");
            await app.WaitForText("error-message", "Please provide a password");
            await LogIn(app, AccountCommands.Email, "staccato-1810");
            await app.WaitFor("error-banner > ~password");
            // The refused password is selected, so that typing replaces it.
            await app.WaitUntil(() => Ui.Focused is TextField { IsPassword: true, SelectedText.Length: > 0 });
            await app.Click("forgot-password-button");
            Assert.EndsWith("/forgot-password", await app.OpenedAddress());

            // Spaces around the address and capitals in it must still lead to the same account.
            await LogIn(app, " Clara@Example.test ", AccountCommands.Password);
            await app.Click("profile-0");
            await app.WaitFor("song-10101");
            Assert.True(HasRecordings(app));

            await app.LogOut();
            // A second account on the same device must not find the first one's recordings. The
            // whole data folder is searched, so they have to be gone from the disk and not just
            // hidden.
            await app.SignUp("robert@example.test", Instrument.Drums);
            Assert.False(HasRecordings(app));
        });

    [Fact]
    public Task A_sign_in_on_the_site_makes_an_account_that_is_then_set_up() =>
        Journey.Run(async app =>
        {
            await app.Click("login-button");
            await app.Click("google-button");
            // The app loses focus while the form is posted and regains it afterwards, as when a
            // user goes to the browser and comes back.
            await app.SetFocus(false);
            await Post(
                await app.OpenedAddress(),
                ("email", "fanny@example.test"),
                ("password", AccountCommands.Password)
            );
            await app.SetFocus(true);
            await app.Click("features > continue-button");
            await app.Click("reviews > continue-button");
            await app.WaitFor("set-up-instrument");

            // Restarting before an instrument is chosen checks that set-up is taken up again at
            // that question, with the account still signed in.
            await app.Restart();
            foreach (
                var name in (string[])
                    ["instrument-Cello", "next-button", "level-Advanced", "next-button", "style-1", "done-button"]
            )
                await app.Click(name);
            await app.WaitForText("instrument-button", "Cello");
            await app.Click("profile-tab");
            // After this restart the instrument and level have to come from what was kept, not
            // from the screens just filled in.
            await app.Restart();
            await app.WaitForText("profile-0 > info-text", "Cello · Advanced");
        });

    /// <summary>
    /// With true, the app is told of the revocation directly while a score is open. With false, a
    /// token the service doesn't know is stored, and the app has to find that out when it starts.
    /// Both must end at the same message and login.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task A_revoked_token_leads_to_the_login(bool isInScore) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            if (isInScore)
            {
                await app.OpenScore(10101);
                await app.Run(() => Lore.AuthenticationManager.OnTokenRevoked());
            }
            else
            {
                await app.Pass(2);
                await app.Run(() =>
                {
                    Lore.Storage.Data.Auth.AuthToken = "revoked";
                    // The restart reads the stored data, so without this save it would find the
                    // old, valid token.
                    Lore.Storage.RequestSave();
                });
                await app.Restart();
            }
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.WaitFor("You have been logged out");
            await app.Click("OK");
            await LogIn(app, AccountCommands.Email, AccountCommands.Password);
            await app.Click("profile-0");
            await app.Click("profile-tab");
        });

    [Fact]
    public Task The_older_screens_open_from_the_developer_menu() =>
        Journey.Run(
            async app =>
            {
                await app.WaitFor("welcome");
                await app.Press(Key.F12);
                await app.Click("Tutorial pages");
                await app.Pass(0.5);
                await app.Swipe("pages", -200, 0);
                await app.Pass(2);
                Assert.True(await app.HasClass("page1-button", "page-dot_checked"));
                // The swipe has already reached the second page, whose dot is page1-button. Three
                // clicks, for page 1, 2 and 3, then go through the rest and end the tutorial.
                for (var page = 1; page < 4; page++)
                    await app.Click("next-button");
                await app.WaitForLog("Tutorial viewed");

                await app.Press(Key.F12);
                await app.Click("Older login");
                await app.Fill("email-field", AccountCommands.Email);
                await app.Fill("password-field", AccountCommands.Password);
                // No account exists yet in this journey, so the login is refused. The same address
                // and password then serve to create one.
                await app.Click("auth-button");
                await app.WaitFor("~Error: ");
                await app.Screenshot(JourneyShots.PathOf("older-login", "login-refused.png"));
                await app.Click("create-account-button");
                await app.Fill("email-field", AccountCommands.Email);
                await app.Fill("password-field", AccountCommands.Password);
                await app.Screenshot(JourneyShots.PathOf("older-login", "create-account.png"));
                await app.Press(Key.Enter);
                await app.Click("features > continue-button");
                await app.Click("reviews > continue-button");
                await app.Click("instrument-Piano");
            },
            new() { IsDeveloper = true }
        );

    /// <summary>
    /// The "or" belongs to the pattern, so a file counts if its path holds the song number and its
    /// extension is either of the two. The number may stand in a folder's name as well.
    /// </summary>
    private static bool HasRecordings(AppDriver app) =>
        Directory
            .EnumerateFiles(app.DataFolder, "*", SearchOption.AllDirectories)
            .Any(file => file.Contains("10101") && Path.GetExtension(file) is ".mp3" or ".ogg");

    /// <summary>
    /// Returns after the click without waiting for a result, because callers expect an error as
    /// often as a login.
    /// </summary>
    private static async Task LogIn(AppDriver app, string email, string password)
    {
        await app.Fill("email-input-field", email);
        await app.Fill("password-input-field", password);
        await app.Click("auth-button");
    }

    /// <summary>
    /// Sends the fields as an HTML form would. A status that isn't a success throws here, so the
    /// journey stops at the cause and not at a later wait. Field names must be unique, as they
    /// become dictionary keys.
    /// </summary>
    private static async Task Post(string address, params (string Name, string Value)[] fields)
    {
        using var browser = new HttpClient();
        using var form = new FormUrlEncodedContent(fields.ToDictionary());
        (await browser.PostAsync(address, form)).EnsureSuccessStatusCode();
    }
}
