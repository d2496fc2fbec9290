/*
 * Places a stamp and logs out at once, then checks that nothing was lost. A first stamp gives the
 * sheet its id on the service; a second is the late edit under test. After logging in again, the
 * count must match both on screen and in the sheet fetched by that id.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.Driver;
using Zembrin.Engine;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>Edits made just before the score is left in a way other than closing the window.</summary>
public sealed class SheetFlushJourneys
{
    [Fact]
    public Task A_stamp_placed_just_before_a_logout_is_there_when_the_user_logs_in_again() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            await PlaceStamp(app, 0.3f);
            await app.Click("exit-button");
            var id = await app.Get(async () =>
            {
                // A ServerId above 0 means the service knows the sheet. The id is kept, as it is
                // needed after the logout.
                await Wait.Until(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                return Player.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId;
            });
            await app.Click("edit-button");
            await app.Click("stamps-button");
            // Read before the click, so that with one stamp present the journey expects 2.
            var stamps = await Stamps(app) + 1;
            await PlaceStamp(app, 0.6f);
            await app.WaitUntil(() =>
                Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Annotations.Count == stamps
            );

            await app.LogOut();
            await app.LogIn();
            await app.OpenScore(OdeToJoy);
            Assert.Equal(stamps, await Stamps(app));
            Assert.Equal(
                stamps,
                await app.Get(async () => (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count)
            );
        });

    private static Task<int> Stamps(AppDriver app) =>
        app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Annotations.Count);

    private static async Task PlaceStamp(AppDriver app, float across)
    {
        var spot = await app.Get(() =>
        {
            var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
            return line.LocalToScreen(new(line.Width * across, line.Height * 0.5f));
        });
        await app.ClickAt(spot.X, spot.Y);
    }
}
