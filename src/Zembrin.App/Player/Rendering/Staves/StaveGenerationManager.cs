/*
 * Supplies a score's lines with staves and note anchors, from disk when they are stored there and
 * otherwise from the line images. Generation runs in a fixed order: staves are found first,
 * anchors are computed from their positions, and only then are both saved. If finding the staves
 * fails, two session flags go off and nothing is saved.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Player.Printing;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering.Staves;

/// <summary>Gives the lines of the score that is being opened their staves, and the bands between them where labels go.</summary>
public static class StaveGenerationManager
{
    public static bool IsInstrumentSupported(Instrument instrument) =>
        instrument is Instrument.Piano or Instrument.Bass or Instrument.Guitar or Instrument.Ukulele;

    /// <summary>Without staves the score opens with labels and wait mode switched off, and is looked at again the next time.</summary>
    public static async Task EnsureStavesAndLineAnchorsAreGenerated(CurrentScoreData session, CancellationToken token)
    {
        if (session.Score is not { } score || !IsInstrumentSupported(session.Instrument))
            return;
        if (await ScoreStorage.LoadStavesAndLineAnchorsFromDisk(score, token))
        {
            ZemDebug.Log("Staves and line anchors loaded from disk");
            return;
        }
        ExternalAnalyticsManager.Breadcrumb("Staves generation");
        if (!await GenerateStavesFromImages(score, session.Instrument, token))
        {
            // Note recognition and smart page turning go off too, since the session derives both
            // from SupportsWaitMode.
            session.SupportsNotationLabels = session.SupportsWaitMode = false;
            return;
        }
        foreach (var line in score.ScoreLines.Where(line => line.DoesContainMeasures))
            line.NoteAnchors = GenerateScoreLineNoteAnchors(line);
        ZemDebug.Log("Staves and line anchors generated. Saving to disk.");
        await ScoreStorage.SaveStavesAndLineAnchorsToDisk(score, token);
        ExternalAnalyticsManager.Breadcrumb("Staves generation succeeded");
    }

    /// <summary>The bands below, between and above a line's staves, lowest first.</summary>
    public static List<ScoreLineNoteAnchor> GenerateScoreLineNoteAnchors(ScoreLine line) =>
        [
            .. Enumerable
                .Range(0, line.Staffs.Count + 1)
                .Select(index =>
                {
                    // Index -1 and index Count give null, so the lowest band has no staff below it
                    // and the highest none above.
                    var (below, above) = (
                        line.Staffs.ElementAtOrDefault(index - 1),
                        line.Staffs.ElementAtOrDefault(index)
                    );
                    // A missing neighbour is replaced by the line's own edge, 0 or its height.
                    // With staves at 20 and 100, each 40 high, in a line of 180, the bands are 0
                    // to 20, 60 to 100 and 140 to 180. A line without staves gets one band over
                    // its whole height.
                    var (bottom, top) = (below?.PosY + below?.Height ?? 0, above?.PosY ?? line.Height);
                    return new ScoreLineNoteAnchor(above, below, bottom, top, Math.Abs(top - bottom));
                }),
        ];

    /// <summary>
    /// Returns false for a score without a visual part and for any failure except cancellation,
    /// which passes on to the caller, so a cancelled opening does not switch the session's features
    /// off.
    /// </summary>
    private static async Task<bool> GenerateStavesFromImages(
        Score score,
        Instrument instrument,
        CancellationToken token
    )
    {
        if (!score.ScoreParts.Exists(part => part.ShowVisualInstrument == 1))
        {
            ZemDebug.LogWarning("No visual part found in the score.");
            return false;
        }
        var started = Clock.RealTime;
        try
        {
            await StavesInScoreImagesGenerator.ProcessScore(score, instrument, token);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
            // Only this exception's message is sent as a reason; other failures are just logged.
            if (exception is FailedToFindStavesException)
                Lore.AnalyticsManager.TrackEvent("Staves generation failed", "Reason", exception.Message);
            return false;
        }
        var seconds = Clock.RealTime - started;
        ZemDebug.Log($"Staves generation took {(int)(seconds * 1000)} ms");
        Lore.AnalyticsManager.TrackEvent("Staves generation", "Time", seconds.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
