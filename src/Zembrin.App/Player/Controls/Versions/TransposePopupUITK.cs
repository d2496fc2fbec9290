/*
 * Fills a popup with one button for each available shift of the selected pitch group, and marks
 * the one in force. The choice lives in the song's settings, keyed by pitch group. Picking a shift
 * stores it, requests a save of the profile and has the runner play the matching score, so the
 * settings must be loaded first.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The keys that the score comes in. Each is a score of its own, so choosing one starts a new session.</summary>
public sealed class TransposePopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly Element slidingPopupContent = null!;

    private static CurrentScoreData Data => Lore.CurrentScoreData;

    protected override void SetupPopup()
    {
        var current = Lore.SongManager.CurrentSongSettings!.BigPitchShiftGroup.GetValueOrDefault(
            Data.SelectedPitchGroup
        );
        // A group without a saved choice reads as 0. With shifts -2, 0 and 3 and a saved 5, 0 is
        // stored and its score played at once, before the buttons are added.
        if (!Data.AvailablePitches.Contains(current))
        {
            if (!Data.AvailablePitches.Contains(0))
            {
                ZemDebug.LogError("No default transpose button found. Most likely there are no transpose options.");
                return;
            }
            Select(current = 0);
        }

        foreach (var shift in Data.AvailablePitches)
        {
            var button = slidingPopupContent.Add(
                new Button(KeyNames.Transpose(Data.DefaultPitch, shift)) { Name = "transpose-button" }
            );
            if (shift == 0)
                button.Icon = "home";
            button.SetClass("transpose-button-checked", shift == current);
            button.OnPress(InPopupButton.Transpose_Transpose, () => Select(shift));
        }
    }

    private static void Select(int shift)
    {
        var songs = Lore.SongManager;
        songs.CurrentSongSettings!.BigPitchShiftGroup[Data.SelectedPitchGroup] = shift;
        Lore.UserManager.RequestSaveCurrentProfile();
        // When no score matches the group and shift, the score at index 0 is played.
        songs.Runner.PlayScoreFromCurrentSong(
            ScoreVersions.Find(songs.CurrentXMLSongData!, Data.SelectedPitchGroup, shift) ?? 0
        );
    }
}
