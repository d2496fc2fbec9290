/*
 * Drives CloudStorageManager and its helpers to check uploads of recordings: progress, reuse of
 * clients, cancelling, refusal, retry of parts and the addresses that come back. TestAccount.Run
 * gives a test a signed-up user, on whose address the folder in the key depends, while TestApp.Run
 * serves tests that need no account. ThroughProxy puts a CuttingProxy in front of the object
 * store, so that requests can be recorded and a connection broken. What the results do not show is
 * read from host.Log, and errors that a test brings about are announced with ExpectError before
 * they happen.
 */
using System.Net;
using System.Security.Cryptography;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Sharing;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Sharing;

public sealed class CloudStorageManagerTests : IDisposable
{
    // Each test's takes are written to folders of its own, taken away when it ends: some are tens of megabytes.
    private readonly List<string> folders = [];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list holds the folders of
    /// one case.
    /// </summary>
    public void Dispose()
    {
        foreach (var folder in folders)
            Directory.Delete(folder, recursive: true);
    }

    // In the folder of the logged-in user's address, the only one that the service lets him write to.
    private static CloudStorageAccessMetadata Recording(
        string? key = null,
        CloudFileAccessMode mode = CloudFileAccessMode.Write
    ) =>
        new()
        {
            StorageBucket = CloudStorageManager.RecordingsBucketName,
            StorageKey = key ?? OwnKey("rec-{0}-7-20261229101500123.m4a"),
            AccessMode = mode,
        };

    /// <summary>
    /// Puts the sharer id in the folder and, through {0}, in the file name. The rest of the name is
    /// fixed, so repeated calls give the same key and a later Recording() can be compared with what
    /// was stored before.
    /// </summary>
    private static string OwnKey(string name)
    {
        var sharer = CloudStorageUtils.GetSharerIdFromEmail(Lore.UserManager.CurrentUserEmail);
        return $"shared-recordings/{sharer}/{string.Format(System.Globalization.CultureInfo.InvariantCulture, name, sharer)}";
    }

