/*
 * Attaches handlers to the player and its managers in two stages, the constructor for loading and
 * play state and OnNewScoreLoaded for the rest. The handlers send their events through
 * TrackSwitch, TrackChoice or the analytics manager, and some also count towards awards through
 * AwardStep. AddScorePlayerPropertiesIfNeeded stands apart: it is static and reads the live
 * session into a dictionary it is given. Values pass through Text, so that they read alike on
 * every device.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Annotations;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Journey;
using Zembrin.App.Player.Playback;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Engine.Scenes;
using static Zembrin.App.Analytics.SessionAnalytics;

namespace Zembrin.App.Player.Session;

/// <summary>Turns the session's events into analytics events, so that its managers need know nothing of them.</summary>
public sealed class ScorePlayerAnalyticsManager : IDisposable
{
    /// <summary>
    /// Statistics go out at the 10th, 20th and 30th start, and so on.
    /// </summary>
    private const int PlayStartsPerReport = 10;

    /// <summary>
    /// The player builds this object before most of its managers, so only the player's own events
    /// may be used here. Managers are reached once the score has loaded.
    /// </summary>
    public ScorePlayerAnalyticsManager(ScorePlayer player)
    {
        ScorePlayerLoader.Instance.ScorePlayerLoadingStarted += _ => TrackWithBreadcrumb("Score Loading Started");
        player.PlayStateChanged += isPlaying =>
        {
            TrackWithBreadcrumb("Play State Changed");
            // Both starting and stopping leave a breadcrumb, but only a start counts towards the
            // award.
            AwardStep(isPlaying, AwardType.Play);
        };
        player.NewScoreLoaded += _ => OnNewScoreLoaded(player);
        // Without an editor in the scene there is nothing to watch.
        if (ScoreAnnotationsEditor.Instance is { } editor)
            ScoreAnnotationsEditorAnalytics.Watch(editor);
        Lore.AnalyticsManager.UpdateAnalyticsProfile("set", "New Player Active", bool.TrueString);
    }

    /// <summary>What every event says about the session while one is open.</summary>
    public static void AddScorePlayerPropertiesIfNeeded(Dictionary<string, string?> properties)
    {
        // Before this point the managers are null, and the dictionary is returned unchanged.
        if (!ScorePlayer.IsInitialized)
            return;
        var player = ScorePlayer.Instance;
        properties["Player Type"] = "ScorePlayer";
        properties["SceneName"] = SceneManager.ActiveName;
        properties["Play Mode"] = player.PlayModeManager.PlayMode.GetPlayModeName();
        properties["Hand Mode"] = Text(player.PlayModeManager.HandMode);
        properties["Audio Input"] = Text(player.PlayModeManager.AudioInputMode);
        properties["IsPlaying"] = Text(player.IsPlaying);
        properties["IsRecording"] = Text(player.ScoreRecordingManager.IsCurrentlyRecording);
        properties["IsRecordingVideo"] = Text(player.ScoreRecordingManager.IsCurrentlyRecordingVideo);
        // This group and those below are added only when their source exists, so a key may be
        // missing. Keys already present are overwritten.
        if (ScoreAnnotationsEditor.HasInstance)
        {
            properties["Is Editing Annotations"] = Text(ScoreAnnotationsEditor.Instance.IsEditing);
            properties["Editing Mode"] = ScoreAnnotationsEditor.Instance.EditingMode.ToString();
        }
        if (player.CurrentPlayScoreData is { } data)
        {
            properties["Annotation Index"] = Text(data.AnnotationIndex);
            // The cast makes the level appear by name. A number without a name in the enum is sent
            // as digits.
            properties["Difficulty Level"] = Text((DifficultyLevel)data.DifficultyLevel);
            properties["Instrument Name"] = data.Instrument;
        }
        if (Lore.SongManager.CurrentSong is { } song)
        {
            properties["Song Id"] = Text(song.Id);
            properties["Song Level"] = Text(song.Level);
            properties["Song Name"] = song.Title.English;
            properties["Composer Name"] = song.Composer.English;
            properties["Instrument Id"] = Text(song.InstrumentId);
        }
        if (Lore.CurrentScoreData.Score is { } score)
            (properties["Score Id"], properties["Score Name"]) = (Text(score.Id), score.Name.English);
    }

    /// <summary>
    /// The handler is static, so it can be removed without having been stored. If no score was
    /// loaded, it was never added and the removal does nothing.
    /// </summary>
    public void Dispose() => Lore.NotificationManager.NotificationLaunched -= OnNotificationLaunched;

    // Listening starts only now, so that the choices restored while loading are not reported as changes.
    private static void OnNewScoreLoaded(ScorePlayer player)
    {
        TrackWithBreadcrumb("Score Loaded");
        WatchAnnotationSheets(player.AnnotationSheetsManager);
        // Nothing is attached in sessions without note recognition.
        player.FeedbackManager?.FeedbackReachedEnd += () => TrackWithBreadcrumb("Feedback Finished");
        WatchPlayModes(player.PlayModeManager);
        WatchAudio(player.ScoreAudioManager);
        player.ScoreFolderManager.AutoPlayStarted += () => Lore.AnalyticsManager.TrackEvent("Auto Play Started");
        player.ScoreFolderManager.AutoPlayNextSongStarted += () =>
            Lore.AnalyticsManager.TrackEvent("Auto Play Next Song Started");
        // Switching off is tracked too, but only switching on counts towards the award.
        player.ScoreLoopingManager.LoopingStateChanged += isOn =>
        {
            TrackSwitch("Looping State Changed", isOn);
            AwardStep(isOn, AwardType.Loop);
        };
        player.ScorePartitionManager.TempoChanged += tempo =>
            Lore.AnalyticsManager.TrackEvent("Tempo Changed", "Value", Text(tempo));
        player.ScorePlayerStatisticsManager.AmountOfPlayStartsUpdated += (_, count) => ReportStatistics(count);
        Lore.NotificationManager.NotificationLaunched += OnNotificationLaunched;
        ScoreRecordingManagerAnalytics.Watch(player.ScoreRecordingManager);
        player.ScorePrinter.PrintRequested += () => TrackWithBreadcrumb("User Print Requested");
        player.ScorePrinter.PrintFailed += () => Lore.AnalyticsManager.TrackEvent("User Print Failed");
        player.ScorePrinter.PrintSucceeded += () => Lore.AnalyticsManager.TrackEvent("User Print Succeeded");
        player.MusicTheoryManager.MusicTheoryOpened += () => Lore.AnalyticsManager.TrackEvent("Music Theory Opened");
        player.MusicTheoryManager.MusicTheoryGuideFinished += () =>
            Lore.AnalyticsManager.TrackEvent("Music Theory Guide Finished");
        player.MusicTheoryManager.MusicTheoryClosed += () => Lore.AnalyticsManager.TrackEvent("Music Theory Closed");
    }

    private static void WatchAnnotationSheets(AnnotationSheetsManager sheets)
    {
        // A null sheet and a sheet with an empty English name are both reported as "None".
        sheets.AnnotationSheetChanged += sheet =>
            Lore.AnalyticsManager.TrackEvent(
                "Annotation Sheet Changed",
                "Annotation Sheet Name",
                sheet?.Name.English is { Length: > 0 } name ? name : "None"
            );
        sheets.AnnotationsListChanged += () => Lore.AnalyticsManager.TrackEvent("Annotation Sheets List Changed");
    }

    private static void WatchPlayModes(PlayModeManager modes)
    {
        modes.PlayModeChanged += mode =>
        {
            TrackChoice("Play Mode Changed", mode);
            // Choosing any other mode passes false and earns nothing.
            AwardStep(mode == ScorePlayMode.FeedbackMode, AwardType.WaitMode);
        };
        modes.HandSelected += hand => TrackChoice("Hand Mode Changed", hand);
        modes.AudioInputModeChanged += input => TrackChoice("Audio Input Changed", input);
    }

    private static void WatchAudio(ScoreAudioManager audio)
    {
        audio.MetronomeManager.MetronomeEnabledStateChanged += isOn =>
        {
            TrackSwitch("Metronome Toggled", isOn);
            AwardStep(isOn, AwardType.Metronome);
        };
        audio.AudioLooped += () => TrackWithBreadcrumb("Audio Looped");
        // The description is made when the event fires, so it holds the values of the audio just
        // loaded.
        audio.AudioLoaded += () => TrackWithBreadcrumb("Audio Loaded", Describe(audio, audio.AudioLoader));
        // Spaces become underscores, so an accompaniment named "Slow Piano" ends the entry with
        // "Slow_Piano". Without one the entry ends with "None".
        audio.AudioLoader.AudioLoadingStarted += () =>
            ExternalAnalyticsManager.CrashlyticsLog(
                $"AudioLoadingStarted_Accompaniment_{audio.CurrentAccompaniment?.Name.Get()?.Replace(' ', '_') ?? "None"}"
            );
        audio.AudioLoader.AudioLoadingCompleted += () =>
            ExternalAnalyticsManager.CrashlyticsLog("AudioLoadingCompleted");
        audio.AudioLoader.UpdateNativeAudioStarted += () =>
            ExternalAnalyticsManager.CrashlyticsLog("UpdateNativeAudioStarted");
        audio.AudioLoader.UpdateNativeAudioCompleted += () =>
            ExternalAnalyticsManager.CrashlyticsLog("UpdateNativeAudioCompleted");
    }

    private static Dictionary<string, string?> Describe(ScoreAudioManager audio, ScoreAudioLoader loader) =>
        new()
        {
            ["Current Big Pitch Shift"] = Text(loader.CurrentBigPitchShift),
            ["Audio Start Time"] = Text(loader.AudioStartTime),
            ["Audio End Time"] = Text(loader.AudioEndTime),
            ["Latency"] = Text(loader.Latency),
            ["Single Run Audio Duration"] = Text(loader.SingleRunAudioDuration),
            ["Small Pitch Shift"] = Text(loader.SmallPitchShift),
            ["Count In Duration"] = Text(loader.CountInDuration),
            ["Loop Duration"] = Text(loader.LoopDuration),
            ["Is Loop Enabled"] = Text(loader.IsLoopEnabled),
            ["Loop Start Time"] = Text(loader.LoopStartTime),
            ["Loop End Time"] = Text(loader.LoopEndTime),
            ["Has Accompaniment"] = Text(audio.HasAccompaniment),
            ["Current Accompaniment Index"] = Text(audio.CurrentAccompanimentIndex),
        };

    private static void ReportStatistics(int playStarts)
    {
        // A count of 20 leaves no remainder and is reported, while 25 leaves 5 and is not. Nothing
        // is sent either while there are no statistics.
        if (playStarts % PlayStartsPerReport != 0 || ScorePlayerStatisticsManager.Statistics is not { } statistics)
            return;
        // Gives one property for each mode played, such as "Wait Mode Play Starts" with the value
        // "7".
        var properties = statistics.AmountOfPlayStarts.ToDictionary(
            entry => $"{entry.Key.GetPlayModeName()} Play Starts",
            entry => Text(entry.Value)
        );
        properties["Visited Play Modes"] = string.Join(',', statistics.VisitedPlayModes);
        Lore.AnalyticsManager.TrackEvent("Statistics Batch Updated", properties);
    }

    private static void OnNotificationLaunched(Notification? notification)
    {
        // The event can come without a notification, and then there is nothing to describe.
        if (notification is not null)
            TrackWithBreadcrumb("Notification Launched", notification.ToDictionaryData());
    }

    // Each of these awards is earned the first time its feature is switched on.
    private static void AwardStep(bool isOn, AwardType award)
    {
        // Adds one step each time, and leaves it to the awards manager to know when an award is
        // complete.
        if (isOn)
            Lore.JourneyManager.AwardsManager.TrackAwardProgress(award, 1);
    }

    private static void TrackSwitch(string eventName, bool isOn) =>
        TrackWithBreadcrumb(eventName, new() { ["Enabled"] = Text(isOn) });

    /// <summary>
    /// The event carries only its name. The choice itself goes to the crash log, as in "Play Mode
    /// Changed_FeedbackMode".
    /// </summary>
    private static void TrackChoice(string eventName, Enum choice)
    {
        Lore.AnalyticsManager.TrackEvent(eventName);
        ExternalAnalyticsManager.CrashlyticsLog($"{eventName}_{choice}");
    }

    /// <summary>
    /// The invariant culture writes 0.5 with a point even where the device's language uses a comma.
    /// Null becomes an empty string.
    /// </summary>
    private static string? Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture);
}
