/*
 * Drives the mask as a small state machine advanced by calls from outside, by the per-frame update
 * and by one coroutine at a time. OnSwitchToLastLine prepares the next page, OnUpdate starts the
 * opening once the cursor is far enough along the line, and OnPageEnd changes pages and starts the
 * closing, which ends in HideMask and state 0. A page view is moved into the mask for each step
 * and handed back to the scroller's container afterwards. Tweens change only the mask's width;
 * OnUpdate derives the shadow's place and the annotations' visibility from it.
 */
using System.Numerics;
using Zembrin.App.Player.Cursor;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Studio.Pages;

/// <summary>
/// Turns a page in two steps with a clipping rectangle that can hold a page view. Near the end of the last line the
/// next page's left half is uncovered over the current page; when the line ends the view jumps to the next page, the
/// rectangle now holds the page just finished over the right half, and it shrinks away towards the right.
/// </summary>
public sealed class PPageMaskBehaviour : Behaviour
{
    private const float EdgeWidth = 200;
    private const float OpeningSeconds = 0.75f;
    private const float ClosingSeconds = 0.76f;
    private const float LoopClosingSeconds = 0.01f;
    private CancellationTokenSource? routines;

    /// <summary>0 idle, 1 reveal prepared, 2 opening, 3 closing.</summary>
    public int State { get; private set; }

    public PScrollerBehaviour Scroller { get; set; } = null!;
    public Element Me => Element;
    public Element EdgeTexture { get; private set; } = null!;

    private float W => Scroller.PageWidth;
    /// <summary>
    /// Read from the player's cursor on the strip, so turning the pages does not shift it; it is
    /// compared with fractions of the page width.
    /// </summary>
    private float OldCursorX => Scroller.StudioPlayer.CursorPosition.X;

