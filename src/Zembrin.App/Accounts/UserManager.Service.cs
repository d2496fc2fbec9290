/*
 * Brings the local profiles in line with the web service's list, and sends it the changes it could
 * not be told of earlier. A fetched answer passes through ApplyUserInfo to SetAllUserInfo, which
 * fills the profiles one by one, removes those not listed and sets the order. When the current
 * profile is filled, its level and instrument are followed first, so that the catalog and the
 * listeners learn of a difference. In the other direction, MarkInformationUpdatePending leaves a
 * flag in the profile's settings, and UpdateInformationAfterOfflineChange sends the values and
 * clears it.
 */
using System.Globalization;
using Zembrin.App.Accounts.Files;
using Zembrin.App.Analytics;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Accounts;

// Following what the web service knows of the account's profiles.
public sealed partial class UserManager
{
    /// <summary>
    /// Set once a list with entries has been applied. While it is false, a reconnect to the
    /// internet asks for the list again.
    /// </summary>
    private bool hasUserInfoFromService;

    /// <summary>Fetches every profile of the account. When that fails, the profiles stay as they are.</summary>
    public Task UpdateUserInfo(CancellationToken token = default) =>
        IsUserLoggedIn ? ApplyUserInfo(UserService.GetUserInfo(token).OrDefault(), token) : Task.CompletedTask;

    /// <summary>Applies the answer of a request that may have been sent before the profiles were loaded.</summary>
    private async Task ApplyUserInfo(Task<UserInfoResult?> answer, CancellationToken token)
    {
        var result = await answer;
        token.ThrowIfCancellationRequested();
        // The login is checked again after the wait, because the user may have logged out while
        // the request was under way.
        if (result is not { Success: true })
            ZemDebug.LogWarning("Failed to update user info from cloud");
        else if (result.UserInfoMap is not { Count: > 0 } entries)
            ZemDebug.LogError("User info map is empty");
        else if (IsUserLoggedIn)
        {
            SetAllUserInfo(entries);
            hasUserInfoFromService = true;
        }
    }

    /// <summary>Adds, updates, removes and orders the profiles to match the service's list.</summary>
    public void SetAllUserInfo(OrderedDictionary<string, UserInfoDto> entries)
    {
        var accountEmail = entries.Values.FirstOrDefault(entry => entry.IsMainAccount)?.Email;
        // The main profile is in the order from the start, so it is kept even when the list lacks
        // it. With main, b and c stored and a list of the main account and b, the order becomes
        // main, main, b: c is removed, and Distinct drops the second main.
        List<string> order = [UserData.MainProfileId];
        foreach (var (userId, entry) in entries)
        {
            if (!entry.IsMainAccount && !IsFamilyProfileId(userId))
            {
                ZemDebug.LogError($"The web service listed a profile with the unusable id \"{userId}\".");
                continue;
            }
            if (string.IsNullOrWhiteSpace(entry.Email))
                entry.Email = accountEmail;
            order.Add(SetUserInfo(userId, entry).FamilyProfileId);
        }
        // ToList finishes the comparison before the loop, which removes entries from the same
        // dictionary.
        foreach (var id in profiles.Keys.Except(order).ToList())
            RemoveProfileDeletedElsewhere(id);
        SetProfilesOrderLocal([.. order.Distinct()]);
        ProfilesUpdated?.Invoke();
    }

    /// <summary>The instrument, the level or the language has changed, and the service could not be told.</summary>
    public void MarkInformationUpdatePending()
    {
        // The flag is saved with the settings, so it outlasts a restart. Without a current profile
        // nothing is marked.
        CurrentSettings?.IsInformationUpdatePending = true;
        RequestSaveCurrentProfile();
    }

    /// <summary>Tells the service what could not be sent when it changed.</summary>
    public async Task UpdateInformationAfterOfflineChange()
    {
        if (CurrentUser is not { Settings.IsInformationUpdatePending: true } profile || !IsUserLoggedIn)
            return;
        // Profile and info are held from here on, so a switch during the requests can't clear the
        // flag of another profile. An early return leaves the flag set, and the next reconnect
        // tries again.
        var (info, token) = (profile.Info, lifetime.Token);
        Lore.AnalyticsManager.UpdateUser(AnalyticsUser.Current);
        await UserService.SetUserInstrument(info.Instrument, info.SubInstrument, token);
        if (await UserService.SetUserLevel(info.UserLevel, token).OrDefault() is null)
            return;
        // The service chooses the catalog's banners by the level it knows.
        Lore.ShopManager.Banners.UpdateBannerData(token).Forget();
        if (
            await UserService.UploadCurrentUserLanguage(Lore.Localization.GetCurrentWebLangCode(), token).OrDefault()
            is null
        )
            return;
        profile.Settings.IsInformationUpdatePending = false;
        profile.RequestSave(ProfileDataKind.Settings);
        // Fetched last, because the service's values replace the local ones and an earlier answer
        // could bring back the old level or instrument.
        await UpdateUserInfo(token);
    }

