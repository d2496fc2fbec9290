/*
 * Starts the attribution SDK on mobile and handles the install data it sends back. OnStart
 * registers OnConversionData, which parses the JSON and passes it to HandleDeferredDeepLink; that
 * posts the link to the main thread when this is the first launch.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Analytics.Sdks;
using Zembrin.App.Core.DeepLinks;
using Zembrin.Engine;

namespace Zembrin.App.Analytics;

/// <summary>Starts the attribution SDK, and at the first launch opens the link through which the app was installed.</summary>
public sealed class AppsFlyerSdkManager : PersistentSingletonPrefab<AppsFlyerSdkManager>
{
    /// <summary>
    /// Goes through text, so both a boolean true and the string "true" are accepted; a missing or
    /// unreadable value means false.
    /// </summary>
    public static bool IsFirstLaunch(IReadOnlyDictionary<string, object?> conversionData) =>
        bool.TryParse(conversionData.GetValueOrDefault("is_first_launch")?.ToString(), out var isFirst) && isFirst;

    /// <summary>Safe on any thread.</summary>
    public static void HandleDeferredDeepLink(IReadOnlyDictionary<string, object?>? conversionData)
    {
        if (conversionData is null || !IsFirstLaunch(conversionData))
            return;
        ZemDebug.Log($"Deferred deep link detected: {JsonConvert.SerializeObject(conversionData)}");
        // Lore.DeepLinkManager is looked up when the posted action runs, not now, and the link is
        // dropped if there is none by then.
        if (conversionData.ContainsKey(DeepLinkManager.DeepLinkValueKey))
            MainThread.Post(() => Lore.DeepLinkManager?.ProcessDeepLink(conversionData));
    }

    protected override void OnStart()
    {
        if (!ExternalAnalyticsManager.IsAppsFlyerEnabled)
            return;
        var sdk = OutsideSdks.Current.Attribution;
        // The callback and the user id are in place before Start, so that what the SDK reports
        // from its start can already use them.
        sdk.Initialize(ServiceSettings.Current.AttributionDevKey, isDebug: !Lore.IsRelease, OnConversionData);
        sdk.SetCustomerUserId(Lore.Storage.Data.Analytics.UserId);
        sdk.Start();
    }

    private static void OnConversionData(string json)
    {
        VerboseLogger.Log(json);
        // Text that does not yield a JSON object becomes null, which HandleDeferredDeepLink
        // ignores.
        HandleDeferredDeepLink((JsonExtensions.TryParse(json) as JObject)?.ToObject<Dictionary<string, object?>>());
    }
}
