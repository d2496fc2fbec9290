using System.Numerics;
using Zembrin.App.Player.Session;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// On a phone, shows the next line ahead of time: as the cursor nears the end of a line, an overlay grows from the
/// left over it with the start of the next line; when the cursor has moved on, the overlay shows the end of the old
/// line on the right and then closes.
/// </summary>
public sealed class LineWithMaskBehaviour : Behaviour
{
    /// <summary>Seconds of one opening or closing.</summary>
    public static float EdgeAnimationTime { get; set; } = 0.5f;

    private const float EdgeWidth = 6;
    private StudioPlayerBehaviour studioPlayer = null!;
    private Image scoreImage = null!;
    private Element edgeGraphics = null!;
    private Element? annotationCopies;
    private Texture? nextTexture,
        currentTexture;
    private float nextTextureHeight,
        currentTextureHeight;
    private int currentTextureLineId;
    private Routine? animation;

    /// <summary>-1 closed, 0 armed, 1 open with the next line, 2 showing the end of the old line.</summary>
    public int State { get; private set; } = -1;

    private Element Me => Element;
    private float Width => Lore.CurrentScoreData.ScoreImageWidth;
    private IReadOnlyList<float> Heights => Lore.CurrentScoreData.ScoreImageHeights;

    protected override void OnCreate()
    {
        studioPlayer = Element.Closest<StudioScene>()!.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        scoreImage = Element.Get<Image>("mask-score-image");
        edgeGraphics = Element.Get("edge-graphics");
    }

    protected override void OnStart()
    {
        Me.Anchors.Size = new(0, Heights.FirstOrDefault());
        edgeGraphics.IsActive = false;
        scoreImage.Texture = null;
    }

    /// <summary>Arms the overlay for the line of the current measure.</summary>
    public void OnPlay()
    {
        var measure = studioPlayer.CurrentScore.Measures[studioPlayer.CurrentMeasureId];
        HangAt(measure.LineIndex, fromLeft: true);
        Me.Anchors.Size = new(0, measure.Height);
        Me.IsVisible = true;
        var loopOnOneLine =
            studioPlayer.LoopIsOn
            && Math.Abs(studioPlayer.LoopBracketOpen.LocalY - studioPlayer.LoopBracketClose.LocalY) < 1;
        if (loopOnOneLine || CheckIfThisIsLastScoreLine())
            return;
        State = 0;
        edgeGraphics.IsActive = false;
        StartTask(ReloadTexturesCoroutine);
    }

    public void OnStop()
    {
        animation?.Stop();
        StopAllRoutines();
        State = -1;
        Me.Anchors.Size = new(0, Me.Anchors.Size.Y);
        edgeGraphics.IsActive = false;
        Me.IsVisible = false;
        DestroyAnnotationCopies();
    }

    public bool CheckIfThisIsLastScoreLine()
    {
        if (studioPlayer.CursorPosition.Y < 1)
            return true;
        var measures = studioPlayer.CurrentScore.Measures;
        var y = measures[studioPlayer.CurrentMeasureId].PosY;
        for (var i = studioPlayer.CurrentMeasureId; i < measures.Count; i++)
            if (measures[i].PosY < y - 1)
                return false;
        return true;
    }

    // The overlay hangs from the top-left or the top-right corner of a line of the strip, which it scrolls with.
    private void HangAt(int line, bool fromLeft)
    {
        var anchors = Me.Anchors;
        var top = PagingImageLoaderBehaviour.GetPosOfScoreLine(line) + Heights.ElementAtOrDefault(line);
        (anchors.Min, anchors.Max) = (Vector2.Zero, Vector2.Zero);
        anchors.Pivot = new(fromLeft ? 0 : 1, 1);
        anchors.Position = new(fromLeft ? 0 : Width, top);
        var image = scoreImage.Anchors;
        (image.Min, image.Max, image.Pivot) = (
            new(fromLeft ? 0 : 1, 1),
            new(fromLeft ? 0 : 1, 1),
            new(fromLeft ? 0 : 1, 1)
        );
        image.Position = Vector2.Zero;
        var edge = edgeGraphics.Anchors;
        (edge.Min, edge.Max) = (new(fromLeft ? 1 : 0, 0), new(fromLeft ? 1 : 0, 1));
        (edge.Pivot, edge.SizeDelta, edge.Position) = (new(fromLeft ? 1 : 0, 0.5f), new(EdgeWidth, 0), Vector2.Zero);
        Me.Parent?.Add(Me);
    }