    /// <summary>
    /// The main profile's id is refused, since a family entry under it would overwrite the main
    /// profile.
    /// </summary>
    private static bool IsFamilyProfileId(string? id) => ProfileFiles.IsValidId(id) && !IsMainProfile(id);

    private UserData SetUserInfo(string userId, UserInfoDto entry)
    {
        // The main account is kept under a fixed key, whatever user id the service gives it.
        var id = entry.IsMainAccount ? UserData.MainProfileId : userId;
        var isNew = !profiles.TryGetValue(id, out var profile);
        profiles[id] = profile ??= new UserData(userId, entry.IsMainAccount);
        // Must come before Fill: afterwards the profile would equal the entry and no change would
        // be noticed.
        if (profile == CurrentUser)
            FollowLevelAndInstrument(entry);
        profile.Info.Fill(userId, entry);
        profile.RequestSave(ProfileDataKind.Info);
        if (entry.IsMainAccount && !string.IsNullOrWhiteSpace(entry.Email))
            Lore.Storage.Data.Auth.CachedEmail = entry.Email;
        if (isNew)
            ZemDebug.Log($"Added missing user info for profile {profile.FriendlyName}");
        if (profile == CurrentUser)
        {
            DescribeToAnalytics(profile.Info, entry);
            CurrentUserInfoUpdated?.Invoke(profile.Info);
        }
        return profile;
    }

    private void FollowLevelAndInstrument(UserInfoDto entry)
    {
        // A null instrument means no change, and a null sub-instrument alone is no difference.
        // With Piano current, an entry of Piano and null changes nothing, while another instrument
        // with null selects all of its sub-instruments.
        var isNewInstrument =
            entry.Instrument is not null
            && (
                entry.Instrument != CurrentUserInstrument
                || (entry.SubInstrument ?? CurrentUserSubInstrument) != CurrentUserSubInstrument
            );
        // When the instrument changes too, its setter raises the event for both.
        if (entry.UserLevel is { } level && level != CurrentUserLevel)
            SetUserLevelWithoutRequest(level, triggerEvent: !isNewInstrument);
        if (isNewInstrument)
            SetUserInstrumentWithoutRequest(
                entry.Instrument!.Value,
                entry.SubInstrument ?? SubInstrument.AllSubInstruments,
                UILocation.None
            );
    }

    private void RemoveProfileDeletedElsewhere(string id)
    {
        // Read before the deletion, while the profile can still be looked up. A selected profile
        // gives way to a full switch to the main one; an unselected one is only replaced as
        // current, which leaves the selection open.
        var (wasCurrent, wasSelected) = (CurrentUser == profiles[id], IsProfileSelected);
        DeleteLocalProfile(id);
        if (wasCurrent && wasSelected)
            SwitchProfile(UserData.MainProfileId, lifetime.Token).Forget();
        else if (wasCurrent)
            LoadLastUsedProfile();
    }

    private static void DescribeToAnalytics(UserInfo info, UserInfoDto entry)
    {
        var (analytics, created) = (Lore.AnalyticsManager, info.Created.ToString(CultureInfo.InvariantCulture));
        analytics.IdentifyUser(info.UserId, doResetDeviceId: true);
        analytics.UpdateUser(AnalyticsUser.From(entry));
        analytics.UpdateAnalyticsProfile(
            "set",
            new()
            {
                ["$email"] = info.Email,
                ["$name"] = info.ProfileName,
                ["User Type"] = info.UserType.ToString(),
                ["Instrument"] = info.Instrument.ToString(),
                ["Sub Instrument"] = info.SubInstrument.ToString(),
                ["User Level"] = info.UserLevel.ToString(),
            }
        );
        // Both dates are the profile's creation date, written in the invariant culture so that the
        // device's language doesn't alter them.
        analytics.UpdateAnalyticsProfile("set_once", new() { ["First App Open"] = created, ["First Login"] = created });
    }
}
