/*
 * Drives the shared PopupManager inside a test host and checks stacking order, showing and hiding,
 * loading overlays, the notification queue, the disk-full notice and the blur behind a popup.
 * Closing and hiding take time, so the tests wait on host.Seconds or host.Frames, and an assertion
 * before a wait can rightly differ from the one after it. Sheet adds nothing to its base class and
 * serves as a plain popup to stack and close.
 */
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Tests.Popups;

public class PopupTests
{
    private static PopupManager Popups => PopupManager.Instance;

    [Fact]
    public void Popups_are_drawn_in_stack_order_with_confirmations_above() =>
        TestApp.Run(async host =>
        {
            var first = Popups.ShowPopup<Sheet>();
            var notice = GeneralPopups.ShowNotificationPopup("Title");
            var last = Popups.ShowPopup<Sheet>();
            var bottom = Popups.ShowPopup<Sheet>(popupSortOrderOverride: 0);
            // The orders fit a step of two for each popup shown: 2 for the first, 4 raised by 200
            // for the notice, 6 for the last. The override of 0 is used as given and puts that
            // sheet beneath the rest.
            Assert.Equal([0, 2, 204, 6], [bottom.SortOrder, first.SortOrder, notice.SortOrder, last.SortOrder]);
            Assert.Same(notice, Popups.TopShowingPopup);
            await host.Seconds(1);

            // One more than there are: the last call finds every popup already on its way out.
            for (var i = 0; i < 5; i++)
                Popups.CloseCurrentPopup();
            // Closing only begins here: with no time passed the sheets still count as open, and a
            // second later they are gone.
            Assert.True(Popups.IsPopupOpen<Sheet>());
            await host.Seconds(1);
            Assert.False(Popups.IsAnyPopupOpen);
        });

    [Fact]
    public void Showing_turns_a_hide_back_and_a_popup_finishes_hiding_once() =>
        TestApp.Run(async host =>
        {
            var (sheet, finished) = (Popups.ShowPopup<Sheet>(), 0);
            sheet.FinishedHiding += _ => finished++;
            await host.Seconds(0.1);
            sheet.Hide();
            // Show follows Hide with no frame in between and has to cancel it, so a second later
            // the sheet is Shown and the counter is still 0.
            sheet.Show();
            await host.Seconds(1);
            Assert.Equal((PopupShowState.Shown, 0), (sheet.CurrentShowState, finished));

            sheet.Hide();
            // ForceHide cuts short the hide in progress and removes the popup. The Show and second
            // ForceHide that follow must neither bring it back nor raise FinishedHiding again,
            // hence a count of 1.
            sheet.ForceHide();
            sheet.Show();
            await host.Seconds(1);
            sheet.ForceHide();
            Assert.Equal(
                (PopupShowState.HiddenAndRemoved, 1, true),
                (sheet.CurrentShowState, finished, sheet.IsDestroyed)
            );
        });

    [Fact]
    public void Overlays_follow_their_owners_and_the_scenes() =>
        TestApp.Run(async host =>
        {
            SceneManager.Register("Empty", _ => { });
            SceneManager.Register("Next", _ => { });
            // The owner sits in the persistent scene so that it survives both loads, and the
            // overlay can end only with the owner's own destruction.
            var owner = SceneManager.Persistent.Add(new Element());
            Popups.ShowLoadingOverlay(owner);
            Popups.ShowPopup<Sheet>();
            Popups.StartSceneTransition();
            await SceneManager.LoadAsync("Empty");
            // Full-screen loading outlasts the first load and hides the owner's overlay without
            // forgetting it. The second load ends it, and the overlay returns without being asked
            // for again.
            Assert.Equal(
                (true, false, false),
                (Popups.IsFullScreenLoading, Popups.IsLoadingOverlayShown, Popups.IsAnyPopupOpen)
            );

            await SceneManager.LoadAsync("Next");
            Assert.Equal((false, true), (Popups.IsFullScreenLoading, Popups.IsLoadingOverlayShown));
            owner.DestroyImmediately();
            await host.Frames(2);
            Assert.False(Popups.IsLoadingOverlayShown);
        });

    [Fact]
    public void The_queue_passes_a_waiting_toast_and_outlives_a_destroyed_alert() =>
        TestApp.Run(async host =>
        {
            var queue = Lore.NotificationManager;
            Popups.ShowPopup<Sheet>();
            queue.ScheduleToastNotification("Dropped");
            // Of two toasts scheduled behind the sheet the later one remains: Kept, not Dropped,
            // becomes current below.
            queue.ScheduleToastNotification("Kept");
            Assert.Same(queue.ScheduleAlertNotification("Title", "Message"), queue.CurrentNotification);

            // This removes the alert without its usual closing. No time passes before the next
            // assertion, so the queue has to move on within the call.
            Popups.DestroyAllPopups();
            Assert.Equal("Kept", Assert.IsType<ToastNotification>(queue.CurrentNotification).MyData.Message);
            queue.ClearToasts();
            await host.Seconds(0.5);
            Assert.Null(queue.CurrentNotification);
        });

    [Fact]
    public void A_full_disk_is_told_once_and_then_not_for_a_minute() =>
        TestApp.Run(async host =>
        {
            DiskFullNotice.TellOfDownload();
            // The second report adds nothing: the notice speaks of the download, and closing it
            // once leaves no popup open.
            DiskFullNotice.TellOfSave();
            await host.Frames(2);
            var notice = Assert.IsType<GeneralConfirmationPopupUITK>(Popups.TopShowingPopup);
            Assert.Contains("for this download", notice.Element.Get<Label>("general-popup-subtitle").Text);
            Popups.CloseCurrentPopup();
            await host.Seconds(1);
            Assert.False(Popups.IsAnyPopupOpen);

            DiskFullNotice.TellOfSave();
            await host.Seconds(1);
            Assert.False(Popups.IsAnyPopupOpen);
            // With the two earlier waits of a second, more than 62 seconds have passed since the
            // first notice, so the next report may show again.
            await host.Seconds(60);
            DiskFullNotice.TellOfSave();
            await host.Frames(2);
            Assert.Contains(
                "to save your latest changes",
                Popups.GetOpenPopup<GeneralConfirmationPopupUITK>()!.Element.Get<Label>("general-popup-subtitle").Text
            );
        });

    [Fact]
    public void The_blur_catches_up_with_a_change_beneath_it() =>
        TestApp.Run(async host =>
        {
            var screen = SceneManager.Active.AddPart("fill");
            screen.Style.Set("background-color", "red");
            Popups.ShowPopup<Sheet>();
            await host.Seconds(1);
            Assert.True(Redness() > 100);
            screen.Style.Set("background-color", "blue");
            // A blur captured only when the sheet opened would still be red after this wait.
            await host.Seconds(0.2);
            Assert.True(Redness() < 50);

            // Reads a single byte, the red of the first pixel, which is enough because one colour
            // fills the screen. The limits of 100 and 50 leave room for shading by the popup.
            int Redness()
            {
                using var picture = host.Screenshot();
                return picture.ReadPixels()[0];
            }
        });

    private sealed class Sheet : BottomSlidingPopup;
}
