/*
 * Drives the older player through choosing a practice mode and checking the microphone, as one
 * journey with a newly signed-up violinist. The first mode offers no check button and the second
 * does; the check then asks for a note, is fed a generated tone and must report success. A
 * screenshot is left under the artifacts folder.
 */
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Files;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>The older player's microphone check, opened from the choice of practice mode.</summary>
public sealed class StudioMicCheckJourneys
{
    private const int OdeForViolin = 10103;

    [Fact]
    public Task A_listening_mode_offers_the_microphone_check_which_hears_a_held_note() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScoreInStudio(OdeForViolin);
            await app.Click("mode-selector-button");
            await app.WaitFor("studio-mode-selector > mode-toggle-0");
            // Playing along hears nothing, so there is nothing to check.
            await app.Click("mode-toggle-0");
            Assert.False(await app.IsShown("mic-check-button"));
            await app.Click("mode-toggle-1");
            await app.Click("mic-check-button");
            await app.WaitForGone("studio-mode-selector > mode-toggle-0");
            await app.WaitForText("mic-diagnostics-canvas > message-text", "Play a note");
            // The tone goes in only once the prompt is up; 440 Hz is a violin's open A, which
            // suits the instrument chosen at sign-up.
            await app.Feed(Sound.Tone(440, seconds: 4, level: 0.1));
            await app.WaitForText("message-text", "Seems all good, let's play");
            var folder = Path.Combine(Assets.Root, "..", "artifacts", "journeys", "studio-mic-check");
            Directory.CreateDirectory(folder);
            await app.Screenshot(Path.Combine(folder, "mic-check-from-modes.png"));
        });
}
