/*
 * Keeps the identity under which analytics files a user, and changes that user's profile at the
 * service. The identity is stored data: a device id, which stands for an anonymous user, and a
 * user id, which stays blank until IdentifyUser sets it. The public update methods gather
 * properties and pass them to PostProfileUpdate, which wraps them in an operation and sends them
 * through SubmitAnalyticEvent without waiting for the reply. Initialize has to run first, because
 * the requests carry the project token and the device id.
 */
using System.Globalization;
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Analytics.Sdks;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Analytics;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// IdentifyUser refuses this id, so that no user gets filed under it.
    /// </summary>
    private const string MainProfileId = "0";

    /// <summary>
    /// A fresh device id begins a new anonymous identity. With doResetUserId false, as Initialize
    /// calls it, a stored user id survives, so a known user whose device id was blank stays known.
    /// </summary>
    public static void ResetIdentity(bool doResetUserId)
    {
        Identity.DeviceId = Guid.NewGuid().ToString();
        if (doResetUserId)
            Identity.UserId = "";
        Lore.Storage.RequestSave();
    }

    /// <summary>Whether an id is the web service's id of a user, rather than an anonymous one.</summary>
    public static bool IsBackendId(string? id)
    {
        // GUIDs are the form that ResetIdentity gives to device ids, so they count as anonymous,
        // as do blank ids and anything with an @.
        if (string.IsNullOrWhiteSpace(id) || Guid.TryParse(id, out _) || id.Contains('@'))
            return false;
        // Text that is no whole number draws a warning but still counts as known: "12345" gives
        // true silently, "abc12" gives true with a warning.
        if (!long.TryParse(id, CultureInfo.InvariantCulture, out _))
            ZemDebug.LogWarning(
                $"AnalyticsManager.IsKnownId: Unrecognized ID format '{id}', treating as Known ID to avoid accidental merges."
            );
        return true;
    }

    public static string GetCurrentTime() => FormatTime(Clock.Now);

    /// <summary>
    /// The "s" format is yyyy-MM-ddTHH:mm:ss, without fractions or a time zone, so the text reads
    /// the same under any device culture and sorts by time.
    /// </summary>
    public static string FormatTime(DateTime time) => time.ToString("s", CultureInfo.InvariantCulture);

    /// <summary>Switches to a known user. Only an anonymous past is merged into that user; another user's never is.</summary>
    public void IdentifyUser(string? newUserId, bool doResetDeviceId)
    {
        if (IsDisposed)
            return;
        if (string.IsNullOrWhiteSpace(newUserId))
        {
            ZemDebug.LogError("IdentifyUser called with null or empty newUserId");
            return;
        }
        if (newUserId == MainProfileId)
        {
            ZemDebug.LogError($"IdentifyUser called with main profile ID, which is not allowed: {newUserId}");
            return;
        }

        // Read before ResetIdentity blanks it, because it decides below between a merge and a
        // plain switch.
        var previousId = Identity.UserId;
        // Identifying the current user again changes nothing, even when doResetDeviceId is true.
        if (previousId == newUserId)
            return;
        if (doResetDeviceId)
            ResetIdentity(doResetUserId: true);
        // A blank earlier id means that nobody was known, so the anonymous device id may be joined
        // to the new user. When "17" gives way to "42", a merge would join two people, so the
        // switch is only logged.
        if (string.IsNullOrWhiteSpace(previousId))
            MergeAnonymousIdInto(newUserId);
        else
            ZemDebug.Log(
                $"IdentifyUser: Current ID '{previousId}' is already a Known ID. "
                    + $"Updated local storage to new ID '{newUserId}' without merging."
            );

        // Set whether or not a merge was sent, so events tracked from here on carry the new id.
        // The attribution and crash services are given the same id to keep their records in step.
        Identity.UserId = newUserId;
        Lore.Storage.RequestSave();
        OutsideSdks.Current.Attribution.SetCustomerUserId(newUserId);
        ExternalAnalyticsManager.CrashlyticsSetUserId(newUserId);
    }

    /// <param name="operation">"set", "set_once" or "add".</param>
    public void UpdateAnalyticsProfile(string operation, Dictionary<string, string?>? properties)
    {
        if (!CanUpdateProfile("update profile"))
            return;
        // Null and an empty dictionary are treated alike: a log line, and no request.
        if (properties is not { Count: > 0 })
            ZemDebug.Log("Analytics: No parameters to update.");
        else
            PostProfileUpdate(Identity.UserId, operation, properties, label: operation);
    }

    public void UpdateAnalyticsProfile(string operation, string propertyName, string? value) =>
        UpdateAnalyticsProfile(operation, new() { [propertyName] = value });

    /// <summary>
    /// The service does the sum, so the app sends just the increment and keeps no running total.
    /// </summary>
    public void AddCounterToUserProperty(string propertyName, int amount) =>
        UpdateAnalyticsProfile("add", propertyName, amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds to a list in the profile the values that it does not hold yet.</summary>
    public void UpdateProfileWithUnion(
        string propertyName,
        IEnumerable<string> values,
        RequestSuccessDelegate? callback = null
    )
    {
        // When this check fails the method ends without calling the callback, so a caller must not
        // wait for it.
        if (!CanUpdateProfile("update profile with union"))
            return;
        var union = new Dictionary<string, IEnumerable<string>> { [propertyName] = values };
        PostProfileUpdate(Identity.UserId ?? "", "union", union, "Update Profile", callback);
    }

    /// <param name="socialPlatformName">"zembrin", "google", "facebook" or "apple".</param>
    public void TrackLogin(string socialPlatformName)
    {
        if (IsDisposed)
            return;
        TrackEvent("Log in Success", "Social Platform", socialPlatformName);
        AddCounterToUserProperty("Number of Login", 1);
        // Repeated at each login; "set_once" makes the service keep the first value, while "set"
        // below overwrites the last one.
        UpdateAnalyticsProfile("set_once", "First Login", GetCurrentTime());
        UpdateAnalyticsProfile("set", "Last Login", GetCurrentTime());
        UpdateAnalyticsProfile("set", "Language", Lore.Localization.GetCurrentWebLangCode());
    }

    /// <inheritdoc cref="TrackLogin"/>
    public void TrackSignUp(string socialPlatformName, AnalyticsUser user)
    {
        if (IsDisposed)
            return;
        UpdateUser(user);
        TrackEvent("Registration Success", "Social Platform", socialPlatformName);
        // Needs a user whose Created is filled in, as AnalyticsUser.From does; Current leaves it
        // at the default DateTime.
        UpdateAnalyticsProfile("set", "$created", FormatTime(user.Created));
    }

    /// <summary>Sets what is known of the user, and leaves the rest of the profile as it is.</summary>
    public void UpdateUser(AnalyticsUser? user)
    {
        if (user is null)
            return;
        var properties = new Dictionary<string, string?>();
        // An unknown address is left out, because sending "" would overwrite the one in the
        // profile.
        if (user.Email != "")
            properties["$email"] = user.Email;
        properties["Language"] = Lore.Localization.GetCurrentWebLangCode();
        // Instrument and sub-instrument travel as a pair. An instrument without a sub-instrument
        // sends None, which replaces a value left from an earlier instrument; without an
        // instrument neither is touched. Level and sublevel below follow the same rule, with
        // NotSet.
        if (user.Instrument is { } instrument)
        {
            properties["Instrument"] = instrument.ToString();
            properties["Sub Instrument"] = (user.SubInstrument ?? SubInstrument.None).ToString();
        }
        if (user.Level is { } level)
        {
            properties["User Level"] = level.ToString();
            properties["User Sublevel"] = (user.SubLevel ?? UserSubLevel.NotSet).ToString();
        }
        UpdateAnalyticsProfile("set", properties);
    }

    /// <summary>Where the device shows notifications, whether the app may post them.</summary>
    public void UpdateProfileNotificationasPermissionStatus()
    {
        if (Lore.Settings.IsPushNotifSupported)
            UpdateAnalyticsProfile(
                "set",
                "Notifications Permission Status",
                PushNotificationsManager.GetPermissionStatus().ToString()
            );
    }

    private void MergeAnonymousIdInto(string userId)
    {
        var deviceId = Identity.DeviceId;
        ZemDebug.Log($"IdentifyUser: Merging anonymous ID '{deviceId}' into new Known ID '{userId}'.");
        // Without internet the merge is not sent, and IdentifyUser still goes on to store the new
        // id.
        if (!Lore.NetworkManager.IsInternetAvailable)
            return;
        ZemDebug.Log($"Mixpanel Identity Merge: {deviceId} -> {userId}");
        var merge = new AnalyticsEvent(
            "Identification",
            new()
            {
                ["token"] = ProjectToken,
                ["$user_id"] = userId,
                ["$device_id"] = deviceId,
            }
        );
        SubmitAnalyticEvent(JsonConvert.SerializeObject(merge), merge.EventName, AnalyticsRequestType.Track).Forget();
    }

    /// <summary>
    /// The network is tested first, so the warning about a disposed manager appears only while
    /// online.
    /// </summary>
    private bool CanUpdateProfile(string action) => Lore.NetworkManager.IsInternetAvailable && IsAlive(action);

    private bool IsAlive(string action)
    {
        if (IsDisposed)
            ZemDebug.LogWarning($"AnalyticsManager is disposed, cannot {action}");
        return !IsDisposed;
    }

    /// <summary>
    /// Takes values as an object because "union" sends lists where the other operations send text.
    /// </summary>
    private void PostProfileUpdate(
        string? userId,
        string operation,
        object values,
        string label,
        RequestSuccessDelegate? callback = null
    )
    {
        // A user without an id is addressed by the device id, so an anonymous profile can be
        // updated too.
        var distinctId = string.IsNullOrEmpty(Identity.UserId) ? Identity.DeviceId : Identity.UserId;
        // The operation name gets its prefix here: "set" is sent under the key "$set", so callers
        // pass it bare.
        var update = new MixpanelProfileUpdate(ProjectToken, userId, distinctId)
        {
            Operations = { ["$" + operation] = values },
        };
        SubmitAnalyticEvent(JsonConvert.SerializeObject(update), label, AnalyticsRequestType.Engage, callback).Forget();
    }
}
