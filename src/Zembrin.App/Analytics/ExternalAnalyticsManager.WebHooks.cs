/*
 * Posts invitations and teacher verifications to web hooks and records the outcome in analytics.
 * Each public method builds two sets of values, a form for the hook and a summary for analytics,
 * and passes them to StartHook with two functions that know how that hook answers. StartHook adds
 * the language and platform, posts in the background, and tracks one event when sending and
 * another for success or error. Callers get no result back.
 */
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Analytics;

// Invitations and teacher verifications are reported to an automation service, which sends the e-mails.
public sealed partial class ExternalAnalyticsManager
{
    private const double HookTimeoutSeconds = 15;
    /// <summary>
    /// Unlike analytics events, which are sent with no retries, a hook is tried again, because an
    /// e-mail depends on it.
    /// </summary>
    private const int HookRetries = 3;

    private static string? ZapColleagueInvitationURL => HookUrl("local/colleague-invited");
    private static string? ZapColleagueInvitationURLNonExistingAccount => HookUrl("local/colleague-invited-new");
    private static string? ZapStudentInvitationURLiOS => HookUrl("local/student-invited");
    private static string? ZapTeacherVerificationURLiOS => HookUrl("local/teacher-status");

    /// <summary>
    /// Tested in order, with "PC" for whatever is none of the three.
    /// </summary>
    private static string HookPlatform =>
        MyPlatform.IOS ? "iPad"
        : MyPlatform.ANDROID ? "Android"
        : MyPlatform.MAC ? "Mac"
        : "PC";

    /// <summary>All words but the last; empty for a single word.</summary>
    public static string GetFirstName(string? fullName) =>
        HasTwoNames(fullName) ? fullName![..fullName!.LastIndexOf(' ')] : "";

    /// <summary>
    /// Splits at the last space, as GetFirstName does: "A B C" gives "A B" as the first name and
    /// "C" as the last. A single word gives "" for both.
    /// </summary>
    public static string GetLastName(string? fullName) => HasTwoNames(fullName) ? fullName!.Split(' ')[^1] : "";

    public static void StartWebHookStudentCoroutine(string? teacherName, string? studentEmail, bool isResending)
    {
        // The hook tells a repeated invitation from a first one by this value alone.
        var action = isResending ? "InvitationReSent" : "InvitationSent";
        var email = AnalyticsUser.Current.Email;
        StartHook(
            ZapStudentInvitationURLiOS,
            form: new()
            {
                ["action"] = action,
                ["teacherEmail"] = email,
                ["teacherFirstName"] = GetFirstName(teacherName),
                ["teacherLastName"] = GetLastName(teacherName),
                ["studentEmail"] = studentEmail ?? "",
            },
            summary: new()
            {
                ["action"] = action,
                ["teacherEmail"] = email,
                ["teacherName"] = teacherName,
                ["studentEmail"] = studentEmail,
            },
            readStatus: answer => answer.GetStringByKey("status"),
            describeRefusal: reply => ("error", reply.Error)
        );
    }

    public static void StartWebHookColleagueCoroutine(string colleagueEmail, bool isResending, bool hasAccount)
    {
        var action = isResending ? "ColleagueInvitationReSent" : "ColleagueInvitationSent";
        var user = AnalyticsUser.Current;
        // The invitation greets the colleague with this field, so it prefers a name to an address.
        var sender = string.IsNullOrWhiteSpace(user.TeacherName) ? user.Email : user.TeacherName;
        // The two addresses separate colleagues who already have an account from those who do not;
        // the form repeats the fact as "1" or "0".
        StartHook(
            hasAccount ? ZapColleagueInvitationURL : ZapColleagueInvitationURLNonExistingAccount,
            form: new()
            {
                ["action"] = action,
                ["teacherEmail"] = sender,
                ["colleagueEmail"] = colleagueEmail,
                ["colleagueAccountCreated"] = hasAccount ? "1" : "0",
            },
            summary: new()
            {
                ["action"] = action,
                ["teacherEmail"] = user.Email,
                ["colleagueEmail"] = colleagueEmail,
            },
            readStatus: answer => answer.GetStringByKey("status"),
            describeRefusal: reply => ("answer", reply.Text)
        );
    }

