/*
 * Walks new users through the first launch, from the welcome page over instrument, level and
 * styles to an account, and on into the app. The journeys cover a player on both kinds of device,
 * the keyboard alone, a teacher whose request fails once, and a start without a connection. They
 * share Register for the account form, while PressOn serves the keyboard journey. Each step relies
 * on the page the one before it opened, so the order of the calls is the order of the pages.
 */
using Zembrin.App.Core;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class OnboardingJourneys
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public Task The_first_launch_leads_through_the_questions_to_the_catalog(bool isPhone) =>
        Journey.Run(
            async app =>
            {
                await app.Click("register-button");
                await app.Click("instrument-Saxophone");
                // Closing the list of saxophones without picking one must leave the instrument
                // unchosen, which is why no submit button may show yet.
                await app.Click("sliding-popup-close-button");
                await app.WaitForGone("sliding-popup");
                Assert.False(await app.IsShown("submit-button"));
                await app.Click("instrument-Saxophone");
                await app.Click("Tenor Saxophone");
                await app.Click("submit-button");
                await app.Click("level-Beginner");
                await app.Click("sub-level-AbsoluteBeginner");
                await app.Click("submit-button");
                // Six tiles are clicked, indexes 0 to 5, but five is the limit: the count must
                // stop at "5 of 5". The last assertion of the journey finds the same five in the
                // user's stored styles.
                foreach (var index in Enumerable.Range(0, 6))
                    await app.Click($".style-tile[{index}]");
                await app.WaitForText("selected-count", "5 of 5 selected");

                // Going back and on again, and a look at the login, lose no answer.
                await app.Click("submit-button");
                await app.Click("auth > back-button");
                await app.Click("styles-step > back-button");
                // Two steps back from the account form lead past the styles to the level, where
                // the earlier answer must still show.
                await app.WaitFor("(from scratch)");
                await app.Click("submit-button");
                await app.WaitForText("selected-count", "5 of 5 selected");
                await app.Click("submit-button");
                // The same footer switches from registering to the login and back, so it is
                // clicked twice to end on the form that Register fills in.
                await app.Click("footer-container");
                await app.WaitFor("title-login");
                await app.Click("footer-container");
                await app.WaitFor("title-register");

                await Register(app);
                // A saxophonist starting from scratch is offered the course.
                await app.WaitFor("Learn to play, one step at a time");
                Assert.Equal(
                    [
                        "Play real music from the very first day",
                        "Follow guided lessons with videos and exercises",
                        "Get feedback on your notes as you play",
                        "Slow the music down and repeat the hard bars",
                        "Move on to the whole catalogue when you're ready",
                    ],
                    await app.Texts("features > feature-text")
                );
                await app.Click("continue-button");
                await app.WaitForText("feedback-user", "Example · wind instruments");
                // A swipe to the left brings the next review, seen by the change of the user's
                // line.
                await app.Swipe(".review-card", -150, 0);
                await app.WaitForText("feedback-user", "Example · drums and percussion");
                await app.Click("continue-button");
                await app.WaitForText("profile-0 > info-text", "Tenor Saxophone · Beginner");
                await app.Click("profile-0");
                await app.WaitFor("~Saxophone from scratch");
                await app.Click("discover-tab");
                await app.WaitForText("instrument-button", "Tenor Saxophone");
                await app.Click("profile-tab");
                Assert.Equal(5, await app.Get(() => Lore.UserManager.CurrentUserInfo!.PreferredStyles!.Count));
            },
            new() { IsPhone = isPhone }
        );

    [Fact]
    public Task The_keyboard_alone_is_enough() =>
        Journey.Run(async app =>
        {
            await PressOn(app, "welcome", Key.Enter);
            // Escape on the first question must lead back to the welcome, so Enter is pressed
            // there a second time.
            await PressOn(app, "instrument-step", Key.Escape);
            await PressOn(app, "welcome", Key.Enter);
            // Each of the three questions takes one choice and one submit, both reached without
            // the pointer.
            foreach (var choice in (string[])["instrument-Violin", "level-Advanced", "style-2"])
            {
                await app.Activate(choice);
                await app.Activate("submit-button");
            }
            await app.WaitFor("auth");
            // No field is picked before typing, so the form must open with the focus on the email;
            // Tab then moves on to the password and Enter sends the form.
            await app.Type(AccountCommands.Email);
            await app.Press(Key.Tab);
            await app.Type(AccountCommands.Password);
            await app.Press(Key.Enter);
            await PressOn(app, "features", Key.Enter);
            await PressOn(app, "reviews", Key.Enter);

            await app.Activate("new-profile-button");
            await app.TabTo("profile-name-input-field");
            await app.Type("Felix");
            foreach (
                var name in (string[])
                    [
                        "instrument-selector-button",
                        "instrument-Piano",
                        "level-selector-button",
                        "level-Beginner",
                        "create-button",
                        "style-1",
                        "done-button",
                    ]
            )
                await app.Activate(name);
            // The picker's bar is read first, so Shift and Tab leave the first profile for it.
            await app.TabTo("profile-0");
            await app.PressWith(KeyModifiers.Shift, Key.Tab);
            // Either button may come just before the first profile, so both names are accepted.
            Assert.Contains(await app.Get(() => Ui.Focused?.Name), (string[])["manage-button", "popup-close-button"]);
            await app.Activate("manage-button", backwards: true);
            await app.TabTo("handle");
            // Down on the focused handle moves a profile one place. Felix was created after the
            // first profile, so seeing that name first shows the new order.
            await app.Press(Key.Down);
            Assert.Equal(["Felix", "Clara"], await app.Texts("name-text"));
            await app.Activate("popup-close-button");
            await app.Activate("profile-0");
            // The tabs come after the content, so from its start they are nearer backwards.
            await app.Activate("profile-tab", backwards: true);
            await app.Activate("log-out-line");
            await app.Activate("universal-button-1");
            await app.WaitFor("title-login");
        });

    [Fact]
    public Task A_teacher_gives_details_and_can_try_again_when_the_styles_do_not_come() =>
        Journey.Run(async app =>
        {
            // The last click sends the teacher's details while they are still empty, which must
            // bring the message about incomplete data.
            foreach (
                var name in (string[])
                    [
                        "register-button",
                        "instrument-Piano",
                        "submit-button",
                        "level-Teacher",
                        "submit-button",
                        "continue-button",
                    ]
            )
                await app.Click(name);
            await app.WaitFor("Incorrect or incomplete data");
            await app.Click("OK");
            // The spaces around the name are deliberate: the last assertion expects "Clara"
            // without them.
            await app.Fill("first-name-field", " Clara ");
            await app.Fill("last-name-field", "Wieck");
            await app.Fill("location-field", "Leipzig");
            // The service is stopped before the form is sent, so this request is the one that
            // fails. The long wait leaves time for the error to surface.
            await app.StopService();
            await app.Press(Key.Enter);
            await app.WaitFor("Network error", seconds: 60);
            await app.Click("OK");
            await app.StartService();
            // The app must notice the connection before the next try, otherwise the click could
            // fail as the first one did.
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            // The details are not filled in again, so they must have survived the error.
            foreach (var name in (string[])["continue-button", "style-1", "submit-button"])
                await app.Click(name);

            await Register(app);
            await app.WaitFor("Everything you need to teach");
            foreach (
                var name in (string[])
                    ["features > continue-button", "reviews > continue-button", "profile-0", "profile-tab"]
            )
                await app.Click(name);
            await app.WaitFor("Your Teacher account is verified");
            Assert.Equal("Clara", await app.Get(() => Lore.UserManager.CurrentUserInfo!.FirstName));
        });

    [Fact]
    public Task A_first_launch_without_a_connection_stays_on_the_welcome() =>
        Journey.Run(
            async app =>
            {
                await app.WaitFor("welcome");
                // A long wait first, to show that the welcome does not give way by itself; the
                // login button must still be there to click.
                await app.Pass(20);
                await app.Click("login-button");
                await app.Fill("email-input-field", AccountCommands.Email);
                await app.Fill("password-input-field", AccountCommands.Password);
                await app.Click("auth-button");
                await app.WaitForText("error-message", "No Internet Connection");
            },
            new() { IsServiceStopped = true }
        );

    /// <summary>
    /// A key press names no target and goes to whatever is on screen, so the page is awaited first
    /// and given a moment to settle.
    /// </summary>
    private static async Task PressOn(AppDriver app, string page, Key key)
    {
        await app.WaitFor(page);
        await app.Pass(0.3);
        await app.Press(key);
    }

    /// <summary>
    /// Fills in and sends the account form, which must already be open. It does not wait for the
    /// outcome; the callers wait for the page that follows.
    /// </summary>
    private static async Task Register(AppDriver app)
    {
        await app.Fill("email-input-field", AccountCommands.Email);
        await app.Fill("password-input-field", AccountCommands.Password);
        await app.Click("auth-button");
    }
}
