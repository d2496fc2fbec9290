namespace Zembrin.App.Library;

/// <summary>Where the user began a new folder. Analytics get the names.</summary>
public enum FolderCreationLocation
{
    None,
    MyScores,
    Folder,
    CopyTo,
    MoveTo,
    AddToFolderPopup,
}
