/*
 * Fits the guide to the player's features to the score that is open. SetupPopup hides the sections
 * that do not apply, picks the wording of others and wires the buttons. OnShown then notes in the
 * user's settings that the guide has been seen.
 */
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
        annotate = null!,
        modes = null!,
        listen = null!,
        play = null!,
        tracks = null!,
        tempo = null!;

    protected override void SetupPopup()
    {
        var data = Lore.CurrentScoreData;

        // Where the score can listen, the play modes and listening are explained, and three texts speak of them.
        var canListen = data.SupportsWaitMode;
        modes.IsActive = canListen;
        listen.IsActive = canListen;
        Subtitle(play).Text = canListen
            ? LocalizedStrings.ScorePlayer_GuideMenu_PlayText1
            : LocalizedStrings.ScorePlayer_GuideMenu_PlayText2;
        Subtitle(tracks).Text = canListen
            ? LocalizedStrings.ScorePlayer_GuideMenu_AudioTracksText1
            : LocalizedStrings.ScorePlayer_GuideMenu_AudioTracksText2;
        Subtitle(tempo).Text = canListen
            ? LocalizedStrings.ScorePlayer_GuideMenu_TempoText1
            : LocalizedStrings.ScorePlayer_GuideMenu_TempoText2;
        // Features that are not known (null) count as allowed; an explicit false hides the
        // section. Annotations below follow the same rule.
        recording.IsActive = ScorePlayer.PlayerFeatures?.Record != false;
        // Without video recording the subtitle keeps the text it came with.
        if (ScoreRecordingManager.IsVideoRecordingAllowed)
            Subtitle(recording).Text = LocalizedStrings.ScorePlayer_GuideMenu_RecordingText1;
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
                // The popup goes first, so that it does not cover the guide it opens.
                Hide();
                ScorePlayer.Instance.MusicTheoryManager.OpenMusicTheoryGuide();
            }
        );
    }

    protected override void OnShown()
    {
        base.OnShown();
        // Without cloud settings the assignment is skipped, while Save still runs.
        ScorePlayerSettings.CloudSettings?.Tutorial.IsAllFeaturesExplainedTutorialDone = true;
        ScorePlayerSettings.Save();
    }

    /// <summary>
    /// The sections share one name for their subtitle, so the search has to start from the section
    /// and not from the popup.
    /// </summary>
    private static Label Subtitle(Element section) => section.Get<Label>("feature-explained-subtitle");
}
