using Zembrin.App.Accounts.Settings;

namespace Zembrin.App.Player.Session;

/// <summary>The running session's settings. Change one in place, then <see cref="Save"/>.</summary>
public static class ScorePlayerSettings
{
    public static UserSettings? UserSettings => Provider?.UserSettings ?? Lore.UserManager.CurrentSettings;
    public static CloudSettings? CloudSettings => Provider?.CloudSettings ?? Lore.UserManager.CurrentCloudSettings;
    public static ScoreSetting? ScoreSetting => Provider?.ScoreSetting;
    public static SongSetting? SongSetting => Provider?.SongSetting;
    public static SessionData? SessionData => Provider?.SessionData;
    public static UserStatistics? UserStatistics => Provider?.UserStatistics;

    /// <summary>The length of the count-in that playback would use now.</summary>
    public static int CountInMeasures => ScoreSetting?.GetRealCountInMeasures() ?? 0;

    private static UserSettingsProvider? Provider => ScorePlayer.SettingsProvider;

    public static void Save() => Provider?.SaveCurrentProfile();

    /// <summary>Saves now, and to the cloud too.</summary>
    public static Task SaveAsync() => Provider?.SaveCurrentProfileAsync() ?? Task.CompletedTask;
}
