/*
 * Changes the level and instrument of the current profile and moves the catalog to the same
 * instrument. The public setters come in pairs: those named WithoutRequest change and save the
 * profile locally, and the others call them first and then tell the web service, or mark the
 * information as pending when that isn't possible. Instrument changes go on through
 * SetShopInstrument, which can also be called alone to change the catalog and leave the profile as
 * it is. OnLevelOrInstrumentChanged ends a change by telling the listeners and adding free scores,
 * and the triggerEvent flags let a combined change do that once.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.Engine;

namespace Zembrin.App.Accounts;

// The current profile's level and instrument, and the instrument that the catalog shows.
public sealed partial class UserManager
{
    /// <summary>
    /// The new level is stored before the request, so it stays when no reply comes, and the pending
    /// mark has it sent again later. If the reply has no usable fourth member, the user type that
    /// UpdateUserType worked out is the fallback.
    /// </summary>
    public async Task SetUserLevel(UserLevel level, CancellationToken token = default)
    {
        SetUserLevelWithoutRequest(level, triggerEvent: false);
        var reply = await LoadingOverlays.During(UserService.SetUserLevel(level, token).OrDefault());
        // The user type is the reply's fourth member, whatever it is called.
        if (reply is not null)
            CurrentUserInfo?.AssignUserType((UserType)reply.GetIntByIndex(3, (int)CurrentUserType));
        else
            MarkInformationUpdatePending();
        // Held back until the reply is handled, so that listeners already see the user type the
        // service answered with.
        ExceptionUtils.LogFailure(OnLevelOrInstrumentChanged);
        if (CurrentUserType == UserType.TeacherNonVerified)
            Catalog.Scene.ShopBehaviour.OpenTeacherVerificationPanel();
    }

    public void SetUserInstrument(Instrument instrument, SubInstrument subInstrument, UILocation location)
    {
        SetUserInstrumentWithoutRequest(instrument, subInstrument, location);
        if (Lore.NetworkManager.IsInternetAvailable)
            UserService.SetUserInstrument(instrument, subInstrument, lifetime.Token).Forget();
        else
            MarkInformationUpdatePending();
    }

    /// <summary>
    /// Does nothing without a current profile, whereas the instrument setter throws.
    /// </summary>
    public void SetUserLevelWithoutRequest(UserLevel level, bool triggerEvent = true)
    {
        if (CurrentUser is not { } profile)
            return;
        profile.Info.UserLevel = level;
        // The user type is refreshed after the new level is set and before the listeners get the
        // info.
        profile.Info.UpdateUserType();
        profile.RequestSave(ProfileDataKind.Info);
        CurrentUserInfoUpdated?.Invoke(profile.Info);
        if (triggerEvent)
            ExceptionUtils.LogFailure(OnLevelOrInstrumentChanged);
    }

    /// <summary>The catalog follows. A sub-instrument of another instrument means all of them.</summary>
    public void SetUserInstrumentWithoutRequest(
        Instrument instrument,
        SubInstrument subInstrument,
        UILocation location,
        bool triggerEvent = true
    )
    {
        var profile = CurrentUser ?? throw new InvalidOperationException("There is no current profile.");
        (profile.Info.Instrument, profile.Info.SubInstrument) = (
            instrument,
            SubInstrumentOf(instrument, subInstrument)
        );
        profile.RequestSave(ProfileDataKind.Info);
        // Takes the sub-instrument as it was passed, because SetShopInstrument checks it against
        // the instrument again.
        SetShopInstrument(instrument, subInstrument, location);
        if (triggerEvent)
            ExceptionUtils.LogFailure(OnLevelOrInstrumentChanged);
    }

    public void SetUserLevelAndInstrumentWithoutRequest(
        UserLevel level,
        Instrument instrument,
        SubInstrument subInstrument,
        UILocation location
    )
    {
        // The level's event is suppressed because the instrument's setter raises it for both. The
        // instrument comes last, so listeners find both values in place.
        SetUserLevelWithoutRequest(level, triggerEvent: false);
        SetUserInstrumentWithoutRequest(instrument, subInstrument, location);
    }

    public void SetShopInstrument(Instrument instrument, UILocation location) =>
        SetShopInstrument(instrument, SubInstrument.AllSubInstruments, location);

    public void SetShopInstrument(Instrument instrument, SubInstrument subInstrument, UILocation location)
    {
        var shop = Lore.ShopManager;
        shop.SetInstrument(instrument);
        shop.SetSubInstrument(SubInstrumentOf(instrument, subInstrument));
        // UILocation.None marks a change the user didn't make on a screen, such as a profile
        // switch or an answer from the service, and it is left out of the analytics. The
        // sub-instrument is read back from the shop, so the event names the checked one.
        if (location != UILocation.None)
            TrackChangeInstrument(instrument, shop.GetShopSubInstrument(), location);
        ExceptionUtils.LogFailure(shop.ReloadShop);
    }

    /// <summary>
    /// Invisible sub-instruments count as found, so a profile that has one keeps it.
    /// </summary>
    internal static SubInstrument SubInstrumentOf(Instrument instrument, SubInstrument subInstrument) =>
        InstrumentUtils.TryGetSubInstrumentData(out _, instrument, subInstrument, isIncludingInvisible: true)
            ? subInstrument
            : SubInstrument.AllSubInstruments;

    private static void TrackChangeInstrument(Instrument instrument, SubInstrument subInstrument, UILocation location)
    {
        var properties = new Dictionary<string, string?>
        {
            ["Instrument ID"] = instrument.SerializeId(),
            ["Instrument Name"] = InstrumentUtils.GetInstrumentName(instrument, LanguageCode.En),
            ["Location"] = location.ToString(),
        };
        // An instrument without sub-instruments sends neither of these two properties.
        if (InstrumentUtils.InstrumentHasSubInstrument(instrument))
        {
            properties["Sub Instrument Name"] = InstrumentUtils
                .GetSubInstrumentData(instrument, subInstrument, isIncludingInvisible: true)
                .FullName?.English;
            properties["Sub Instrument ID"] = subInstrument.SerializeId();
        }
        Lore.AnalyticsManager.TrackEvent("User Instrument Change", properties);
        ExternalAnalyticsManager.SubmitFirebaseUserProperties();
    }

    private void OnLevelOrInstrumentChanged()
    {
        ProfilesUpdated?.Invoke();
        // Before a profile is selected the current one is only the last used, so its library gets
        // no free scores yet.
        if (IsProfileSelected && ScreenManager.HasInstance)
            Lore.SongManager.CabinetStorage.AddFreeScoresForNewInstrument();
    }
}
