/*
 * Works out where the files derived from a score's line images lie, and reads, writes and checks
 * them. Baked lines go into one subfolder per annotation sheet, together with a JSON record that
 * lists them; staves and note anchors go into a single JSON file next to the line images. No state
 * is kept: paths are computed from the score at each call, so writers and readers meet by using
 * the same path methods. A bake deletes the folder, saves the lines and saves the record last, and
 * readers take a record as the sign of a finished bake.
 */
using System.Globalization;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Player.Printing;

/// <summary>The files that are made from a score's line images and kept beside them: baked lines, and the staves found.</summary>
public static class ScoreStorage
{
    private const string AnnotationFolderPrefix = "annotation_";
    private const string BakedAnnotationsMetadataFileName = "baked_annotations_metadata.json";

    public static string GetLineImagePath(Score score, int lineNumber) =>
        SafePath.Combine(FileUtils.GetRootAddress(), score.ScoreLines[lineNumber].Address);

    public static string GetScoreFullPath(Score score, int lineNumber) =>
        Path.GetDirectoryName(GetLineImagePath(score, lineNumber))!;

    /// <summary>
    /// A sheet with ServerId 42 gives "annotation_42", and an index without a sheet gives
    /// "annotation_NoAnnotations".
    /// </summary>
    public static string GetScoreLineAnnotationsFolderPath(Score score, int annotationIndex, int lineNumber = 0) =>
        Path.Combine(
            GetScoreFullPath(score, lineNumber),
            AnnotationFolderPrefix
                + (
                    score.GetAnnotationSheet(annotationIndex)?.ServerId.ToString(CultureInfo.InvariantCulture)
                    ?? "NoAnnotations"
                )
        );

    /// <summary>
    /// A baked image bears the name of its source, so the lines of a score need distinct file
    /// names.
    /// </summary>
    public static string GetScoreLineAnnotationsFileName(Score score, int lineNumber) =>
        Path.GetFileName(score.ScoreLines[lineNumber].Address);

    public static void DeleteAnnotationsFolder(Score score, int annotationIndex) =>
        FileUtils.DeleteFolderIfExists(GetScoreLineAnnotationsFolderPath(score, annotationIndex));

    public static Task<BakedAnnotationsMetadata?> LoadBakedAnnotationsMetadata(
        Score score,
        int annotationIndex,
        CancellationToken token
    ) => LoadIfPresent<BakedAnnotationsMetadata>(MetadataPath(score, annotationIndex), token);

    public static Task SaveBakedAnnotationsMetadata(
        BakedAnnotationsMetadata metadata,
        Score score,
        int annotationIndex,
        CancellationToken token
    ) => SaveManager.SaveToFileAsync(MetadataPath(score, annotationIndex), metadata, token);

    /// <summary>
    /// The annotations hash is not compared here; DoAnnotationsNeedBaking does that before it
    /// calls.
    /// </summary>
    public static bool IsBakedAnnotationsMetadataValid(
        Score score,
        int annotationIndex,
        BakedAnnotationsMetadata metadata
    )
    {
        // A record without a list counts as an empty one, which fails the next check for a score
        // that has lines.
        var (folder, names) = (
            GetScoreLineAnnotationsFolderPath(score, annotationIndex),
            metadata.ContainedAnnotations ?? []
        );
        // The first fault found is the one logged. With lines a.png and b.png, a record of a.png
        // alone fails the second test; a record of both fails the third if b.png is gone from
        // disk. GetFileName drops any directory part, so only this folder is searched.
        var fault =
            metadata.Version != BakedAnnotationsMetadata.CurrentVersion ? "Version is not current."
            : !score.ScoreLines.TrueForAll(line => names.Contains(Path.GetFileName(line.Address)))
                ? "Metadata does not contain all the lines."
            : !names.TrueForAll(name => File.Exists(Path.Join(folder, Path.GetFileName(name))))
                ? "Not all lines have a corresponding baked file."
            : null;
        if (fault is not null)
            ZemDebug.LogWarning($"Invalid metadata file detected. {fault}");
        return fault is null;
    }

