namespace Zembrin.App.Sharing.Details;

/// <param name="FolderName">The full name, as the library's folder tree has it.</param>
/// <param name="ScoresNumber">As the service wrote it.</param>
public sealed record SharedFolderData(
    int FolderId,
    string FolderName,
    string Date,
    string SharerName,
    string SharerEmail,
    string ScoresNumber
);
