/*
 * Checks that edits to a layer are neither lost nor doubled when the service is stopped or slow,
 * when the app is killed or quit, and when playback interrupts editing. The journeys edit through
 * clicks and typing, then wait for the current sheet's ServerId to rise above zero, the sign that
 * the service holds it, before comparing the service's copy. The slow-service journey nests a
 * second app inside the first, with a delaying proxy between that app and the first one's service.
 * PlaceStamp, Stamps and Texts are the shared steps for editing and reading back.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class AnnotationOfflineJourneys
{
    [Fact]
    public Task Edits_made_offline_survive_a_kill_and_reach_the_service_when_it_is_back() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            // The service stops before the first edit, so the layer cannot get a ServerId and has
            // only the device to live on.
            await app.StopService();
            app.ExpectError("Failed to upload sheet");
            app.ExpectError("iSetAnnotationSheet error");
            app.ExpectError("iGetQuickAnnotationSheets");
            await app.Click("edit-button");
            await app.Click("text-button");
            // The click lands in the first line of the page, at 60% of its width and 80% of its
            // height, converted to screen coordinates for ClickAt.
            var spot = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[0];
                return line.LocalToScreen(new(line.Width * 0.6f, line.Height * 0.8f));
            });
            await app.ClickAt(spot.X, spot.Y);
            await app.Type("On the train");
            await app.Click("exit-button");
            // The save loop writes the sheet within its five seconds; then the app is killed, not closed.
            await app.Pass(6);
            await app.Kill();
            await app.Start();
            await app.OpenScore(OdeToJoy);
            Assert.Contains("On the train", await Texts(app));
            // A ServerId of 0 shows that the service has not yet numbered the layer: what is on
            // screen was read from the device.
            Assert.Equal(0, await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId));

            await app.StartService();
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            // The score is reopened only after the app has noticed the network, so that this
            // opening takes place with the service in reach.
            await app.Press(Key.Escape);
            await app.OpenScore(OdeToJoy);
            var id = await app.Get(async () =>
            {
                // With no current sheet the comparison is null > 0, which is false, so the wait
                // goes on instead of failing while the score loads.
                await Wait.Until(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                return Player.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId;
            });
            // The whole list is compared, not just searched: a text sent twice, once before the
            // kill and once after, would fail here.
            Assert.Equal(
                ["On the train"],
                await app.Get(async () =>
                    (await AnnotationService.GetAnnotationSheetAsync(id))!
                        .TextAnnotations.Select(text => text.Text)
                        .ToList()
                )
            );
        });

    [Fact]
    public Task A_stamp_placed_a_second_before_the_window_closes_is_there_after_the_restart() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            await PlaceStamp(app, 0.3f);
            // Leaving editing makes the layer a personal one that the service holds.
            await app.Click("exit-button");
            // The first stamp is there to get the layer onto the service. The second one is then a
            // change to a layer that already has an id, which is the case under test.
            var id = await app.Get(async () =>
            {
                await Wait.Until(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                return Player.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId;
            });
            await app.Click("edit-button");
            await app.Click("stamps-button");
            // The expected count is relative to what the layer holds already. If it holds 3
            // annotations, the new stamp makes 4, and 4 must be found on the device and on the
            // service later.
            var stamps = await Stamps(app) + 1;
            await PlaceStamp(app, 0.6f);
            // PlaceStamp returns after the click without checking its effect, so the stamp has to
            // be seen in the sheet before the second starts to run.
            await app.WaitUntil(() =>
                Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Annotations.Count == stamps
            );
            // One second is shorter than the five of the save loop, so the loop may not have come
            // round yet when the window closes.
            await app.Pass(1);
            await app.Screenshot(AnnotationShots.PathOf("stamp-before-quit.png"));
            await app.Quit();

            await app.Start();
            await app.OpenScore(OdeToJoy);
            await app.Screenshot(AnnotationShots.PathOf("stamp-after-restart.png"));
            Assert.Equal(stamps, await Stamps(app));
            // The count is read from the service without polling, so the stamp has to be there by
            // the time the reopened score has been checked.
            Assert.Equal(
                stamps,
                await app.Get(async () => (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count)
            );
        });

    [Fact]
    public Task Starting_to_play_leaves_editing_and_uploads_the_layer() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            var spot = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                return line.LocalToScreen(new(line.Width * 0.3f, line.Height * 0.5f));
            });
            await app.ClickAt(spot.X, spot.Y);
            // Play has no button while editing: the session starts it as the keyboard's play key would outside.
            await app.Run(() => Player.TryTogglePlay());
            await app.WaitForGone("annotation-editing-panel");
            Assert.False(await app.Get(() => ScoreAnnotationsEditor.Instance.IsEditing));
            // Nothing here clicks the exit button, so the id can only come from playback having
            // ended the editing.
            var id = await app.Get(async () =>
            {
                await Wait.Until(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                return Player.AnnotationSheetsManager.CurrentAnnotationSheet!.ServerId;
            });
            // The count is read after the upload has given an id, and the service must hold just
            // as many annotations as the sheet in the app.
            var stamps = await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Annotations.Count);
            Assert.Equal(
                stamps,
                await app.Get(async () => (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count)
            );
        });

    [Fact]
    public Task A_slow_service_leaves_the_score_usable_and_the_stored_layer_whole() =>
        Journey.Run(async host =>
        {
            // The first app only holds the local service; the one under test reaches it through the proxy.
            using var proxy = new DelayingProxy(await host.Get(() => Application.Options.ServiceUrl!));
            // Awaiting the inner journey inside the method keeps the proxy alive until that app
            // has finished; it is disposed only afterwards. The outer app has to stay up as well,
            // since its service answers behind the proxy.
            await Journey.Run(
                async app =>
                {
                    await app.StartWith(SilentNight);
                    await app.Click("edit-button");
                    await app.Click("text-button");
                    var spot = await app.Get(() =>
                    {
                        var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[0];
                        return line.LocalToScreen(new(line.Width * 0.6f, line.Height * 0.8f));
                    });
                    await app.ClickAt(spot.X, spot.Y);
                    await app.Type("Breathe");
                    await app.Click("exit-button");
                    // The layer has to reach the service while replies are still quick. The delay
                    // is set only after this, so it affects the reopening and not the first
                    // upload.
                    await app.WaitUntil(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                    await app.Press(Key.Escape);

                    // Every reply now comes after six seconds, past the five that the sheets wait for.
                    proxy.Delay = TimeSpan.FromSeconds(6);
                    // The app's clock moves on while a reply is awaited, so that its five seconds pass first.
                    await app.SetPatience(0.3);
                    app.ExpectError("Max request time exceeded");
                    await app.OpenScore(SilentNight);
                    // The sheets' listing gives up and says so, or is not sent once the uploads that the last session
                    // left have found the service out of reach; the layers stored on the device are shown meanwhile.
                    app.ExpectError("The web service cannot be reached");
                    // Looks through the log for a listing that ended in either of the two
                    // messages, letting 0.1 seconds pass between looks. After 300 rounds, 30
                    // seconds of passed time, the assertion fails the journey instead of letting
                    // it wait forever.
                    for (
                        var waited = 0;
                        !app.LogLines("iGetQuickAnnotationSheets")
                            .Any(line =>
                                line.Contains("Max request time exceeded", StringComparison.Ordinal)
                                || line.Contains("cannot be reached", StringComparison.Ordinal)
                            );
                        waited++
                    )
                    {
                        Assert.True(waited < 300, "The listing of the sheets never gave up.");
                        await app.Pass(0.1);
                    }
                    // Replies are still delayed and the listing has given up, so the text on
                    // screen shows that the stored layer was not replaced by an empty one.
                    await app.WaitUntil(() =>
                        Renderer
                            .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                            .OfType<TextFieldAnnotation>()
                            .Any(text => text.ShownText == "Breathe")
                    );
                    await app.Screenshot("/tmp/annotations-slow-service.png");
                    // Turning to the second page, which has index 1, shows that the score still
                    // responds while the service is slow.
                    await app.Press(Key.PageDown);
                    await app.WaitUntil(() => Renderer.CurrentPage == 1);
                },
                new DriverOptions { ServiceUrl = proxy.Url },
                "A_slow_service_app"
            );
        });

    /// <summary>
    /// Counts only the sheet's Annotations list; texts, lines and comments are kept in lists of
    /// their own. A current sheet has to exist.
    /// </summary>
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

    /// <summary>
    /// Reads the text from the views drawn on the current page, not from the sheet's data, so it
    /// shows what the user sees. Texts on other pages are not included.
    /// </summary>
    private static Task<List<string>> Texts(AppDriver app) =>
        app.Get(() =>
            Renderer
                .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                .OfType<TextFieldAnnotation>()
                .Select(text => text.ShownText)
                .ToList()
        );
}
