/*
 * Sets up the printing, transposing, tuning and advanced rows of the settings sheet from the open
 * score, the song's settings and the release configuration. Setup needs an existing ScorePlayer
 * instance, and GetTransposePitchName supplies the text of the transpose row.
 */
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The settings' section of tools.</summary>
public static class ToolsController
{
    public static void Setup(Element root)
    {
        root.Get<Element>("print-this-score-item")
            .OnPress(InPopupButton.Settings_PrintThisScore, ScorePlayer.Instance.ScorePrinter.Print);

        var transpose = root.Get<SheetLink>("transpose-item");
        (transpose.IsActive, transpose.Value) = (Lore.CurrentScoreData.IsTransposable, GetTransposePitchName());
        transpose.Opens<TransposePopupUITK>(InPopupButton.Settings_Transpose);

        root.Get<Element>("tuner-item").Opens<Recognition.Tuning.TunerPopupUITK>(InPopupButton.Settings_Tuner);

        var advanced = root.Get<Element>("advanced-settings");
        advanced.IsActive = Lore.Config.Release.EnableAdvancedSettingsInPlayer;
        advanced.Clicked += () => PopupManager.Instance.ShowPopupUnique<DevMenuPopup>();
    }

    /// <summary>The key that the user has chosen for this song; empty when the score does not come in it.</summary>
    public static string GetTransposePitchName()
    {
        var data = Lore.CurrentScoreData;
        // A song without settings, or without an entry for the selected pitch group, counts as
        // shift 0. The result is then the default key if 0 is among the available pitches, and
        // empty text if it is not.
        var shift =
            Lore.SongManager.CurrentSongSettings?.BigPitchShiftGroup.GetValueOrDefault(data.SelectedPitchGroup) ?? 0;
        return data.AvailablePitches.Contains(shift) ? KeyNames.Transpose(data.DefaultPitch, shift) : "";
    }
}
