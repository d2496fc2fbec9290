using Zembrin.App.Core;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Driver.InApp;
using Zembrin.Engine.Input;

namespace Zembrin.Driver;

/// <summary>The score player.</summary>
public static class PlayerCommands
{
    /// <summary>Downloads a song of the catalog and opens it in the player, without going through the library.</summary>
    public static async Task OpenScore(this AppDriver app, int songId)
    {
        await app.DownloadSong(songId);
        await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[songId]));
        await app.Pass(0.5);
        if (await app.IsShown("version-0"))
            await app.Click("version-0");
        await app.WaitForScene(nameof(SceneNames.ScorePlayer));
        await app.Pass(2);
    }

    /// <summary>As <see cref="OpenScore"/>, in the older player, which the profile then keeps.</summary>
    public static async Task OpenScoreInStudio(this AppDriver app, int songId)
    {
        await app.DownloadSong(songId);
        await app.Run(() =>
        {
            Lore.UserManager.CurrentSettings!.UseNewPlayer = false;
            // As someone who has seen the guide of the older player, which opens by itself the first time.
            Lore.UserManager.CurrentSettings!.HasStudioOpened = true;
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[songId]);
        });
        await app.Pass(0.5);
        if (await app.IsShown("version-0"))
            await app.Click("version-0");
        await app.WaitForScene(app.IsPhone ? nameof(SceneNames.StudioPhoneNew) : nameof(SceneNames.Studio));
        await app.WaitFor("score-line-0");
        // The studio holds its keys and its autoplay while it brings the score's sheets in step with the service.
        await app.WaitUntil(() =>
            !Zembrin.App.Studio.Annotations.AnnotationSynchronizerBehaviour.Instance.NeedPreloader
        );
        await app.Pass(1);
    }

    /// <summary>
    /// Waits until wait mode has moved its cursor on to the step at that index, by whatever the app hears or is played.
    /// The index counts the score's notes from its first, each note of a chord on its own.
    /// </summary>
    public static Task WaitForWaitModeStep(this AppDriver app, int step, double seconds = Patiently.Limit) =>
        app.Run(() =>
        {
            var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
            return Patiently.Until(
                () => recognition.CurrentEventSequenceIndex >= step,
                () =>
                    $"Wait mode is at step {recognition.CurrentEventSequenceIndex}, not at step {step}; it waits for "
                    + string.Join(
                        ' ',
                        recognition
                            .GetExpectedNotesForIndex(recognition.CurrentEventSequenceIndex)
                            .Select(note => note.VisualNote.KeyCode + 21)
                    )
                    + ".",
                seconds
            );
        });

    /// <summary>The index of the step wait mode waits at, counting each note of a chord on its own.</summary>
    public static Task<int> WaitModeIndex(this AppDriver app) =>
        app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex);

    /// <summary>Where the cursor stands in the score, in its own timing.</summary>
    public static Task<float> CursorTiming(this AppDriver app) =>
        app.Get(() => CursorManager.Instance.CursorPosition.Timing);

    /// <summary>Turns wait mode on in the open score and starts it, and waits until it listens.</summary>
    public static async Task StartWaitMode(this AppDriver app)
    {
        await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
        await app.Press(Key.Space);
        await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
    }
}
