/*
 * Checks which recorded recognition sessions are uploaded, when, and under what storage key.
 * Session plays through one recording and returns its index entry, while Uploads counts the
 * success messages in the host's log. The two upload tests run the app against a local TestService
 * and sign up before recording; the key test calls CreateStorageKey directly and needs no host.
 */
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Scores;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Recognition;

public class LogUploadTests
{
    private static NoteRecognitionLogsUploader Uploader => Lore.CloudStorageManager.NoteRecognitionLogsUploader;

    /// <summary>
    /// Records for the given time, then waits another second so that work set off by stopping can
    /// run before the entry is read. The result is the last entry of the shared index, so sessions
    /// must be recorded one after another.
    /// </summary>
    private static async Task<SessionEntry> Session(HeadlessHost host, double seconds)
    {
        using var session = new RecognitionSession(host, 10103, Instrument.Violin);
        session.Setup();
        session.Manager.SetPositionInSequence(0);
        Assert.True(await session.Manager.StartAnalysis(default));
        await host.Seconds(seconds);
        await session.Manager.StopAnalysis(default);
        await host.Seconds(1);
        return Uploader.Sessions.MetadataFile!.Sessions[^1];
    }

    private static int Uploads(HeadlessHost host) =>
        host.Log.Count(entry =>
            entry.Message.Contains("Successfully uploaded note recognition logs", StringComparison.Ordinal)
        );

    [Fact]
    public void A_session_of_ten_seconds_reaches_the_store_once_and_a_shorter_one_never()
    {
        using var service = new TestService();
        TestApp.Run(
            async host =>
            {
                await TestAccount.SignUp();
                // An index entry naming a file outside the logging folder sends nothing.
                var outside = Path.Combine(Path.GetTempPath(), $"outside-{Guid.NewGuid():N}.zip");
                await File.WriteAllBytesAsync(outside, [1, 2, 3]);
                // Loads the index first, since MetadataFile must exist before an entry can be
                // added to it.
                await Uploader.Sessions.Initialize(default);
                // The entry is complete, lasts 20 seconds and names a real file, so only the place
                // of that file can keep it from being sent.
                Uploader.Sessions.MetadataFile!.Sessions.Add(
                    new SessionEntry
                    {
                        FolderName = "NoteRecognizer_20261229_080000000",
                        CreatedUtc = Zembrin.Engine.Clock.UtcNow,
                        IsComplete = true,
                        ZipPath = outside,
                        SessionDuration = TimeSpan.FromSeconds(20),
                    }
                );
                // 9 and 11 seconds lie on either side of the limit of ten.
                var shorter = await Session(host, 9);
                var longer = await Session(host, 11);
                Assert.False(shorter.IsUploaded);
                Assert.True(longer.IsUploaded);

                // A second pass over the same index must skip the entry already marked as
                // uploaded, so the count stays at 1.
                Uploader.UploadPendingLogs();
                await host.Seconds(2);
                Assert.Equal(1, Uploads(host));
                var archive = await File.ReadAllBytesAsync(longer.ZipPath!);
                // The stored file is found by its content, so the test does not depend on how the
                // service names it. Comparing lengths first avoids reading files that cannot
                // match.
                Assert.Single(
                    Directory.EnumerateFiles(service.Folder, "*", SearchOption.AllDirectories),
                    path =>
                        new FileInfo(path).Length == archive.Length && File.ReadAllBytes(path).SequenceEqual(archive)
                );
                // Reading the index back from disk shows that the flags were saved and not just
                // set in memory. The order is that of adding: outside file, shorter session,
                // longer session.
                var stored = SaveManager.LoadFromFile<MetadataFile>(SaveManager.GetPath(SessionMetadata.SaveDataId))!;
                Assert.Equal([false, false, true], stored.Sessions.Select(entry => entry.IsUploaded));
                File.Delete(outside);
            },
            new LaunchOptions { ServiceUrl = service.Url }
        );
    }

    [Fact]
    public void Without_network_nothing_is_uploaded_until_a_later_pass()
    {
        using var service = new TestService();
        TestApp.Run(
            async host =>
            {
                await TestAccount.SignUp();
                // Reported before recording, so a session of 11 seconds, long enough to be sent,
                // stays pending.
                Lore.NetworkManager.ReportServerUnreachable();
                var entry = await Session(host, 11);
                Assert.False(entry.IsUploaded);
                Assert.Equal(0, Uploads(host));
            },
            new LaunchOptions { ServiceUrl = service.Url }
        );
    }

    /// <summary>
    /// The day comes from CreatedUtc and not from the folder name, which says 20240501 in both
    /// rows. In the second row, a conversion to local time an hour ahead of UTC would give
    /// 2027-01-01.
    /// </summary>
    [Theory]
    [InlineData(2024, 5, 1, 9, 30, "2024-05-01")]
    [InlineData(2026, 12, 31, 23, 59, "2026-12-31")]
    public void The_key_names_the_build_the_version_and_the_day_of_creation_in_utc(
        int year,
        int month,
        int day,
        int hour,
        int minute,
        string date
    ) =>
        Assert.Equal(
            $"sessions/release/{Application.Version}/{date}/PianoNoteRecognizer_20240501_093015042.zip",
            NoteRecognitionLogsUploader.CreateStorageKey(
                new SessionEntry
                {
                    FolderName = "PianoNoteRecognizer_20240501_093015042",
                    CreatedUtc = new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Utc),
                }
            )
        );
}
