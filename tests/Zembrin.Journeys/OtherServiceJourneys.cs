/*
 * Follows an annotation layer from one service to another through a home folder shared by two app
 * runs. The outer app supplies the address of the second service. The first inner run stamps a
 * score, waits until the layer is stored and quits; the second opens the same home against the
 * other service, signs up and expects the layer both on the device and on that service. The runs
 * must follow one another, as the second starts from what the first left in the folder.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Platform;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>One home, first signed in to one service, then signed up on another.</summary>
public sealed class OtherServiceJourneys
{
    [Fact]
    public Task A_layer_of_the_first_service_stays_on_the_device_and_goes_to_the_second() =>
        Journey.Run(async second =>
        {
            var service = await second.Get(() => Application.Options.ServiceUrl!);
            var home = Directory.CreateTempSubdirectory("zembrin-two-services-").FullName;
            try
            {
                // Declared outside both runs, because the first one sets it and the second
                // compares against it.
                var stamps = 0;
                await Journey.Run(
                    async app =>
                    {
                        await app.StartWith(OdeToJoy);
                        await app.Click("edit-button");
                        await app.Click("stamps-button");
                        var spot = await app.Get(() =>
                        {
                            var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                            return line.LocalToScreen(new(line.Width * 0.4f, line.Height * 0.5f));
                        });
                        await app.ClickAt(spot.X, spot.Y);
                        await app.Click("exit-button");
                        // A positive ServerId shows that the first service has stored the layer.
                        // While there is no sheet the comparison with null is false, so the wait
                        // goes on.
                        await app.WaitUntil(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet?.ServerId > 0);
                        stamps = await app.Get(() =>
                            Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Annotations.Count
                        );
                        // The app quits before the next one opens the same home.
                        await app.Quit();
                    },
                    new DriverOptions { Home = home },
                    "A_layer_of_the_first_service_app"
                );

                await Journey.Run(
                    async app =>
                    {
                        // The first service's login means nothing here: the same address signs up anew.
                        app.ExpectError("");
                        await app.LogOut();
                        await app.SignUp();
                        await app.OpenScore(OdeToJoy);
                        await app.Pass(2);
                        // Official sheets come with the score and are left out, so what remains is
                        // the user's own.
                        var sheets = await app.Get(() =>
                            Player
                                .Score!.AnnotationSheets.Where(sheet => !sheet.IsOfficial)
                                .Select(sheet => (sheet.ServerId, sheet.Annotations.Count))
                                .ToList()
                        );
                        await app.Screenshot(AnnotationShots.PathOf("layer-kept-on-another-service.png"));
                        // Exactly one sheet may remain: none would mean the layer was lost, two
                        // that it was doubled on the way.
                        var (id, count) = Assert.Single(sheets);
                        Assert.Equal(stamps, count);
                        Assert.True(id > 0, "The layer was not stored on the second service.");
                        // Asks the second service itself, since the count above comes from the
                        // app's own copy of the score.
                        Assert.Equal(
                            stamps,
                            await app.Get(async () =>
                                (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count
                            )
                        );
                        Assert.Empty(app.LogLines("not found on server"));
                    },
                    new DriverOptions { Home = home, ServiceUrl = service },
                    "A_layer_of_the_second_service_app"
                );
            }
            finally
            {
                // Runs after a failed assertion too, so no temporary home is left behind.
                Directory.Delete(home, recursive: true);
            }
        });
}
