/*
 * Tests that push messaging logs each part of an incoming message but never the registration
 * token. A fake SDK is installed through the static OutsideSdks.Current before the startup code
 * runs, then sends one message, and the host's log is searched for the expected lines.
 */
using Zembrin.App.Analytics.Sdks;
using Zembrin.App.Journey.Reminders;

namespace Zembrin.App.Tests.Journey;

public class PushMessagingTests
{
    [Fact]
    public void A_message_is_logged_pair_by_pair_and_the_token_never() =>
        TestApp.Run(async host =>
        {
            var sdk = new TestPushMessaging();
            OutsideSdks.Current = new OutsideSdks { PushMessaging = sdk };
            PushMessagingStartupBehaviour.SetupPushMessaging();
            // Setup needs frames to run on: a message sent before it has subscribed would reach no
            // handler.
            await host.Frames(2);
            sdk.Send(new PushMessage("sender-7", "m-1", new Dictionary<string, string> { ["search"] = "Minuet" }));
            await host.Frames(1);

            var lines = host.Log.Select(entry => entry.Message).ToList();
            // The fake starts with this off, so true means that setup turned it on.
            Assert.True(sdk.IsTokenRegistrationOnInitEnabled);
            Assert.Contains(
                lines,
                line => line.EndsWith("Received a push message from: sender-7", StringComparison.Ordinal)
            );
            Assert.Contains(lines, line => line.EndsWith("Message ID: m-1", StringComparison.Ordinal));
            Assert.Contains(
                lines,
                line => line.EndsWith("Message key: search; data: Minuet", StringComparison.Ordinal)
            );
            Assert.Contains(
                lines,
                line => line.EndsWith("The push registration token has arrived.", StringComparison.Ordinal)
            );
            Assert.DoesNotContain(lines, line => line.Contains(TestPushMessaging.Token, StringComparison.Ordinal));
            // Current is static, so the fake is taken out again before other tests run.
            OutsideSdks.Current = new OutsideSdks();
        });

    private sealed class TestPushMessaging : IPushMessagingSdk
    {
        public const string Token = "secret-device-token";

        public bool IsTokenRegistrationOnInitEnabled { get; set; }

        /// <summary>
        /// The empty handlers let the fake raise its events even when nobody has subscribed.
        /// </summary>
        public event Action<string> TokenReceived = delegate { };
        public event Action<PushMessage> MessageReceived = delegate { };

        public void SetAnalyticsCollectionEnabled(bool isEnabled) { }

        public Task<(bool IsAvailable, string Status)> CheckAndFixDependencies() =>
            Task.FromResult((true, "Available"));

        public void UseDefaultInstance() { }

        /// <summary>
        /// The token comes out both ways, through the event and as the result, so a log line
        /// written from either would be caught.
        /// </summary>
        public Task<string> GetToken()
        {
            TokenReceived(Token);
            return Task.FromResult(Token);
        }

        public void Send(PushMessage message) => MessageReceived(message);
    }
}
