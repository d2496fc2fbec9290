using System.Numerics;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Pages;

/// <summary>
/// One page of the page view: its line images and one invisible measure button over each of their measures, all in
/// one container that is scaled as a whole, so that a page taller than the room shrinks to fit. The page view keeps
/// three of these and refills them as pages turn; filling is spread over frames so that a refill while playing does
/// not stall the music's view.
/// </summary>
public sealed class PPageBehaviour : Behaviour
{
    private readonly List<Image> scoreLinesInside = [];
    private readonly List<MeasureButtonBehaviour> measuresInside = [];
    private readonly Random pacing = new();
    private CancellationTokenSource? filling;

    public PScrollerBehaviour Scroller { get; set; } = null!;

    /// <summary>Holds everything the page shows.</summary>
    public Element ScalableContainer { get; private set; } = null!;

    public Element Me => Element;

    /// <summary>The page shown; a number outside the pages leaves the view empty.</summary>
    public int PageId { get; private set; } = -1;

    public float ContainerScale { get; private set; } = 1;

    public IReadOnlyList<Image> ScoreLinesInside => scoreLinesInside;
    public IReadOnlyList<MeasureButtonBehaviour> MeasuresInside => measuresInside;

    /// <summary>The line images and measure buttons are being made.</summary>
    public bool FillingPageNow { get; private set; }

    public bool FillingAnnotationLinesNow { get; private set; }
    public bool FillingAllAnnotationsNow { get; private set; }

    /// <summary>The content's height as drawn.</summary>
    public float DisplayedHeight => ScalableContainer.Anchors.Size.Y * ContainerScale;

    private float Width => Scroller.PageWidth;
    private PageLayout Layout => Scroller.Layout!;
    private Score CurrentScore => Scroller.CurrentScore;

