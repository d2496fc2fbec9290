/*
 * Starts the app with its analytics address pointing at a loopback server and checks what arrives
 * there. xUnit makes a new instance for each case, so each has its own server and app. A test
 * starts the app, triggers events through the managers, lets frames or seconds pass so that the
 * posts go out, and then reads them with Posts and Events. The outside SDKs are held in a static
 * property, which Dispose resets.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Zembrin.App.Analytics;
using Zembrin.App.Analytics.Sdks;
using Zembrin.App.Core;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Scores;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly LoopbackServer sink = new();
    private readonly TestApp app;

    /// <summary>
    /// Field initializers run before the constructor body, so the server already has its address
    /// here.
    /// </summary>
    public AnalyticsTests() => app = new TestApp { Options = new LaunchOptions { AnalyticsUrl = sink.Url } };

    public void Dispose()
    {
        // The app goes before the server that it posts to.
        app.Dispose();
        sink.Dispose();
        // Static, so a fake SDK left here would reach the tests that follow.
        OutsideSdks.Current = new OutsideSdks();
    }

    [Fact]
    public void A_start_reports_itself_and_the_last_session_in_invariant_numbers()
    {
        // Set before the start, because the launch reports the language and the length of the last
        // session.
        app.BeforeStart = _ =>
        {
            Preferences.SetString("Lang", "de");
            Preferences.SetInt("SessionTime", 125);
            Preferences.SetString("AuthToken", "login-secret");
        };
        app.Start(host => host.Frames(2));

        var opened = Assert.Single(Events("App opened"));
        Assert.Equal(("de", "PC"), (opened.GetStringByKey("Language"), opened.GetStringByKey("Platform")));
        // 125 seconds are 2.083 minutes, sent as "2.08" with a point although the language is
        // German, which would write a comma.
        Assert.Equal("2.08", Assert.Single(Events("Previous Session Time")).GetStringByKey("Time in minutes"));
        var counted = Assert.Single(Posts("/engage/"), post => post["$add"] is not null);
        // Token and device id are taken from the opening event, so both posts must agree on them.
        // With three dollar signs only triple braces insert a value, and single ones stay JSON.
        var expected =
            $$$"""{"$token":"{{{opened["token"]}}}","$user_id":null,"$distinct_id":"{{{opened["$device_id"]}}}","$add":{"Number of App Open":"1"}}""";
        // Compares the text, so the order of the properties and the count being a string matter
        // too.
        Assert.Equal(expected, counted.ToString(Newtonsoft.Json.Formatting.None));
        Assert.All(sink.Requests, request => Assert.Equal("data", Assert.Single(request.Form.AllKeys)));
        Assert.DoesNotContain("login-secret", string.Concat(Posts("/track/")));
    }

    [Fact]
    public void Only_an_anonymous_past_is_merged_and_a_logout_starts_a_new_one() =>
        app.Start(async host =>
        {
            var firstDevice = Lore.Storage.Data.Analytics.DeviceId;
            // Merges the anonymous past with user 11. The next two calls must not merge again, as
            // the device then belongs to a known user.
            Lore.AnalyticsManager.IdentifyUser("11", doResetDeviceId: false);
            Lore.AnalyticsManager.IdentifyUser("11", doResetDeviceId: true);
            Lore.AnalyticsManager.IdentifyUser("12", doResetDeviceId: true);
            await host.Frames(2);
            // Gives the device a new id, so there is an anonymous past again that user 13 can take
            // over.
            AnalyticsManager.ResetIdentity(doResetUserId: true);
            var secondDevice = Lore.Storage.Data.Analytics.DeviceId;
            Lore.AnalyticsManager.IdentifyUser("13", doResetDeviceId: false);
            await host.Frames(2);

            Assert.NotEqual(firstDevice, secondDevice);
            Assert.Equal(
                [$"{firstDevice} 11", $"{secondDevice} 13"],
                Events("Identification").Select(merge => $"{merge["$device_id"]} {merge["$user_id"]}")
            );
        });

    /// <summary>
    /// Status 200 is not enough: the body must be "1". The null row stands for a server that never
    /// answers.
    /// </summary>
    [Theory]
    [InlineData(200, "1", true)]
    [InlineData(200, "0", false)]
    [InlineData(200, """{"status":0,"error":"no"}""", false)]
    [InlineData(500, "oops", false)]
    [InlineData(null, "", false)]
    public void Only_an_accepted_post_counts_as_delivered_and_nobody_waits_for_it(
        int? status,
        string reply,
        bool expected
    )
    {
        sink.Answer = _ => status is null ? null : (status.Value, reply);
        app.Start(async _ =>
        {
            // Without a reply only running out of patience ends the request, so the wait is cut to
            // nothing.
            if (status is null)
                Background.Patience = TimeSpan.Zero;
            bool? isDelivered = null;
            Lore.AnalyticsManager.UpdateProfileWithUnion("Styles", ["Jazz"], result => isDelivered = result);
            // Still the first frame, so the call returned without waiting for the reply.
            Assert.Equal(0, Clock.FrameCount);
            await Wait.Until(() => isDelivered is not null);
            // Even a failed or silent post must not make the app believe that it is offline.
            Assert.Equal((expected, true), (isDelivered, Lore.NetworkManager.IsInternetAvailable));
        });
    }

    /// <summary>
    /// A reply with status 200 is final even if it refuses, while a 503 leads to four posts in all,
    /// the first and three repeats.
    /// </summary>
    [Theory]
    [InlineData(200, """{"status":"success"}""", 1, "ZapierRequestSuccess")]
    [InlineData(200, """{"status":"refused"}""", 1, "ZapierRequestError")]
    [InlineData(503, "", 4, "ZapierRequestError")]
    public void An_invitation_is_posted_to_its_hook_and_the_outcome_tracked(
        int status,
        string reply,
        int attempts,
        string outcome
    ) =>
        app.Start(async host =>
        {
            const string Hook = "/hooks/catch/local/student-invited/";
            // Everything but the hook is accepted, so the event that tracks the outcome still
            // arrives.
            sink.Answer = request => request.Path == Hook ? (status, reply) : (200, "1");
            Lore.Storage.Data.Auth.CachedEmail = "t@example.com";

            // The last word of the name becomes the last name and the rest the first name: "Anna
            // Maria" and "Lee".
            ExternalAnalyticsManager.StartWebHookStudentCoroutine("Anna Maria Lee", "s@example.com", isResending: true);
            await host.Seconds(5);

            const string Form =
                "action=InvitationReSent&teacherEmail=t%40example.com&teacherFirstName=Anna+Maria"
                + "&teacherLastName=Lee&studentEmail=s%40example.com&language=en&platform=PC";
            // Expects the same form in each attempt, so a repeat changes nothing in the data.
            Assert.Equal(
                Enumerable.Repeat(Form, attempts),
                sink.Requests.Where(request => request.Path == Hook).Select(request => request.Form.ToString())
            );
            Assert.Equal("InvitationReSent", Assert.Single(Events(outcome)).GetStringByKey("action"));
        });

    /// <summary>
    /// The flag may come as a boolean or as its text; text that is no boolean counts as false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData("True", true)]
    [InlineData("yes", false)]
    public void The_install_link_opens_at_the_first_launch_only(object isFirstLaunch, bool opens) =>
        app.Start(async host =>
        {
            AppsFlyerSdkManager.HandleDeferredDeepLink(
                new Dictionary<string, object?>
                {
                    ["is_first_launch"] = isFirstLaunch,
                    ["deep_link_value"] = "MyScores",
                }
            );
            await host.Frames(2);
            Assert.Equal(opens, Lore.DeepLinkManager.PendingDeeplinkData is MyScoresDeepLinkData);
        });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_social_network_hears_of_a_sign_up_only_from_a_phone_and_never_gets_the_address(bool isMobile) =>
        app.Start(async host =>
        {
            var social = new RecordingSocialSdk();
            // Replaced only after the start, so the recorder sees the sign-up and nothing from the
            // launch.
            OutsideSdks.Current = new OutsideSdks { IsMobile = isMobile, Social = social };
            var user = new AnalyticsUser("Anna@example.com") { Instrument = Instrument.Piano };

            Lore.AnalyticsManager.TrackSignUp("google", user);
            ExternalAnalyticsManager.TrackSignUp("google", user);
            await host.Frames(2);

            // Hashed from the lower-case form, while the user's address has a capital, so the app
            // must lower it before hashing.
            var hashed = ExternalAnalyticsManager.SHA256("anna@example.com");
            // The two sign-up calls together give two entries on a phone, and none elsewhere.
            Assert.Equal(isMobile ? [hashed, hashed] : [], social.Emails);
            var profile = Assert.Single(Posts("/engage/"), post => post["$set"]?["$email"] is not null)["$set"];
            // A missing sub-instrument is sent as "None", but a missing level is left out
            // altogether.
            Assert.Equal(
                ("None", null),
                (profile.GetStringByKey("Sub Instrument"), profile.GetChildByKey("User Level"))
            );
        });

    /// <summary>
    /// Each post carries its JSON as base64 of UTF-8 text in the form field "data". The query is
    /// lazy and reads the server's requests when it is enumerated.
    /// </summary>
    private IEnumerable<JToken> Posts(string path) =>
        sink
            .Requests.Where(request => request.Path == path)
            .Select(request =>
                JsonExtensions.TryParse(Encoding.UTF8.GetString(Convert.FromBase64String(request.Form["data"]!)))!
            );

    private IEnumerable<JToken> Events(string name) =>
        Posts("/track/").Where(post => post.GetStringByKey("event") == name).Select(post => post["properties"]!);

    /// <summary>
    /// Keeps only the "Email" parameter; an event without that key would throw here and not pass
    /// unnoticed.
    /// </summary>
    private sealed class RecordingSocialSdk : ISocialSdk
    {
        public List<string?> Emails { get; } = [];
        /// <summary>
        /// True from the start, since Initialize below never calls its callback.
        /// </summary>
        public bool IsInitialized => true;

        public void LogAppEvent(string name, float value, Dictionary<string, string?> parameters) =>
            Emails.Add(parameters["Email"]);

        public void Initialize(Action completed) { }

        public void ActivateApp() { }

        public void EnableAdvertiserIdCollection() { }
    }
}
