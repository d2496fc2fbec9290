/*
 * Checks how requests to the service behave when answers are broken, slow, refused or meant for
 * someone else. Most tests start the app against a FakeService, choose its Answer, send a request
 * through a service class or a ZemRequest, and then compare the result with the calls the server
 * recorded. The online state and the stored login live in Lore, which the tests read or set
 * directly. Timing is measured with the engine's clock on both the sending and the receiving side.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Cloud;

public class RequestTests
{
    private const string OldToken = "old-7f3a9",
        NewToken = "new-c41d8";

    /// <summary>
    /// The flag tells whether the app still counts as online afterwards. In the first three cases
    /// no whole HTTP reply arrives, which looks like a lost connection. In the others the server
    /// did answer, but with an error status or a body that cannot be used.
    /// </summary>
    public static TheoryData<string, bool> BadAnswers =>
        new()
        {
            { FakeService.Reset, false },
            { FakeService.Http(200, """{"status":1}""", missingBytes: 9), false },
            { "HTTP/nonsense\r\n\r\n", false },
            { FakeService.Http(500, """{"status":1}"""), true },
            { """{"status":1,"sections":[""", true },
            { "[1]", true },
            { "", true },
            { "token needed", true },
            { """{"status":-2}""", true },
        };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_a_failed_result_and_only_a_lost_connection_means_offline(
        string answer,
        bool staysOnline
    ) =>
        FakeService.Run(
            async (service, host) =>
            {
                host.ExpectError("ParseResponse exception");
                service.Answer = _ => answer;

                Assert.False(await SongService.RemoveSongFromWishlist(7));
                Assert.Equal(staysOnline, Lore.NetworkManager.IsInternetAvailable);
                // A null result passes as well as a failed one; what must not come back is a
                // success.
                Assert.False(await DiscoverService.GetQuickSections() is { Success: true });
            }
        );

    /// <summary>
    /// The busy server replies at once, so its gaps of 1, 2 and 4 seconds are the waits between
    /// attempts. The silent one has gaps of 6, 12 and 24; with the same waits that leaves 5, 10 and
    /// 20 seconds for the attempts themselves. The fourth attempt starts at 42 and is cut off when
    /// the whole request reaches 45.
    /// </summary>
    [Theory]
    [InlineData(FakeService.Silence, new[] { 0, 6, 18, 42 }, 45, "Max request time exceeded")]
    [InlineData(
        "HTTP/1.1 503 Busy\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
        new[] { 0, 1, 3, 7 },
        7,
        "Max number of request restarts"
    )]
    public void Attempts_back_off_on_the_engine_clock(string answer, int[] starts, int end, string error) =>
        FakeService.Run(
            async (service, _) =>
            {
                await SongService.CheckSongRating(7);
                // Drops the calls made so far, so that the list below holds the attempts of this
                // request alone.
                service.Calls.Clear();
                service.Answer = _ => answer;
                if (answer == FakeService.Silence)
                    Background.Patience = TimeSpan.FromSeconds(1);

                var start = Clock.RealTime;
                using var request = new ZemRequest(new ZemRequestForm("iAny"));
                await request.SendTask;

                // The server stamps a call with Clock.RealTime, the same clock as start, so the
                // difference is the second in which the attempt arrived.
                Assert.Equal(starts, service.Calls.Select(call => (int)Math.Round(call.Time - start)));
                Assert.Equal(end, request.RequestDuration.TotalSeconds, tolerance: 0.5);
                Assert.StartsWith(error, request.Error);
            }
        );

    /// <summary>
    /// With retries the 503 is passed over and the second reply is read: the curly apostrophe
    /// becomes a straight one, the opening tag goes and the closing one becomes an escaped line
    /// break. Without retries the body of the 503 is itself the last reply, and is cleaned in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(3, """{"status":1,"title":"Bach's Air\n"}""")]
    [InlineData(0, "Busy, it's late")]
    public void The_reply_of_the_last_attempt_is_read_cleaned(int retries, string cleaned) =>
        FakeService.Run(
            async (service, _) =>
            {
                service.Answer = _ =>
                    service.Calls.Count == 1
                        ? FakeService.Http(503, "Busy, it’s late")
                        : """{"status":1,"title":"Bach’s <p>Air</p>"}""";
                using var request = new ZemRequest(new ZemRequestForm("iAny"), maxRetries: retries);
                await request.SendTask;

                Assert.Equal(cleaned, request.FixedResponse);
            }
        );

    [Fact]
    public void A_reply_that_finds_no_room_on_the_disk_is_not_fetched_again() =>
        FakeService.Run(
            async (service, _) =>
            {
                service.Answer = _ => "a file";
                using var request = new FullDiskRequest(service.Url);
                await request.SendTask;

                Assert.Equal((false, true), (request.IsSuccessful, request.IsDiskFull));
                // A broken transfer would normally be tried again, but another download would meet
                // the same full disk, so there must be one call.
                Assert.Single(service.Calls);
            }
        );

    [Fact]
    public void A_second_refusal_takes_the_app_offline_and_ends_the_retries_at_once() =>
        FakeService.Run(
            async (service, _) =>
            {
                // Closes the port, so that connecting is refused instead of left waiting.
                service.Dispose();

                using var request = new ZemRequest(new ZemRequestForm("iAny"));
                await request.SendTask;

                Assert.False(Lore.NetworkManager.IsInternetAvailable);
                // The first refusal is followed by a wait of one second and the second ends the
                // request. Going through all the retries would take 7 seconds, as with the busy
                // server.
                Assert.Equal(1, request.RequestDuration.TotalSeconds, tolerance: 0.1);
                Assert.Equal(new InternetNotAvailableException().Message, request.Error);
            }
        );

    [Fact]
    public void Disposing_cancels_and_being_offline_stops_only_calls_to_the_service() =>
        FakeService.Run(
            async (service, _) =>
            {
                using var elsewhere = new FakeService();
                service.Answer = _ => FakeService.Silence;
                // Disposed right after it is created, while the server would keep it waiting; its
                // task must end as cancelled rather than stay open.
                var abandoned = new ZemRequest(new ZemRequestForm("iAny"));
                abandoned.Dispose();
                await Assert.ThrowsAnyAsync<OperationCanceledException>(() => abandoned.SendTask);

                // From here on the app counts as offline. The login gives null and never reaches
                // the service, while a request to another address is still sent and succeeds.
                Lore.NetworkManager.ReportServerUnreachable();
                Assert.Null(await AuthService.Login("a@b.c", "pw"));
                Assert.True(await new ZemRequest(new(), elsewhere.Url).ReadSuccess());
                Assert.DoesNotContain(service.Calls, call => call.Action == AuthApi.Login);
            }
        );

    [Fact]
    public void The_token_is_refreshed_once_goes_only_to_the_service_and_is_never_logged() =>
        FakeService.Run(
            async (service, host) =>
            {
                using var elsewhere = new FakeService();
                LogIn();
                // Verbose logging puts more of the traffic in the log, so the search for secrets
                // below has something to find.
                Lore.Config.Release.VerboseLogs = true;
                // One answer serves all the calls: it holds a new token for the refresh as well as
                // fields that must be masked when the reply is logged.
                service.Answer = _ =>
                    $$"""{"status":1,"token":"{{NewToken}}","authToken":"{{NewToken}}","secretAccessKey":"hunter2"}""";

                // Both calls start while the old token is stored, so this shows that they share a
                // single refresh.
                await Task.WhenAll(UserService.GetUserInfo(), AuthService.Login("a@b.c", "hunter2"));
                await AuthService.DeleteAccount("a@b.c");
                await new GetSongModel()
                    .ToZembrinActionRequest(url: elsewhere.Url + "/?signature=hunter2")
                    .ReadSuccess();

                // Four calls in all: the refresh first, then the two that ran together, then the
                // deletion. A second refresh would show as another true.
                Assert.Equal(
                    [true, false, false, false],
                    service.Calls.Select(call => call.Action == AuthApi.RefreshAuthToken)
                );
                Assert.Equal(NewToken, service.Calls.Last().Form["token"]);
                // The request to the other server must carry no token, even though the user is
                // logged in.
                Assert.Null(Assert.Single(elsewhere.Calls).Form["token"]);
                Assert.Contains(host.Log, entry => entry.Message.Contains("\"authToken\":\"***\""));
                // Looks for the last five characters of the tokens too, so a token that was logged
                // in shortened form would also be caught.
                Assert.All(
                    [OldToken[^5..], NewToken[^5..], "hunter2", EncryptionUtils.ConvertEmailToSecret("a@b.c")],
                    secret => Assert.DoesNotContain(host.Log, entry => entry.Message.Contains(secret))
                );
            }
        );

    [Fact]
    public void A_rejected_token_fails_every_waiting_request_before_it_is_sent() =>
        FakeService.Run(
            async (service, host) =>
            {
                LogIn();
                service.Answer = _ => """{"status":-2,"error":"unknown"}""";

                // One request does the refresh and gets the service's own error. The other waits
                // for it and fails with a message saying that the refresh went wrong elsewhere.
                var results = await Task.WhenAll(UserService.GetUserInfo(), UserService.GetUserInfo());

                Assert.Equal(
                    [
                        "Refresh Token Refresh Error: unknown",
                        "Token refresh failed by another concurrent request. NotRefreshed",
                    ],
                    results.Select(result => result!.SystemErrorMessage)
                );
                // Neither request may go out with a token that was rejected, and the rejection is
                // logged once, not once per waiting request.
                Assert.DoesNotContain(service.Calls, call => call.Action == UserApi.GetUserInfo);
                Assert.Single(host.Log, entry => entry.Message.Contains("Token rejected"));
            }
        );

    /// <summary>
    /// Upper case and the explicit default port 443 still mean the same service. The others differ
    /// in what counts: a longer host name, the name placed before an @ or in the path, another
    /// port, and plain http.
    /// </summary>
    [Theory]
    [InlineData("HTTPS://API.ZEMBRIN.TEST:443/go/index.php", true)]
    [InlineData("https://api.zembrin.test.evil.test/", false)]
    [InlineData("https://api.zembrin.test@evil.test/", false)]
    [InlineData("https://evil.test/https://api.zembrin.test", false)]
    [InlineData("https://api.zembrin.test:8443/", false)]
    [InlineData("http://api.zembrin.test/", false)]
    public void A_look_alike_address_is_not_the_service(string url, bool isTrusted) =>
        HeadlessHost.Run(
            _ =>
                Assert.Equal(
                    (isTrusted, isTrusted),
                    (ApiUtils.IsWebServiceUrl(url), ApiUtils.IsZembrinWebsiteUrl(url))
                ),
            new() { ServiceUrl = "https://api.zembrin.test" }
        );

    /// <summary>
    /// In the second case the header promises 12 bytes and 3 arrive; in the third the body is whole
    /// but the status is 404. Both must leave the old file as it was.
    /// </summary>
    [Theory]
    [InlineData(200, 0, "new")]
    [InlineData(200, 9, "mine")]
    [InlineData(404, 0, "mine")]
    public void A_download_replaces_its_file_only_when_it_is_complete(int status, int missingBytes, string content) =>
        FakeService.Run(
            async (service, _) =>
            {
                var path = Path.Combine(DataFolder.App, "7", "XMLStudioData.xml");
                AtomicFile.WriteAllText(path, "mine");
                service.Answer = _ => FakeService.Http(status, "new", missingBytes);

                using var download = new DownloadFileRequest(service.Url + "/file", path);
                await download.SendTask;

                // The expected content also tells the expected outcome: "new" goes with success
                // and full progress, "mine" with neither.
                Assert.Equal(
                    (content, content == "new", content == "new"),
                    (File.ReadAllText(path), download.IsSuccessful, download.Progress == 1)
                );
                // The old or new file stands alone in its folder, so no partial download is left
                // beside it.
                Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
            }
        );

    [Fact]
    public void A_reply_that_is_no_picture_fails_without_going_offline() =>
        FakeService.Run(
            async (service, _) =>
            {
                // The server gives its default JSON answer, which arrives whole but cannot be read
                // as an image. The failure is therefore one of data, not of the connection.
                using var request = new TextureRequest(service.Url + "/cover.png");
                await request.SendTask;
                Assert.Equal(
                    (null, TransferResult.DataProcessingError, true),
                    (request.Texture, request.Result, Lore.NetworkManager.IsInternetAvailable)
                );
            }
        );

    /// <summary>
    /// Writes the login straight into storage instead of signing in, so no call is recorded before
    /// the test makes its own.
    /// </summary>
    private static void LogIn()
    {
        var data = Lore.Storage.Data;
        (data.User.IsLoggedIn, data.Auth.AuthToken, data.Auth.CachedEmail) = (true, OldToken, "a@b.c");
    }

    private sealed class FullDiskRequest(string url) : ZemRequest(null, url, checkStatusField: false)
    {
        /// <summary>
        /// Fails while the body is read, after the server has answered. The code 28 goes into the
        /// exception's HResult; on Linux it is the error number for a full disk.
        /// </summary>
        protected override Task<byte[]?> ReadBody(HttpContent content, CancellationToken token) =>
            throw new IOException("No space left on device", 28);
    }
}
