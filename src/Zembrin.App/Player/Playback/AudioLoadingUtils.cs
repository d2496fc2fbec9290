/*
 * Writes the two click sounds from the app's assets to the data folder, and copies accompaniments
 * to a temporary folder where the platform needs it. CreateTemporaryDirectoryIfNeeded tells
 * whether copies are used and makes the folder that LoadWindowsAudioFileIfNeeded is then given.
 * File errors while staging a sound are logged and answered with a fallback path.
 */
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Player.Playback;

/// <summary>Puts sound files where the audio library can open them.</summary>
public static class AudioLoadingUtils
{
    /// <summary>
    /// The file work runs through Background.Run; a click that fails gives an empty path and does
    /// not stop the other.
    /// </summary>
    public static Task<DefaultAudioAssets> LoadDefaultAudioAssets() =>
        Background.Run(() =>
            new DefaultAudioAssets(
                StageClick("tick", "persistentTikSoundPath"),
                StageClick("tock", "persistentTokSoundPath")
            )
        );

    /// <summary>Whether accompaniments are played from a copy, as they are on Windows.</summary>
    public static bool CreateTemporaryDirectoryIfNeeded()
    {
        // False means no copies are used, and the folder is not touched.
        if (!StorageUtils.ShouldPreloadAudioFileToTempFolder)
            return false;
        var folder = StorageUtils.GetWindowsTempDirectory();
        if (!Directory.Exists(folder))
        {
            ZemDebug.Log($"Temporary directory does not exist. Creating: {folder}");
            Directory.CreateDirectory(folder);
        }
        return true;
    }

    /// <summary>The path of the copy, or of the original when none can be made.</summary>
    public static string LoadWindowsAudioFileIfNeeded(
        string currentFilePath,
        string relativeAddress,
        string windowsTempDirectory
    )
    {
        var target = SafePath.Combine(windowsTempDirectory, relativeAddress);
        // An existing copy is reused by its name alone, without comparing it with the source.
        if (File.Exists(target))
            return target;
        try
        {
            ZemDebug.Log($"Copying temporary file from {currentFilePath} to {target}");
            using var source = File.OpenRead(currentFilePath);
            AtomicFile.Write(target, source.CopyTo);
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ZemDebug.LogError(
                $"Windows temporary directory exception: Can not copy file to temporaryFilePath={target}, exception={exception}"
            );
            // The caller still gets a path to open when the disk is full or access is denied;
            // other exceptions pass through.
            return currentFilePath;
        }
    }

    /// <summary>
    /// The file is written anew on each call. pathName serves only the log message.
    /// </summary>
    private static string StageClick(string name, string pathName)
    {
        var path = Path.Combine(DataFolder.App, $"{name}.mp3");
        try
        {
            AtomicFile.WriteAllBytes(path, Assets.ReadBytes($"sounds/{name}.mp3"));
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ZemDebug.LogError($"Error loading {name}: {exception.Message}");
            ZemDebug.LogError($"No audio file present at {pathName} {path}");
            return "";
        }
    }
}
