using System.Globalization;
using System.Text;
using System.Xml;
using Zembrin.App.Utils;
using Zembrin.Engine.Files;

namespace Zembrin.App.Storage;

/// <summary>Where the library's files lie, and how its XML is written.</summary>
public static class LibraryFiles
{
    private static readonly XmlWriterSettings Form = new()
    {
        Encoding = new UTF8Encoding(false),
        Indent = true,
        CheckCharacters = false,
    };

    /// <exception cref="UnsafePathException">The address leaves the library.</exception>
    public static string PathOf(string address) => SafePath.Combine(FileUtils.GetRootAddress(), address);

    /// <summary>The full path of a file that exists. An address that leaves the library names no file.</summary>
    public static string? Find(string? address) =>
        SafePath.TryCombine(FileUtils.GetRootAddress(), address ?? "", out var path) && File.Exists(path) ? path : null;

    public static string NameOf(int songId) => songId.ToString(CultureInfo.InvariantCulture);

    public static string SongFolder(int songId) => PathOf(NameOf(songId));

    internal static void WriteXml<T>(string path, T record) =>
        AtomicFile.Write(
            path,
            stream =>
            {
                using var writer = XmlWriter.Create(stream, Form);
                XMLUtils.SerializerOf<T>().Serialize(writer, record);
            }
        );

    /// <summary>Keeps an unreadable file out of the way, where it can still be rescued by hand, and tells the user.</summary>
    internal static void SetAside(string path, StoredData what) =>
        ExceptionUtils.LogFailure(() =>
        {
            File.Move(path, $"{path}.damaged", overwrite: true);
            SetAsideFiles.Report(path, what);
        });

    /// <summary>Deletes what can be downloaded again. Recordings and the data files, which hold the annotations, stay.</summary>
    internal static void DeleteDownloadedFiles(int songId)
    {
        var folder = new DirectoryInfo(SongFolder(songId));
        if (!folder.Exists)
            return;
        foreach (var child in folder.GetDirectories())
            child.Delete(recursive: true);
        foreach (var file in folder.GetFiles().Where(file => !IsTheUsers(file)))
            file.Delete();
    }

    /// <summary>Deletes the half-written files and the archives of a run that was killed. Only safe before the first download.</summary>
    internal static void DeleteLeftovers()
    {
        var root = new DirectoryInfo(FileUtils.GetRootAddress());
        if (!root.Exists)
            return;
        var archives = root.GetFiles("*.zip")
            .Where(file => Path.GetFileNameWithoutExtension(file.Name).All(char.IsAsciiDigit));
        foreach (var file in root.GetFiles("*.tmp").Concat(archives))
            ExceptionUtils.LogFailure(file.Delete);
    }

    private static bool IsTheUsers(FileInfo file) =>
        file.Name.StartsWith("XMLStudioData", StringComparison.Ordinal)
        || file.Extension is ".m4a" or ".mp4"
        || (file.Extension == ".png" && File.Exists(Path.ChangeExtension(file.FullName, ".mp4")));
}
