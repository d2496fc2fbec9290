using System.Numerics;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio.Pages;

// Fingers on the pages: a flick or a slow drag settles on a page, two fingers drive the layout panel's zoom slider,
// and a pedal turns a page.
public sealed partial class PScrollerBehaviour
{
    private float lastDragTime,
        prevPosInSwipe;
    private bool swipeToNextPage = true;
    private float fingersDistance,
        initialScale = 1;
    private int tFingersCount;

    /// <summary>Shortest flick, as a share of the screen's width; half of it when the screen lies on its side.</summary>
    public const float SwipeDitance = 0.045f;

    /// <summary>A pinch zoom is under way.</summary>
    public bool IgnoreScrollTouches { get; private set; }

    /// <summary>A drag is under way.</summary>
    public bool tIsDraggingNow { get; private set; }

    public Vector2 TouchBeginPos { get; private set; }
    public Vector2 TouchLastPos { get; private set; }

    private LayoutPanelBehaviour? LayoutPanel => StudioPlayer.LayoutPopUp.GetBehaviour<LayoutPanelBehaviour>();

    public static int GetTouchCount() =>
        Touches.Count > 0 ? Touches.Count
        : Mouse.IsHeld() ? 1
        : 0;

    public static Vector2 Get0TouchPos() =>
        Touches.Count > 0 ? Touches.All[0].Position
        : Mouse.IsHeld() ? Mouse.Position
        : Vector2.Zero;

    private void UpdateInput()
    {
        var count = GetTouchCount();
        // A loop bracket being dragged owns the pointer.
        if (LoopBracketBehaviour.DraggingLoopBorder is not null && !tIsDraggingNow)
            return;
        if (!tIsDraggingNow)
        {
            if (count > 0 && Ui.HitTest(Get0TouchPos()) is { } hit && Scroll.Contains(hit))
                OnBeginDrag();
            else
                return;
        }
        if (count == tFingersCount)
        {
            OnDrag();
            return;
        }
        if (AutoMovement != 0)
            return;
        var grew = count > tFingersCount;
        tFingersCount = count;
        if (grew)
            OnPointerDown();
        else
        {
            OnPointerUp();
            if (count == 0)
                tIsDraggingNow = false;
        }
    }

    /// <summary>
    /// A tool's layer over the page gave way to two fingers: the page view follows them from here on, as if they had
    /// touched it.
    /// </summary>
    public void TakePinchFromLayer()
    {
        if (!tIsDraggingNow)
            OnBeginDrag();
    }

    public void OnBeginDrag()
    {
        tIsDraggingNow = true;
        tFingersCount = 0;
        TouchBeginPos = TouchLastPos = Get0TouchPos();
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
    }

    public void OnPointerDown()
    {
        if (GetTouchCount() == 1)
        {
            lastDragTime = (float)Clock.Time;
            prevPosInSwipe = Scroll.HorizontalPosition;
            swipeToNextPage = true;
            return;
        }
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
        if (!IgnoreScrollTouches && LayoutPanel is { } panel)
        {
            IgnoreScrollTouches = true;
            Scroll.IsScrollable = false;
            SetScrollToPage(CurPage.PageId);
            StudioPlayer.PopupInitializer.OpenPopup(StudioPlayer.LayoutPopUp);
            panel.Content.IsPickable = false;
            panel.ZoomSlider.IsEnabled = false;
            panel.ZoomReturnButton.IsEnabled = false;
            panel.OnZoomSliderPointerDown();
        }
        TakePinchStart();
    }

    private void TakePinchStart()
    {
        if (Touches.Count < 2 || LayoutPanel is not { } panel)
            return;
        fingersDistance = Vector2.Distance(Touches.All[0].Position, Touches.All[1].Position);
        initialScale = panel.ZoomSlider.Value;
    }

    public void OnDrag()
    {
        if (!IgnoreScrollTouches)
        {
            TouchLastPos = Get0TouchPos();
            var position = Scroll.HorizontalPosition;
            if (Math.Abs(position - prevPosInSwipe) > 1f / (Math.Max(PageCount, 1) * 100))
            {
                lastDragTime = (float)Clock.Time;
                swipeToNextPage = position > prevPosInSwipe;
                prevPosInSwipe = position;
            }
            return;
        }
        if (Touches.Count != 2 || LayoutPanel is not { } panel)
            return;
        var slider = panel.ZoomSlider;
        var distance = Vector2.Distance(Touches.All[0].Position, Touches.All[1].Position);
        slider.Value = PinchZoom(initialScale, distance - fingersDistance, Ui.Size.Y, slider.Min, slider.Max);
    }

    /// <summary>The slider's value as two fingers move apart: half the screen's height adds 0.5.</summary>
    public static float PinchZoom(float initial, float spread, float screenHeight, float min, float max) =>
        Math.Clamp(initial + spread / Math.Max(screenHeight, 1), min, max);

    /// <summary>Whether a release counts as a flick: quick after the last movement and long enough across.</summary>
    public static bool IsFlick(float sinceLastMove, float beginX, float lastX, Vector2 screen) =>
        sinceLastMove < 0.1f
        && Math.Abs(lastX / screen.X - beginX / screen.X) > (screen.X > screen.Y ? SwipeDitance * 0.5f : SwipeDitance);

    public void OnPointerUp()
    {
        var count = GetTouchCount();
        if (count == 0)
        {
            Scroll.IsScrollable = !Annotations.StudioMenuBehaviour.EraseModeOn;
            if (IgnoreScrollTouches)
            {
                IgnoreScrollTouches = false;
                StartTask(EndPinchZoomCoroutine);
            }
            else if (IsFlick((float)Clock.Time - lastDragTime, TouchBeginPos.X, TouchLastPos.X, Ui.Size))
                StartTask(token => SnapToPageCoroutine(swipeToNextPage, SwitchSeconds, token));
            else
                SnapToClosestPage();
        }
        else if (count == 2)
            TakePinchStart();
    }

    public void SnapToClosestPage()
    {
        if (PageCount <= 1)
        {
            StartTask(token => SnapToPageCoroutine(swipeToNextPage, SwitchSeconds, token));
            return;
        }
        SetPage(Layout!.ClosestPage(Scroll.HorizontalPosition), SwitchSeconds, false);
    }

    private async Task EndPinchZoomCoroutine(CancellationToken token)
    {
        if (LayoutPanel is { } panel)
        {
            panel.OnZoomSliderPointerUp();
            panel.ZoomSlider.IsEnabled = true;
            panel.ZoomReturnButton.IsEnabled = true;
            panel.Content.IsPickable = true;
            StudioPlayer.PopupInitializer.ClosePopup(StudioPlayer.LayoutPopUp);
        }
        Scroll.StopMovement();
        await Wait.NextFrame(token);
        SetScrollToPage(CurrentPageId);
    }

    /// <summary>A pedal turns one page, unless a turn is already under way.</summary>
    public void OnPedalClick(bool next)
    {
        if (AutoMovement != 0 || !PPins.CanSwitchPages)
            return;
        var target = CurrentPageId + (next ? 1 : -1);
        if (target >= 0 && target < PageCount)
            PPins.OnPinClick(target);
    }
}
