/*
 * Follows a new user from the newer player back to the older one through the settings, then out to
 * the shop and in again. The first visit must open the guide and leave UseNewPlayer false in the
 * settings. The second visit relies on the guide having been closed in the first, and must open
 * without it.
 */
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player: the way back to it, and what it shows when it opens.</summary>
public sealed class StudioJourneys
{
    private const int OdeToJoy = 10101;

    [Fact]
    public Task The_settings_lead_back_to_the_older_player_which_the_profile_keeps() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.Click("settings-button");
            await app.Click("go-back-to-old-player-button");
            await app.Click("Go back to the classic player");
            // A choice of version may come before the score, so it is answered only when it is on
            // screen.
            if (await app.IsShown("version-0"))
                await app.Click("version-0");
            await app.WaitForScene(nameof(SceneNames.Studio));
            await app.WaitFor("score-line-0");
            // The guide to the older player opens by itself the first time only.
            await app.WaitFor("guide-pop-up");
            await app.Screenshot("/tmp/studio-first-guide.png");
            await app.Press(Key.Escape);
            await app.WaitForGone("guide-pop-up");
            await app.WaitForText("song-name-text", "Ludwig van Beethoven - Ode to Joy");
            await app.Screenshot("/tmp/studio-open.png");
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.UseNewPlayer));

            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            // The same user opens the same song again, so a missing guide here shows that the
            // first showing was remembered.
            await app.OpenScoreInStudio(OdeToJoy);
            Assert.False(await app.IsShown("guide-pop-up"));
        });
}
