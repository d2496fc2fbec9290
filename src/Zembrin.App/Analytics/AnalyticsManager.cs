/*
 * Sends events to the analytics service and owns the state the other halves of the class share:
 * the project token, the stored identity and the lifetime token. TrackEvent starts
 * TrackEventInternal, which completes the properties and serialises them, and SubmitAnalyticEvent
 * posts the result and judges the answer; profile updates and merges join at that last step. Call
 * Initialize before tracking, since it chooses the token and makes sure there is a device id.
 * After Dispose, TrackEvent does nothing.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Analytics;

/// <summary>
/// The client of the product-analytics service. Every call returns at once; nothing is queued, stored or retried.
/// This file is the way of an event; the others hold identity and profile, and the reports at start-up.
/// </summary>
public sealed partial class AnalyticsManager : IDisposable
{
    private const double TimeoutSeconds = 5;

    /// <summary>
    /// Serves both as the disposed flag and as the token handed to requests and to the session
    /// loop, so cancelling it once ends them together.
    /// </summary>
    private readonly CancellationTokenSource lifetime = new();

    public string ProjectToken { get; private set; } = "";

    public bool IsDisposed => lifetime.IsCancellationRequested;

    private static PersistentAnalyticsData Identity => Lore.Storage.Data.Analytics;

    public void Initialize()
    {
        ZemDebug.Log($"Application.version = {Application.Version}");
        var settings = ServiceSettings.Current;
        // Builds that are not releases report to a separate project, which keeps test traffic out
        // of the real figures.
        ProjectToken = Lore.IsRelease ? settings.UnifiedProjectToken : settings.UnifiedTestProjectToken;
        // A stored device id is kept, so the same anonymous user is recognised from one run to the
        // next.
        if (string.IsNullOrWhiteSpace(Identity.DeviceId))
            ResetIdentity(doResetUserId: false);
        ZemDebug.Log($"Initialized with \nDeviceId: {Identity.DeviceId}\nUserId: {Identity.UserId}");
    }

    /// <param name="properties">Taken over and added to. Numbers must be written in the invariant culture.</param>
    public void TrackEvent(string eventName, Dictionary<string, string?>? properties = null)
    {
        if (!IsDisposed)
            TrackEventInternal(eventName, properties ?? []).Forget();
    }

    public void TrackEvent(string eventName, string propertyName, string? propertyValue) =>
        TrackEvent(eventName, new() { [propertyName] = propertyValue });

    public void Dispose() => lifetime.Cancel();

    /// <summary>
    /// Runs on the caller's thread up to the request itself, so the event carries the identity held
    /// at the moment of the call, even if the user changes right after.
    /// </summary>
    private async Task TrackEventInternal(string eventName, Dictionary<string, string?> properties)
    {
        // Without a network route the event is dropped before it is logged or mirrored to the
        // audio log.
        if (!Lore.NetworkManager.HasNetworkRoute)
            return;
        AnalyticPropertiesProvider.AddTo(properties);
        // Written after the caller's and the shared properties, so these keys win over any of the
        // same name.
        properties["token"] = ProjectToken;
        properties["$device_id"] = Identity.DeviceId;
        if (!string.IsNullOrEmpty(Identity.UserId))
            properties["$user_id"] = Identity.UserId;

        var json = JsonConvert.SerializeObject(new AnalyticsEvent(eventName, properties));
        ZemDebug.Log(
            VerboseLogger.IsVerbose
                ? $"Sending Event '{eventName}' with payload: {json}"
                : $"Sending Event '{eventName}'"
        );
        AudioLogMirror.SendEventToAudioLogs(eventName, properties);
        await SubmitAnalyticEvent(json, eventName, AnalyticsRequestType.Track);
    }

    /// <param name="label">Names the request in the log.</param>
    private async Task SubmitAnalyticEvent(
        string json,
        string label,
        AnalyticsRequestType type,
        RequestSuccessDelegate? callback = null
    )
    {
        // With no route or no configured address the method returns without calling the callback.
        if (!Lore.NetworkManager.HasNetworkRoute || ServiceSettings.Current.AnalyticsUrl is not { } service)
            return;
        // The service takes the JSON as Base64 text in a form field named "data".
        var form = new OrderedDictionary<string, string> { ["data"] = EncodingUtils.UTF8ToBase64String(json) };
        if (VerboseLogger.IsVerbose)
            form["verbose"] = "1";
        var url = service + (type == AnalyticsRequestType.Engage ? "/engage/" : "/track/");
        var reply = await OutsidePost.Send(url, form, TimeoutSeconds, retries: 0, lifetime.Token);
        if (!reply.IsSuccess)
            ZemDebug.Log($"'{label}' was not delivered: {reply.Error}");
        // The answer is judged only after a successful post; a failed one reports false to the
        // callback.
        var isDelivered = reply.IsSuccess && WasAccepted(reply.Text, json);
        callback?.Invoke(isDelivered);
    }

    // The service answers "1" or "0", or when asked to be verbose an object of a status and an error.
    private static bool WasAccepted(string reply, string json)
    {
        if (JsonExtensions.TryParse(reply) is JObject answer)
        {
            // Read by position: the status comes first and the error second, so a reply such as
            // {"status":1,"error":null} is good.
            var isGood = answer.GetIntByIndex(0) == 1;
            if (isGood)
                VerboseLogger.Log($"Good request: {reply}");
            else
                ZemDebug.Log($"Wrong status. Error: {answer.GetStringByIndex(1)} json: {json}");
            return isGood;
        }
        // In the plain form only "0" is a refusal; any other text, "1" included, counts as
        // accepted.
        if (reply == "0")
            ZemDebug.Log($"Error in Mixpanel request: {json}");
        return reply != "0";
    }
}
