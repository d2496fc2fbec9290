using System.Globalization;
using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio.Pages;

/// <summary>
/// The zoom of the older studio: a slider with its percentage and a reset. In page mode the pages are cut again while
/// the slider moves and once more at its release. While the panel is open the loop and the page cursor are hidden;
/// at closing the cursor returns to where it was, or to the loop's start, and the loop is placed on the new layout.
/// A two-finger pinch on the pages drives the same slider with the panel shown but inert.
/// </summary>
public sealed class LayoutPanelBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly Slider zoomSlider = null!;

    [Bind]
    private readonly Label zoomValueText = null!;

    [Bind]
    private readonly Element zoomReturnButton = null!;

    [Bind]
    private readonly Element content = null!;

    private const float PanelGap = 16;
    private static readonly string[] BottomMenuParts = ["visual-instrument-container", "page-pins"];

    private Vector2 lastScreenSize;
    private float lastResizeTime = float.NegativeInfinity;
    private bool resetButtonPressed;

    // A loop is kept across the panel by its own flag: a closing bracket on the first note of the first measure
    // stores the pair (0, 0), which must not be taken for "no loop".
    private bool loopStored;

    /// <summary>The slider is held down.</summary>
    public static bool SlidingZoomSliderNow { get; private set; }

    /// <summary>The release update of page mode is running.</summary>
    public static bool ZoomSliderFinalUpdate { get; private set; }

    public Slider ZoomSlider => zoomSlider;
    public Element ZoomReturnButton => zoomReturnButton;
    public Element Content => content;

    public Vector2 LoopStartMeasureIdNoteId { get; private set; }
    public Vector2 LoopEndMeasureIdNoteId { get; private set; }
    public int MeasureIdOnOpened { get; private set; }

    private static PScrollerBehaviour? PScroller => StudioPlayer.PScroller;

    protected override void OnCreate()
    {
        zoomSlider.Changed += _ => OnZoomSliderValueChanged();
        zoomSlider.On<PointerDownEvent>(_ => OnZoomSliderPointerDown(), trickle: true);
        zoomSlider.Committed += _ => OnZoomSliderPointerUp();
        zoomReturnButton.Clicked += OnResetButtonClick;
    }

    public override void OnOpened()
    {
        lastScreenSize = Ui.Size;
        MeasureIdOnOpened = StudioPlayer.CurrentMeasureId;
        var scroller = PScroller;
        if (scroller is not null)
            scroller.PCursor.Element.IsVisible = false;
        if (StudioPlayer.LoopIsOn)
        {
            LoopStartMeasureIdNoteId = StudioPlayer.LoopBracketOpen.GetMeasureIdNoteId();
            LoopEndMeasureIdNoteId = StudioPlayer.LoopBracketClose.GetMeasureIdNoteId();
            loopStored = true;
            StudioPlayer.LoopBracketOpen.Element.IsVisible = false;
            StudioPlayer.LoopBracketClose.Element.IsVisible = false;
        }
        content.Style.MarginBottom = PanelGap + BottomMenuHeight();
        zoomSlider.Min = 0.5f;
        zoomSlider.Max = scroller is not null ? 1 : Math.Min(2, StudioPlayer.StudioInitializer.GetMaxZoomValue());
        zoomSlider.SetWithoutNotify(scroller?.CurrentScale ?? StudioPlayer.StudioInitializer.GetCurrentZoomValue());
        ShowValue(zoomSlider.Value);
        if (scroller?.GetFirstMeasureButtonOnCurPage() is { } first)
            StudioPlayer.OnMeasureButtonClick(first);
    }

    // What stands along the window's bottom edge: the on-screen instrument and, in page mode, the page dots. The
    // panel sits just above it, so that the pages stay in sight while the slider moves them.
    private float BottomMenuHeight()
    {
        var scene = StudioPlayer.Element.Closest<StudioScene>();
        var bottom = Element.ScreenBounds.YMax;
        var top = bottom;
        foreach (var name in BottomMenuParts)
            if (scene?.Find(name) is { IsActiveInHierarchy: true, IsVisible: true } part && !part.ScreenBounds.IsEmpty)
                top = Math.Min(top, part.ScreenBounds.YMin);
        return Math.Max(bottom - top, 0);
    }

    private void ShowValue(float value) =>
        zoomValueText.Text =
            Math.Round(value * 100, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    public void OnZoomSliderValueChanged()
    {
        var now = (float)Clock.Time;
        if (now - lastResizeTime < 0.1f && !Lore.Settings.IsDevicePowerful)
            return;
        var value = zoomSlider.Value;
        ShowValue(value);
        if (PScroller is { } scroller)
        {
            if (SlidingZoomSliderNow)
            {
                scroller.SaveScale(value);
                scroller.StartTask(token => scroller.OnResize(true, token));
            }
        }
        else if (value != StudioPlayer.StudioInitializer.GetCurrentZoomValue())
            StudioPlayer.StudioInitializer.ScaleTo(value);
        lastResizeTime = now;
    }

    public void OnZoomSliderPointerDown()
    {
        SlidingZoomSliderNow = true;
        OnZoomSliderValueChanged();
    }

    public void OnZoomSliderPointerUp()
    {
        SlidingZoomSliderNow = false;
        if (PScroller is not { } scroller)
            return;
        ZoomSliderFinalUpdate = true;
        scroller.SaveScale(resetButtonPressed ? -1 : zoomSlider.Value);
        scroller.StartTask(async token =>
        {
            try
            {
                await scroller.OnResize(true, token);
            }
            finally
            {
                ZoomSliderFinalUpdate = false;
            }
        });
    }

    private void OnResetButtonClick()
    {
        zoomSlider.SetWithoutNotify(1);
        resetButtonPressed = true;
        OnZoomSliderPointerUp();
        resetButtonPressed = false;
        if (PScroller is { } scroller)
            StartTask(async token =>
            {
                await Wait.Frames(2, token);
                zoomSlider.SetWithoutNotify(scroller.GetScale());
                ShowValue(zoomSlider.Value);
            });
    }

    public override void OnClosed()
    {
        var scroller = PScroller;
        if (scroller is not null)
            scroller.PCursor.Element.IsVisible = true;
        var player = StudioPlayer;
        if (!loopStored)
        {
            player.CurrentMeasureId = MeasureIdOnOpened;
            RestoreCursor();
            if (scroller is not null)
                scroller.StartTask(token =>
                    scroller.SetPageInAFrame(scroller.GetPageOfMeasure(MeasureIdOnOpened), token)
                );
        }
        else
        {
            player.LoopBracketOpen.Element.IsVisible = true;
            player.LoopBracketClose.Element.IsVisible = true;
            player.SetLoopBordersToMeasureIdNoteId(LoopStartMeasureIdNoteId, LoopEndMeasureIdNoteId);
            player.CurrentMeasureId = (int)MathF.Round(LoopStartMeasureIdNoteId.X, MidpointRounding.ToEven);
            RestoreCursor();
            if (scroller is not null)
                scroller.StartTask(token =>
                    scroller.SetPageInAFrame(scroller.GetPageOfMeasure(player.CurrentMeasureId), token)
                );
        }
        (LoopStartMeasureIdNoteId, LoopEndMeasureIdNoteId, loopStored) = (Vector2.Zero, Vector2.Zero, false);
    }

    private static void RestoreCursor()
    {
        StudioPlayer.SetCursorToMeasure(StudioPlayer.CurrentMeasureId);
        StudioPlayer.ScrollScoresScrollerToCursor();
        StudioPlayer.UpdateNativeAudioState();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Ui.Size == lastScreenSize)
            return;
        lastScreenSize = Ui.Size;
        CloseSelf();
    }
}
