using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Rendering;

/// <summary>The three pages and the turns between them. Both neighbours are kept drawn, so that a turn starts at once.</summary>
internal sealed class PageTurner
{
    private const float TransitionTime = 0.5f;
    private const float PageFadeTransitionTime = 2;

    private readonly ScorePageRenderer[] pages;
    private bool isSliding = true;
    private float pageTurnStartPanX;
    private bool isHolding;

    public PageTurner(Element parent)
    {
        pages =
        [
            parent.Add(new ScorePageRenderer()),
            parent.Add(new ScorePageRenderer()),
            parent.Add(new ScorePageRenderer()),
        ];
        AssignRoles();
    }

    public ScorePageRenderer[] All => pages;
    public ScorePageRenderer Left => pages[0];
    public ScorePageRenderer Main => pages[1];
    public ScorePageRenderer Right => pages[2];

    /// <summary>0 shows the main page alone, 1 the right one and -1 the left one.</summary>
    public float Value { get; private set; }

    public ScorePageRenderer Neighbour(float direction) => direction >= 0 ? Right : Left;

    public void UpdateTransition(float value, bool slides)
    {
        if (Value == 0)
            pageTurnStartPanX = Main.PanningOffset.X;
        (Value, isSliding) = (value, slides);
        var (share, incoming) = (Math.Min(Math.Abs(value), 1), Neighbour(value));
        // A page at rest in the middle comes in showing the start of its lines, and the one leaving stays as it was.
        if (Main.IsContentCentered)
            incoming.SetPanningOffset(ScorePageRenderer.LineStarts);
        else if (Main.ScoreLayout == ScoreLayout.Page)
        {
            var offset = Main.PanningOffset with { X = (1 - share) * pageTurnStartPanX };
            Main.SetPanningOffset(offset);
            incoming.SetPanningOffset(Mirror(offset));
        }
        // The next page slides in from the right, but is wiped in from the left, where the eye is about to go.
        var comesFromLeft = value >= 0 != slides;
        Main.SetTransitionValue(1 - share, !comesFromLeft, slides);
        incoming.SetTransitionValue(share, comesFromLeft, slides);
        (incoming == Right ? Left : Right).IsActive = false;
    }

    /// <summary>Shows the main page alone, at once.</summary>
    public void Reset()
    {
        Value = 0;
        foreach (var page in pages)
            page.SetTransitionValue(page == Main ? 1 : 0, isAtLeft: true, slides: true);
    }

    /// <summary>Lets a page that was partly turned fall back.</summary>
    public Task Return(CancellationToken token) => RunTransitionToValue(0, TransitionTime, isSliding, token);

    /// <summary>Turns to the neighbour in a direction, which becomes the main page.</summary>
    /// <param name="seconds">For a slide, its length. A wipe stops half way, and goes on this long after it began.</param>
    public async Task Turn(int direction, bool slides, float? seconds, CancellationToken token)
    {
        var incoming = Neighbour(direction);
        incoming.PrepareForPageTurn(IncomingOffset(incoming));
        if (slides)
            await RunTransitionToValue(direction, seconds ?? TransitionTime, slides: true, token);
        else
            await Wipe(direction, seconds ?? PageFadeTransitionTime, token);

        var offset = incoming.IsContentCentered ? incoming.PanningOffset : Mirror(Main.PanningOffset);
        (pages[0], pages[1], pages[2]) = direction > 0 ? (Main, Right, Left) : (Right, Left, Main);
        AssignRoles();
        Main.SetPanningOffset(offset);
    }

    /// <summary>Lets a wipe that waits half way go on.</summary>
    public void EndHold() => isHolding = false;

    public static Vector2 Mirror(Vector2 offset) => new(-offset.X, offset.Y);

    /// <summary>Where a neighbour stands as it comes in: at the start of its lines, or, while editing, across from the main page.</summary>
    public Vector2 IncomingOffset(ScorePageRenderer incoming) =>
        incoming.IsContentCentered ? ScorePageRenderer.LineStarts : Mirror(Main.PanningOffset);

    private async Task Wipe(int direction, float seconds, CancellationToken token)
    {
        var wipeSeconds = Math.Min(seconds / 1.5f, PageFadeTransitionTime);
        var holdEnd = Clock.Time + seconds;
        isHolding = true;
        await RunTransitionToValue(direction / 2f, wipeSeconds, slides: false, token);
        await Wait.While(() => isHolding && Clock.Time < holdEnd, token);
        await RunTransitionToValue(direction, wipeSeconds, slides: false, token);
    }

    /// <param name="fullTime">For a whole turn; a shorter way takes its share.</param>
    private async Task RunTransitionToValue(float target, float fullTime, bool slides, CancellationToken token)
    {
        var start = Value;
        var duration = fullTime * Math.Abs(target - start);
        for (var elapsed = Clock.DeltaTime; elapsed < duration; elapsed += Clock.DeltaTime)
        {
            token.ThrowIfCancellationRequested();
            UpdateTransition(
                float.Lerp(start, target, slides ? elapsed / duration : ZemMath.SmoothStep(elapsed / duration)),
                slides
            );
            await Wait.NextFrame(token);
        }
        token.ThrowIfCancellationRequested();
        UpdateTransition(target, slides);
    }

    private void AssignRoles()
    {
        (Left.Name, Main.Name, Right.Name) = (
            "LeftScorePageRenderer",
            "MainScorePageRenderer",
            "RightScorePageRenderer"
        );
        Reset();
    }
}
