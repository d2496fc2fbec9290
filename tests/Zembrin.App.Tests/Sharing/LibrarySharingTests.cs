/*
 * Takes one audio recording from a student's app to a teacher's, with both apps running against a
 * single TestService. The teacher's app runs first, because its sign-up, verification and
 * invitation must be on the service before the student's panel can list the teacher. The student
 * then shares three times through the same panel: the first upload is cancelled, the second
 * completes, and the third finds the stored address and uploads nothing.
 */
using System.Security.Cryptography;
using Zembrin.App.Accounts;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Sharing;
using Zembrin.App.Sharing.Library;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Sharing;

/// <summary>A student sharing a recording of his library with his teacher, both on one service.</summary>
public sealed class LibrarySharingTests
{
    private const string TeacherEmail = "teacher@example.test";
    private const string StudentEmail = "student@example.test";

    [Fact]
    public void A_cancelled_upload_says_so_once_and_a_finished_one_is_not_sent_again()
    {
        using var service = new TestService();
        using var teacherApp = service.NewApp();
        teacherApp.Start(async _ =>
        {
            await TestAccount.SignUp(TeacherEmail, level: UserLevel.Teacher);
            Assert.NotNull(
                await new ZemRequestForm("iVerifyTeacherStatus")
                    .AddEmail()
                    .AddField("firstName", "Ada")
                    .AddField("lastName", "King")
                    .AddField("description", "Piano")
                    .ToZemRequest(default)
                    .ReadObject()
            );
            await ConnectionsService.SendInvitationAsync(
                ConnectionUserType.MyStudents,
                StudentEmail,
                -1,
                "Anna",
                false
            );
        });

        using var studentApp = service.NewApp();
        studentApp.Start(async host =>
        {
            await TestAccount.SignUp(StudentEmail);
            Document.Create<ShopBehaviour>(Ui.Root);
            await host.Seconds(3);
            var recording = new AudioRecordingData
            {
                Id = 4,
                Name = "Scales_take",
                Address = "7/take.m4a",
                ScoreId = 70,
            };
            // The recording is only a data object so far, so its folder and file have to be made
            // at the local path it resolves to.
            Directory.CreateDirectory(Path.GetDirectoryName(recording.GetAbsoluteLocalAddress())!);
            // 24 << 20 is 25,165,824 bytes, or 24 MiB, and random bytes do not shrink under
            // compression.
            await File.WriteAllBytesAsync(
                recording.GetAbsoluteLocalAddress(),
                RandomNumberGenerator.GetBytes(24 << 20)
            );

            var panel = ScreenManager.Instance.Open<ShareInCabinetPanelBehaviour>(doSetBlur: true);
            panel.SetRecordingData(recording, 7);
            await host.Seconds(2);
            // Assert.Single fails when the teacher is missing or listed twice, and otherwise
            // returns the line to tick.
            var teacher = Assert.Single(panel.UserLines);
            Assert.Equal(TeacherEmail, teacher.Email);
            teacher.OnCheckboxClick();

            var notices = new List<string>();
            // The handler is attached before the first share and keeps the first label with text
            // from each notice. Comparing the whole list later therefore also catches a notice
            // shown twice.
            PopupManager.Instance.PopupShowStarted += popup =>
            {
                if (popup is GeneralConfirmationPopupUITK notice)
                    notices.Add(
                        notice.Element.Descendants().OfType<Label>().First(label => label.Text.Length > 0).Text
                    );
            };
            // Cancelled while the file is on its way: the store's credentials are being fetched.
            panel.OnShareClick();
            Assert.True(panel.UploadingNow);
            // Nothing is awaited between the share and the cancel, so the upload has had no turn
            // to finish.
            panel.OnCancelUploadClick(forceCancel: false);
            // The wait leaves time for a late second notice to show up in the list.
            await host.Seconds(5);
            Assert.Equal(["Upload cancelled"], notices);
            Assert.True(panel.IsOpened);
            // An empty address means that the next share still has to upload.
            Assert.Equal("", panel.MyRecordingData!.ServerURL);

            notices.Clear();
            PopupManager.Instance.DestroyAllPopups();
            panel.OnShareClick();
            // The panel closes by itself once the share has succeeded, which is what ends this
            // wait.
            await Wait.While(() => panel.IsOpened);
            Assert.Equal(["Upload successful"], notices);
            var stored = panel.MyRecordingData!.ServerURL;
            Assert.NotEqual("", stored);

            // Shared again, the copy that knows its address goes without an upload.
            recording.ServerURL = stored;
            // The lines below go on using the earlier panel variable, so they rely on Open showing
            // that same panel object again.
            ScreenManager.Instance.Open<ShareInCabinetPanelBehaviour>(doSetBlur: true).SetRecordingData(recording, 7);
            await host.Seconds(2);
            panel.UserLines[0].OnCheckboxClick();
            panel.OnShareClick();
            await Wait.While(() => panel.IsOpened);
            // The skipped upload is recognised by its log entry, so this text must change together
            // with the message.
            Assert.Contains(host.Log, entry => entry.Message.EndsWith("No need to upload", StringComparison.Ordinal));
        });
    }
}
