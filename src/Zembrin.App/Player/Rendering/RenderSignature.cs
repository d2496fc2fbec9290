using Zembrin.App.Instruments;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Player.Rendering;

/// <summary>Everything that decides how a line is drawn. While it stays equal, drawn lines can be kept.</summary>
public sealed record RenderSignature(
    Score Score,
    int AnnotationIndex,
    AnnotationTypeFlags AnnotationTypeFlags,
    DisplayMode DisplayMode,
    HandMode HandMode,
    NotationType NotationType
)
{
    /// <summary>With the hand and the note names that the session uses now.</summary>
    public static RenderSignature Current(
        Score score,
        int annotationIndex,
        AnnotationTypeFlags flags,
        DisplayMode mode
    ) =>
        new(
            score,
            annotationIndex,
            flags,
            mode,
            ScorePlayer.Instance.PlayModeManager.HandMode,
            NoteNameUtils.GetCaptionsMode()
        );
}
