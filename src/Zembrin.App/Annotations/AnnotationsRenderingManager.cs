using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Feedback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Annotations;

/// <summary>
/// Puts the views of the shown sheet onto a line: stamps, strokes, texts, comments, then the score's note-name labels,
/// each only on its own line, or for printing every stamp, stroke and text on every line, so that one crossing a
/// border shows on both images.
/// </summary>
public static class AnnotationsRenderingManager
{
    private static readonly (AnnotationTypeFlags Flag, Func<ScoreLineData, CancellationToken, Task> Step)[] Kinds =
    [
        (AnnotationTypeFlags.Basic, SetupBasicAnnotations),
        (AnnotationTypeFlags.Marker, SetupMarkers),
        (AnnotationTypeFlags.TextField, SetupTextFields),
        (AnnotationTypeFlags.Comment, SetupComments),
        (AnnotationTypeFlags.NoteName, SetupNotationLabels),
    ];

    /// <summary>
    /// Views made in one frame, over all lines. A view costs its styling, layout and first drawing in the frame after
    /// it is made, which the time budget of <see cref="Fps.EnsureSmoothFps"/> does not see: some 0.2 ms each on
    /// software OpenGL, so that a crowded page made in one frame took 90 ms.
    /// </summary>
    private const int ViewsPerFrame = 40;

    private static (int Frame, int Count) made;

    private static AnnotationsPooler Pools => ScorePlayerPoolingManager.Instance.AnnotationsPooler;

    /// <summary>Completes when every kind is drawn, skipped or has failed; one kind's failure costs no other its turn.</summary>
    public static async Task DrawAnnotations(ScoreLineData lineData, ScoreLineRenderer line, CancellationToken token)
    {
        var mask = lineData.AnnotationTypeFlags;
        var itemsWanted = lineData.AnnotationSheet is { } sheet && sheet.HasAnnotationType(mask);
        if (!itemsWanted && !AreLabelsWanted(mask))
            return;
        foreach (var (flag, step) in Kinds)
        {
            if ((flag & ~mask) != 0)
                continue;
            try
            {
                await step(lineData, token);
            }
            catch (OperationCanceledException) { }
            catch (Exception exception)
            {
                ZemDebug.LogException(exception);
            }
        }
    }

    private static bool AreLabelsWanted(AnnotationTypeFlags mask) =>
        (mask & AnnotationTypeFlags.NoteName) != 0 && NotationLabelsManager.AreNotationLabelsShown();

    /// <summary>For printing: each item on every line that it may touch.</summary>
    public static bool MustBeDrawnAcrossSeveralLines(AnnotationTypeFlags mask) =>
        mask is AnnotationTypeFlags.None or AnnotationTypeFlags.Printable;

    public static BasicAnnotation? CreateBasicAnnotation(ScoreLineData line, Annotation item, int index, bool force)
    {
        if (AnnotationsTemplateHolder.Instance.GetBasicAnnotationDrawingData(item.ImageId) is not { } data)
            return null;
        var (distance, half) = (Distance(line, item), data.OriginalRectSize.Y * 0.5f * line.Scale);
        if (!force && !(distance - half < line.LineEnd && distance + half >= line.LineStart))
            return null;
        return Draw(Pools.GetBasicAnnotation(), line, item, index);
    }

    public static MarkerAnnotation? CreateMarkerAnnotation(ScoreLineData line, Line item, int index, bool force)
    {
        var distance = Distance(line, item);
        var top = distance - (item.TopHeight - item.LineWidth * 0.5f) * line.Scale;
        var bottom = distance + (item.BottomHeight + item.LineWidth * 0.5f) * line.Scale;
        if (
            !force
            && !(top < line.LineEnd && bottom >= line.LineStart)
            && !MustBeDrawnAcrossSeveralLines(line.AnnotationTypeFlags)
        )
            return null;
        return Draw(Pools.GetMarkerAnnotation(), line, item, index);
    }

