using System.Text.Json;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Library;

/// <param name="Parent">Null at the top of the library.</param>
/// <param name="Placed">When it was made or moved, by the service's clock.</param>
/// <param name="EditDate">When its scores were last changed, by the clock of the device that did it.</param>
internal sealed record Folder(int Id, int? Parent, string Name, int[] Songs, string Placed, string EditDate);

/// <summary>Each profile's tree of folders. Names are unique among siblings; a taken one gets a number.</summary>
internal sealed class FolderStore(Database database)
{
    private const char Separator = '>';

    public List<Folder> All(Profile profile) =>
        database.Query(
            $"SELECT id, parent, name, songs, placed, edit_date FROM folders WHERE profile = {profile.Id} ORDER BY id",
            row => new Folder(
                row.GetInt32(0),
                row.IsDBNull(1) ? null : row.GetInt32(1),
                row.GetString(2),
                JsonSerializer.Deserialize<int[]>(row.GetString(3))!,
                row.GetString(4),
                row.GetString(5)
            )
        );

    public Folder? Find(Profile profile, int id) => All(profile).Find(folder => folder.Id == id);

    public Folder Get(Profile profile, int id) => Find(profile, id) ?? throw new Refusal(Texts.NotFound);

    public List<Folder> Children(Profile profile, int? parent) =>
        All(profile).FindAll(folder => folder.Parent == parent);

    public string FullName(Profile profile, Folder folder) =>
        string.Join(Separator, Lineage(profile, folder.Id).Reverse().Select(step => step.Name));

    /// <summary>Makes the folder that a full name such as "Jazz>Ballads" ends in, and any missing above it.</summary>
    public Folder Create(Profile profile, string fullName)
    {
        var names = fullName.Split(Separator);
        int? parent = null;
        foreach (var name in names[..^1])
            parent = (Children(profile, parent).Find(folder => folder.Name == name) ?? Add(profile, parent, name)).Id;
        return Add(profile, parent, names[^1]);
    }

    /// <summary>Renames or moves a folder, and gives the name that it got.</summary>
    public string Place(Profile profile, Folder folder, int? parent, string name)
    {
        if (Lineage(profile, parent).Any(step => step.Id == folder.Id))
            throw new Refusal(Texts.FolderIntoItself);
        name = FreeName(profile, parent, name, folder.Id);
        database.Run(
            $"UPDATE folders SET name = {name}, placed = iif(parent IS {parent}, placed, CURRENT_TIMESTAMP), parent = {parent} WHERE id = {folder.Id}"
        );
        return name;
    }

    public Folder Copy(Profile profile, Folder folder, int? parent, string name)
    {
        // The tree as it is now, since the copy may land inside the original.
        var tree = All(profile).ToLookup(each => each.Parent);
        return Get(profile, CopyBranch(folder, parent, name));

        int CopyBranch(Folder source, int? under, string copyName)
        {
            var copy = Add(profile, under, copyName);
            SetSongs(copy, source.Songs, "");
            foreach (var child in tree[source.Id])
                CopyBranch(child, copy.Id, child.Name);
            return copy.Id;
        }
    }

    public void SetSongs(Folder folder, IEnumerable<int> songs, string editDate) =>
        database.Run(
            $"UPDATE folders SET songs = {JsonSerializer.Serialize(songs)}, edit_date = max(edit_date, {editDate}) WHERE id = {folder.Id}"
        );

    public void Delete(Profile profile, int id) =>
        database.Run($"DELETE FROM folders WHERE profile = {profile.Id} AND id = {id}");

    private Folder Add(Profile profile, int? parent, string name) =>
        Get(
            profile,
            database
                .Number(
                    $"INSERT INTO folders (profile, parent, name) VALUES ({profile.Id}, {parent}, {FreeName(profile, parent, name, null)}) RETURNING id"
                )!
                .Value
        );

    /// <summary>A folder and those above it.</summary>
    private IEnumerable<Folder> Lineage(Profile profile, int? id)
    {
        while (id is { } known)
        {
            var folder = Get(profile, known);
            yield return folder;
            id = folder.Parent;
        }
    }

    private string FreeName(Profile profile, int? parent, string wanted, int? self)
    {
        if (string.IsNullOrWhiteSpace(wanted) || wanted.Contains(Separator))
            throw new Refusal(Texts.NoName);
        var taken = Children(profile, parent)
            .Where(folder => folder.Id != self)
            .Select(folder => folder.Name)
            .ToHashSet();
        var name = wanted;
        for (var number = 2; taken.Contains(name); number++)
            name = $"{wanted} ({number.AsText()})";
        return name;
    }
}
