/*
 * Shows one shared folder and opens or imports it. A click looks the folder up in the library by
 * its id: if it is there, the panels close and it opens; if not, Import fetches it and reloads the
 * scores screen. Deleting is left to the details panel, which rebuilds its lines afterwards.
 */
using System.Globalization;
using Zembrin.App.Library;
using Zembrin.App.Library.Folders;
using Zembrin.App.Library.Import;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Files;

namespace Zembrin.App.Sharing.Details;

/// <summary>A folder that a connection gave the user: it is brought into the library when first opened.</summary>
public sealed class SharedFolderLineBehaviour : View
{
    [Bind]
    private readonly Button openButton = null!,
        deleteButton = null!;

    [Bind]
    private readonly Label folderName = null!,
        date = null!,
        numberOfScores = null!;

    public SharedFolderLineBehaviour()
    {
        openButton.Clicked += OnOpenClick;
        deleteButton.Clicked += OnDeleteClick;
    }

    public ConnectionDetailsPanelBehaviour? ConnectionDetailsPanel { get; private set; }
    public SharedFolderData MyData { get; private set; } = null!;

    public void Set(SharedFolderData data, ConnectionDetailsPanelBehaviour connectionDetailsPanel)
    {
        (MyData, ConnectionDetailsPanel) = (data, connectionDetailsPanel);
        Name = $"shared-folder-{data.FolderId}";
        // Only the label gets the display form; MyData keeps the full name.
        folderName.Text = FoldersManager.GetDisplayName(data.FolderName);
        // The translated text holds the place for the number, which is a string and goes in just
        // as the service wrote it.
        numberOfScores.Text = string.Format(
            CultureInfo.CurrentCulture,
            Vocabulary.TotalScores.Get(),
            data.ScoresNumber
        );
        date.Text = ConnectionDetailsPanelBehaviour.DateText(data.Date);
        Preferences.SetInt($"SharedFolderShownWithId{data.FolderId}", 1);
    }

    public void OnOpenClick()
    {
        // The id decides, not the name, so a folder of the user's own with an equal name is not
        // opened by mistake.
        if (Lore.FoldersManager.GetFolderNodeById(MyData.FolderId) is { } folder)
        {
            ScreenManager.Instance.CloseAllPanels();
            ShopFoldersHandler.Instance.OpenFolder(folder.FolderName);
            return;
        }
        Import().Forget();
    }

    public void OnDeleteClick() => ConnectionDetailsPanel?.DeleteSharedFolder(MyData.FolderId, MyData.FolderName);

    private async Task Import()
    {
        PopupManager.Instance.ShowLoadingOverlay(this);
        try
        {
            // Imports this one folder and no single songs, hence the empty first list. The line's
            // own token ends the import if the line is destroyed, for example when the panel
            // rebuilds its lines.
            await SongImporterBehaviour.Instance.ImportToCabinetAsync([], [MyData.FolderId], token: DestroyToken);
        }
        finally
        {
            // In a finally, so a failed or cancelled import does not leave the overlay up.
            PopupManager.Instance.HideLoadingOverlay(this);
        }
        // Reached only when the import did not throw, so the success message cannot follow a
        // failure.
        FolderImported();
    }

    private static void FolderImported()
    {
        ScreenManager.Instance.Scores.Reload();
        ScreenManager.Instance.UniversalPopup.Show(
            Vocabulary.FolderImportedTitle.Get(),
            Vocabulary.FolderImportedText.Get()
        );
    }
}