    [Fact]
    public void A_recording_uploads_with_its_progress_on_the_main_loop_and_reads_back_from_the_middle() =>
        TestAccount.Run(async host =>
        {
            // 20 MiB, enough to go up in several parts and so to report progress more than once.
            var bytes = RandomNumberGenerator.GetBytes(20 << 20);
            var file = WriteTemporary(bytes);
            var reports = new List<(float Value, bool OnMainLoop)>();
            // Progress<T> would post its reports elsewhere first. Receiver runs the callback on
            // the thread that reports, so MainThread.IsCurrent tells where the report was made.
            var progress = new Receiver(value => reports.Add((value, MainThread.IsCurrent)));

            var stored = await Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None, progress);
            // Reports may still be waiting for the main loop when the upload returns, so two
            // frames pass before they are examined.
            await host.Frames(2);

            Assert.Equal(CloudStorageManager.GetFileUrl(Recording()), stored);
            Assert.Equal(Recording().StorageKey, CloudStorageUtils.GetStorageKeyFromURL(stored));
            Assert.All(reports, report => Assert.True(report.OnMainLoop));
            Assert.Equal(1, reports[^1].Value);
            Assert.True(reports.Count > 1);

            var address = await CloudStorageUtils.GetUnlockedStreamUrl(stored, CancellationToken.None);
            using var http = new HttpClient();
            using var ranged = new HttpRequestMessage(HttpMethod.Get, address);
            // A range header includes its last byte while a C# range leaves out its end, so + 9
            // here and + 10 below both mean ten bytes.
            ranged.Headers.Range = new(10 << 20, (10 << 20) + 9);
            using var middle = await http.SendAsync(ranged);
            Assert.Equal(HttpStatusCode.PartialContent, middle.StatusCode);
            Assert.Equal(bytes[(10 << 20)..((10 << 20) + 10)], await middle.Content.ReadAsByteArrayAsync());
            // X-Amz-Signature is part of a signed address, which opens the recording to whoever
            // holds it, so it must not reach the log.
            Assert.DoesNotContain(
                host.Log,
                entry => entry.Message.Contains("X-Amz-Signature", StringComparison.Ordinal)
            );
        });

    [Fact]
    public void A_client_is_reused_until_five_minutes_before_its_credentials_expire() =>
        TestAccount.Run(async host =>
        {
            var file = WriteTemporary([1, 2, 3]);
            // Counts log lines, since the result of an upload does not show whether a client was
            // reused. The direct GetCredentials call below adds nothing to the count, which goes
            // from 1 to 2 with the third upload.
            int Requests() =>
                host.Log.Count(entry => entry.Message.Contains("Requesting Write access", StringComparison.Ordinal));

            // The evidence is in the log, so verbose logging goes on before the first upload.
            Lore.Config.Release.VerboseLogs = true;
            await Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None);
            await Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None);
            Assert.Equal(1, Requests());
            var issued = await CloudStorageService.GetCredentials(Recording());
            Assert.Contains(
                host.Log,
                entry => entry.Message.Contains("\"secretAccessKey\":\"***\"", StringComparison.Ordinal)
            );
            // One masked line does not prove much, so the issued values themselves are looked for
            // in the whole log.
            Assert.All(
                [issued!.AccessKeyId!, issued.SecretAccessKey!, issued.SessionToken!],
                secret =>
                    Assert.DoesNotContain(host.Log, entry => entry.Message.Contains(secret, StringComparison.Ordinal))
            );
            // Moves the app's clock on by 56 minutes without waiting, by which time the client
            // must count as run out.
            Clock.SetVirtualDate(Clock.UtcNow.AddMinutes(56));
            await Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None);
            Assert.Equal(2, Requests());
        });

    /// <summary>
    /// The limit is strict: with exactly 300 s left the wrapper is no longer valid. 301 leaves a
    /// second for the test itself to run.
    /// </summary>
    [Theory]
    [InlineData(301, true)]
    [InlineData(300, false)]
    [InlineData(-60, false)]
    public void A_wrapper_is_valid_until_five_minutes_before_expiry(int secondsLeft, bool isValid) =>
        TestApp.Run(_ =>
        {
            // The client is there to be wrapped; the test sends nothing through it.
            using var wrapper = new S3ClientWrapper(
                new Amazon.S3.AmazonS3Client(
                    new Amazon.Runtime.AnonymousAWSCredentials(),
                    new Amazon.S3.AmazonS3Config { ServiceURL = "http://127.0.0.1:9" }
                ),
                Clock.UtcNow.AddSeconds(secondsLeft)
            );
            Assert.Equal(isValid, wrapper.IsValid);
            return Task.CompletedTask;
        });

    /// <summary>
    /// An offset is converted, so 16:00+02:00 becomes 14:00. Text that is no date and a missing
    /// value both fall back to 55 minutes from now.
    /// </summary>
    [Theory]
    [InlineData("2026-12-29T14:00:00Z", "2026-12-29T14:00:00")]
    [InlineData("2026-12-29T16:00:00+02:00", "2026-12-29T14:00:00")]
    [InlineData("soon", null)]
    [InlineData(null, null)]
    public void An_expiry_is_read_in_utc_or_else_taken_as_55_minutes(string? text, string? expected) =>
        TestApp.Run(_ =>
        {
            var expiry = CloudStorageManager.ExpiryOf(text);
            // The lower bound lets 6 s pass between the call and the check.
            if (expected is null)
                Assert.InRange(expiry - Clock.UtcNow, TimeSpan.FromMinutes(54.9), TimeSpan.FromMinutes(55));
            else
                Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), expiry);
            return Task.CompletedTask;
        });

    [Fact]
    public void The_same_file_uploads_once_at_a_time_and_again_once_the_first_has_ended() =>
        TestAccount.Run(async _ =>
        {
            var file = WriteTemporary(new byte[1000]);
            // Left unawaited so that the second call meets an upload in progress. The file must be
            // marked as uploading before the first call gives up the thread, or the second would
            // start as well.
            var first = Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None);
            var second = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None)
            );
            Assert.Equal("An upload is already in progress for the file: " + file, second.Message);
            await first;
            await Lore.CloudStorageManager.UploadFile(file, Recording(), CancellationToken.None);
            // The entry has to go when an upload ends, or the file could not be uploaded again.
            Assert.Equal(0, Lore.CloudStorageManager.ActiveUploads);
        });

    [Fact]
    public void A_cancel_between_parts_ends_quietly_and_leaves_no_object() =>
        TestAccount.Run(async host =>
        {
            var file = WriteTemporary(new byte[40 << 20]);
            using var cancel = new CancellationTokenSource();
            // The callback runs inside the report, so the cancel comes while parts are still to
            // go: 0.25 of 40 MiB is 10 MiB.
            var progress = new Receiver(value =>
            {
                if (value >= 0.25f)
                    cancel.Cancel();
            });

            // The read at the end asks for an object that is not there, and its refusal is logged
            // as an error.
            host.ExpectError("The object store refused read access");
            // ThrowsAny also accepts derived types such as TaskCanceledException.
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
                Lore.CloudStorageManager.UploadFile(file, Recording(), cancel.Token, progress)
            );

            Assert.Contains(
                host.Log,
                entry => entry.Message.EndsWith("Upload Cancelled by User", StringComparison.Ordinal)
            );
            Assert.Equal(0, Lore.CloudStorageManager.ActiveUploads);
            // Null means that there is nothing to read, so the parts already sent were not joined
            // into a recording.
            Assert.Null(
                await CloudStorageUtils.GetUnlockedStreamUrl(
                    CloudStorageManager.GetFileUrl(Recording()),
                    CancellationToken.None
                )
            );
        });

    /// <summary>
    /// These keys are used as written and do not go through OwnKey: one climbs out of its folder
    /// with "..", the other ends in .sh.
    /// </summary>
    [Theory]
    [InlineData("shared-recordings/42/../../rec-42-7-20261229101500123.m4a")]
    [InlineData("shared-recordings/42/rec-42-7-20261229101500123.sh")]
    public void A_key_that_the_service_will_not_sign_fails_the_upload_with_access_denied(string key) =>
        TestAccount.Run(async host =>
        {
            host.ExpectError("The object store refused write access");
            var file = WriteTemporary([1]);
            var refused = await Assert.ThrowsAsync<UnauthorizedAccessException>(() =>
                Lore.CloudStorageManager.UploadFile(file, Recording(key), CancellationToken.None)
            );
            // The key stands in the message as given, ".." included, so the app does not tidy it
            // on the way.
            Assert.Equal($"Server returned invalid credentials for zembrin-recordings/{key}", refused.Message);
            Assert.Equal(0, Lore.CloudStorageManager.ActiveUploads);
        });

    [Fact]
    public void A_missing_file_is_refused_before_anything_is_asked() =>
        TestApp.Run(async _ =>
        {
            var missing = Path.Combine(Path.GetTempPath(), "no-such-take.m4a");
            // ThrowsAsync wants exactly ArgumentException, so a failure from a later step, such as
            // asking for credentials, would not pass.
            var refused = await Assert.ThrowsAsync<ArgumentException>(() =>
                Lore.CloudStorageManager.UploadFile(missing, Recording(), CancellationToken.None)
            );
            Assert.Equal("Local file does not exist: " + missing, refused.Message);
        });

    [Fact]
    public void A_connection_cut_in_the_middle_of_a_part_sends_only_that_part_again() =>
        ThroughProxy(
            20 << 20,
            async (proxy, host) =>
            {
                // The broken part is logged as an error although the upload goes on to succeed.
                host.ExpectError("Upload Error");
                var bytes = new byte[40 << 20];
                var stored = await Lore.CloudStorageManager.UploadFile(
                    WriteTemporary(bytes),
                    Recording(),
                    CancellationToken.None
                );
                Assert.True(proxy.HasCut);
                Assert.StartsWith(proxy.Url, stored, StringComparison.Ordinal);
                // Both figures are taken before the list is cleared and the second upload adds to
                // the bytes.
                var cutParts = PartsSent(proxy);
                var cutBytes = proxy.SentBytes;

                // The same file again, with nothing cut, shows how many parts it goes up in. How much of the cut
                // part had gone before the cut depends on how the parts that go up together shared the line, so
                // the bytes say only that the whole file did not go again.
                proxy.Requests.Clear();
                await Lore.CloudStorageManager.UploadFile(WriteTemporary(bytes), Recording(), CancellationToken.None);
                Assert.Equal(PartsSent(proxy) + 1, cutParts);
                // At least the 40 MiB of the file must have passed through the proxy, and at most
                // 20 MiB on top.
                Assert.InRange(cutBytes - bytes.Length, 0, bytes.Length / 2);
            }
        );

    /// <summary>
    /// A limit of long.MaxValue puts the cut out of reach, so the proxy just records. The list of
    /// requests is compared whole, so one extra request would fail the test.
    /// </summary>
    [Fact]
    public void An_upload_sends_another_endpoint_only_the_requests_of_the_protocol() =>
        ThroughProxy(
            long.MaxValue,
            async (proxy, _) =>
            {
                var path = "/zembrin-recordings/" + Recording().StorageKey;
                await Lore.CloudStorageManager.UploadFile(
                    WriteTemporary(new byte[1000]),
                    Recording(),
                    CancellationToken.None
                );
                // A file of 1000 bytes goes up in one PUT, without the steps of a multipart
                // upload.
                Assert.Equal([$"PUT {path}"], proxy.Requests);
                proxy.Requests.Clear();

                await Lore.CloudStorageManager.UploadFile(
                    WriteTemporary(new byte[20 << 20]),
                    Recording(),
                    CancellationToken.None
                );
                // For 20 MiB a POST opens the upload, three PUTs carry the parts and a POST with
                // the upload id completes it. The lines are grouped by kind before the comparison,
                // so the order of arrival is not checked.
                Assert.Equal(
                    [
                        $"POST {path} uploads",
                        .. Enumerable.Repeat($"PUT {path} partNumber&uploadId", 3),
                        $"POST {path} uploadId",
                    ],
                    proxy
                        .Requests.Order(StringComparer.Ordinal)
                        .OrderBy(line =>
                            line.EndsWith("uploads", StringComparison.Ordinal) ? 0
                            : line.StartsWith("PUT", StringComparison.Ordinal) ? 1
                            : 2
                        )
                );
            }
        );

    /// <summary>
    /// The failed connection becomes null and a warning instead of an exception, so a caller has to
    /// test for null.
    /// </summary>
    [Fact]
    public void Without_network_no_read_address_is_made_and_a_warning_says_why() =>
        TestApp.Run(async host =>
        {
            Assert.Null(
                await CloudStorageUtils.GetUnlockedStreamUrl(
                    "http://127.0.0.1:9/zembrin-recordings/shared-recordings/1/rec-1-2-3.m4a",
                    CancellationToken.None
                )
            );
            Assert.Contains(
                host.Log,
                entry =>
                    entry.Severity == LogSeverity.Warning
                    && entry.Message.Contains(
                        "Failed to get presigned url for shared recording: ",
                        StringComparison.Ordinal
                    )
            );
        });

    /// <summary>
    /// Counts attempts, so a part that is sent twice counts twice. A file that goes up in one PUT
    /// adds nothing.
    /// </summary>
    private static int PartsSent(CuttingProxy proxy) =>
        proxy.Requests.Count(line => line.EndsWith("partNumber&uploadId", StringComparison.Ordinal));

    /// <summary>Signs up on a local service whose object store the settings name through a proxy in front of it.</summary>
    private static void ThroughProxy(long cutAfterBytes, Func<CuttingProxy, HeadlessHost, Task> test)
    {
        // Disposal runs in reverse order: the app goes first, then the proxy and the service that
        // it talks to.
        using var service = new TestService();
        using var proxy = new CuttingProxy(service.Url, cutAfterBytes);
        using var app = service.NewApp();
        // The settings must be on disk before app.Start. With $$ a single brace is plain JSON and
        // a double one interpolates.
        File.WriteAllText(Path.Combine(app.Home, ServiceSettings.FileName), $$"""{ "StorageUrl": "{{proxy.Url}}" }""");
        app.Start(async host =>
        {
            await TestAccount.SignUp();
            await test(proxy, host);
        });
    }

    /// <summary>
    /// Adding 2147483648 maps the range of an int to 0 to 4294967295, so an id has no minus sign.
    /// The sum needs a wider type: 2147483647 + 2147483648 = 4294967295.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, "0")]
    [InlineData(-1, "2147483647")]
    [InlineData(0, "2147483648")]
    [InlineData(int.MaxValue, "4294967295")]
    public void A_sharer_id_is_the_hash_moved_up_by_two_to_the_31(int hash, string id) =>
        Assert.Equal(id, CloudStorageUtils.SharerIdOf(hash));

    /// <summary>
    /// \1 demands the same sharer id in the file name as in the folder. The 17 digits are the date
    /// and time down to milliseconds, and a path without an extension gives a key without one.
    /// </summary>
    [Theory]
    [InlineData("/takes/etude.m4a", @"^shared-recordings/(\d+)/rec-\1-7-\d{17}\.m4a$")]
    [InlineData("/takes/etude", @"^shared-recordings/(\d+)/rec-\1-7-\d{17}$")]
    public void A_recording_key_names_the_sharer_the_song_and_the_time(string path, string pattern) =>
        TestApp.Run(_ =>
        {
            Assert.Matches(pattern, CloudStorageUtils.GetRecordingStorageKey(path, 7, "clara@example.test"));
            Assert.Equal(
                CloudStorageUtils.GetSharerIdFromEmail("clara@example.test"),
                CloudStorageUtils.GetSharerIdFromEmail("clara@example.test")
            );
            return Task.CompletedTask;
        });

    /// <summary>
    /// The stored address has port 20001 while the service is at 20002, so cutting off the current
    /// service address would not find the key. A bare key comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:20001/zembrin-recordings/shared-recordings/1/rec-1-2-3.m4a")]
    [InlineData("shared-recordings/1/rec-1-2-3.m4a")]
    public void A_key_is_found_in_a_stored_address_also_after_the_port_changed(string address) =>
        TestApp.Run(
            _ =>
            {
                Assert.Equal("shared-recordings/1/rec-1-2-3.m4a", CloudStorageUtils.GetStorageKeyFromURL(address));
                return Task.CompletedTask;
            },
            new LaunchOptions { ServiceUrl = "http://127.0.0.1:20002" }
        );

    /// <summary>
    /// A new folder per call gives two calls different paths even for equal bytes. It is listed
    /// before the file is written, so a failed write is cleaned up too.
    /// </summary>
    private string WriteTemporary(byte[] bytes)
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-take-").FullName;
        folders.Add(folder);
        var path = Path.Combine(folder, "take.m4a");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private sealed class Receiver(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
