/*
 * Copies an exercise's prescribed state into the launch settings once, in the constructor, and
 * keeps that state for later. When the annotation index is asked for, the kept layer name is
 * looked up in the score that is current at that moment. Notifications come from the course's own
 * score player, not from the player passed in.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Session;

/// <summary>The start that an exercise of the course prescribes.</summary>
public sealed class ZemLearnScoreLaunchConfiguration : ScoreLaunchConfiguration
{
    public ZemLearnScoreLaunchConfiguration(ExerciseActivity activity)
    {
        // An activity without a state gets a new default one, so InitialState is not null and the
        // copies below need no checks.
        var state = InitialState = activity.InitialState ?? new();
        (ScoreId, DisabledPlayModes) = (activity.ScoreId, activity.DisabledPlayModes);
        (InitialPlayMode, InitialTempo, CountOffDuration) = (state.Mode, state.Tempo, state.CountOffDuration);
        IsVisualInstrumentVisible = state.ShowVisualInstrument;
        AreVisualInstrumentNoteNamesVisible = state.AreVisualInstrumentNoteNamesVisible;
        (AreNotationLabelsVisible, NotationLabelsDisplaySettings) = (
            state.ShowNoteNames,
            state.NotationLabelsDisplaySettings
        );
        (IsMetronomeEnabled, EnabledAudioTracks) = (state.EnableMetronome, state.EnabledAudioTracks);
        (IsLoopingEnabled, LoopStartMeasure, LoopEndMeasure) = (
            state.LoopActive,
            state.LoopStartMeasure,
            state.LoopEndMeasure
        );
    }

    public ExerciseInitialState InitialState { get; }

    public override int GetAnnotationIndex()
    {
        // Needs a loaded score: with none, the next line throws.
        var score = Lore.CurrentScoreData.Score!;
        // Sorting comes first, because the index found below is a position in the sorted list.
        score.SortAnnotationSheetsByDate();
        return score.GetAnnotationSheetIndexByName(InitialState.AnnotationLayer) ?? base.GetAnnotationIndex();
    }

    public override INotificationsProvider GetNotificationsProvider(ScorePlayer scorePlayer) =>
        new ZemLearnScorePlayerNotifications(Lore.ZemLearnScorePlayer);
}
