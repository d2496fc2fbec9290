/*
 * Operates the samples of the controls gallery: a song carousel, pointer pads, a paged view, an
 * upload ring and canvas popups. InGallery, from PopupJourneys, wraps each journey and hands it
 * the driver. The small functions at the end read live values from the element tree, so they are
 * passed to Get or called inside WaitUntil, which run them in the app. Several checks compare a
 * value before and after a gesture, so their order matters.
 */
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.PopupJourneys;

namespace Zembrin.Journeys;

public class GalleryJourneys
{
    [Fact]
    public Task The_carousel_shows_catalog_songs_with_a_tag_and_a_blurred_cover_and_shrinks_its_far_tiles() =>
        InGallery(async app =>
        {
            // The pattern is false both when the carousel is missing and when it has not loaded,
            // so the wait covers the two cases.
            await app.WaitUntil(() => Ui.Root.GetBehaviourInChildren<GalleryCarousel>() is { IsLoaded: true });
            await app.WaitFor(".tag");
            // The copy is made small on purpose: a cover of the catalog is twice as large.
            await app.WaitUntil(() => Ui.Root.Get<Image>("blurred-cover").Texture is { Width: 256, Height: 256 });
            await app.WaitFor("A blurred cover");

            await app.ScrollTo("carousel");
            var before = await app.Get(Scales);
            // One tile stands at nearly full size, and the first, away from the middle, must be
            // smaller by more than 0.02.
            Assert.True(before.Max() > 0.99f && before[0] < before.Max() - 0.02f, string.Join(", ", before));
            await app.Drag("carousel > .song-tile[3]", -500, 0);
            var after = await app.Get(Scales);
            // Dragging to the left brings later tiles to the middle, so the index of the largest
            // one has to rise.
            Assert.True(Middle(after) > Middle(before), string.Join(", ", after));

            // The tags are those of one of the first songs, which the drag has taken out of sight.
            await app.Pass(1);
            var dragged = await app.Get(RowOffset);
            await app.Click(".tag");
            // The row must scroll back towards its start, to the song that carries the tag, so its
            // offset falls.
            await app.WaitUntil(() => RowOffset() < dragged);

            await app.Click("carousel > .song-tile[2] > tile-body");
            await app.WaitForGone("controls-gallery");
            await app.WaitFor("preview-button");
        });

    [Fact]
    public Task The_pointer_samples_the_paged_view_and_the_upload_ring_answer() =>
        InGallery(async app =>
        {
            await app.Click("press-blocker");
            await app.Click("press-blocker");
            await app.WaitForText("blocker-report", "Blocked 2 presses, 2 releases, 2 clicks · the button had 0");

            await app.Drag("drag-pad", 60, 20);
            var (pad, knob) = (await app.Bounds("drag-pad"), await app.Bounds("drag-knob"));
            // The knob has to follow the pointer exactly: a drag by 60 and 20 moves it that far
            // from the middle of the pad.
            Assert.Equal(pad.Center.X + 60, knob.Center.X, tolerance: 1);
            Assert.Equal(pad.Center.Y + 20, knob.Center.Y, tolerance: 1);
            await app.WaitForText("drag-report", "Let go after a drag with the Left button");

            // Dots count from 0, so the third one leads to page 3. The swipe to the left then goes
            // on to page 4, and the drag to the right returns to page 3.
            await app.Click("pager > .page-dot[2]");
            await app.WaitForText("pager > page-numbers", "3 / 4");
            await app.Swipe("paged", -120, 0);
            await app.WaitForText("pager > page-numbers", "4 / 4");
            await app.Drag("paged", 260, 0);
            await app.WaitForText("pager > page-numbers", "3 / 4");
            // The page number may change while the view still moves; at rest, page 3 lies exactly
            // two widths in.
            await app.WaitUntil(() => Ui.Root.Get<ScrollView>("paged") is var view && view.Offset.X == 2 * view.Width);

            await app.Click("1 : 1");
            var frame = await app.Bounds("blur-frame");
            Assert.Equal(frame.Width, frame.Height, tolerance: 1);

            await app.Click("Upload");
            await app.WaitForText("upload-percentage", "100%");
            Assert.Equal(1, await app.Get(() => Ui.Root.Get<Arc>("upload-ring").Fill));
        });

    [Fact]
    public Task A_canvas_popup_slides_up_and_another_is_shown_and_hidden_at_once() =>
        InGallery(async app =>
        {
            await app.Click("Slide up");
            // Read straight after the click, while the popup is still below its place; the wait
            // that follows sees it arrive at 0.
            Assert.True(await app.Get(CanvasPopupOffset) > 0);
            await app.WaitUntil(() => CanvasPopupOffset() == 0);
            await app.Press(Key.Escape);
            await app.WaitForGone("gallery-canvas-popup");

            await app.Click("At once");
            // IsShown answers for this moment, where WaitFor would also let a popup pass that
            // takes time to appear.
            Assert.True(await app.IsShown("Shown at once"));
            await app.Press(Key.Escape);
            Assert.False(await app.IsShown("reveal-dialog"));
            Assert.True(await app.IsShown("controls-gallery"));
        });

    /// <summary>
    /// A tile without a scale of its own counts as full size, 1.
    /// </summary>
    private static float[] Scales() =>
        [.. Ui.Root.GetBehaviourInChildren<GalleryCarousel>()!.Items.Select(tile => tile.Style.Scale ?? 1)];

    private static float RowOffset() =>
        Ui.Root.GetBehaviourInChildren<GalleryCarousel>()!.Element.Get<ScrollView>("section-scroll").Offset.X;

    /// <summary>
    /// Gives the index of the largest scale, the first one on a tie: 0.8, 0.9, 1, 0.9 gives 2.
    /// </summary>
    private static int Middle(float[] scales) => Array.IndexOf(scales, scales.Max());

    /// <summary>
    /// The popup must be open, and a missing translation counts as 0, its resting place.
    /// </summary>
    private static float CanvasPopupOffset() =>
        PopupManager.Instance.GetOpenPopup<GalleryCanvasPopup>()!.Element.Style.TranslateY?.Value ?? 0;
}
