/*
 * Drives the running app through the profile editor, checking that the name field starts with the
 * name shown in the picker and that an edit committed with Enter is there again when the editor is
 * reopened.
 */
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class ProfileEditorJourneys
{
    [Fact]
    public Task The_editor_opens_on_the_name_that_the_picker_shows_and_keeps_an_edit() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("profile-tab");
            await app.Click("profile-button");
            await app.Click("manage-button");
            await app.Click("edit-button[0]");
            await app.WaitFor("profile-editor");
            Assert.Equal(["Clara"], await app.Texts("name-text"));
            Assert.Equal("Clara", await app.Text("profile-name-input-field"));
            await app.Screenshot("profile-editor-named.png");

            await app.Fill("profile-name-input-field", "Clara Schumann");
            await app.Press(Key.Enter);
            await app.WaitFor("profile-name-title > Saved");
            await app.Click("sliding-popup-close-button");
            // The old editor has to be gone before the reopening click; otherwise the next wait
            // could match it, and the field would merely show the text just typed.
            await app.WaitForGone("profile-editor");
            await app.Click("edit-button[0]");
            await app.WaitFor("profile-editor");
            Assert.Equal("Clara Schumann", await app.Text("profile-name-input-field"));
        });
}
