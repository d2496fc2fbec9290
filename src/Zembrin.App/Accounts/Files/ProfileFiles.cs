using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zembrin.App.Accounts.Files;

/// <summary>Where the profiles are stored: one folder, with a file for each kind of record and profile.</summary>
public static partial class ProfileFiles
{
    private static readonly Dictionary<ProfileDataKind, string> Names = new()
    {
        [ProfileDataKind.Info] = "ProfileInfo",
        [ProfileDataKind.Settings] = "ProfileSettings",
        [ProfileDataKind.CloudSettings] = "ProfileCloudSettings",
        [ProfileDataKind.SongSettings] = "AllSongSettings",
        // Existing files bear this name.
        [ProfileDataKind.ScoreSettings] = "AllScoreSettingsSettings",
        [ProfileDataKind.AnnotationSheets] = "AllAnnotationSheetSettings",
        [ProfileDataKind.Statistics] = "UserStatistics",
    };

    public static string ProfilesFolderPath => FolderIn(FileUtils.GetRootAddress());

    /// <summary>Ids come from the web service and go into file names, so nothing but digits will do.</summary>
    public static bool IsValidId([NotNullWhen(true)] string? profileId) =>
        profileId is { Length: > 0 and <= 32 } && profileId.All(char.IsAsciiDigit);

    public static string PathOf(ProfileDataKind kind, string profileId) => PathOf(kind, profileId, ProfilesFolderPath);

    /// <param name="folder">The profiles' folder, for a start that has not opened the data folder yet.</param>
    internal static string PathOf(ProfileDataKind kind, string profileId, string folder) =>
        IsValidId(profileId)
            ? Path.Combine(folder, $"{Names[kind]}_{profileId}.json")
            : throw new ArgumentException($"\"{profileId}\" is not a profile id.", nameof(profileId));

    /// <summary>The profiles' folder in an app's data folder.</summary>
    internal static string FolderIn(string appFolder) => Path.Combine(appFolder, "profiles");

    /// <summary>Null when there is none. A file that cannot be read is set aside, so that no save overwrites it.</summary>
    internal static T? Load<T>(ProfileDataKind kind, string profileId)
        where T : class => SaveManager.LoadOrSetAside<T>(PathOf(kind, profileId), StoredData.Profiles);

    /// <summary>The profile's info, unless its file is missing, damaged or describes another profile.</summary>
    internal static UserInfo? LoadInfo(string profileId)
    {
        if (!IsValidId(profileId) || Load<UserInfo>(ProfileDataKind.Info, profileId) is not { } info)
            return null;
        if (info.IsMainProfile == false ? info.UserId == profileId : profileId == UserData.MainProfileId)
            return info;
        ZemDebug.LogError($"The info file of profile {profileId} describes another profile and is ignored.");
        return null;
    }

    /// <summary>The profiles that have an info file, oldest id first.</summary>
    internal static IEnumerable<string> StoredIds() => StoredIds(AllFiles());

    /// <inheritdoc cref="StoredIds()"/>
    internal static IEnumerable<string> StoredIdsIn(string folder) =>
        StoredIds(Directory.Exists(folder) ? Directory.GetFiles(folder) : []);

    private static IEnumerable<string> StoredIds(string[] files) =>
        files
            .Select(path => InfoFileName().Match(Path.GetFileName(path)))
            .Where(match => match.Success)
            .Select(match => match.Groups[1].Value)
            .Order(StringComparer.Create(CultureInfo.InvariantCulture, CompareOptions.NumericOrdering));

    internal static Task Delete(string profileId) =>
        Task.WhenAll(Names.Keys.Select(kind => SaveManager.DeleteFileAsync(PathOf(kind, profileId))));

    /// <summary>
    /// Deletes every file of every profile. A draft that a save is still writing is left to that save: it renames or
    /// removes its own draft, and the file it becomes waits for its turn to be deleted after it.
    /// </summary>
    internal static Task DeleteAll() =>
        Task.WhenAll(
            AllFiles()
                .Where(path => Path.GetExtension(path) != ".tmp")
                .Select(path => SaveManager.DeleteFileAsync(path))
        );

    private static string[] AllFiles() =>
        Directory.Exists(ProfilesFolderPath) ? Directory.GetFiles(ProfilesFolderPath) : [];

    [GeneratedRegex(@"^ProfileInfo_([0-9]+)\.json$")]
    private static partial Regex InfoFileName();
}
