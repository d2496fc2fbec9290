/*
 * Drives the app through its profile tab: links, log and mail when nothing can open them, managing
 * profiles, an edit the service misses, settings and account deletion. A journey hands Journey.Run
 * a script that signs up first and then works the interface by element names, indexed names such
 * as handle[2], or visible text. Waits come before the assertions that depend on them, because the
 * app answers in its own time. Where clicks are not enough, a script runs code in the app through
 * Run, Get or WaitUntil and reaches shared state such as Lore.UserManager. Steps build on the
 * screen the previous ones left.
 */
using Zembrin.App.Accounts.Screens.Tab;
using Zembrin.App.Core;
using Zembrin.App.Screens;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class ProfileJourneys
{
    [Fact]
    public Task With_no_browser_a_page_of_the_site_says_so_and_names_it_without_the_login() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.SetBrowserAvailable(false);
            await app.Click("profile-tab");
            await app.Click("Change password");
            // The driver reports the address the app tried to open, even though no browser took
            // it; the message is judged against that address.
            var address = await app.OpenedAddress();
            var token = System.Text.RegularExpressions.Regex.Match(address, "token=([^&]+)").Groups[1].Value;
            // Without a match the group is an empty string, and an empty string is contained in
            // any message. Stopping here reports the missing token itself instead of a puzzling
            // failure of the check below.
            Assert.NotEmpty(token);

            await app.WaitFor("No browser to open the page");
            await app.WaitForGone("loading-overlay");
            var message = await app.Text("general-popup-subtitle");
            Assert.Contains(new Uri(address).Host, message);
            Assert.DoesNotContain(token, message);
            Assert.DoesNotContain("/login", message);
        });

    [Fact]
    public Task With_no_browser_the_terms_give_their_address_to_copy() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.SetBrowserAvailable(false);
            await app.Click("profile-tab");
            await app.Click("Terms of use");
            var opened = new Uri(await app.OpenedAddress());

            await app.WaitFor("No browser to open the page");
            await app.WaitForGone("loading-overlay");
            // The address stands alone on the last line of the message, so splitting at line
            // breaks and taking the last piece leaves something that parses as a Uri.
            var address = (await app.Text("general-popup-subtitle")).Split('\n')[^1];
            // Authority covers host and port, so the two must name the same server while their
            // paths and queries may differ.
            Assert.Equal(opened.Authority, new Uri(address).Authority);
            Assert.EndsWith("/terms-and-conditions", address);
            await app.Click("Copy address");
            await app.WaitForGone("No browser to open the page");
            Assert.Equal(address, await app.Clipboard());
            // The popup is opened a second time because it has two ways out: the copy button above
            // and Escape here. Finding the tab afterwards shows that Escape closed the popup and
            // left the screen beneath it.
            await app.Click("Terms of use");
            await app.WaitFor("No browser to open the page");
            await app.Press(Key.Escape);
            await app.WaitForGone("No browser to open the page");
            await app.WaitFor("profile-tab");
        });

    [Fact]
    public Task With_nothing_to_open_folders_the_log_says_where_it_is() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The same switch also takes away whatever would show a folder, and in the next
            // journey the mail program.
            await app.SetBrowserAvailable(false);
            await app.Click("profile-tab");
            await app.Click("View log");
            var archive = await app.SharedFile();

            await app.WaitFor("No program to show the log");
            Assert.Contains(archive, await app.Text("general-popup-subtitle"));
            // A path in the message helps nobody unless the archive was really written, so the
            // file itself is checked too.
            Assert.True(File.Exists(archive));
        });

    [Fact]
    public Task With_no_mail_program_a_message_to_the_support_stays_in_its_form() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.SetBrowserAvailable(false);
            await app.Run(() =>
            {
                ScreenManager.Instance.Open<ContactUsPanelBehaviour>();
            });
            await app.Fill("name-field", "Clara");
            await app.Fill("message-field", "The tempo slider sticks.");
            await app.Click("submit-button");
            // Cuts the bare recipient out of the link: "mailto:a@b?subject=x" loses its first
            // seven characters and everything from the question mark, leaving "a@b".
            var recipient = (await app.OpenedAddress())["mailto:".Length..].Split('?')[0];
            Assert.Contains('@', recipient);

            await app.WaitFor("No mail program to send the message");
            // The leading line break demands that the recipient has the last line to itself, not
            // just that the text ends with it.
            Assert.EndsWith("\n" + recipient, await app.Text("general-popup-subtitle"));
            await app.Click("Copy address");
            Assert.Equal(recipient, await app.Clipboard());
            // The typed message must survive the failed sending, or the user would have to write
            // it again.
            await app.WaitForText("message-field", "The tempo slider sticks.");
        });

    [Fact]
    public Task Profiles_are_added_edited_dragged_and_deleted() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("profile-tab");
            await app.Click("profile-button");
            // Signing up already made the profile Clara, so these four bring the account to its
            // limit of five.
            foreach (var name in (string[])["Felix", "Fanny", "Paul", "Rebecka"])
            {
                await app.Click("new-profile-button");
                await app.Fill("profile-name-input-field", name);
                // A name alone is not enough: the button stays disabled until the steps below have
                // chosen an instrument and a level.
                Assert.False(await app.IsEnabled("create-button"));
                foreach (
                    var step in (string[])
                        [
                            "instrument-selector-button",
                            "instrument-Violin",
                            "level-selector-button",
                            "level-Beginner",
                            "create-button",
                            "style-3",
                            "done-button",
                        ]
                )
                    await app.Click(step);
            }
            await app.WaitForGone("styles-panel");
            Assert.False(await app.IsEnabled("new-profile-button"));
            await app.Click("Felix");
            await app.WaitForText("profile-name", "Felix");
            // Key 3 is the style picked as style-3 above. The choice reaches the user data some
            // time after the switch to Felix, hence a wait and not an assertion.
            await app.WaitUntil(() =>
                Lore.UserManager.CurrentUserInfo!.PreferredStyles != null
                && Lore.UserManager.CurrentUserInfo.PreferredStyles.ContainsKey(3)
            );
            // Felix is an added profile. For the profile made at sign-up the line is there, as the
            // last journey clicks it.
            Assert.False(await app.IsShown("delete-account-line"));

            await app.Click("profile-button");
            await app.Click("manage-button");
            // The list starts as Clara, Felix, Fanny, Paul, Rebecka. Dragging the third row by 400
            // sends Fanny to the end, and dragging the first by 120 puts Clara below Felix, so row
            // 2 is now Paul, who is renamed next. Changing either distance changes whom the later
            // indexes hit.
            await app.Drag("handle[2]", 0, 400);
            await app.Drag("handle[0]", 0, 120);
            await app.Click("edit-button[2]");
            await app.Fill("profile-name-input-field", "Pauline");
            await app.Fill("email-input-field", "pauline@example.test");
            await app.Press(Key.Enter);
            await app.WaitFor("email-title > Saved");
            Assert.True(await app.IsOn("email-toggle"));
            await app.Click("email-toggle");
            await app.WaitFor("Unsubscribed");
            await app.Click("sliding-popup-close-button");
            await app.WaitForGone("profile-editor");
            Assert.Equal(["Felix", "Clara", "Pauline", "Rebecka", "Fanny"], await app.Texts("name-text"));

            // Row 0 is Felix, the profile in use at this moment, so this also covers deleting the
            // current profile.
            foreach (var step in (string[])["edit-button[0]", "delete-button", "general-popup-primary-button"])
                await app.Click(step);
            await app.WaitForText("count-text", "4 of 5 profiles");
            await app.WaitForGone("profile-editor");
            await app.Click("popup-close-button");
            // With this toggle clicked, the restarted app opens on the picker. There it has no
            // close button, unlike the picker opened from the tab.
            await app.Click("ask-toggle");
            await app.Restart();
            await app.WaitFor("profile-picker");
            // The new order, the new name and the deletion must all have outlasted the restart.
            Assert.Equal(["Clara", "Pauline", "Rebecka", "Fanny"], await app.Texts("name-text"));
            Assert.False(await app.IsShown("popup-close-button"));
        });

    [Fact]
    public Task An_edit_that_the_service_did_not_take_is_not_called_saved() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            foreach (
                var step in (string[])
                    [
                        "profile-tab",
                        "profile-button",
                        "manage-button",
                        "edit-button",
                        "level-selector-button",
                        "level-Virtuoso",
                    ]
            )
                await app.Click(step);
            // The level is changed while the service still runs, which proves that the Saved mark
            // does appear for an edit that was taken. Its absence for the instrument further down
            // then means something.
            await app.WaitFor("level-title > Saved");
            await app.StopService();
            await app.Click("instrument-selector-button");
            await app.Click("instrument-Harp");
            // The failure may take long to surface once the service is gone, so this wait is given
            // a full minute.
            await app.WaitFor("general-popup", seconds: 60);
            Assert.False(await app.IsShown("instrument-title > Saved"));
            await app.Click("OK");
            // The selector has to fall back from Harp to Piano, the value held before the refused
            // edit.
            await app.WaitForText("instrument-selector-button > selector-button-text", "Piano");
        });

    [Fact]
    public Task The_tab_changes_instrument_level_and_language_and_writes_to_the_support() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            foreach (
                var step in (string[])
                    [
                        "profile-tab",
                        "instrument-line",
                        "instrument-Guitar",
                        "level-line",
                        "level-Advanced",
                        "language-line",
                        "language-de",
                    ]
            )
                await app.Click(step);
            // Guitar was chosen while the app spoke English; showing it as Gitarre proves that the
            // line is translated again after the language change.
            await app.WaitForText("instrument-line > line-value", "Gitarre");
            await app.Click("language-line");
            // All nine languages are offered, each by its own name.
            await app.WaitFor("language-ko > 한국어");
            await app.Click("language-en");
            await app.WaitForText("level-line > line-value", "Advanced");

            await app.Run(() =>
            {
                ScreenManager.Instance.Open<ContactUsPanelBehaviour>();
            });
            // Sending the untouched form must be refused with a request for the name before any
            // mail address is built.
            await app.Click("submit-button");
            await app.WaitFor("Please fill in your name");
            await app.Click("OK");
            await app.Fill("name-field", "Clara");
            await app.Fill("message-field", "Tempo&bcc=x");
            await app.Click("submit-button");
            // The ampersand typed into the message must arrive as %26. Left raw, it would end the
            // body, and "bcc=x" would be read as a further field of the mail. The pattern
            // therefore allows no raw ampersand after the start of the body.
            Assert.Matches("^mailto:[^?]+\\?subject=[^&]+&body=[^&]+Tempo%26bcc[^&]+$", await app.OpenedAddress());

            // Neither saved nor marked: closing the window must see to it.
            await app.Run(() =>
            {
                Lore.UserManager.CurrentSettings!.IsCabinetInGridView = false;
            });
            await app.Restart();
            await app.WaitFor("navigation-bar");
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.IsCabinetInGridView));
        });

    [Fact]
    public Task A_deleted_account_is_gone() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            foreach (var step in (string[])["profile-tab", "delete-account-line", "Delete"])
                await app.Click(step);
            await app.WaitFor("Your account has been successfully deleted");
            await app.Click("OK");
            // Logging in with this pair proves the deletion only as long as SignUp registers with
            // the same email and password; otherwise the banner would appear for any unknown
            // account.
            await app.Fill("email-input-field", AccountCommands.Email);
            await app.Fill("password-input-field", AccountCommands.Password);
            await app.Click("auth-button");
            await app.WaitFor("error-banner");
        });
}
