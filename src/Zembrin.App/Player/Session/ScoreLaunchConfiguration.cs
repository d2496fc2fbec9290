using Zembrin.App.Player.Hints;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Labels;

namespace Zembrin.App.Player.Session;

/// <summary>How a session starts. Where a value is null, the user's stored choice applies.</summary>
public class ScoreLaunchConfiguration
{
    /// <summary>The version to open without asking.</summary>
    public int? ScoreId { get; set; }
    public ScorePlayMode? InitialPlayMode { get; set; }

    /// <summary>A factor of the recorded tempo.</summary>
    public float? InitialTempo { get; set; }

    /// <summary>In measures.</summary>
    public int? CountOffDuration { get; set; }
    public bool? IsVisualInstrumentVisible { get; set; }
    public bool? AreVisualInstrumentNoteNamesVisible { get; set; }
    public bool? AreNotationLabelsVisible { get; set; }
    public bool? IsMetronomeEnabled { get; init; }
    public bool? IsLoopingEnabled { get; init; }
    public int? LoopStartMeasure { get; init; }
    public int? LoopEndMeasure { get; init; }
    public NotationLabelsDisplaySettings? NotationLabelsDisplaySettings { get; init; }

    /// <summary>The indices of the tracks that play, by song id.</summary>
    public Dictionary<int, List<int>>? EnabledAudioTracks { get; init; }
    public List<ScorePlayMode>? DisabledPlayModes { get; init; }

    /// <summary>The sheet shown last time, else the user's own newest, else -1.</summary>
    public virtual int GetAnnotationIndex()
    {
        if (ScorePlayerSettings.ScoreSetting?.LastSelectedAnnotationIndex is { } remembered)
            return remembered;
        var score = Lore.CurrentScoreData.Score!;
        score.SortAnnotationSheetsByDate();
        var index = score.AnnotationSheets.FindIndex(sheet => !sheet.IsShared);
        ScorePlayerSettings.ScoreSetting?.LastSelectedAnnotationIndex = index;
        ScorePlayerSettings.Save();
        return index;
    }

    public virtual INotificationsProvider GetNotificationsProvider(ScorePlayer scorePlayer) =>
        new DefaultScorePlayerNotifications(scorePlayer);
}
