/*
 * Tests the layers panel where timing or a second account could mix layers up. The first test runs
 * an app behind a proxy that delays the service, deletes a copied layer before its upload is
 * answered, and then synchronises to see whether it returns. The second runs a teacher's and a
 * student's app against one service and shares a layer other than the shown one, then stamps the
 * score to see which layer receives it. Both read the sheets of the open score inside the app to
 * confirm what the panel shows.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Scores.Sheets;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>The layers panel while uploads are still on their way.</summary>
public sealed class LayerRaceJourneys
{
    /// <summary>Ode to Joy for violin, with official bowings.</summary>
    private const int WithBowings = 10103;

    /// <summary>
    /// Reads the player's current score on each use, so a score must be open; it is called inside
    /// the app through Get or WaitUntil.
    /// </summary>
    private static List<AnnotationSheet> SheetsOfScore => Player.Score!.AnnotationSheets;

    [Fact]
    public Task A_layer_deleted_at_once_never_comes_back_though_the_service_answers_late() =>
        Journey.Run(async host =>
        {
            // The outer app lends its service address. The app under test runs inside it and is
            // pointed at the proxy, so its requests can be held up. Both must stay open for as
            // long as the inner journey runs.
            using var proxy = new DelayingProxy(await host.Get(() => Application.Options.ServiceUrl!));
            await Journey.Run(
                async app =>
                {
                    await app.StartWith(WithBowings);
                    await app.Click("edit-button");
                    await app.WaitForText("score-version-button", "Bowings");
                    await app.Click("score-version-button");
                    await app.WaitFor(".layer-row");
                    // The delay starts here, after the score and its layers have loaded, so that
                    // it holds up the copy and the deletion but not the preparation.
                    proxy.Delay = TimeSpan.FromSeconds(3);
                    // The app goes on while the copy's upload waits for its answer, as it does for a user.
                    await app.SetPatience(0);
                    await app.Click($"{await AnnotationLayerJourneys.Row(app, "Bowings")} > copy-button");
                    await app.WaitFor("Bowings_1");
                    // This has to happen while the copy's upload is still waiting: the layer is
                    // deleted here before the service has answered that it exists.
                    await app.Click($"{await AnnotationLayerJourneys.Row(app, "Bowings_1")} > delete-button");
                    await app.Click("Delete");
                    await app.WaitForGone("Bowings_1");
                    await app.Screenshot(AnnotationShots.PathOf("layer-deleted-at-once.png"));

                    // The upload's answer, then the deletion's, come; leaving editing and coming back synchronises.
                    await Task.Delay(TimeSpan.FromSeconds(4));
                    // Patience returns to 20 and the delay to zero, so the synchronisation that
                    // follows runs without being held up.
                    await app.SetPatience(20);
                    proxy.Delay = TimeSpan.Zero;
                    await app.Pass(2);
                    await app.Press(Key.Escape);
                    await app.Click("exit-button");
                    await app.Pass(2);
                    await app.Click("edit-button");
                    await app.Pass(2);
                    await app.Click("score-version-button");
                    await app.WaitFor(".layer-row");
                    await app.Screenshot(AnnotationShots.PathOf("layer-deleted-after-sync.png"));
                    // The layer is looked for in three places: the panel, the score's sheets in
                    // memory and the service. A late answer could bring it back in one of them
                    // while the others look right.
                    Assert.Equal(["Without annotations", "Bowings"], await app.Texts("annotation-title"));
                    Assert.DoesNotContain(
                        "Bowings_1",
                        await app.Get(() => SheetsOfScore.Select(sheet => sheet.Name.Get()).ToList())
                    );
                    // The count is 0 although "Bowings" is still in the panel: the official layer
                    // is not among the sheets this call returns.
                    Assert.Equal(
                        0,
                        await app.Get(async () =>
                            (await AnnotationService.GetQuickAnnotationSheetsAsync(Player.Score!.Id))!.Count
                        )
                    );
                },
                new DriverOptions { ServiceUrl = proxy.Url },
                "A_layer_deleted_at_once_app"
            );
        });

    [Fact]
    public Task A_layer_shared_from_the_panel_leaves_the_shown_layer_the_one_edited() =>
        Journey.Run(async teacher =>
        {
            // The student needs a teacher to share with, so the teacher is verified and sends the
            // invitation before the student signs up with the invited address.
            await teacher.SignUp("teacher@example.test", level: UserLevel.Teacher);
            await teacher.VerifyAsTeacher();
            await teacher.InviteStudent("student@example.test", "Anna");
            await Journey.Run(
                async student =>
                {
                    await student.SignUp("student@example.test");
                    await student.OpenScore(WithBowings);
                    await student.Click("edit-button");
                    await student.WaitForText("score-version-button", "Bowings");
                    await student.Click("score-version-button");
                    await student.WaitFor(".layer-row");
                    // Waiting for each copy before making the next fixes the names: the first
                    // becomes "Bowings_1", the second "Bowings_2".
                    await student.Click($"{await AnnotationLayerJourneys.Row(student, "Bowings")} > copy-button");
                    await student.WaitFor("Bowings_1");
                    await student.Click($"{await AnnotationLayerJourneys.Row(student, "Bowings")} > copy-button");
                    await student.WaitFor("Bowings_2");
                    await AnnotationLayerJourneys.Settled(student);
                    // Chooses the first copy, so that the layer shown differs from the one shared
                    // next. With the same layer in both roles the test could not tell them apart.
                    await student.Click(await AnnotationLayerJourneys.Row(student, "Bowings_1"));
                    await student.WaitForText("score-version-button", "Bowings_1");

                    await student.Click($"{await AnnotationLayerJourneys.Row(student, "Bowings_2")} > share-button");
                    await student.WaitFor("sharing-popup");
                    await student.Press(Key.Escape);
                    await student.WaitForGone("sharing-popup");
                    await student.Press(Key.Escape);
                    await student.WaitForGone(".layer-row");
                    Assert.Equal("Bowings_1", await Shown(student));

                    // The counts are taken before the stamp because a copy may already hold
                    // annotations. From 12 and 12, one stamp must lead to 13 and 12.
                    var (first, second) = (await Count(student, "Bowings_1"), await Count(student, "Bowings_2"));
                    await student.Click("stamps-button");
                    // Finds the middle of the second score line and turns it into screen
                    // coordinates, which ClickAt needs; it is worked out in the app because the
                    // place depends on the layout.
                    var spot = await student.Get(() =>
                    {
                        var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                        return line.LocalToScreen(new(line.Width * 0.5f, line.Height * 0.5f));
                    });
                    await student.ClickAt(spot.X, spot.Y);
                    // The wait ends when the shown layer has grown. If the stamp went to the other
                    // layer, it would run out and fail here.
                    await student.WaitUntil(() =>
                        SheetsOfScore.Find(sheet => sheet.Name.Get() == "Bowings_1")!.Annotations.Count > first
                    );
                    await student.Screenshot(AnnotationShots.PathOf("layer-shared-then-edited.png"));
                    Assert.Equal("Bowings_1", await Shown(student));
                    Assert.Equal(second, await Count(student, "Bowings_2"));
                    // The wait above accepts any growth; this demands exactly one new annotation
                    // from one click.
                    Assert.Equal(first + 1, await Count(student, "Bowings_1"));
                },
                new DriverOptions { ServiceUrl = await teacher.Get(() => Application.Options.ServiceUrl!) }
            );
        });

    /// <summary>
    /// Gives the name of the layer that the sheets manager holds as current, independent of what
    /// the button or panel displays.
    /// </summary>
    private static Task<string> Shown(AppDriver app) =>
        app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Name.Get());

    /// <summary>
    /// Finds the layer by its name; a name that is not in the score makes Find return null and the
    /// call fail.
    /// </summary>
    private static Task<int> Count(AppDriver app, string name) =>
        app.Get(() => SheetsOfScore.Find(sheet => sheet.Name.Get() == name)!.Annotations.Count);
}
