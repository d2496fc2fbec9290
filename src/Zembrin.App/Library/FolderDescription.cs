using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Library;

/// <summary>A folder as the web service describes it.</summary>
/// <param name="Id">The service's id.</param>
/// <param name="Name">The short name.</param>
/// <param name="SongIds">In order, each once.</param>
/// <param name="Folders">Null when the reply says nothing about sub-folders.</param>
public sealed record FolderDescription(int Id, string Name, List<int> SongIds, List<FolderDescription>? Folders)
{
    /// <summary>Reads id, name, songs and sub-folders by position, from <paramref name="first"/> on.</summary>
    /// <exception cref="FormatException">A folder lacks its id or its name.</exception>
    public static FolderDescription Read(JToken entry, int first = 0) =>
        ReadContent(int.Parse(entry.GetStringByIndex(first) ?? "", CultureInfo.InvariantCulture), entry, first + 1);

    /// <summary>The same for a folder whose id is known: <paramref name="first"/> is the position of the name.</summary>
    public static FolderDescription ReadContent(int id, JToken entry, int first)
    {
        var name = entry.GetStringByIndex(first)?.Replace(FolderNode.FOLDER_SEPARATOR, "");
        if (string.IsNullOrEmpty(name))
            throw new FormatException($"Folder {id} has no name.");
        var songIds = new List<int>();
        foreach (var song in entry.GetChildByIndex(first + 1).GetValues())
        {
            if (int.TryParse(song.GetStringByIndex(0), CultureInfo.InvariantCulture, out var songId))
                songIds.Add(songId);
            else
                ZemDebug.Log($"ERROR: cannot parse song id in folder {name}");
        }
        return new(
            id,
            name,
            [.. songIds.Distinct()],
            (entry.GetChildByIndex(first + 2) as JContainer)?.GetValues().ConvertAll(child => Read(child))
        );
    }

    /// <summary>This folder and all below it with their full names, parents first.</summary>
    public IEnumerable<(string FullName, FolderDescription Folder)> Flatten(string parentName)
    {
        var fullName = FolderNode.Combine(parentName, Name);
        return (Folders ?? []).SelectMany(child => child.Flatten(fullName)).Prepend((fullName, this));
    }
}
