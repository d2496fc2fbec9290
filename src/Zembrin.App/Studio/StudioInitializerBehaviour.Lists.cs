/*
 * Builds the entries of the accompaniment popup and handles a choice among them. A multi-track
 * score gets a volume slider on each entry, while any other score gets clickable entries and a
 * last one for no accompaniment. CreateAccompanimentList appends without clearing, so a second
 * call would double the entries.
 */
using Zembrin.App.Localisation;

namespace Zembrin.App.Studio;

// The list of the score's audio tracks, built once at start-up.
public sealed partial class StudioInitializerBehaviour
{
    private readonly List<ChooseInPopUpButtonBehaviour> chooseAccompanimentButtonsInPopUp = [];

    /// <summary>The entries of the accompaniment list, in track order; the mixer reads them.</summary>
    public IReadOnlyList<ChooseInPopUpButtonBehaviour> ChooseAccompanimentButtonsInPopUp =>
        chooseAccompanimentButtonsInPopUp;

    private void CreateAccompanimentList()
    {
        var popup = studioPlayer.ChooseAccompaniment;
        // Null without a user, settings for this score or stored volumes; the tracks then use
        // their default volumes.
        var stored = Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id)?.MixerSliderValues;
        for (var k = 0; k < CurrentScore.Accompaniments.Count; k++)
        {
            var track = CurrentScore.Accompaniments[k];
            var entry = popup.AddEntry();
            entry.Element.Name = $"accompaniment-{k}";
            entry.NameTxt.Text = track.Name.Get().Trim();
            entry.CorrespondingElementId = k;
            entry.DisableDeleteButton();
            // The click handler below would otherwise capture the loop variable itself, and each
            // entry would choose the index left after the last pass.
            var index = k;
            if (CurrentScore.IsMultiTrack)
            {
                // If only track 0 has a stored volume, track 1 falls back to its own default.
                entry.EnableVolumeSlider(
                    studioPlayer,
                    stored?.GetValueOrDefault(k, track.DefaultVolume) ?? track.DefaultVolume
                );
                entry.Element.IsEnabled = true;
                entry.Element.AddClass("no-choice");
            }
            else
                entry.Element.Clicked += () => ChooseAccompaniment(index, entry.NameTxt.Text);
            chooseAccompanimentButtonsInPopUp.Add(entry);
        }
        if (!CurrentScore.IsMultiTrack)
        {
            var none = popup.AddEntry();
            // The entry's id is one past the last track: with three tracks, numbered 0 to 2, it is
            // 3.
            var n = CurrentScore.Accompaniments.Count;
            none.Element.Name = "no-accompaniment";
            none.NameTxt.Text = Vocabulary.NoAccompaniment.Get();
            none.CorrespondingElementId = n;
            none.DisableDeleteButton();
            none.Element.Clicked += () => ChooseAccompaniment(n, Vocabulary.NoAccompaniment.Get());
            chooseAccompanimentButtonsInPopUp.Add(none);
        }
        popup.MyScroll.VerticalPosition = 1;
        MarkSelectedAccompaniment(studioPlayer.CurrentAccompanimentId);
    }

    /// <summary>
    /// Does not move the mark itself; that is the work of MarkSelectedAccompaniment.
    /// </summary>
    private void ChooseAccompaniment(int index, string name)
    {
        studioPlayer.SetAccompaniment(index, true);
        studioPlayer.PopupInitializer.ClosePopup(studioPlayer.ChooseAccompanimentPopup);
        ZemDebug.Log($"Accompaniment chosen: {name}");
    }

    /// <summary>Marks the entry of the track that plays. A mixer has no one choice to mark.</summary>
    public void MarkSelectedAccompaniment(int accompanimentId)
    {
        // The pattern also fails for a null score, so a call without one does nothing.
        if (CurrentScore is not { IsMultiTrack: false })
            return;
        // Goes through all entries so that the old mark is cleared; an id that matches none leaves
        // nothing marked.
        foreach (var entry in chooseAccompanimentButtonsInPopUp)
            if (entry.CorrespondingElementId == accompanimentId)
                entry.MarkSelected();
            else
                entry.MarkUnSelected();
    }
}
