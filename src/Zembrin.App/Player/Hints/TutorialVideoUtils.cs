using Zembrin.App.Accounts.Settings;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Video;

namespace Zembrin.App.Player.Hints;

/// <summary>The video on how to practise that suits the open score.</summary>
public static class TutorialVideoUtils
{
    /// <summary>A score that can listen gets a video that shows the wait mode; the piano's shows a MIDI keyboard too.</summary>
    public static TutorialVideoType GetRelevantVideoType() =>
        Lore.CurrentScoreData switch
        {
            { SupportsWaitMode: true, Instrument: Instrument.Piano } => TutorialVideoType.FeedbackPiano,
            { SupportsWaitMode: true } => TutorialVideoType.Feedback,
            _ => TutorialVideoType.Default,
        };

    public static FullscreenVideoPlayerPopupUITK? ShowTutorialVideo()
    {
        var type = GetRelevantVideoType();
        Lore.AnalyticsManager.TrackEvent("Tutorial Video Opened", "Tutorial Video Type", type.ToString());
        var popup = GeneralPopups.ShowVideoPopup(LocalizedStrings.ScorePlayer_HowToBestPractice, AddressOf(type));
        ScorePlayerSettings.CloudSettings?.Tutorial.OnBoardingVideoSeen |= type;
        ScorePlayerSettings.Save();
        return popup;
    }

    /// <summary>Looks into the video ahead of <see cref="ShowTutorialVideo"/>, so that its spinner turns less long.</summary>
    public static void PrepareTutorialVideo(CancellationToken token) =>
        VideoPlayer.Prepare(AddressOf(GetRelevantVideoType()), token).Forget();

    private static string AddressOf(TutorialVideoType type) =>
        type switch
        {
            TutorialVideoType.FeedbackPiano => LocalizedStrings.ScorePlayer_Videos_HowToPlayPieceUrl_Piano_v3,
            TutorialVideoType.Feedback => LocalizedStrings.ScorePlayer_Videos_HowToPlayPieceUrl_WaitMode_v2,
            _ => LocalizedStrings.ScorePlayer_Videos_HowToPlayPieceUrl_Default_v1,
        };
}
