/*
 * Collects a teacher's first name, last name and description, sends them to the service and marks
 * the profile as a validated teacher if the reply says so. Enter leads through
 * SubmitTeacherVerification, which checks the fields, to Submit, which does the asynchronous work;
 * going back leads to SkipTeacherVerification. Both routes work on User, or on the current profile
 * when User is null. OnClosed resets User and the static OpenedAfterRegistration, so values needed
 * from them must be read before the panel closes.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Analytics;
using Zembrin.App.Cloud;
using Zembrin.App.Journey.Reminders;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Input;

namespace Zembrin.App.Sharing.Verification;

/// <summary>
/// Asks a teacher for a name and a few words about the teaching, and has the service verify the teacher's status.
/// Closing it without sending counts as skipping.
/// </summary>
public sealed class TeacherVerificatorBehaviour : PanelBase
{
    [Bind]
    private readonly TextField firstNameField = null!,
        lastNameField = null!,
        descriptionField = null!;

    /// <summary>
    /// True from the start of Submit until its finally block, so that pressing Enter again during
    /// the request does not send the form twice.
    /// </summary>
    private bool isSubmitting;

    /// <summary>Set while the verification follows a registration as a teacher.</summary>
    public static bool OpenedAfterRegistration { get; set; }

    /// <summary>The profile to verify; the current one when none.</summary>
    public UserData? User { get; set; }

    public override bool CanBeHiddenByBackButton => true;

    private static UserManager Users => Lore.UserManager;

    public override void OnOpened()
    {
        base.OnOpened();
        // Empties the fields on each opening, so text from an earlier visit is not sent for
        // another profile.
        foreach (var field in new[] { firstNameField, lastNameField, descriptionField })
            field.SetWithoutNotify("");
        Lore.AnalyticsManager.TrackEvent("TeacherVerificationOpened");
        UpdateLayout(true, true);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        VerboseLogger.Log("TeacherVerificatorBehaviour OnClosed");
        (User, OpenedAfterRegistration) = (null, false);
    }

    // Enter sends the form from any of its fields, the description too; Tab and Shift+Tab move between them.
    protected override void OnUpdate()
    {
        // The order matters: the keyboard is asked only once the panel is open, on top and free of
        // popups, so a press meant for a popup is not taken here.
        if (
            IsOpened
            && Screens.TopPanel == this
            && !PopupManager.Instance.IsAnyPopupOpen
            && (Keyboard.TakePress(Key.Enter) || Keyboard.TakePress(Key.KeypadEnter))
        )
            SubmitTeacherVerification();
    }

    /// <summary>
    /// Leaving by the back route is recorded as a skip, not merely closed.
    /// </summary>
    public override void GoBack() => SkipTeacherVerification();

    public void SkipTeacherVerification()
    {
        VerboseLogger.Log("Teacher Verification Skipped");
        ExternalAnalyticsManager.StartWebHookTeacherStatusCoroutine(false, "", OpenedAfterRegistration);
        // Read before Close, since OnClosed sets User to null.
        var profile = User ?? Users.CurrentUser;
        Lore.AnalyticsManager.TrackEvent(
            "TeacherVerificationSkipped",
            new()
            {
                ["Email"] = Users.CurrentUserEmail,
                ["Profile ID"] = profile?.FamilyProfileId,
                ["Profile Name"] = profile?.ProfileName,
            }
        );
        Close();
        if (PushNotificationsManager.CanShowPrompt)
            PushNotificationsManager.ShowPrompt();
    }

    public void SubmitTeacherVerification()
    {
        if (isSubmitting)
            return;
        // Spaces inside a name become underscores, so the one space in the joined name divides
        // first from last: "Anna Maria" and "Berg" give "Anna_Maria Berg". The description keeps
        // its spaces.
        var first = firstNameField.Text.Replace(' ', '_');
        var last = lastNameField.Text.Replace(' ', '_');
        var description = descriptionField.Text;
        // One empty field is enough to stop; the panel stays open with its text for correction.
        if (first.Length == 0 || last.Length == 0 || description.Length == 0)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.IncorrectDataTitle, Vocabulary.IncorrectDataText);
            return;
        }
        StartTask(token => Submit(first, last, description, token));
    }

    private async Task Submit(string first, string last, string description, CancellationToken token)
    {
        isSubmitting = true;
        try
        {
            // The profile being verified, which a family's editor may name while another profile is current.
            var profile = User ?? Users.CurrentUser;
            var name = $"{first} {last}";
            // Stored before the request is sent, so the name remains in the settings even if the
            // service gives no reply or refuses. Without a profile the assignment is skipped.
            profile?.Settings.TeacherName = name;
            profile?.RequestSave(ProfileDataKind.Settings);
            var reply = await LoadingOverlays.During(
                new ZemRequestForm("iVerifyTeacherStatus")
                    .AddEmail()
                    .AddFamilyProfileId(profile?.FamilyProfileId)
                    .AddField("firstName", first)
                    .AddField("lastName", last)
                    .AddField("description", description)
                    .ToZemRequest(token)
                    .ReadObject()
            );
            // A cancelled task stops here, before it shows a popup, changes the teacher status or
            // closes the panel; the finally block still runs.
            token.ThrowIfCancellationRequested();
            // No usable reply leaves the teacher status untouched: the user is told, the error is
            // logged and the panel closes.
            if (reply is null)
            {
                GeneralPopups.ShowNotificationPopup(Vocabulary.NoInternetConnection, Vocabulary.CannotPerformAction);
                EngineLog.Error("Teacher verification error: no usable reply");
                Close();
                return;
            }
            // Only the reply's first child decides. By the rounding in IsVerified, 1.4 counts as 1
            // and passes, while 0.5 rounds to 0 and 1.5 to 2, so both fail, as do a missing child
            // and text that is not a number. A failed check leaves the status as it was.
            if (IsVerified(reply.GetChildByIndex(0)))
            {
                var info = (profile ?? Users.CurrentUser!).Info;
                // The flag is set before UpdateUserType runs and before the save is requested, so
                // both see the new status.
                info.IsValidatedTeacher = true;
                info.UpdateUserType();
                (profile ?? Users.CurrentUser!).RequestSave(ProfileDataKind.Info);
                // Reported before Close, because OnClosed resets OpenedAfterRegistration to false.
                ExternalAnalyticsManager.StartWebHookTeacherStatusCoroutine(true, name, OpenedAfterRegistration);
                Lore.AnalyticsManager.TrackEvent(
                    "TeacherVerified",
                    new()
                    {
                        ["Email"] = Users.CurrentUserEmail,
                        ["Name"] = name,
                        ["Description"] = description,
                        ["Profile ID"] = profile?.FamilyProfileId,
                        ["Profile Name"] = profile?.ProfileName,
                    }
                );
            }
            Close();
            if (User is null)
                Screens.Find<Accounts.Screens.Tab.ProfilePanelBehaviour>()?.UpdateData();
        }
        finally
        {
            // Runs after success, failure and cancellation alike; otherwise the form could not be
            // sent again.
            isSubmitting = false;
        }
    }

    /// <summary>The first value, rounded to the nearest whole number with halves to even, is 1.</summary>
    public static bool IsVerified(Newtonsoft.Json.Linq.JToken? first) =>
        first is not null
        && double.TryParse(
            first.ToString(),
            System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture,
            out var value
        )
        && Math.Round(value, MidpointRounding.ToEven) == 1;
}
