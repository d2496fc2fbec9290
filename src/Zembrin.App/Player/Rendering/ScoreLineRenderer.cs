using System.Numerics;
using SkiaSharp;
using Zembrin.App.Annotations;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Printing;
using Zembrin.App.Player.Rendering.Staves;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Player.Rendering;

/// <summary>
/// One line of the score, and the parent of the annotation views drawn on it. Its own units are layout pixels at any
/// zoom: the page scales it, so its scale for annotations is 1.
/// </summary>
public sealed class ScoreLineRenderer : Element, IScaleProvider
{
    private static readonly SKPaint Paint = new();

    // Blending two mipmap levels would smear the staff lines.
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Nearest);

    private readonly LatestOperation showing = new();
    private readonly List<AnnotationBase> activeAnnotations = [];
    private ScoreLineTexture? texture;
    private bool holdsVisuals;

    // The line does not keep its views as pictures (KeepsChildrenDrawn): on software OpenGL a crowded page filled
    // in half the time when each frame drew all its views than when it put them into pictures, and a frame of the page
    // at rest, or with a stroke under the pointer, cost the same either way. What a page cost was making its hundreds
    // of views in one frame, which the views' drawing now spreads over frames.
    public ScoreLineRenderer() => Anchors.PinTo(new(0, 1));

    public RenderSignature Signature { get; private set; } = null!;
    public LineLayout LineLayout { get; set; } = new();
    public int LineIndex => LineLayout.LineIndex;
    public float PieceWidth => Signature.Score.ReferenceWidth;

    /// <summary>The image is there, with all that is drawn on it.</summary>
    public bool IsRendered { get; private set; }

    public float Scale => 1;

    /// <summary>What the line's annotation views are drawn from: its own copy of the shown sheet.</summary>
    public ScoreLineData? LineData { get; private set; }

    /// <summary>The views that the line gives back when it is hidden or drawn again.</summary>
    public IReadOnlyList<AnnotationBase> ActiveAnnotations => activeAnnotations;

    /// <summary>Whether the line takes the pointer; its annotation views take it only while the line does.</summary>
    public bool IsInputEnabled => IsPickable && IsEnabledInHierarchy;

    /// <summary>From the top of the page's content down to the line.</summary>
    public float Top
    {
        get => -Anchors.Position.Y;
        set => Anchors.Position = new(0, -value);
    }

    /// <summary>Makes this the element of a line. It shows nothing until <see cref="ShowVisuals"/>.</summary>
    public void Setup(RenderSignature signature, LineLayout layout)
    {
        HideVisuals();
        (Signature, LineLayout, Name, Top) = (signature, layout, $"ScoreLine_{layout.LineIndex}", 0);
        Anchors.SizeDelta = new(PieceWidth, layout.PixelHeight);
    }

    public void SetVisualsActive(bool isActive)
    {
        if (!isActive)
            HideVisuals();
        else if (!holdsVisuals)
            ShowVisuals(DestroyToken).Forget();
    }

    public async Task ShowVisuals(CancellationToken token)
    {
        if (IsRendered)
            return;
        holdsVisuals = true;
        token = showing.Start(token);
        var path = await ScoreStorage.GetLineTexturePath(
            LineIndex,
            Signature.Score,
            Signature.AnnotationIndex,
            Signature.DisplayMode,
            token
        );
        token.ThrowIfCancellationRequested();
        texture = ScoreLineTexturesProvider.Instance.LoadScoreLineTexture(this, path);
        await texture.Loading;
        token.ThrowIfCancellationRequested();
        Repaint();
        await DrawAnnotations(token);
        token.ThrowIfCancellationRequested();
        IsRendered = true;
    }

    public void TrackAnnotation(AnnotationBase view)
    {
        if (activeAnnotations.Contains(view))
            ZemDebug.LogWarning($"{Name} already tracked annotation {view.Name}.");
        else
            activeAnnotations.Add(view);
    }

    public void StopTrackingAnnotation(AnnotationBase view) => activeAnnotations.Remove(view);

    /// <summary>Gives one view back to its pool.</summary>
    public void ReleaseAnnotation(AnnotationBase view)
    {
        activeAnnotations.Remove(view);
        ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAnnotation(view);
    }

    public void ReleaseAnnotations()
    {
        if (!ScorePlayerPoolingManager.HasInstance)
            return;
        var pooler = ScorePlayerPoolingManager.Instance.AnnotationsPooler;
        activeAnnotations.ForEach(pooler.ReleaseAnnotation);
        activeAnnotations.Clear();
    }

    /// <summary>The view that draws a record, by the record's identity.</summary>
    public AnnotationBase? GetAnnotationByAnnotationData(AnnotationDataBase record) =>
        activeAnnotations.Find(view => view.AnnotationData?.UniqueId == record.UniqueId);

    /// <summary>
    /// Takes a view onto this line at a point of the window: its record is copied with the place and the line, keeping
    /// its identity, into the line's sheet, and the view is bound to the copy.
    /// </summary>
    public void AddNewAnnotation(AnnotationBase view, Vector2 screenPoint)
    {
        if (LineData is not { } lineData || view.AnnotationData is not { } record)
            return;
        var local = ScreenToLocal(screenPoint);
        var position = ScoreAnnotationUtils.ConvertAnchoredPositionToPositionInScore(
            new(local.X - Width / 2, Height / 2 - local.Y),
            lineData.Scale,
            Size,
            lineData.LineStart,
            lineData.WholeSheetHeight
        );
        var copy = record.GetCopy();
        (copy.Position, copy.LineIndex) = (position, LineIndex);
        lineData.AnnotationSheet?.RemoveAnnotation(copy);
        lineData.AnnotationSheet?.AddAnnotationIfMissing(copy);
        view.ScoreLineData?.LineParent?.StopTrackingAnnotation(view);
        view.Setup(lineData, copy);
        // A view being moved stays out of the line's redraws until it is let go.
        if (view.IsOnTop)
            StopTrackingAnnotation(view);
        view.UpdateVisuals();
    }

    /// <summary>Draws one item on this line whatever its place, as when an item is put back into the sheet.</summary>
    public AnnotationBase? CreateAnnotation(AnnotationDataBase record)
    {
        if (LineData?.AnnotationSheet is not { } sheet)
            return null;
        sheet.AddAnnotationIfMissing(record);
        var index = sheet.GetAnnotationIndex(record);
        return record switch
        {
            Annotation stamp => AnnotationsRenderingManager.CreateBasicAnnotation(LineData, stamp, index, force: true),
            Line stroke => AnnotationsRenderingManager.CreateMarkerAnnotation(LineData, stroke, index, force: true),
            TextAnnotation text => AnnotationsRenderingManager.CreateTextAnnotation(LineData, this, text, index, true),
            CommentBox comment => AnnotationsRenderingManager.CreateCommentAnnotation(LineData, comment, index, true),
            _ => null,
        };
    }

    private async Task DrawAnnotations(CancellationToken token)
    {
        var score = Signature.Score;
        LineData = ScoreAnnotationUtils.CreateAnnotationDrawingData(
            score,
            LineIndex,
            Signature.AnnotationIndex,
            this,
            this,
            Signature.AnnotationTypeFlags,
            Signature.DisplayMode,
            this
        );
        await Fps.EnsureSmoothFps(token);
        await AnnotationsRenderingManager.DrawAnnotations(LineData, this, token);
        Fps.Render();
    }

    public void HideVisuals()
    {
        if (!holdsVisuals)
            return;
        showing.Cancel();
        if (texture is not null && ScoreLineTexturesProvider.HasInstance)
            ScoreLineTexturesProvider.Instance.ReleaseScoreLineTexture(this, texture);
        ReleaseAnnotations();
        (texture, holdsVisuals, IsRendered) = (null, false, false);
        Repaint();
    }

    internal bool HasImage => texture?.LineTexture is not null;

    /// <summary>Where the staves of the shown image lie; null until it is loaded, or when it has none.</summary>
    public StaffBand? Staves => texture?.Staves;

    protected override void OnDraw(SKCanvas canvas)
    {
        if (texture?.LineTexture?.Image is not { } image)
            return;
        var isForPaper = Signature.DisplayMode == DisplayMode.BakingMode;
        // On the paint, because a style sheet's filter would cost a layer for each line in every frame.
        Paint.ColorFilter = Theme.IsDark && !isForPaper ? ColorFilters.InvertLightness : null;
        canvas.DrawImage(image, SKRect.Create(PieceWidth, LineLayout.PixelHeight), Sampling, Paint);
        if (Lore.Config.Dev.ShowDebugVisualsInPlayer && !isForPaper)
            DebugStaveVisualizer.Render(canvas, Signature.Score.ScoreLines[LineIndex], PieceWidth);
    }

    protected override void OnDestroyed() => HideVisuals();
}
