using Newtonsoft.Json;

namespace Zembrin.App.Library;

/// <summary>A song's place in one folder, which is named in full.</summary>
public sealed class ItemFolderData
{
    public ItemFolderData() { }

    public ItemFolderData(string folderName, int positionInFolder) =>
        (FolderName, PositionInFolder) = (folderName, positionInFolder);

    [JsonProperty("folderName")]
    public string FolderName { get; set; } = "";

    [JsonProperty("positionInFolder")]
    public int PositionInFolder { get; set; }
}