    protected override void OnCreate()
    {
        Me.AddClass("page-mask");
        Me.IsPickable = false;
        EdgeTexture = new Element { Name = "page-edge", IsPickable = false };
        var edge = EdgeTexture.Anchors;
        (edge.Min, edge.Max, edge.Pivot) = (new(0, 1), new(0, 1), new(0, 1));
        EdgeTexture.IsVisible = false;
        var anchors = Me.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), new(0, 1));
    }

    /// <summary>
    /// The shadow lies outside the rectangle, so as a child of the mask it would be clipped away.
    /// Scroller must be set before this runs, because HideMask reads it.
    /// </summary>
    protected override void OnStart()
    {
        // The shadow sits beside the mask, in the pages' container.
        Me.Parent?.Add(EdgeTexture);
        HideMask();
    }

    /// <summary>
    /// Cancels the running routine before handing out a new token, so preparing and closing never
    /// overlap. The link to DestroyToken ends the routine with the element as well.
    /// </summary>
    private CancellationToken Restart()
    {
        routines?.Cancel();
        routines = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        return routines.Token;
    }

    /// <summary>The cursor has entered the page's last line: makes the next page ready to be uncovered.</summary>
    public void OnSwitchToLastLine()
    {
        ZemDebug.Log("OnSwitchToLastLine");
        var token = Restart();
        StartTask(_ => OnSwitchToLastLineCoroutine(token));
    }

    private async Task OnSwitchToLastLineCoroutine(CancellationToken token)
    {
        await Wait.NextFrame(token);
        while (Scroller.NextPage.FillingPageNow)
            await Wait.NextFrame(token);
        var (current, next) = (Scroller.CurPage, Scroller.NextPage);
        var player = Scroller.StudioPlayer;
        // Nothing to uncover when the next view is empty or shows the same page. State then stays
        // as it was, so OnUpdate never starts an opening.
        if (next.ScoreLinesInside.Count == 0 || next.MeasuresInside.Count == 0 || current.PageId == next.PageId)
            return;
        // The loop jumps back on this page, so there is nothing to turn to.
        if (player.LoopIsOn && current.MeasuresInside.Any(m => m.CorrespondingMeasureId == player.loopEndMeasureId))
            return;
        var anchors = Me.Anchors;
        // Closing leaves the pivot on the right; opening has to grow rightwards from the page's
        // left edge.
        anchors.Pivot = new(0, 1);
        anchors.Position = current.Me.Anchors.Position;
        // With zero width the adopted page is in place but still invisible.
        anchors.Size = new(0, current.Me.Anchors.Size.Y);
        Adopt(next, new(0, 1));
        while (true)
        {
            // Repeated each frame until the annotations are filled, so that ones added meanwhile
            // are hidden too. State 1 comes only after this, which keeps the opening from starting
            // early.
            next.SetMaskedAnnotationsVisibility(0, true);
            if (!next.FillingAnnotationLinesNow && !next.FillingAllAnnotationsNow)
                break;
            await Wait.NextFrame(token);
        }
        State = 1;
    }

    /// <summary>
    /// Pins the page to the mask's left or right edge. On the right, the page's top-left pivot is
    /// put one page width back, so its right edge meets the mask's and it stays still while the
    /// mask shrinks towards that side.
    /// </summary>
    private void Adopt(PPageBehaviour page, Vector2 anchor)
    {
        Me.Add(page.Me);
        var anchors = page.Me.Anchors;
        (anchors.Min, anchors.Max) = (anchor, anchor);
        anchors.Position = anchor.X > 0 ? new(-W, 0) : Vector2.Zero;
    }

    /// <summary>
    /// The anchors go back to the top left first, because ResetPosition sets an offset of page
    /// width times page number from there.
    /// </summary>
    private void GiveBack(PPageBehaviour page)
    {
        Scroller.PagesContainer.Insert(0, page.Me);
        var anchors = page.Me.Anchors;
        (anchors.Min, anchors.Max) = (new(0, 1), new(0, 1));
        page.ResetPosition();
    }

    protected override void OnUpdate()
    {
        if (Scroller.Layout is null)
            return;
        var mode = StudioModesManager.CurrentAudioModeOrPlayback;
        var anchors = Me.Anchors;
        switch (State)
        {
            case 1 when OldCursorX > W * PageUtils.GetPageTurningPoint(mode):
                PlayOpeningAnimation();
                break;
            // Only runs when the tween has moved the mask's right side away from the shadow. With
            // the mask 300 wide, the next page shows annotations up to 300 and the current page
            // those beyond.
            case 2 when EdgeTexture.Anchors.Position.X != anchors.Position.X + anchors.Size.X:
                EdgeTexture.Anchors.Position = anchors.Position + new Vector2(anchors.Size.X, 0);
                Scroller.NextPage.SetMaskedAnnotationsVisibility(anchors.Size.X, true);
                Scroller.CurPage.SetMaskedAnnotationsVisibility(anchors.Size.X, false);
                Scroller.RequestRender();
                break;
            case 3 when EdgeTexture.Anchors.Position.X != anchors.Position.X - anchors.Size.X:
                // The shadow's right side touches the mask's left edge: with the mask's right edge
                // at 2000 and a width of 500, the shadow spans 1300 to 1500.
                EdgeTexture.Anchors.Position = anchors.Position - new Vector2(anchors.Size.X + EdgeWidth, 0);
                if (Lore.Settings.IsDevicePowerful)
                {
                    // The mask's left edge in page coordinates; for a page 1000 wide and a mask of
                    // 300 it is 700. The finished page is PrevPage by now.
                    Scroller.CurPage.SetMaskedAnnotationsVisibility(W - anchors.Size.X, true);
                    Scroller.PrevPage.SetMaskedAnnotationsVisibility(W - anchors.Size.X, false);
                }
                Scroller.RequestRender();
                break;
        }
    }

    public void PlayOpeningAnimation()
    {
        State = 2;
        var anchors = Me.Anchors;
        ShowEdge(anchors.Position, anchors.Size.Y);
        // Stops at half the page and leaves State at 2 until OnPageEnd or HideMask. Binding to the
        // mask lets KillAll stop it.
        Tween
            .To(() => anchors.Size.X, width => anchors.Size = anchors.Size with { X = width }, 0.5f * W, OpeningSeconds)
            .SetEase(Ease.OutSine)
            .BindTo(Me);
    }

    private void ShowEdge(Vector2 at, float height)
    {
        EdgeTexture.IsVisible = true;
        EdgeTexture.Anchors.Size = new(EdgeWidth, height);
        EdgeTexture.Anchors.Position = at;
        EdgeTexture.BringToFront();
    }

    /// <summary>The last line has ended: jumps to the next page and closes over the one just finished.</summary>
    public void OnPageEnd()
    {
        // An opening still running would go on writing the width that is set for closing below.
        Tween.KillAll(Me);
        State = 3;
        // Must precede the jump, after which NextPage no longer means the view the mask holds. The
        // old position and height are read before it for the same reason.
        GiveBack(Scroller.NextPage);
        var oldLeft = Scroller.CurPage.Me.Anchors.Position.X;
        var height = Scroller.CurPage.Me.Anchors.Size.Y;
        if (!Scroller.InstantSetToNextPage())
        {
            HideMask();
            return;
        }
        var anchors = Me.Anchors;
        anchors.Pivot = new(1, 1);
        anchors.Size = new(0.5f * W, height);
        // With the pivot on the right, this is the new page's right edge. For a width of 1000 and
        // an old page at 2000, the new one spans 3000 to 4000 and the mask 3500 to 4000.
        anchors.Position = new(oldLeft + 2 * W, 0);
        var player = Scroller.StudioPlayer;
        var time =
            player.LoopIsOn && player.loopEndMeasureId == player.CurrentMeasureId + 1
                ? LoopClosingSeconds
                : ClosingSeconds;
        Adopt(Scroller.PrevPage, new(1, 1));
        ShowEdge(anchors.Position - new Vector2(anchors.Size.X + EdgeWidth, 0), height);
        var token = Restart();
        StartTask(_ => ClosingAnimationCoroutine(time, token));
    }

    private async Task ClosingAnimationCoroutine(float time, CancellationToken token)
    {
        for (var i = 0; i < 3; i++)
            await Wait.NextFrame(token);
        var closingPoint = W * PageUtils.GetPageClosingPoint(StudioModesManager.CurrentAudioModeOrPlayback);
        // Ends at once if the cursor is already past the closing point, so an X left over from the
        // finished line would start the closing; three frames pass before the first reading.
        while (OldCursorX < closingPoint)
            await Wait.NextFrame(token);
        var powerful = Lore.Settings.IsDevicePowerful;
        if (!powerful)
        {
            // Less powerful devices skip the per-frame update in OnUpdate, so the finished page's
            // annotations are hidden in one go before the mask moves.
            Scroller.PrevPage.SetMaskedAnnotationsVisibility(W, false);
            await Wait.NextFrame(token);
            await Wait.NextFrame(token);
        }
        var anchors = Me.Anchors;
        Tween
            .To(() => anchors.Size.X, width => anchors.Size = anchors.Size with { X = width }, 0, time)
            .SetEase(Ease.InSine)
            .BindTo(Me);
        // Slightly longer than the tween, so the width reaches zero before HideMask kills it.
        await Wait.Seconds(time + 0.01f, token);
        if (!powerful)
        {
            await Wait.NextFrame(token);
            await Wait.NextFrame(token);
        }
        HideMask();
    }

    /// <summary>Puts any page it holds back in its place and empties the mask.</summary>
    public void HideMask()
    {
        Tween.KillAll(Me);
        // This also cancels the closing routine when called from it, which is harmless only
        // because the call is its last step.
        routines?.Cancel();
        Me.Anchors.Size = Vector2.Zero;
        EdgeTexture.IsVisible = false;
        if (Scroller.Layout is not null)
        {
            // The parent check matters because a state can be set while the mask holds no page, as
            // when the jump in OnPageEnd fails.
            if (State is 1 or 2 && Scroller.NextPage.Me.Parent == Me)
                GiveBack(Scroller.NextPage);
            if (State == 3 && Scroller.PrevPage.Me.Parent == Me)
                GiveBack(Scroller.PrevPage);
            Me.Anchors.Pivot = new(0, 1);
            // An edge at the full width brings back annotations that a partial turn had hidden.
            Scroller.NextPage.SetMaskedAnnotationsVisibility(W, true);
            Scroller.CurPage.SetMaskedAnnotationsVisibility(W, true);
        }
        // Reset only after the checks above have used it to tell which page to give back.
        State = 0;
        // A page of a single line prepares its own turn as soon as it shows.
        if (
            Scroller.StudioPlayer.IsPlaying
            && Scroller.Layout is { } layout
            && layout.LineIsLastOnPage(layout.FirstLineOfPage(Scroller.CurrentPageId))
        )
            OnSwitchToLastLine();
    }
}
