using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Accounts;

// Creating, editing, deleting and ordering profiles. The service is asked first, and the user is told when it refuses.
public sealed partial class UserManager
{
    /// <summary>The new family profile, or null.</summary>
    /// <param name="created">Is also given the styles that the service offers for it.</param>
    public async Task<UserData?> CreateProfile(ProfileDetails details, Action<UserData, JToken?>? created = null)
    {
        var reply = await UserService
            .CreateProfile(
                details.Name,
                details.Instrument,
                details.SubInstrument,
                details.Level,
                details.Email,
                lifetime.Token
            )
            .OrDefault();
        var id = reply.GetStringByKey("familyUserId");
        if (!Accepted(IsFamilyProfileId(id)))
            return null;

        var profile = profiles[id!] = new UserData(
            new UserInfo(id, isMainProfile: false) { IsStudent = false, IsValidatedTeacher = false }
        );
        details.ApplyTo(profile);
        profile.LoadSettings();
        profile.SaveAsync(syncWithCloud: true).Forget();
        ProfilesUpdated?.Invoke();
        Lore.ShopManager.Banners.UpdateBannerData().Forget();
        created?.Invoke(profile, reply.GetChildByKey("styles"));
        return profile;
    }

    /// <summary>False when the service refused, and nothing has changed.</summary>
    public async Task<bool> EditProfile(string profileId, ProfileDetails details)
    {
        var profile = profiles[profileId];
        if (
            !Accepted(
                await UserService
                    .UpdateProfile(
                        profileId,
                        details.Name,
                        details.Instrument,
                        details.SubInstrument,
                        details.Level,
                        details.Email,
                        lifetime.Token
                    )
                    .OrDefault()
            )
        )
            return false;

        var isNewInstrument =
            (profile.Info.Instrument, profile.Info.SubInstrument) != (details.Instrument, details.SubInstrument);
        details.ApplyTo(profile);
        if (profile == CurrentUser)
        {
            if (isNewInstrument)
                SetShopInstrument(details.Instrument, details.SubInstrument, UILocation.None);
            CurrentUserInfoUpdated?.Invoke(profile.Info);
        }
        ProfilesUpdated?.Invoke();
        return true;
    }

    /// <summary>False when the service refused. Deleting the current profile leaves none: the caller picks the next.</summary>
    public async Task<bool> DeleteProfileAsync(string profileId)
    {
        if (IsMainProfile(profileId))
            throw new ArgumentException("Can't delette master profile", nameof(profileId));
        if (!Accepted(await UserService.DeleteProfile(profileId, lifetime.Token).OrDefault()))
            return false;
        DeleteLocalProfile(profileId);
        ProfilesUpdated?.Invoke();
        return true;
    }

    /// <summary>The order holds on this device even when the service cannot be told.</summary>
    public async Task SetProfilesOrderAsync(IReadOnlyList<string> ids)
    {
        SetProfilesOrderLocal(ids);
        Accepted(await UserService.UpdateProfilesOrder(ids, lifetime.Token).OrDefault() is not null);
    }

    private bool Accepted(bool isAccepted)
    {
        if (!isAccepted && IsUserLoggedIn && !lifetime.IsCancellationRequested)
            GeneralPopups.ShowNotificationPopup(
                Lore.NetworkManager.IsInternetAvailable ? Vocabulary.ErrorTitle : Vocabulary.NoInternetConnection,
                Vocabulary.CannotPerformAction
            );
        return isAccepted;
    }

    private void DeleteLocalProfile(string profileId)
    {
        if (!profiles.Remove(profileId, out var profile))
            return;
        if (profile == CurrentUser)
        {
            // A picker that is waiting for the first choice goes on waiting.
            var isSelecting = ProfileSelectionState == ProfileSelectionState.Selecting;
            ForgetCurrentProfile();
            if (isSelecting)
                ProfileSelectionState = ProfileSelectionState.Selecting;
        }
        profile.UnloadSettings();
        profile.DeleteProfileFiles().Forget();
    }

    private void SetProfilesOrderLocal(IReadOnlyList<string> ids)
    {
        Account.ProfileOrderIds.Clear();
        Account.ProfileOrderIds.AddRange(ids);
        Lore.Storage.RequestSave();
        SortProfilesByIdOrder(ids);
    }
}
