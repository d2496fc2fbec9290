using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Storage;

namespace Zembrin.App.Recording;

/// <summary>The popup that renames a recording, from the recordings list and from the saved take alike.</summary>
public static class RecordingRename
{
    /// <param name="renamed">Called once the new name is stored.</param>
    public static void Ask(RecordingDataBase recording, Action renamed) =>
        PopupManager.Instance.ShowPopup<TextInputPopupUITK>(
            new TextInputPopupUITK.TextConfirmationPopupOptions
            {
                Title = LocalizedStrings.ScorePlayer_Recording_ChangeRecordingName,
                CurrentText = recording.Name,
                CanSaveEmptyText = false,
                TextPlaceholder = LocalizedStrings.ScorePlayer_Recording_RecordingName,
                MainButtonData = new ButtonData(Vocabulary.Save.Get(), isHighlighted: true)
                {
                    StringCallback = name =>
                    {
                        ScoreRecordingManager.ChangeRecordingName(recording, name);
                        renamed();
                    },
                },
                SecondaryButtonData = new ButtonData(Vocabulary.Cancel.Get()),
            }
        );
}
