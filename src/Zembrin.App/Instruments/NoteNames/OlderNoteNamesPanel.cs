using Zembrin.App.Popups;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.NoteNames;

/// <summary>
/// The older studio's note names, put together for the developer menu while the older studio cannot show them: a
/// line of the open score with its labels, the note-names group of its settings, and its tuning pane.
/// </summary>
public sealed class OlderNoteNamesPanel : PopupUITK
{
    [Bind]
    private readonly Element settingsGroup = null!;

    public NoteNamesSettingGroupBehaviour Group { get; private set; } = null!;

    public static void Open() => PopupManager.Instance.ShowPopupUnique<OlderNoteNamesPanel>();

    protected override void SetupPopup()
    {
        Group = Document.Create<NoteNamesSettingGroupBehaviour>(settingsGroup);
        Group.OnOpened();
        OlderNoteNameLabels.Rebuild();
    }

    private void OpenEditPane() => PopupManager.Instance.ShowPopup<NoteNamesEditPanePopUp>();
}
