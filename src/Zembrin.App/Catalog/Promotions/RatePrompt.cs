/*
 * Decides when to ask for a review, shows the popup and records the answer.
 * TryOpenRatePopupWithCooldown checks the conditions kept in Preferences, then has ShowSoon open
 * the popup, while ShowRateAppPopup can be called directly and checks none of them. The popup's
 * buttons lead to Rate, which ends the automatic prompts, or to ContactUs, which does not.
 */
using System.Globalization;
using Zembrin.App.Journey;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Catalog.Promotions;

/// <summary>Asks for a review: by itself only after some long sessions, rarely, and never of someone who has given one.</summary>
public static class RatePrompt
{
    /// <summary>The preference that counts long score sessions since the last prompt.</summary>
    public const string LongSessionsKey = "UserPlayedEnoughToShowRatePopup";
    private const string RatedKey = "UserRatedApp";
    private const string LastPromptKey = "AndroidLastRatePopUpDate";
    private const int NumberOfLongSessionsToShowRatePopUp = 5;

    public static IAppStore Store { get; set; } = new WebAppStore();

    private static TimeSpan StudioRatePopupCooldown =>
        Lore.IsRelease ? TimeSpan.FromDays(31) : TimeSpan.FromMinutes(15);

    /// <summary>
    /// True means that the popup has been scheduled, not that it is already on screen.
    /// </summary>
    public static bool TryOpenRatePopupWithCooldown(CancellationToken token)
    {
        if (
            Lore.ZemLearnManager.Runner.IsModuleRunning
            || Preferences.GetInt(RatedKey) == 1
            || Preferences.GetInt(LongSessionsKey) < NumberOfLongSessionsToShowRatePopUp
            || !HasCooledDown()
        )
            return false;
        // The date and the count are saved before the popup opens, so the next prompt needs both a
        // new cooldown and five more long sessions, whatever the user answers.
        Preferences.SetString(LastPromptKey, DateUtils.GetUTCNowDateTimeString());
        Preferences.SetInt(LongSessionsKey, 0);
        Preferences.Save();
        ShowSoon(token).Forget();
        return true;
    }

    /// <param name="isForceNative">Review inside the app rather than on the store's page.</param>
    public static void ShowRateAppPopup(bool isForceNative)
    {
        Lore.AnalyticsManager.TrackEvent("Rate Popup Show");
        Lore.AnalyticsManager.AddCounterToUserProperty("Number of Rate Popup shown", 1);
        ScreenManager.Instance.UniversalPopup.Show(
            Vocabulary.RateTitle.Get(),
            Vocabulary.RateText.Get(),
            new(Vocabulary.Rate1.Get(), () => Rate(isForceNative), IsHighlighted: true, IsClosingPopup: true),
            new(Vocabulary.Rate2.Get(), ContactUs, IsClosingPopup: true),
            "pictures/success.svg"
        );
    }

    private static void ContactUs()
    {
        Lore.AnalyticsManager.TrackEvent("Profile Contact Us");
        PopupManager.Instance.ShowPopupUnique<SuggestImprovementPopupUITK>();
    }

    /// <summary>
    /// Without a stored date there is nothing to wait for, but a date that does not parse counts as
    /// still cooling down. The comparison is strict: exactly 31 days in a release is not yet
    /// enough.
    /// </summary>
    private static bool HasCooledDown() =>
        !Preferences.HasKey(LastPromptKey)
        || (
            DateTime.TryParseExact(
                Preferences.GetString(LastPromptKey),
                DateUtils.Format,
                CultureInfo.InvariantCulture,
                DateTimeStyles.None,
                out var last
            )
            && Clock.UtcNow - last > StudioRatePopupCooldown
        );

    private static async Task ShowSoon(CancellationToken token)
    {
        await Wait.Frames(3, token);
        ShowRateAppPopup(isForceNative: true);
    }

    private static void Rate(bool isInApp)
    {
        Lore.AnalyticsManager.TrackEvent("User review");
        Lore.JourneyManager.AwardsManager.TrackAwardProgress(AwardType.ReviewApp, 1);
        Preferences.SetString("LastReviewDate", DateUtils.GetUTCNowDateTimeString());
        // Pressing the button is what counts as having rated: the flag is saved before the store
        // opens, and no result comes back from it.
        Preferences.SetInt(RatedKey, 1);
        Preferences.Save();
        Store.OpenReview(isInApp);
    }
}
