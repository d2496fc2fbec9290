/*
 * Scrolls the stamp palette with the mouse wheel in a running app and checks that it comes to rest
 * on whole pages. After each wheel movement the journey compares the page number the window
 * reports with the place where the scroll view really stands, both read by Palette. The score's
 * own page is noted before the first movement and compared after the last, since a wheel event
 * that reached the score could turn it.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine.Controls;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class StampPaletteJourneys
{
    [Fact]
    public Task The_wheel_over_the_stamp_palette_turns_its_pages_whole_and_leaves_the_score_where_it_is() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            await app.WaitFor("stamp-pages");
            var scorePage = await app.Get(() => Renderer.CurrentPage);

            await app.Wheel("stamp-pages", 1);
            await app.Pass(1);
            Assert.Equal((1, 1f), await Palette(app));
            await app.Wheel("stamp-pages", 2);
            await app.Pass(1);
            Assert.Equal((3, 3f), await Palette(app));
            await app.Screenshot(AnnotationShots.PathOf("stamp-palette-wheel.png"));
            await app.Wheel("stamp-pages", -1);
            await app.Pass(1);
            Assert.Equal((2, 2f), await Palette(app));
            Assert.Equal(scorePage, await app.Get(() => Renderer.CurrentPage));
        });

    /// <summary>The page that the palette's indicator names, and where its view rests, in pages.</summary>
    private static Task<(int Page, float Position)> Palette(AppDriver app) =>
        app.Get(() =>
        {
            var window = AnnotationEditingUiManager.Instance.StampWindow;
            var view = Screen.FindAll("stamp-pages")[0] as ScrollView;
            // Turns the scroll offset into pages: with 5 pages and a MaxOffset of 1200, an offset
            // of 300 gives 300 / 1200 * 4 = 1. A view stopped between pages gives a fraction and
            // fails the comparison. Math.Max keeps the division defined when nothing can scroll.
            var position = view!.Offset.X / Math.Max(1, view.MaxOffset.X) * (window.PageCount - 1);
            return (window.CurrentPage, MathF.Round(position, 2));
        });
}
