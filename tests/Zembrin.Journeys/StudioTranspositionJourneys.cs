/*
 * Drives the studio's key popup from opening to choice: the song opens in F, the popup must offer
 * D, E, F and G in that order, and choosing G must reload the studio with another score. Values
 * are read from the live studio instance, while waits on texts and scenes keep each check behind
 * the change it depends on.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;

namespace Zembrin.Journeys;

/// <summary>The older player's keys and tracks.</summary>
public sealed class StudioTranspositionJourneys
{
    private const int AmazingGrace = 10912;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    [Fact]
    public Task The_key_popup_offers_the_groups_keys_and_reopens_the_song_in_the_one_chosen() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(AmazingGrace);
            await app.Screenshot("/tmp/studio-tools.png");
            await app.WaitForText("pitch-button-text", "F");
            await app.Click("pitch-button");
            await app.WaitFor("pitch-G");
            Assert.Equal(
                ["D", "E", "F", "G"],
                await app.Get(() =>
                    Studio
                        .PitchPopUpCanvas.GetBehaviour<PitchPopUpBehaviour>()!
                        .PitchButtons.Select(b => b.Label)
                        .ToList()
                )
            );
            // Nothing has been transposed yet, so F bears both marks.
            Assert.True(await app.IsShown("pitch-F > default"));
            Assert.True(await app.IsShown("pitch-F > selected"));
            await app.Screenshot("/tmp/studio-transpose.png");

            await app.Click("pitch-G");
            // The choice leaves the studio and comes back. Without the wait for the scene in
            // between, the studio still open could satisfy the next wait.
            await app.WaitForScene(nameof(SceneNames.ChooseLevel));
            await app.WaitForScene(nameof(SceneNames.Studio));
            await app.WaitFor("score-line-0");
            Assert.Equal(1091203, await app.Get(() => Lore.CurrentScoreData.Score!.Id));
            await app.WaitForText("pitch-button-text", "G");
        });
}
