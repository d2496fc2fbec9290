/*
 * Works through the layers panel and the list of comments as a user would, then compares the
 * screen with the score's sheets and, for a rename and a deletion, with the service's copy. Rows
 * are addressed by element name, which Row looks up from the visible title, and Settled holds the
 * journey until uploads can no longer change those names. Changes reach the service some time
 * after the click, so its copy is polled with a limit instead of being read once.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Scores.Sheets;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class AnnotationLayerJourneys
{
    /// <summary>Ode to Joy for violin, with official bowings.</summary>
    private const int WithBowings = 10103;

    /// <summary>
    /// Read afresh at each use, so it follows the list as layers are added and removed. A score has
    /// to be open, as Player.Score is dereferenced without a check.
    /// </summary>
    private static List<AnnotationSheet> SheetsOfScore => Player.Score!.AnnotationSheets;

    [Fact]
    public Task The_layers_panel_selects_duplicates_renames_deletes_and_makes_an_empty_layer() =>
        Journey.Run(async app =>
        {
            await app.StartWith(WithBowings);
            await app.Click("edit-button");
            await app.WaitForText("score-version-button", "Bowings");
            await app.Click("score-version-button");
            await app.WaitFor(".layer-row");
            // The order counts here: the row without annotations stands above the official layer.
            Assert.Equal(["Without annotations", "Bowings"], await app.Texts("annotation-title"));
            // Official layers can only be copied.
            var bowings = await Row(app, "Bowings");
            Assert.False(await app.IsShown($"{bowings} > edit-button"));
            Assert.False(await app.IsShown($"{bowings} > delete-button"));
            Assert.False(await app.IsShown($"{bowings} > share-button"));

            await app.Click($"{bowings} > copy-button");
            await app.WaitFor("Bowings_1");
            await Settled(app);
            // Copying leaves the original selected; the copy becomes current only when its row is
            // clicked below.
            Assert.Equal(
                "Bowings",
                await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.Name.Get())
            );
            await app.Screenshot("/tmp/annotations-layers.png");
            var copy = await Row(app, "Bowings_1");
            await app.Click(copy);
            await app.WaitForText("score-version-button", "Bowings_1");
            Assert.True(await app.Get(() => Screen.FindAll(copy)[0].HasClass("selected")));

            // A name of nothing is refused; characters that names do not keep are dropped.
            await app.Click($"{copy} > edit-button");
            await app.Fill("input-field", "   ");
            Assert.False(await app.Get(() => Screen.FindAll("primary-button")[0].IsEnabled));
            // The violin is dropped and the space before it goes too: the name is then compared
            // with exactly "Up bows".
            await app.Fill("input-field", "Up bows 🎻");
            await app.Click("primary-button");
            await app.WaitFor("Up bows");
            // The id is taken while the layer still exists, because after the deletion it is the
            // only way left to ask the service about it.
            var id = await app.Get(async () =>
            {
                await Wait.Until(() =>
                    SheetsOfScore.Exists(sheet => sheet.Name.Get() == "Up bows" && sheet.ServerId > 0)
                );
                return SheetsOfScore.First(sheet => sheet.Name.Get() == "Up bows").ServerId;
            });
            Assert.Equal("Up bows", await app.Get(async () => (await StoredAfterUpload(id))?.Name.Get()));

            // The row without annotations makes a new, empty layer.
            await app.Click($"{await Row(app, "Without annotations")} > copy-button");
            await app.WaitFor("~My annotations");

            // The name is matched by its beginning only, so an ending added to keep names apart
            // would not matter.
            Assert.Equal(
                0,
                await app.Get(() =>
                    SheetsOfScore
                        .First(sheet => sheet.Name.Get().StartsWith("My annotations", StringComparison.Ordinal))
                        .Annotations.Count
                )
            );

            // Deleting asks first; the layer goes from the device and from the service. The rows are named by their
            // places in the list, which the upload of the new layer may change: it is over first.
            await Settled(app);
            var renamed = await Row(app, "Up bows");
            await app.Click($"{renamed} > delete-button");
            await app.Click("Cancel");
            // Three sheets are the official Bowings, Up bows and the new empty layer. The row
            // without annotations is no sheet and is not counted, so a confirmed deletion leaves
            // two.
            Assert.Equal(3, await app.Get(() => SheetsOfScore.Count));
            await app.Click($"{renamed} > delete-button");
            await app.Click("Delete");
            await app.WaitForGone("Up bows");
            Assert.Equal(2, await app.Get(() => SheetsOfScore.Count));
            // Announced before the loop below, which goes on asking for a sheet that is being
            // deleted.
            app.ExpectError("This item no longer exists");
            Assert.True(
                await app.Get(async () =>
                {
                    // Asks up to 20 times with half a second between, about ten seconds in all.
                    // The loop ends early once the service returns null, and the query after it
                    // decides the result.
                    for (
                        var tries = 0;
                        tries < 20 && await AnnotationService.GetAnnotationSheetAsync(id) is not null;
                        tries++
                    )
                        await Wait.Seconds(0.5);
                    return await AnnotationService.GetAnnotationSheetAsync(id) is null;
                })
            );
        });

    /// <summary>Every personal layer is on the service, so that the list stays as it is.</summary>
    internal static async Task Settled(AppDriver app)
    {
        // Official layers are exempt from the wait for a ServerId. TrueForAll also holds for an
        // empty list, so the score's layers should be loaded before this is called.
        await app.WaitUntil(() => SheetsOfScore.TrueForAll(sheet => sheet.IsOfficial || sheet.ServerId > 0));
        await app.Pass(1);
    }

    /// <summary>The name of the row whose title this is.</summary>
    internal static Task<string> Row(AppDriver app, string title) =>
        app.Get(() =>
            Screen
                .FindAll(".layer-row")
                .First(row => row.Get<Zembrin.Engine.Controls.Label>("annotation-title").Text == title)
                .Name
        );

    [Fact]
    public Task The_list_of_comments_brings_the_user_to_a_comment_on_another_page() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            await app.Click("edit-button");
            await app.Click("comment-button");
            // The button is hidden while the score has no comment, and the wait further down shows
            // that writing one brings it up.
            Assert.False(await app.IsShown("list-of-notes-button"));
            // The spot is a fraction of the second line's size, so it does not depend on the
            // layout's measurements. ClickAt takes screen coordinates, hence the conversion from
            // the line's own.
            var spot = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                return line.LocalToScreen(new(line.Width * 0.4f, line.Height * 0.85f));
            });
            await app.ClickAt(spot.X, spot.Y);
            await app.Type("Breathe here");
            await app.ClickAt(spot.X, spot.Y - 250);
            await app.ClickAt(spot.X, spot.Y - 250);
            await app.WaitFor("list-of-notes-button");

            // Pages count from zero. The comment is on page 0, so moving to page 1 first makes the
            // return below the work of the list.
            await app.Press(Key.PageDown);
            await app.WaitForPage(1);
            await app.Click("list-of-notes-button");
            await app.WaitFor("comment-item-0");
            // The element's name counts from zero, while the number shown to the user starts at
            // one.
            Assert.Equal(["1"], await app.Texts("comment-item-0 > number"));
            Assert.Equal(["Breathe here"], await app.Texts("comment-item-0 > title"));
            await app.Screenshot("/tmp/annotations-comment-list.png");
            await app.Click("comment-item-0");
            await app.WaitForPage(0);
            await app.WaitUntil(() => Editor.CurrentlyFocusedAnnotation is CommentAnnotation { AreDetailsOpen: true });
        });

    private static ScoreAnnotationsEditor Editor => ScoreAnnotationsEditor.Instance;

    /// <summary>The service's copy once the rename has reached it.</summary>
    private static async Task<AnnotationSheet?> StoredAfterUpload(int id)
    {
        // Gives the rename about ten seconds to arrive: 20 tries, half a second apart. When it
        // does not, the last fetch returns whatever the service holds, so a failed comparison
        // shows the old name.
        for (var tries = 0; tries < 20; tries++)
        {
            if (await AnnotationService.GetAnnotationSheetAsync(id) is { } stored && stored.Name.Get() == "Up bows")
                return stored;
            await Wait.Seconds(0.5);
        }
        return await AnnotationService.GetAnnotationSheetAsync(id);
    }
}