    public static TextFieldAnnotation? CreateTextAnnotation(
        ScoreLineData line,
        ScoreLineRenderer? renderer,
        TextAnnotation item,
        int index,
        bool force
    )
    {
        var view = Draw(Pools.GetTextAnnotation(), line, item, index);
        var distance = Distance(line, item);
        if (force || (distance - view.Anchors.SizeDelta.Y < line.LineEnd && distance >= line.LineStart))
            return view;
        if (renderer is not null)
            renderer.ReleaseAnnotation(view);
        else
            Pools.ReleaseAnnotation(view);
        return null;
    }

    public static CommentAnnotation? CreateCommentAnnotation(ScoreLineData line, CommentBox item, int index, bool force)
    {
        var distance = Distance(line, item);
        if (!force && !(line.LineStart <= distance && distance < line.LineEnd))
            return null;
        return Draw(Pools.GetCommentAnnotation(), line, item, index);
    }

    /// <summary>A label of the score on its line, placed by its note rather than by a stored position.</summary>
    public static NotationLabelAnnotation CreateNotationLabelAnnotation(ScoreLineData line, NotationLabel item)
    {
        var view = Pools.GetNoteName();
        view.Setup(line, item);
        view.SetData(item, line.WholeSheetHeight - line.LineEnd / line.Scale);
        return view;
    }

    private static Task SetupNotationLabels(ScoreLineData line, CancellationToken token)
    {
        if (!AreLabelsWanted(line.AnnotationTypeFlags) || line.Score is not { } score)
            return Task.CompletedTask;
        return DrawEach(line, score.NotationLabels, (item, _, _) => CreateNotationLabelAnnotation(line, item), token);
    }

    private static Task SetupBasicAnnotations(ScoreLineData line, CancellationToken token) =>
        DrawEach(
            line,
            line.AnnotationSheet?.Annotations ?? [],
            (item, index, force) => CreateBasicAnnotation(line, item, index, force),
            token
        );

    private static Task SetupMarkers(ScoreLineData line, CancellationToken token) =>
        DrawEach(
            line,
            line.AnnotationSheet?.Lines ?? [],
            (item, index, force) => CreateMarkerAnnotation(line, item, index, force),
            token
        );

    private static Task SetupTextFields(ScoreLineData line, CancellationToken token) =>
        DrawEach(
            line,
            line.AnnotationSheet?.TextAnnotations ?? [],
            (item, index, force) => CreateTextAnnotation(line, line.LineParent, item, index, force),
            token
        );

    private static Task SetupComments(ScoreLineData line, CancellationToken token) =>
        DrawEach(
            line,
            line.AnnotationSheet?.CommentBoxes ?? [],
            (item, index, force) => CreateCommentAnnotation(line, item, index, force),
            token
        );

    // The token is tested before each item as well as in the wait after it: once the line has let its views go, a
    // view made for it would stay on the hidden line, untracked.
    private static async Task DrawEach<T>(
        ScoreLineData line,
        List<T> items,
        Func<T, int, bool, AnnotationBase?> create,
        CancellationToken token
    )
        where T : AnnotationDataBase
    {
        var force = MustBeDrawnAcrossSeveralLines(line.AnnotationTypeFlags);
        for (var index = 0; index < items.Count; index++)
        {
            if (!force && !ScoreAnnotationUtils.BelongsToPage(line.LineNumber, items[index]))
                continue;
            token.ThrowIfCancellationRequested();
            Fps.Render();
            create(items[index], index, force);
            await Fps.EnsureSmoothFps(token);
            await LeaveRoomInFrame(token);
        }
    }

    private static async ValueTask LeaveRoomInFrame(CancellationToken token)
    {
        while (true)
        {
            if (made.Frame != Clock.FrameCount)
                made = (Clock.FrameCount, 0);
            if (++made.Count <= ViewsPerFrame)
                return;
            await Wait.NextFrame(token);
        }
    }

    /// <summary>How far down from the top of the stacked lines the item lies, scaled.</summary>
    private static float Distance(ScoreLineData line, AnnotationDataBase item) =>
        (line.WholeSheetHeight - item.Position.Y) * line.Scale;

    private static TView Draw<TView>(TView view, ScoreLineData line, AnnotationDataBase item, int index)
        where TView : AnnotationBase
    {
        view.Setup(line, item);
        view.UpdateVisuals();
        view.SetLabel(index);
        return view;
    }
}
