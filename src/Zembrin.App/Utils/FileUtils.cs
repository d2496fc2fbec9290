using System.Xml.Serialization;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Utils;

public static class FileUtils
{
    /// <summary>The app's data folder, to which every stored address is relative.</summary>
    public static string GetRootAddress() => DataFolder.App;

    public static bool EnsureFolderExists(string folderPath)
    {
        try
        {
            Directory.CreateDirectory(folderPath);
            return true;
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"Failed to create a folder at path: {folderPath}. Exception: {exception}.");
            return false;
        }
    }

    public static void DeleteFolderIfExists(string folderPath)
    {
        if (Directory.Exists(folderPath))
            Directory.Delete(folderPath, recursive: true);
    }

    /// <summary>A failure reaches the caller and leaves the destination as it was.</summary>
    public static Task CopyFileAsync(string sourcePath, string destinationPath) =>
        Background.Run(() =>
        {
            using var source = File.OpenRead(sourcePath);
            AtomicFile.Write(destinationPath, source.CopyTo);
        });

    /// <summary>Null, with an error in the log, when the file is missing or not a picture.</summary>
    public static async Task<Texture?> LoadTextureFromFile(string filePath, CancellationToken token = default)
    {
        try
        {
            var texture = await Texture.LoadAsync(filePath, token);
            if (texture is null)
                ZemDebug.LogError($"Failed to load a picture from {filePath}.");
            return texture;
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
            return null;
        }
    }

    /// <summary>When the system will not say, the answer is "plenty", so that nothing is refused on a guess.</summary>
    public static long GetAvailableStorageBytes()
    {
        try
        {
            return DataFolder.FreeBytes;
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"Storage check failed: {exception.Message}");
            return long.MaxValue;
        }
    }

    public static float GetFileSizeInMBits(string filePath) => new FileInfo(filePath).Length * 8f / 1024 / 1024;

    /// <summary>Null when the file is missing or, with an error in the log, unreadable.</summary>
    public static T? ReadXmlFile<T>(string path, XmlSerializer? serializer = null)
        where T : class
    {
        if (!File.Exists(path))
            return null;
        try
        {
            return XMLUtils.DeserializeFromPath<T>(path, serializer);
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"CANNOT DESERIALIZE XMLStudioData.xml: {exception}");
            return null;
        }
    }
}
