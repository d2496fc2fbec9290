/*
 * Copies each old preference that exists into the record through a table of moves, saves the
 * record, then deletes the keys. PersistentStorage calls it right after loading and before its
 * save loop starts. Once the keys are gone, later starts find nothing to move.
 */
using Zembrin.Engine.Files;

namespace Zembrin.App.Core;

/// <summary>Moves what older versions kept in the preferences into the app-level record.</summary>
public static class PlayerPrefsToPersistentStorageMigrator
{
    /// <summary>
    /// Has no move of its own: it supplies the map key under which the e-mail is stored.
    /// </summary>
    private const string AppleUserId = "AppleUserId";
    private const string AppleUserEmail = "AppleUserEmail";

    /// <summary>
    /// A move can run again after a failed save, so profile ids are merged: a, b in the record and
    /// b, c in the preferences give a, b, c.
    /// </summary>
    private static readonly Dictionary<string, Action<PersistentData, string>> Moves = new()
    {
        ["IsUserLoggedIn"] = (data, key) => data.User.IsLoggedIn = IsSet(key),
        ["IsConfigurationActive"] = (data, key) => data.User.IsConfigurationActive = IsSet(key),
        ["IsForceRegistrationPassed"] = (data, key) => data.User.IsForceRegistrationPassed = IsSet(key),
        ["IsAskingForProfileAtLaunch"] = (data, key) => data.User.IsAskingForProfileAtLaunch = IsSet(key),
        ["CurrentProfileId"] = (data, key) => data.User.CurrentProfileId = Preferences.GetString(key),
        ["ProfileOrderIds"] = (data, key) =>
            data.User.ProfileOrderIds.AddRange([
                .. PlayerPrefsHelper.GetSringArrayPlayerPrefs(key).Except(data.User.ProfileOrderIds),
            ]),
        ["AuthToken"] = (data, key) => data.Auth.AuthToken = Preferences.GetString(key),
        ["CachedEmail"] = (data, key) => data.Auth.CachedEmail = Preferences.GetString(key),
        [AppleUserEmail] = (data, key) =>
            data.Auth.SocialSignInEmailMap[Preferences.GetString(AppleUserId)] = Preferences.GetString(key),
        ["DistinctId"] = (data, key) => data.Analytics.DistinctId = Preferences.GetString(key),
    };

    /// <param name="save">Writes the record. The old keys go only once that has worked.</param>
    public static void MigrateOldDataIfNeeded(PersistentData data, Func<bool> save)
    {
        // Made a list because the keys are counted, moved and then deleted, and deletion changes
        // what HasKey answers.
        var keys = Moves.Keys.Where(Preferences.HasKey).ToList();
        foreach (var key in keys)
            Moves[key](data, key);
        if (keys.Count == 0 || !save())
            return;
        foreach (var key in keys.Append(AppleUserId))
            Preferences.DeleteKey(key);
        Preferences.Save();
    }

    /// <summary>
    /// 1 gives true; 0 and negative numbers give false.
    /// </summary>
    private static bool IsSet(string key) => Preferences.GetInt(key) > 0;
}
