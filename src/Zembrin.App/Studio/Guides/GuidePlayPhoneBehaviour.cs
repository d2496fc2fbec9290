using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio;

/// <summary>
/// The paged guide to the studio's controls. A swipe or a drag moves between pages, one pin a page marks where
/// the reader is, and the transposition and visual-instrument pages show only what the open score offers.
/// </summary>
public sealed class GuidePlayPhoneBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly Element slider = null!,
        guideWindow = null!,
        pinRow = null!,
        transposeItems = null!,
        visualPianoItems = null!,
        nextButton = null!,
        mtBackButton = null!,
        tabletExtraStuff = null!;

    private readonly List<Element> pins = [];

    public int CurrentPage { get; private set; }

    public int PageCount => pins.Count;

    public float SliderScrollTiming { get; private set; } = 0.3f;

    private static bool HasDefaultPitch => Lore.CurrentScoreData.DefaultPitch.Length > 0;

    private static bool HasVisualInstrument => Lore.CurrentScoreData.SupportedVisualInstruments.Count > 0;

    // On a tablet a score with neither keys nor an instrument to show has the first page only.
    private bool FirstPageOnly => !tabletExtraStuff.IsActive;

    protected override void OnCreate()
    {
        var data = Lore.CurrentScoreData;
        // The way back to the longer guide of a music-theory exercise or a drums score.
        if (
            data.MusicTheoryRythmsType == Player.Session.MusicTheoryType.None
            && data.InstrumentId != (int)Scores.Instrument.Drums
        )
            mtBackButton.Destroy();
        else
            mtBackButton.Clicked += () => StudioPlayer.OpenIntermediateGuide();
        if (!Lore.Settings.IsPhone)
        {
            SliderScrollTiming /= 1.5f;
            tabletExtraStuff.IsActive = HasDefaultPitch || HasVisualInstrument;
        }
        foreach (var page in slider.Children.Where(page => page.IsActive))
        {
            var pin = pinRow.Add(new Element { Name = $"pin-{pins.Count.ToString(CultureInfo.InvariantCulture)}" });
            pin.AddClass("guide-pin");
            pins.Add(pin);
        }
        // The window stays where it is while the strip of pages moves inside it.
        guideWindow.On<DragEndEvent>(OnDragEnd);
        guideWindow.On<DragStartEvent>(e => e.Capture());
        nextButton.Clicked += () =>
        {
            if (FirstPageOnly)
                CloseSelf();
            else
                NavigateToPage(CurrentPage + 1);
        };
        ResetGuide();
    }

    public override void OnOpened() => ResetGuide();

    public override void OnClosed() => Lore.AnalyticsManager.TrackEvent("PlayGuideNavigation", "Action", "Closed");

    public void ResetGuide()
    {
        FrameLoop.RequestDraw(0.1);
        CurrentPage = 0;
        ShowPins();
        slider.Style.Set("transition", "none");
        slider.Style.Set("translate", "0%");
        transposeItems.IsActive = HasDefaultPitch;
        visualPianoItems.IsActive = HasVisualInstrument;
    }

    public void NavigateToPage(int index)
    {
        if (FirstPageOnly && index < pins.Count)
            return;
        index = Math.Max(index, 0);
        if (index >= pins.Count)
        {
            ResetGuide();
            CloseSelf();
            return;
        }
        Lore.AnalyticsManager.TrackEvent(
            "PlayGuideNavigation",
            new()
            {
                ["From"] = CurrentPage.ToString(CultureInfo.InvariantCulture),
                ["To"] = index.ToString(CultureInfo.InvariantCulture),
            }
        );
        CurrentPage = index;
        ShowPins();
        slider.Style.Set(
            "transition",
            FormattableString.Invariant($"translate {SliderScrollTiming * 1000:0}ms ease-out")
        );
        // As a share of the strip's page width, so the place holds when the window changes.
        slider.Style.Set("translate", FormattableString.Invariant($"{-100 * index}%"));
        FrameLoop.RequestDraw(SliderScrollTiming + 0.1);
    }

    private void ShowPins()
    {
        for (var i = 0; i < pins.Count; i++)
            pins[i].SetClass("active", i == CurrentPage);
    }

    // A swipe to the left shows the next page; one that moves as far up or down as across turns none.
    private void OnDragEnd(DragEndEvent e)
    {
        if (FirstPageOnly)
            return;
        var (from, to) = (guideWindow.ScreenToLocal(e.PressPosition), guideWindow.ScreenToLocal(e.Position));
        var (dx, dy) = (to.X - from.X, to.Y - from.Y);
        if (Math.Sqrt(dx * dx + dy * dy) > Element.Size.X / 30 && Math.Abs(dx) > Math.Abs(dy))
            NavigateToPage(CurrentPage - Math.Sign(dx));
    }
}
