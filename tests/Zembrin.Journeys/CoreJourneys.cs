/*
 * Checks what the app keeps through a restart, namely the chosen language and the developer's
 * switches, and two tools of the developer menu, the log export and the deep-link field. The
 * options given to Journey.Run set the system's locale or the developer mode, and app.Restart
 * separates making a choice from finding it again.
 */
using Zembrin.App.Core;
using Zembrin.App.Localisation;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

public class CoreJourneys
{
    [Fact]
    public Task A_French_system_starts_in_French_until_another_language_is_chosen() =>
        Journey.Run(
            async app =>
            {
                await app.WaitUntil(() => Lore.IsInitialized);
                Assert.Equal("Français", await app.Get(() => Vocabulary.French.Get()));

                await app.Run(() => Lore.Localization.SetLanguageCode("de"));
                // The system's locale is still French after the restart, so German can only come
                // from the stored choice.
                await app.Restart();
                await app.WaitUntil(() => Lore.IsInitialized);
                Assert.Equal("Deutsch", await app.Get(() => Vocabulary.German.Get()));
            },
            new DriverOptions { Locale = "fr_FR" }
        );

    [Fact]
    public Task The_developer_menu_keeps_its_switches_exports_the_logs_and_opens_links() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Press(Key.F12);
                await app.Click("AllowBassNoteNames");
                await app.Click("MiniVisualPiano > previous");
                await app.Press(Key.Escape);
                await app.WaitForGone("dev-menu");

                await app.Restart();
                // The pattern is false while Dev is null, so the wait goes on until the stored
                // switches are loaded with both values.
                await app.WaitUntil(() =>
                    Lore.IsInitialized && Lore.Config.Dev is { AllowBassNoteNames: true, MiniVisualPiano: 2 }
                );
                await app.WaitFor("navigation-bar");
                await app.Press(Key.F12);
                await app.Click("Export logs");
                await app.WaitForLog("Sending Event 'View log'");
                // The test's shell lists the files handed over for sharing; at least one of them
                // must really exist on disk.
                await app.WaitUntil(() => ((RecordingShell)Shell.Current).SharedFiles.Any(File.Exists));

                await app.Press(Key.F12);
                await app.Fill("deep-link-field", "rubbish|_");
                await app.Press(Key.Enter);
                await app.WaitForLog("No valid deep link string to process. Received: rubbish|_");
            },
            new DriverOptions { IsDeveloper = true }
        );
}