    /// <param name="verifiedAfterRegistration">The verification screen was opened as part of registering.</param>
    public static void StartWebHookTeacherStatusCoroutine(bool isConfirmed, string name, bool verifiedAfterRegistration)
    {
        ZemDebug.Log(
            $"WebHookTeacherStatusCoroutine confirmed: {isConfirmed}, verifiedAfterRegistration = {verifiedAfterRegistration}"
        );
        // Without confirmation the second flag does not matter. A confirmed teacher gives
        // "VerifiedTeacher" during registration and "LaterVerifiedTeacher" afterwards.
        var action =
            !isConfirmed ? "NotVerifiedTeacher"
            : verifiedAfterRegistration ? "VerifiedTeacher"
            : "LaterVerifiedTeacher";
        var form = new OrderedDictionary<string, string> { ["action"] = action };
        // The names go to the hook only for a confirmed teacher, whereas the summary carries the
        // name in both cases.
        if (isConfirmed)
            (form["teacherFirstName"], form["teacherLastName"]) = (GetFirstName(name), GetLastName(name));
        form["email"] = AnalyticsUser.Current.Email;
        StartHook(
            ZapTeacherVerificationURLiOS,
            form,
            summary: new()
            {
                ["action"] = action,
                ["email"] = form["email"],
                ["name"] = name,
            },
            readStatus: answer => answer.GetStringByIndex(0),
            describeRefusal: reply => ("error", reply.Text)
        );
    }

    /// <summary>
    /// Three characters is the shortest text with a name on each side of a space, as in "A B".
    /// </summary>
    private static bool HasTwoNames(string? fullName) => fullName is { Length: >= 3 } && fullName.Contains(' ');

    /// <summary>
    /// Null when no hook service is configured, which makes StartHook do nothing.
    /// </summary>
    private static string? HookUrl(string id) =>
        ServiceSettings.Current.WebHookUrl is { } service ? $"{service}/hooks/catch/{id}/" : null;

    /// <summary>
    /// readStatus has to accept null, because a reply that is not a JSON object reaches it that
    /// way. describeRefusal is asked only when the post succeeded but the status was not "success";
    /// it returns the property key and text to add to the error event.
    /// </summary>
    private static void StartHook(
        string? url,
        OrderedDictionary<string, string> form,
        Dictionary<string, string?> summary,
        Func<JObject?, string> readStatus,
        Func<OutsidePost.Reply, (string Key, string? Text)> describeRefusal
    )
    {
        // Without an address or a signed-in e-mail nothing is posted, and no event is tracked
        // either.
        if (url is null || AnalyticsUser.Current.Email.Length == 0)
            return;
        form["language"] = Language;
        form["platform"] = HookPlatform;
        Instance.StartTask(async token =>
        {
            // TrackEvent adds to the dictionary it is given, so it gets a copy here; the summary
            // is still needed for the event that follows the reply.
            Lore.AnalyticsManager.TrackEvent("ZapierRequestSent", new(summary));
            var reply = await OutsidePost.Send(url, form, HookTimeoutSeconds, HookRetries, token);
            if (reply.IsSuccess && readStatus(JsonExtensions.TryParse(reply.Text) as JObject) == "success")
            {
                Lore.AnalyticsManager.TrackEvent("ZapierRequestSuccess", summary);
                return;
            }
            var (key, text) = reply.IsSuccess ? describeRefusal(reply) : ("error", reply.Error);
            Lore.AnalyticsManager.TrackEvent("ZapierRequestError", new(summary) { [key] = text });
        });
    }
}
