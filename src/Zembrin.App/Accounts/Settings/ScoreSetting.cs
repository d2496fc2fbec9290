using Newtonsoft.Json;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;

namespace Zembrin.App.Accounts.Settings;

/// <summary>The player's choices for one score.</summary>
public sealed class ScoreSetting(int scoreId) : UserSettingsBase
{
    private const int CountInMeasuresOutsidePlayer = 3;

    public int ScoreId { get; set; } = scoreId;

    /// <summary>One of its annotation sheets changed while offline.</summary>
    public bool IsOfflineModified { get; set; }

    /// <summary>Only carried along, for older versions.</summary>
    public bool IsShared { get; set; }

    /// <summary>Hertz above or below a concert pitch of 440.</summary>
    public int SmallPitchShift { get; set; }
    public int AccompanimentIndex { get; set; }

    /// <summary>A factor of the recorded tempo.</summary>
    public float Tempo { get; set; } = 1;

    /// <summary>Volume by track index; a track without one plays at its default.</summary>
    public Dictionary<int, float> MixerSliderValues { get; } = [];
    public ScorePlayMode LastScorePlayMode { get; set; }
    public HandMode HandMode { get; set; } = HandMode.Both;
    public bool IsWaitModeOpenedVisualInstrumentForTheFirstTime { get; set; }

    /// <summary>Null is automatic.</summary>
    public int? CountInMeasures { get; set; }
    public int? LastSelectedAnnotationIndex { get; set; }
    public bool HasVisualInstrumentBeenShownInFeedbackMode { get; set; }

    /// <summary>Null fits the score to the window.</summary>
    public ScoreZoomLevel? ScoreZoomLevel { get; set; }

    /// <summary>Note names may show even though the score's level rules them out.</summary>
    [JsonProperty("showNoteNamesForAllDifficulties")]
    public bool ShowNotationLabelsForAllDifficulties { get; set; }

    // The older player's zoom.
    public float PagingScaleLandscape { get; set; } = 1;
    public float PagingScalePortrait { get; set; } = 1;

    /// <summary>The length of the count-in that playback would use now.</summary>
    public int GetRealCountInMeasures()
    {
        if (ListenModeManager.HasInstance && ListenModeManager.Instance.IsInListenMode)
            return 0;
        var measures =
            CountInMeasures
            ?? (
                ScorePlayer.IsScoreLoaded
                    ? ScorePlayer.Instance.ScorePartitionManager.CalculateAutomaticNumberOfMeasuresBeforeStart()
                    : CountInMeasuresOutsidePlayer
            );
        var type = Lore.UserManager.CurrentSettings?.CountInType ?? CountInType.Audio;
        return type switch
        {
            CountInType.Visual or CountInType.Audio => measures,
            CountInType.None => 0,
            _ => throw new ArgumentOutOfRangeException(nameof(CountInType), type, null),
        };
    }
}
