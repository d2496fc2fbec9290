/*
 * Draws the lines of a score with their annotations to PNG files and keeps a record of what was
 * drawn, so that a later request for the same content costs no drawing. EnsureScoreIsBaked waits
 * for its turn on isBusy, asks DoAnnotationsNeedBaking to compare the request with the stored
 * record, and hands over to BakeScore when they differ. BakeScore adds the overlay and the events
 * around BakeLines, which clears the old folder, draws and saves line by line, and then writes the
 * record. ScoreStorage settles the paths and judges whether a record is valid.
 */
using Zembrin.App.Player.Rendering;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Player.Printing;

/// <summary>Draws a score's lines with their annotations into stored images, unless the stored ones already show the same.</summary>
public sealed class ScoreBakingManager : SingletonMonoBehavior<ScoreBakingManager>
{
    /// <summary>Seconds. A loading screen that went sooner would only flicker.</summary>
    private const double MinimumBakingTime = 1;

    /// <summary>
    /// A plain flag with no lock. It serves callers that resume on one thread, because no await
    /// lies between the test and the set.
    /// </summary>
    private bool isBusy;

    /// <summary>
    /// Raised when a bake begins; a request that the stored images already satisfy raises none of
    /// the three events.
    /// </summary>
    public event Action? BakingStarted;

    /// <summary>With the seconds that it ran.</summary>
    public event Action<double>? BakingCancelled;

    /// <inheritdoc cref="BakingCancelled"/>
    public event Action<double>? BakingCompleted;

    /// <summary>Whether the player itself shows baked lines. It draws annotations live, and bakes only for printing.</summary>
    public static bool IsBakingEnabled => false;

    /// <summary>
    /// DisplayMode is left out of the hash, so the value checked before the switch to BakingMode
    /// equals the one that BakeLines stores after it.
    /// </summary>
    public static int GetAnnotationsHash(RenderSignature request)
    {
        var flags = request.AnnotationTypeFlags;
        var hash = new ContentHash(
            request.Score.GetAnnotationSheet(request.AnnotationIndex) is { } sheet
                ? unchecked(sheet.GetAnnotationsHash(flags) + 527)
                : 17
        );
        // Without this flag, a change of labels, notation type or hand leaves the hash as it is
        // and causes no new bake.
        if (!flags.HasFlag(AnnotationTypeFlags.NoteName))
            return hash;
        // A request for one hand skips the labels of the other, but keeps those marked for both.
        // Notation type and hand are added even when no label passes.
        return request
            .Score.NotationLabels.Where(label =>
                request.HandMode == HandMode.Both
                || label.PianoHand == HandMode.Both
                || label.PianoHand == request.HandMode
            )
            .Aggregate(hash, (sum, label) => sum.Add(label.GetHash(), 47))
            .Add((int)request.NotationType * 1537 + (int)request.HandMode * 59, 667);
    }

    /// <summary>
    /// The cheap comparisons run first; the files on disk are looked for only when the hash agrees.
    /// </summary>
    public static async Task<bool> DoAnnotationsNeedBaking(RenderSignature request, CancellationToken token) =>
        await ScoreStorage.LoadBakedAnnotationsMetadata(request.Score, request.AnnotationIndex, token) is not { } stored
        || stored.AnnotationsHash != GetAnnotationsHash(request)
        || !ScoreStorage.IsBakedAnnotationsMetadataValid(request.Score, request.AnnotationIndex, stored);

    /// <summary>Requests take turns.</summary>
    public async Task EnsureScoreIsBaked(RenderSignature request, CancellationToken token)
    {
        // Waits outside the try, so a wait that throws does not release the turn of the bake still
        // running.
        while (isBusy)
            await Wait.NextFrame(token);
        isBusy = true;
        try
        {
            // Checked after the turn is taken: a request that waited behind a bake of the same
            // content finds the new record and draws nothing.
            if (await DoAnnotationsNeedBaking(request, token))
                await BakeScore(request with { DisplayMode = DisplayMode.BakingMode }, token);
        }
        finally
        {
            isBusy = false;
        }
    }

    private async Task BakeScore(RenderSignature request, CancellationToken token)
    {
        var started = Clock.RealTime;
        BakingStarted?.Invoke();
        PopupManager.Instance.ShowFullScreenLoadingOverlay(this);
        try
        {
            await BakeLines(request, token);
            // Waits out the rest of the minimum: a bake that took 0.3 s asks for another 0.7 s.
            await Wait.RealSeconds(started + MinimumBakingTime - Clock.RealTime, token);
        }
        finally
        {
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideFullScreenLoadingOverlay(this);
            (token.IsCancellationRequested ? BakingCancelled : BakingCompleted)?.Invoke(Clock.RealTime - started);
        }
    }

    // The record is written last, so a bake that breaks off is done again.
    private static async Task BakeLines(RenderSignature request, CancellationToken token)
    {
        var (score, sheet) = (request.Score, request.AnnotationIndex);
        // Hashed before the first line is drawn, so an edit made during the bake no longer matches
        // the record and leads to a new bake.
        var metadata = new BakedAnnotationsMetadata
        {
            Version = BakedAnnotationsMetadata.CurrentVersion,
            AnnotationsHash = GetAnnotationsHash(request),
        };
        // Takes the old record away with the images, so a broken bake cannot leave that record
        // beside new pictures.
        ScoreStorage.DeleteAnnotationsFolder(score, sheet);
        // The new images reuse the paths of the deleted ones, so the provider must drop what it
        // holds for this folder.
        ScoreLineTexturesProvider.Instance.Forget(ScoreStorage.GetScoreLineAnnotationsFolderPath(score, sheet));
        for (var index = 0; index < score.ScoreLines.Count; index++)
        {
            // Disposed before the next line is drawn, so only one picture is held here at a time.
            using var picture = await DrawLine(request, index, token);
            await ScoreStorage.SaveLocalAnnotatedScoreLine(picture, score, sheet, index, token);
            metadata.ContainedAnnotations.Add(ScoreStorage.GetScoreLineAnnotationsFileName(score, index));
        }
        await ScoreStorage.SaveBakedAnnotationsMetadata(metadata, score, sheet, token);
        ZemDebug.Log("All annotations have been baked successfully.");
    }

    /// <summary>
    /// The caller owns the texture and must dispose it. An unreadable image throws, which stops the
    /// bake before its record is written.
    /// </summary>
    private static async Task<Texture> DrawLine(RenderSignature request, int index, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        var pool = ScorePlayerPoolingManager.Instance;
        var (line, height) = (pool.GetSingleScoreLine(), request.Score.ScoreLines[index].Height);
        try
        {
            line.Setup(request, new() { LineIndex = index, PixelHeight = height });
            await line.ShowVisuals(token);
            // The cast drops the fraction, so a height of 0.6 becomes 0 and is raised to 1.
            return line.HasImage
                ? line.DrawToTexture((int)line.PieceWidth, Math.Max(1, (int)height))
                : throw new IOException($"The image of line {index} cannot be read.");
        }
        finally
        {
            // The texture is drawn before this runs, and the borrowed line goes back to the pool
            // on failure too.
            pool.ReleaseSingleScoreLine(line);
        }
    }
}
