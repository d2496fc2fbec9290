using Zembrin.App.Accounts;

namespace Zembrin.App.Storage;

/// <summary>Reaches the settings of any profile of the device, whether it is loaded or not.</summary>
internal static class StoredProfiles
{
    public static List<string> Ids => [.. Lore.UserManager.AllProfiles.Keys];

    /// <summary>Does nothing for an unknown profile. The profile stays loaded: unloading would drop the unsaved change.</summary>
    public static void Edit(string profileId, ProfileDataKind changed, Action<UserData> edit)
    {
        if (Lore.UserManager.AllProfiles.GetValueOrDefault(profileId) is not { } user)
            return;
        if (!user.IsLoaded)
            user.LoadSettings();
        edit(user);
        user.RequestSave(changed);
        if (user != Lore.UserManager.CurrentUser)
            user.SaveIfNeeded();
    }

    public static HashSet<int> SongsHeldBy(IEnumerable<string> profileIds)
    {
        var held = new HashSet<int>();
        foreach (var user in profileIds.Select(id => Lore.UserManager.AllProfiles[id]))
        {
            var wasLoaded = user.IsLoaded;
            if (!wasLoaded)
                user.LoadSettings();
            held.UnionWith(user.AllSongSettings.SongsSettingsList.Select(song => song.Id));
            if (!wasLoaded)
                user.UnloadSettings();
        }
        return held;
    }
}
