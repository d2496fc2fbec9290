/*
 * Shows one shared annotation sheet and passes its clicks on: opening goes to SharedItemOpener,
 * deleting to the details panel that owns the list. Set must run before a click can be handled, as
 * the handlers read MyData.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Sharing.Details;

/// <summary>An annotation sheet in a connection's shared items; it opens its score.</summary>
public sealed class SharedAnnotationSheetLineBehaviour : View
{
    [Bind]
    private readonly Button openButton = null!,
        deleteButton = null!;

    [Bind]
    private readonly Label sheetName = null!,
        songName = null!,
        date = null!,
        sharingStatus = null!;

    public SharedAnnotationSheetLineBehaviour()
    {
        // Hooked up once here rather than in Set, so setting the line again does not make a click
        // count twice.
        openButton.Clicked += OnOpenClick;
        deleteButton.Clicked += OnDeleteClick;
    }

    public ConnectionDetailsPanelBehaviour? ConnectionDetailsPanel { get; private set; }
    public SharedAnnotationSheetData MyData { get; private set; } = null!;

    public void Set(SharedAnnotationSheetData data, ConnectionDetailsPanelBehaviour connectionDetailsPanel)
    {
        (MyData, ConnectionDetailsPanel) = (data, connectionDetailsPanel);
        Name = $"shared-sheet-{data.SheetId}";
        sheetName.Text = data.SheetName;
        songName.Text = $"{data.ComposerName} - {data.SongName}";
        date.Text = ConnectionDetailsPanelBehaviour.DateText(data.Date);
        // Only 1 means the user shared it; any other value reads as shared with him.
        sharingStatus.Text = (data.SharingStatus == 1 ? Vocabulary.SharedByMe : Vocabulary.SharedWithMe).Get();
    }

    public void OnOpenClick() =>
        SharedItemOpener.Open(MyData.SongId, MyData.ScoreId, MyData.InstrumentId, MyData.SheetId);

    /// <summary>
    /// The panel asks the service and rebuilds the lines, so this line does not remove itself.
    /// </summary>
    public void OnDeleteClick() => ConnectionDetailsPanel?.DeleteSharedAnnotationSheet(MyData.SheetId, MyData.SongId);
}