    private async Task ReloadTexturesCoroutine(CancellationToken token)
    {
        ReleaseTextures();
        var line = studioPlayer.CurrentScore.Measures[studioPlayer.CurrentMeasureId].LineIndex;
        var lines = studioPlayer.CurrentScore.ScoreLines;
        (currentTexture, currentTextureHeight, currentTextureLineId) = (
            await LoadLine(lines[line].Address, token),
            Heights.ElementAtOrDefault(line),
            line
        );
        await Wait.Frames(1, token);
        if (line <= lines.Count - 2)
        {
            nextTexture = await LoadLine(lines[line + 1].Address, token);
            nextTextureHeight = Heights.ElementAtOrDefault(line + 1);
            scoreImage.Texture = nextTexture;
            scoreImage.Anchors.Size = new(Width, nextTextureHeight);
        }
        // Over the next line's picture, the items of that line, which the turning line would otherwise hide.
        if (line <= lines.Count - 2)
            CreateAnnotationsForLine(line + 1, nextTextureHeight);
        else
            DestroyAnnotationCopies();
    }

    /// <summary>The line whose stamps, strokes, texts, comments and note names the overlay shows; -1 for none.</summary>
    public int CopiedLine { get; private set; } = -1;

    // Copies of a line's items over the picture the overlay shows, from that line's bottom.
    private void CreateAnnotationsForLine(int line, float height)
    {
        DestroyAnnotationCopies();
        if (!Annotations.AnnotationsManagerBehaviour.HasInstance)
            return;
        annotationCopies = scoreImage.Add(new Element { Name = "mask-annotations", IsPickable = false });
        var copies = annotationCopies.Anchors;
        (copies.Min, copies.Max, copies.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        copies.Size = new(Width, height);
        Annotations.AnnotationsManagerBehaviour.Instance.CopyViewsOfLine(annotationCopies, line);
        Instruments.NoteNames.OlderNoteNameLabels.CopyForLine(
            annotationCopies,
            line,
            PagingImageLoaderBehaviour.GetPosOfScoreLine(line)
        );
        CopiedLine = line;
    }

    private void DestroyAnnotationCopies()
    {
        annotationCopies?.Destroy();
        annotationCopies = null;
        CopiedLine = -1;
    }

    private static async Task<Texture?> LoadLine(string address, CancellationToken token) =>
        LibraryFiles.Find(address) is { } path ? await FileUtils.LoadTextureFromFile(path, token) : null;

    protected override void OnUpdate()
    {
        var x = studioPlayer.CursorPosition.X;
        if (State == 0 && x > Width * PageTurningPoint(StudioModesManager.CurrentAudioModeOrPlayback))
        {
            State = 1;
            animation = StartRoutine(token => ChangeWidthTo(Width * 0.5f, EdgeAnimationTime, token));
        }
        else if (State == 1 && x < Width * 0.5f)
        {
            State = 2;
            animation?.Stop();
            var newLine = currentTextureLineId + 1;
            HangAt(newLine, fromLeft: false);
            Me.Anchors.Size = new(Me.Anchors.Size.X, nextTextureHeight);
            scoreImage.Texture = currentTexture;
            scoreImage.Anchors.Size = new(Width, currentTextureHeight);
            // The old line's end comes with its own items, not with those of the line just reached.
            CreateAnnotationsForLine(currentTextureLineId, currentTextureHeight);
            animation = StartRoutine(OutAnimation);
            studioPlayer.SetScoresScrollerToCursor();
        }
    }

    /// <summary>The share of a line past which the next one is shown.</summary>
    public static float PageTurningPoint(ScorePlayMode mode) =>
        mode == ScorePlayMode.FeedbackMode ? 0.6197917f : 0.675f;

    /// <summary>The share of the new line that the cursor passes before the old line's end closes.</summary>
    public static float PageClosingPoint(ScorePlayMode mode) => mode == ScorePlayMode.SmartPageTurnMode ? 0.25f : 0;

    private async Task ChangeWidthTo(float to, float seconds, CancellationToken token)
    {
        edgeGraphics.IsActive = true;
        var (from, start) = (Me.Anchors.Size.X, Clock.Time);
        while (Clock.Time - start < seconds)
        {
            var share = (float)((Clock.Time - start) / seconds);
            if (scoreImage.Texture is not null)
                Me.Anchors.Size = new(from + (to - from) * share, Me.Anchors.Size.Y);
            FrameLoop.RequestDraw(0.55);
            await Wait.Frames(1, token);
        }
        Me.Anchors.Size = new(to, Me.Anchors.Size.Y);
    }

    private async Task OutAnimation(CancellationToken token)
    {
        var closing = PageClosingPoint(StudioModesManager.CurrentAudioModeOrPlayback);
        await Wait.Until(() => studioPlayer.CursorPosition.X >= Width * closing, token);
        await ChangeWidthTo(0, EdgeAnimationTime, token);
        OnPlay();
    }

    private void ReleaseTextures()
    {
        scoreImage.Texture = null;
        nextTexture?.Dispose();
        currentTexture?.Dispose();
        (nextTexture, currentTexture) = (null, null);
    }

    protected override void OnDestroy() => ReleaseTextures();
}
