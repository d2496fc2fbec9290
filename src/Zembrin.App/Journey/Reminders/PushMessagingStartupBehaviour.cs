/*
 * Brings up push messaging in a fixed order: CustomAwake checks the SDK's dependencies, selects
 * its default instance, raises IsSdkInitialized and only then calls SetupPushMessaging. That step
 * attaches the handlers and requests a token, but only with the notification permission. The flag
 * is static, so it holds for the whole process and not for one instance.
 */
using Zembrin.App.Analytics.Sdks;
using Zembrin.Engine;

namespace Zembrin.App.Journey.Reminders;

/// <summary>Starts the push-messaging SDK, which also reports crashes, once a process; registers for push messages when allowed.</summary>
public sealed class PushMessagingStartupBehaviour : PersistentSingletonPrefab<PushMessagingStartupBehaviour>
{
    /// <summary>The SDK has started: until then the crash reporter is not called.</summary>
    public static bool IsSdkInitialized { get; private set; }

    private static IPushMessagingSdk Sdk => OutsideSdks.Current.PushMessaging;

    public static void SetupPushMessaging()
    {
        if (!PushNotificationsManager.HasPermission)
        {
            ZemDebug.Log("Push messaging set-up skipped: the notification permission is not granted.");
            return;
        }
        ZemDebug.Log("Setting up push messaging.");
        Sdk.IsTokenRegistrationOnInitEnabled = true;
        // The handlers are attached before the token is requested, so that a token announced
        // during the request is not missed.
        Sdk.TokenReceived += OnTokenReceived;
        Sdk.MessageReceived += OnMessageReceived;
        // Not awaited: set-up returns while the token is still on its way.
        RequestToken().Forget();
    }

    /// <summary>Never logs the token: it lets anyone send to this device.</summary>
    public static void OnTokenReceived(string token) => ZemDebug.Log("Received a push registration token.");

    public static void OnMessageReceived(PushMessage message)
    {
        ZemDebug.Log($"Received a push message from: {message.From}");
        ZemDebug.Log($"Message ID: {message.MessageId}");
        foreach (var (key, value) in message.Data)
            ZemDebug.Log($"Message key: {key}; data: {value}");
    }

    protected override void CustomAwake()
    {
        // A further instance in the same process must not start the SDK again.
        if (IsSdkInitialized)
            return;
        Sdk.SetAnalyticsCollectionEnabled(true);
        StartTask(async _ =>
        {
            var (isAvailable, status) = await Sdk.CheckAndFixDependencies();
            if (!isAvailable)
            {
                // The flag stays false on this path, so no registration takes place and a later
                // awake may try again.
                ZemDebug.LogError($"Could not resolve all push-messaging dependencies: {status}");
                return;
            }
            Sdk.UseDefaultInstance();
            // Raised only once the default instance is in use, and without regard to the
            // permission that SetupPushMessaging checks next.
            IsSdkInitialized = true;
            SetupPushMessaging();
        });
    }

    private static async Task RequestToken()
    {
        await Sdk.GetToken();
        ZemDebug.Log("The push registration token has arrived.");
    }
}
