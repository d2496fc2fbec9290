/*
 * Fills the popup with AudioTrackRows, which links the rows to the sound, and adds the reporting
 * of a selected track. A track that is switched on again returns at full volume here.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>The choice of accompaniment or, for a multi-track score, its mixer.</summary>
public sealed class AudioTracksPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ScrollView slidingPopupContent = null!;

    private AudioTrackRows? rows;

    protected override void SetupPopup()
    {
        rows = new AudioTrackRows(slidingPopupContent.Content, restoresLastVolume: false);
        rows.TrackSelected += () => ScoreUiAnalytics.ButtonPressed(InPopupButton.AudioTracks_TrackSelected);
    }

    protected override void OnDestroy()
    {
        // The rows listen to the score's audio manager and would go on doing so after the popup is
        // gone.
        rows?.Dispose();
        base.OnDestroy();
    }
}
