/*
 * Carries a profile's data over from older arrangements in two independent steps.
 * MigrateSettingsToCloud empties five nullable flags of the settings into the tutorial record.
 * MigrateToNewPlayer guards itself with HasBeenMigratedToNewPlayer, derives the newer player's
 * options from the older ones, then walks the songs of OlderLibrary and hands their scores down to
 * MigrateScoreSettingToNewPlayer, which changes score settings that exist and creates none. The
 * results go into the UserData passed in, and the player migration ends with a save that leaves
 * out the cloud.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Stored;

namespace Zembrin.App.Accounts.Migrations;

/// <summary>Brings the records of a profile written by an older version up to date.</summary>
public static class UserMigrations
{
    /// <summary>Moves the tutorial flags out of the device's settings.</summary>
    public static void MigrateSettingsToCloud(UserData profile)
    {
        var (settings, tutorial) = (profile.Settings, profile.CloudSettings.Tutorial);
        tutorial.OnBoardingVideoSeen = Move(settings.OnBoardingVideoSeen, tutorial.OnBoardingVideoSeen);
        tutorial.IsLoopTutorialDone = Move(settings.IsLoopTutorialDone, tutorial.IsLoopTutorialDone);
        tutorial.IsLearnAtYourPaceTutorialDone = Move(
            settings.IsLearnAtYourPaceTutorialDone,
            tutorial.IsLearnAtYourPaceTutorialDone
        );
        tutorial.IsAllFeaturesExplainedTutorialDone = Move(
            settings.IsAllFeaturesExplainedTutorialDone,
            tutorial.IsAllFeaturesExplainedTutorialDone
        );
        tutorial.IsLongPressOnAnnotationTutorialDone = Move(
            settings.IsLongPressOnAnnotationTutorialDone,
            tutorial.IsLongPressOnAnnotationTutorialDone
        );
        // Null marks a flag as moved: a second run finds no older values, keeps the tutorial's own
        // and requests no save. The clearing has to follow the moves, which still read these.
        settings.OnBoardingVideoSeen = null;
        settings.IsLoopTutorialDone = settings.IsLearnAtYourPaceTutorialDone = null;
        settings.IsAllFeaturesExplainedTutorialDone = settings.IsLongPressOnAnnotationTutorialDone = null;

        // An older value wins even when it is false and the current one is true; without one the
        // current value stays. Both records are marked for saving, since the value leaves one and
        // enters the other.
        T Move<T>(T? older, T current)
            where T : struct
        {
            if (older.HasValue)
                profile.RequestSave(ProfileDataKind.Settings | ProfileDataKind.CloudSettings);
            return older ?? current;
        }
    }

    /// <summary>Turns the choices made in the older player into the newer one's, once. A failure is only logged.</summary>
    public static async Task MigrateToNewPlayer(UserData profile, CancellationToken token, bool forceMigration = false)
    {
        var settings = profile.Settings;
        // Must be worked out before the next statement sets the flag that it reads.
        var isNeeded = forceMigration || !(settings.HasBeenMigratedToNewPlayer || settings.UseNewPlayer);
        // Set ahead of the work, so a failed or cancelled run is not repeated by a later call
        // unless that call is forced.
        settings.HasBeenMigratedToNewPlayer = true;
        if (!isNeeded)
            return;
        try
        {
            settings.UseNewPlayer = true;
            settings.CountInType = settings.UseVisualMetronome ? CountInType.Visual : CountInType.Audio;
            settings.ShowTitle = !settings.HideTitle;
            settings.ScoreSheetLayout = settings.IsStudioInPageMode ? ScoreLayout.Page : ScoreLayout.Scroll;
            await MigrateSongSettingsToNewPlayer(profile, token);
            await profile.SaveAsync(syncWithCloud: false);
        }
        catch (OperationCanceledException)
        {
            ZemDebug.Log("Migration to new player was canceled.");
        }
        catch (Exception exception)
        {
            ZemDebug.LogError(exception);
        }
    }

    private static async Task MigrateSongSettingsToNewPlayer(UserData profile, CancellationToken token)
    {
        var hasVisualInstrument = profile.Settings.GetIsVisualInstrumentShown();
        await foreach (var (song, data) in OlderLibrary.Read(profile, token))
        {
            // The pattern fails for null data as well as for an empty list of scores, and both are
            // logged and passed over.
            if (data is { Scores.Count: > 0 })
                data.Scores.ForEach(score => MigrateScoreSettingToNewPlayer(profile, score, hasVisualInstrument));
            else
                ZemDebug.Log($"XML song data for songId {song.Id} not found. Skipping migration for this song.");
        }
    }

    private static void MigrateScoreSettingToNewPlayer(UserData profile, XMLScore score, bool hasVisualInstrument)
    {
        if (score.ScoreId < 1)
            ZemDebug.LogWarning($"Score id {score.ScoreId} is not valid. Skipping migration for this score.");
        else if (profile.AllScoreSettings.TryGetScoreSetting(score.ScoreId, out var setting))
            (setting.CountInMeasures, setting.ScoreZoomLevel) = (
                GetOldPlayerCountInMeasures(score),
                GetOldPlayerZoomLevel(setting, hasVisualInstrument)
            );
        else
            ZemDebug.Log(
                $"No score setting exists for scoreId {score.ScoreId}, so it was never opened. Skipping migration for this score."
            );
    }

    /// <summary>
    /// A zero in the first number wins: 0 with 2 gives 0, 1 with 2 gives 2, and 1 with -1 gives
    /// null.
    /// </summary>
    private static int? GetOldPlayerCountInMeasures(XMLScore score) =>
        score.NumberOfMeasuresBeforeStart == 0 ? 0
        : score.NumberOfMeasuresBeforeStartNormal >= 0 ? score.NumberOfMeasuresBeforeStartNormal
        : null;

    /// <summary>
    /// A scale within 1e-6 of 1 counts as not chosen. Landscape 1.25 with portrait 1 gives a level
    /// of 1.25 and null; 1 in both gives null instead of a level.
    /// </summary>
    private static ScoreZoomLevel? GetOldPlayerZoomLevel(ScoreSetting setting, bool hasVisualInstrument)
    {
        var (landscape, portrait) = (Chosen(setting.PagingScaleLandscape), Chosen(setting.PagingScalePortrait));
        return (landscape ?? portrait) is null ? null : new ScoreZoomLevel(landscape, portrait, hasVisualInstrument);

        static float? Chosen(float scale) => Math.Abs(1 - scale) < 1e-6f ? null : scale;
    }
}
