using SkiaSharp;
using Zembrin.App.Player.Printing;
using Zembrin.Engine;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Player.Rendering;

/// <summary>One line of the score. Its own units are layout pixels at any zoom: the page scales it.</summary>
// TODO(annotations): the line's views (TrackAnnotation, CreateAnnotation, AddNewAnnotation, GetAnnotationByAnnotationData) and its LineData.
public sealed class ScoreLineRenderer : Element
{
    private static readonly SKPaint Paint = new();

    // Blending two mipmap levels would smear the staff lines.
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Nearest);

    private readonly LatestOperation showing = new();
    private ScoreLineTexture? texture;
    private bool holdsVisuals;

    public ScoreLineRenderer() => Anchors.PinTo(new(0, 1));

    public RenderSignature Signature { get; private set; } = null!;
    public LineLayout LineLayout { get; set; } = new();
    public int LineIndex => LineLayout.LineIndex;
    public float PieceWidth => Signature.Score.ReferenceWidth;

    /// <summary>The image is there, with all that is drawn on it.</summary>
    public bool IsRendered { get; private set; }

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
        // TODO(annotations): await Fps.EnsureSmoothFps, then AnnotationsRenderingManager.DrawAnnotations.
        IsRendered = true;
    }

    public void HideVisuals()
    {
        if (!holdsVisuals)
            return;
        showing.Cancel();
        if (texture is not null && ScoreLineTexturesProvider.HasInstance)
            ScoreLineTexturesProvider.Instance.ReleaseScoreLineTexture(this, texture);
        // TODO(annotations): ReleaseAnnotations.
        (texture, holdsVisuals, IsRendered) = (null, false, false);
        Repaint();
    }

    internal bool HasImage => texture?.LineTexture is not null;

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