    /// <summary>
    /// The picture is encoded on a background thread, so the caller must not dispose it until the
    /// task is done.
    /// </summary>
    public static Task SaveLocalAnnotatedScoreLine(
        Texture picture,
        Score score,
        int annotationIndex,
        int lineNumber,
        CancellationToken token
    )
    {
        var path = BakedLinePath(score, annotationIndex, lineNumber);
        FileUtils.EnsureFolderExists(Path.GetDirectoryName(path)!);
        return Background.Run(() => AtomicFile.WriteAllBytes(path, picture.EncodePng()), token);
    }

    /// <summary>The baked image when the mode asks for it and the score has been baked; otherwise the plain one.</summary>
    public static async Task<string> GetLineTexturePath(
        int lineNumber,
        Score score,
        int annotationIndex,
        DisplayMode displayMode,
        CancellationToken token
    )
    {
        // The mode is tested first, so other modes never read the record.
        if (
            displayMode != DisplayMode.BakedMode
            || await LoadBakedAnnotationsMetadata(score, annotationIndex, token) is not { } metadata
        )
            return GetLineImagePath(score, lineNumber);
        var name = GetScoreLineAnnotationsFileName(score, lineNumber);
        // A record that lacks the line is an error, since the plain image would lose the
        // annotations unnoticed. Version, hash and the file itself are not checked here;
        // ScorePrinter runs EnsureScoreIsBaked beforehand.
        return metadata.ContainedAnnotations.Contains(name)
            ? BakedLinePath(score, annotationIndex, lineNumber)
            : throw new FileNotFoundException($"Texture for line {name} not found.");
    }

    /// <summary>False when there is no record, or it is of other lines, or it lacks the staves of a line.</summary>
    public static async Task<bool> LoadStavesAndLineAnchorsFromDisk(Score score, CancellationToken token)
    {
        // The counts are compared before Zip, which stops at the shorter list: 3 stored lines
        // against 5 would otherwise pass. A newer version is accepted here, whereas a baked record
        // needs the exact one.
        if (
            await LoadIfPresent<ExtraScoreInformation>(StavesPath(score), token)
                is not { Version: >= ExtraScoreInformation.CurrentValidVersion, ScoreLines: { } stored }
            || stored.Count != score.ScoreLines.Count
            || !score.ScoreLines.Zip(stored, Matches).All(matches => matches)
        )
            return false;
        // Assigned only after every line has matched, so a result of false leaves the score
        // untouched.
        foreach (var (line, found) in score.ScoreLines.Zip(stored))
            (line.Staffs, line.NoteAnchors) = (found.Staffs, found.NoteAnchors);
        return true;

        // Address and height tie the stored entry to the same image. A line with measures needs at
        // least one staff, while one without, such as credits, may have an empty list.
        static bool Matches(ScoreLine line, ScoreLine? found) =>
            found is { Staffs: not null, NoteAnchors: not null }
            && (found.Address, found.Height) == (line.Address, line.Height)
            && (!line.DoesContainMeasures || found.Staffs.Count > 0);
    }

    /// <summary>
    /// Writes the score's own lines, so their staves and anchors must be filled in before the call.
    /// </summary>
    public static Task SaveStavesAndLineAnchorsToDisk(Score score, CancellationToken token) =>
        SaveManager.SaveToFileAsync(
            StavesPath(score),
            new ExtraScoreInformation { ScoreLines = score.ScoreLines },
            token
        );

    private static string BakedLinePath(Score score, int annotationIndex, int lineNumber) =>
        Path.Combine(
            GetScoreLineAnnotationsFolderPath(score, annotationIndex, lineNumber),
            GetScoreLineAnnotationsFileName(score, lineNumber)
        );

    private static string MetadataPath(Score score, int annotationIndex) =>
        Path.Combine(GetScoreLineAnnotationsFolderPath(score, annotationIndex), BakedAnnotationsMetadataFileName);

    /// <summary>
    /// Lies outside the annotation folders, so deleting a bake leaves the staves in place.
    /// </summary>
    private static string StavesPath(Score score) =>
        Path.Combine(GetScoreFullPath(score, 0), ExtraScoreInformation.Name + ".json");

    /// <summary>
    /// Null stands for an absent file; errors while reading are left to LoadFromFileAsync.
    /// </summary>
    private static async Task<T?> LoadIfPresent<T>(string path, CancellationToken token)
        where T : class => File.Exists(path) ? await SaveManager.LoadFromFileAsync<T>(path, token) : null;
}