    protected override void OnCreate()
    {
        var anchors = Me.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), new(0, 1));
        ScalableContainer = new Element { Name = "scalable-container", IsPickable = true };
        var inner = ScalableContainer.Anchors;
        // Scaled about the page's top centre: the content hangs from the page's top edge.
        (inner.Min, inner.Max, inner.Pivot) = (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1));
        Me.Add(ScalableContainer);
    }

    /// <summary>Sets the page's number, scale and height.</summary>
    public void Set(int page)
    {
        PageId = page;
        ContainerScale = Scroller.CurrentScale;
        var inner = ScalableContainer.Anchors;
        inner.Scale = new(ContainerScale, ContainerScale);
        inner.Position = Vector2.Zero;
        if (Scroller.Layout is not { } layout || !layout.IsValidPage(page))
            return;
        inner.Size = new(Width, layout.ContentHeight(page));
        var scale = layout.ContentScale(page);
        if (scale != ContainerScale)
        {
            inner.Size = new(Width, layout.PageContainerUnscaledHeight[page]);
            ContainerScale = scale;
            inner.Scale = new(scale, scale);
            Me.Anchors.Size = new(Width, inner.Size.Y * scale);
        }
    }

    public void ResetPosition() => Me.Anchors.Position = new(Width * PageId, 0);

    public void ResetScale()
    {
        Me.Anchors.Size = new(Width, Scroller.OnePageHeight);
        Set(PageId);
    }

    /// <summary>Stops a fill under way and starts another.</summary>
    public void Fill(int page, bool quick)
    {
        filling?.Cancel();
        filling = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        FillingPageNow = FillingAnnotationLinesNow = false;
        var token = filling.Token;
        StartTask(_ => FillPageCoroutine(page, quick, token));
    }

    /// <summary>Empties the page without making anything, for a neighbour while the zoom slider is held.</summary>
    public void Park(int page)
    {
        filling?.Cancel();
        CleanUpPage();
        CleanUpAnnotationsOnPage();
        Me.Anchors.Position = new(Width * page, 0);
        Me.Anchors.Size = new(Width, Scroller.OnePageHeight);
        Set(page);
    }

    private async Task FillPageCoroutine(int page, bool quick, CancellationToken token)
    {
        FillingPageNow = FillingAllAnnotationsNow = true;
        Me.Anchors.Position = new(Width * page, 0);
        Me.Anchors.Size = new(Width, Scroller.OnePageHeight);
        Set(page);
        CleanUpPage();
        var playing = Scroller.StudioPlayer.IsPlaying;
        if (playing && !quick)
            await Wait.NextFrame(token);
        CleanUpAnnotationsOnPage();
        var zoomHeld = LayoutPanelBehaviour.SlidingZoomSliderNow || LayoutPanelBehaviour.ZoomSliderFinalUpdate;
        if (!zoomHeld)
            await Wait.NextFrame(token);
        if (!Layout.IsValidPage(page))
        {
            FillingPageNow = FillingAllAnnotationsNow = false;
            return;
        }
        var first = Layout.FirstLineOfPage(page);
        var heights = Lore.CurrentScoreData.ScoreImageHeights;
        var y = 0f;
        foreach (var line in Layout.LinesOfPage(page))
        {
            var image = new Image { Name = $"page-line-{line}", IsPickable = false };
            image.AddClass("score-line");
            var anchors = image.Anchors;
            (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), new(0, 1));
            anchors.Size = new(Width, heights[line]);
            anchors.Position = new(0, y);
            y -= heights[line];
            ScalableContainer.Insert(0, image);
            scoreLinesInside.Add(image);
            PagingImageLoaderBehaviour.LoadPicture(image, CurrentScore.ScoreLines[line].Address, DestroyToken).Forget();
            if ((Scroller.StudioPlayer.IsPlaying || pacing.NextDouble() > 0.5) && !zoomHeld && !quick)
                await Wait.NextFrame(token);
        }
        if (LayoutPanelBehaviour.SlidingZoomSliderNow)
        {
            FillingPageNow = false;
            return;
        }
        await Wait.NextFrame(token);
        FillingAnnotationLinesNow = FillingAllAnnotationsNow = false;
        Manager?.RequestVisibilityRefresh();
        var top = PagingImageLoaderBehaviour.GetPosOfScoreLine(first) + heights[first];
        var made = 0;
        foreach (var measure in CurrentScore.Measures)
        {
            if (Layout.PageOfLine(measure.LineIndex) != page || measure.LineIndex < first)
                continue;
            measuresInside.Add(CreateMeasureButton(measure, top));
            var every = Scroller.StudioPlayer.IsPlaying ? 2 : 10;
            if (++made % every == 0 && !quick)
                await Wait.NextFrame(token);
        }
        await Wait.NextFrame(token);
        FillingPageNow = false;
        if (Scroller.StudioPlayer.IsPlaying && Scroller.StudioPlayer.LoopIsOn)
            AddLoopBracketsIfNeeded();
    }

    private MeasureButtonBehaviour CreateMeasureButton(Measure measure, float pageTop)
    {
        var button = new Element { Name = $"page-measure-button-{measure.Index}" };
        button.AddClass("measure-button");
        var anchors = button.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), Vector2.Zero);
        anchors.Size = new(measure.PosEndX - measure.PosStartX, measure.Height);
        // The strip measures up from the bottom of the last line; the page hangs down from its top edge.
        anchors.Position = new(measure.PosStartX, measure.PosY - pageTop);
        ScalableContainer.Insert(scoreLinesInside.Count, button);
        var behaviour = button.AddBehaviour(
            new MeasureButtonBehaviour { CorrespondingMeasureId = measure.Index, StudioPlayer = Scroller.StudioPlayer }
        );
        button.Clicked += () => Scroller.StudioPlayer.OnMeasureButtonClick(behaviour);
        return behaviour;
    }

    /// <summary>Destroys the line images with their pictures, and the measure buttons.</summary>
    public void CleanUpPage()
    {
        for (var i = scoreLinesInside.Count - 1; i >= 0; i--)
            PagingImageLoaderBehaviour.DestroyLine(scoreLinesInside[i]);
        for (var i = measuresInside.Count - 1; i >= 0; i--)
            measuresInside[i].Element.Destroy();
        scoreLinesInside.Clear();
        measuresInside.Clear();
        RemoveLoopBracketsIfNeeded();
    }

    private static Annotations.AnnotationsManagerBehaviour? Manager =>
        Annotations.AnnotationsManagerBehaviour.HasInstance ? Annotations.AnnotationsManagerBehaviour.Instance : null;

    public void CleanUpAnnotationsOnPage() => Manager?.ClearViewsOn(this);

    public void CloseCommentBoxes(bool reopenLater) => Manager?.CloseCommentBoxesOn(this, reopenLater);

    public void UpdatePageAnnotations()
    {
        CleanUpAnnotationsOnPage();
        Manager?.RequestVisibilityRefresh();
    }

    /// <summary>Shows the annotations on one side of the mask's edge and hides those on the other.</summary>
    public void SetMaskedAnnotationsVisibility(float maskPosition, bool enableBefore)
    {
        ZemDebug.Log(
            $"{Me.Name} SetMaskedAnnotationsVisibility: maskPos = {maskPosition.ToString(System.Globalization.CultureInfo.InvariantCulture)}, enableBefore = {enableBefore}"
        );
        Manager?.SetMaskedVisibility(this, maskPosition, enableBefore);
    }

    /// <summary>While the music plays, the page carries the loop's brackets that stand on its measures.</summary>
    public void AddLoopBracketsIfNeeded()
    {
        foreach (var bracket in new[] { Scroller.LoopBracketOpen, Scroller.LoopBracketClose })
            if (measuresInside.Exists(button => button.CorrespondingMeasureId == bracket.MyMeasureId))
                bracket.AddToPage(this);
    }

    /// <summary>Gives back the brackets it carries before its content goes.</summary>
    public void RemoveLoopBracketsIfNeeded()
    {
        if (Scroller is null)
            return;
        foreach (var bracket in new[] { Scroller.LoopBracketOpen, Scroller.LoopBracketClose })
            if (bracket.IsInsidePage == this)
                bracket.RemoveFromPage();
    }

    public int FirstMeasureId => measuresInside.Count > 0 ? measuresInside[0].CorrespondingMeasureId : -1;
}
