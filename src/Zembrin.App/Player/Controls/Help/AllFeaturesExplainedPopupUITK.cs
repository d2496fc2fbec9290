using Zembrin.App.Localisation;
using Zembrin.App.Player.Hints;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>A line on each of the player's features.</summary>
public sealed class AllFeaturesExplainedPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly Element howToLearnButton = null!,
        drumsHelpButton = null!,
        musicTheoryButton = null!,
        instrument = null!,
        recording = null!,
        annotate = null!;

    protected override void SetupPopup()
    {
        var data = Lore.CurrentScoreData;

        // TODO(recognition): show "modes" and "listen" when the score supports the wait mode, and "tuner"; then
        // describe "play", "tracks" and "tempo" with PlayText1, AudioTracksText1 and TempoText1, which speak of it.
        recording.IsActive = ScorePlayer.PlayerFeatures?.Record != false;
        if (ScoreRecordingManager.IsVideoRecordingAllowed)
            recording.Get<Label>("feature-explained-subtitle").Text =
                LocalizedStrings.ScorePlayer_GuideMenu_RecordingText1;
        instrument.IsActive = data.IsVisualInstrumentAvailable;
        annotate.IsActive = ScorePlayer.PlayerFeatures?.Annotations != false;
        howToLearnButton.OnPress(InPopupButton.AllFeatures_HowToLearn, () => TutorialVideoUtils.ShowTutorialVideo());
        drumsHelpButton.IsActive = data.Instrument is Instrument.Drums or Instrument.Percussions;
        drumsHelpButton.Opens<DrumsHelpPopupUITK>(InPopupButton.AllFeatures_DrumsHelp);
        musicTheoryButton.IsActive = MusicTheoryManager.IsMusicTheoryAvailable;
        musicTheoryButton.OnPress(
            InPopupButton.AllFeatures_MusicTheory,
            () =>
            {
                Hide();
                ScorePlayer.Instance.MusicTheoryManager.OpenMusicTheoryGuide();
            }
        );
    }

    protected override void OnShown()
    {
        base.OnShown();
        ScorePlayerSettings.CloudSettings?.Tutorial.IsAllFeaturesExplainedTutorialDone = true;
        ScorePlayerSettings.Save();
    }
}
