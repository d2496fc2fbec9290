/*
 * Takes a recording through the cloud storage popup of a running app: uploaded whole, killed
 * midway, cancelled midway and refused. InStoragePopup writes a file of random bytes into the
 * app's home, signs up, opens the popup through OpenPopup and hands the app and the file's path to
 * the journey's own steps. The steps follow the popup's progress bar and state text, while
 * StoredFiles looks at the store's folder on disk to see what really arrived. The journeys that
 * interrupt an upload call MoveOnDuringUploads before they start it.
 */
using System.Globalization;
using System.Security.Cryptography;
using Zembrin.App.Sharing;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class StorageJourneys
{
    /// <summary>
    /// 60 * 1,048,576 = 62,914,560 bytes.
    /// </summary>
    private const int Size = 60 << 20;

    // Large enough that the upload is still under way when the journey acts on it.
    private const int LargeSize = 400 << 20;

    [Fact]
    public Task A_recording_uploads_with_its_progress_and_reads_back_from_the_middle() =>
        InStoragePopup(
            Size,
            async (app, take) =>
            {
                await app.Click("upload-button");
                await app.WaitUntil(() => ProgressOf() > 0);
                // For this size the text names byte 62,914,560 / 2 - 8 = 31,457,272. It appears
                // after the upload, so the progress bar can be expected to stand at exactly 1 on
                // the next line.
                await app.WaitForText("upload-state", ReadBackOf(Size));
                Assert.Equal(1, await app.Get(ProgressOf));
                Assert.StartsWith(
                    await app.Get(() => CloudStorageManager.StorageUrl),
                    await app.Text("stored-address"),
                    StringComparison.Ordinal
                );
                await app.Screenshot(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "storage-uploaded.png"));
            }
        );

    [Fact]
    public Task A_kill_during_an_upload_leaves_no_object_and_the_next_try_uploads_it_whole() =>
        InStoragePopup(
            LargeSize,
            async (app, take) =>
            {
                // Has to come before the click: if the clock waited for the upload, the progress
                // could not be seen part of the way and there would be no moment to interrupt it.
                await MoveOnDuringUploads(app);
                await app.Click("upload-button");
                // Waits for more than 5 percent, so that the kill falls inside a transfer that has
                // really begun.
                await app.WaitUntil(() => ProgressOf() > 0.05f);
                await app.Kill();
                Assert.Empty(StoredFiles(app));

                await app.Start();
                // The restarted app has no popup open and its path field is empty of this run's
                // choice, so both are set up again. The recording itself still lies in the app's
                // home.
                await OpenPopup(app, take);
                await app.Click("upload-button");
                await app.WaitForText("upload-state", ReadBackOf(LargeSize));
                // Assert.Single also proves that the interrupted try left no second object beside
                // the whole one of 419,430,400 bytes.
                Assert.Equal(LargeSize, new FileInfo(Assert.Single(StoredFiles(app))).Length);
            }
        );

    [Fact]
    public Task A_cancelled_upload_ends_quietly_and_shows_nothing() =>
        InStoragePopup(
            LargeSize,
            async (app, _) =>
            {
                await MoveOnDuringUploads(app);
                await app.Click("upload-button");
                await app.WaitUntil(() => ProgressOf() > 0.05f);
                await app.Click("cancel-upload-button");
                await app.WaitForText("upload-state", "Cancelled");
                Assert.Empty(StoredFiles(app));
                Assert.Contains(app.LogLines("Upload Cancelled by User"), line => line.Length > 0);
            }
        );

    [Fact]
    public Task A_file_that_is_not_a_recording_is_refused_and_nothing_is_stored() =>
        InStoragePopup(
            1000,
            async (app, take) =>
            {
                app.ExpectError("The object store refused write access");
                var notes = Path.ChangeExtension(take, ".txt");
                File.Move(take, notes);
                // OpenPopup filled in the .m4a path, which no longer exists after the move, so the
                // field needs the new one. The content is unchanged; what differs is the
                // extension.
                await app.Fill("file-path", notes);
                await app.Click("upload-button");
                await app.WaitUntil(() =>
                    Screen.TextOf(Screen.FindAll("upload-state")[0]).StartsWith("Failed: ", StringComparison.Ordinal)
                );
                Assert.Contains(
                    "Server returned invalid credentials",
                    await app.Text("upload-state"),
                    StringComparison.Ordinal
                );
                Assert.Empty(StoredFiles(app));
            }
        );

    // The middle of the file, as the popup compares it.
    private static string ReadBackOf(int size) =>
        string.Create(CultureInfo.InvariantCulture, $"Read back from byte {size / 2 - 8}: the same as the file");

    /// <summary>The clock waits for no upload, so that frames go on while one is under way and the journey can act.</summary>
    private static Task MoveOnDuringUploads(AppDriver app) => app.SetPatience(0.05);

    private static float ProgressOf() => ((ProgressBar)Screen.FindAll("upload-progress")[0]).Value;

    /// <summary>
    /// Lists the stored objects at any depth. The folder may not exist when nothing has been
    /// stored, and GetFiles would throw then, so that case counts as empty.
    /// </summary>
    private static string[] StoredFiles(AppDriver app) =>
        Directory.Exists(Path.Combine(app.Home, "service", "objects"))
            ? Directory.GetFiles(Path.Combine(app.Home, "service", "objects"), "*", SearchOption.AllDirectories)
            : [];

    /// <summary>
    /// CallerMemberName fills in the name of the journey that calls this, and it is passed on to
    /// Journey.Run. Taken inside this method instead, the name would be the same for all the
    /// storage journeys.
    /// </summary>
    private static Task InStoragePopup(
        int size,
        Func<AppDriver, string, Task> steps,
        [System.Runtime.CompilerServices.CallerMemberName] string name = ""
    ) =>
        Journey.Run(
            async app =>
            {
                var take = Path.Combine(app.Home, "take.m4a");
                await File.WriteAllBytesAsync(take, RandomNumberGenerator.GetBytes(size));
                await app.SignUp();
                await OpenPopup(app, take);
                await steps(app, take);
            },
            new DriverOptions { IsDeveloper = true },
            name
        );

    private static async Task OpenPopup(AppDriver app, string take)
    {
        // A change of scene closes every popup, so the start-up has to be over.
        await app.Pass(5);
        await app.Press(Key.F12);
        await app.Click("Cloud storage");
        await app.Fill("file-path", take);
    }
}
