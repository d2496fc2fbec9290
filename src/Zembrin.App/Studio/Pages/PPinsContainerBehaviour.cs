using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio.Pages;

/// <summary>
/// Where the reader is among the pages: a dot per page with the current one marked, or a slider from
/// <see cref="ManyPages"/> pages on, and the page number beside the count. It also keeps a short guard after each
/// switch that the pedal and the number keys respect.
/// </summary>
public sealed class PPinsContainerBehaviour : Behaviour
{
    /// <summary>Distance between the centres of two dots.</summary>
    public const float PinWidth = 40;

    /// <summary>From this many pages on, a slider stands in for the dots.</summary>
    public const int ManyPages = 25;

    private readonly List<PPinBehaviour> pins = [];
    private Element pinsRow = null!;
    private Slider manyPinsSlider = null!;
    private Label selectedPage = null!,
        allPages = null!;

    public PScrollerBehaviour Scroller { get; set; } = null!;
    public IReadOnlyList<PPinBehaviour> Pins => pins;
    public int SelectedPageId { get; private set; }
    public bool CanSwitchPages { get; private set; } = true;

    protected override void OnCreate()
    {
        Element.AddClass("page-pins");
        // Only the dots and the slider catch the pointer, not the strip across the screen that holds them.
        Element.IsPickable = false;
        pinsRow = Element.Add(new Element { Name = "page-pin-row", IsPickable = false });
        manyPinsSlider = Element.Add(
            new Slider
            {
                Name = "page-slider",
                Min = 0,
                Step = 1,
            }
        );
        var numbers = Element.Add(new Row { Name = "page-numbers", IsPickable = false });
        selectedPage = numbers.Add(new Label { Name = "selected-page" });
        numbers.Add(new Label { Text = "/" });
        allPages = numbers.Add(new Label { Name = "all-pages" });
        manyPinsSlider.Changed += OnSliderValueChanged;
        manyPinsSlider.Committed += _ => OnSliderPointerUp();
    }

    /// <summary>Centre of a page's dot, with the row centred on the indicator.</summary>
    public static float PinX(int page, int count) => -count * PinWidth / 2 + PinWidth / 2 + page * PinWidth;

    public void CreatePins(int count)
    {
        foreach (var pin in pins)
            pin.Element.Destroy();
        pins.Clear();
        var many = count >= ManyPages;
        manyPinsSlider.IsActive = many;
        pinsRow.IsActive = !many;
        if (many)
        {
            manyPinsSlider.Max = count - 1;
            manyPinsSlider.SetWithoutNotify(0);
        }
        else
            for (var i = 0; i < count; i++)
            {
                var dot = new Button { Name = $"page-pin-{i}" };
                dot.AddClass("page-pin");
                var anchors = dot.Anchors;
                (anchors.Min, anchors.Max) = (new(0.5f, 0.5f), new(0.5f, 0.5f));
                anchors.Pivot = new(0.5f, 0.5f);
                anchors.Size = new(16, 16);
                anchors.Position = new(PinX(i, count), 0);
                pinsRow.Add(dot);
                var pin = dot.AddBehaviour(new PPinBehaviour());
                pin.Set(this, i);
                pins.Add(pin);
            }
        allPages.Text = count.ToString(CultureInfo.InvariantCulture);
        selectedPage.Text = "1";
    }

    public void SetActivePin(int page)
    {
        SelectedPageId = page;
        foreach (var pin in pins)
            pin.SetSelection(pin.PageId == page);
        manyPinsSlider.SetWithoutNotify(page);
        selectedPage.Text = (page + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnPinClick(int page)
    {
        if (Scroller.AutoMovement != 0 || !CanSwitchPages || page == Scroller.CurrentPageId)
            return;
        Scroller.SetPage(page, 0.25f, false);
        CanSwitchPages = false;
        StartTask(async token =>
        {
            try
            {
                await Wait.Frames(5, token);
            }
            finally
            {
                CanSwitchPages = true;
            }
        });
    }

    private void OnSliderValueChanged(float value) =>
        selectedPage.Text = (value + 1).ToString(CultureInfo.InvariantCulture);

    public void OnSliderPointerUp()
    {
        if (Scroller.AutoMovement != 0 || !CanSwitchPages)
        {
            ZemDebug.Log("REVERSING SLIDER BACK");
            manyPinsSlider.SetWithoutNotify(Scroller.CurrentPageId);
            return;
        }
        var page = (int)MathF.Round(manyPinsSlider.Value, MidpointRounding.ToEven);
        if (page != Scroller.CurrentPageId)
            OnPinClick(page);
    }

    protected override void OnUpdate()
    {
        if (!MyPlatform.IsDesktopPlatform || !Scroller.StudioPlayer.PopupInitializer.AllPopUpsClosed())
            return;
        if (
            Annotations.AnnotationsManagerBehaviour.Instance.StudioMenu.CurrentState
            is not (Annotations.STUDIO_MENUS.None or Annotations.STUDIO_MENUS.Main)
        )
            return;
        if (Keyboard.WasPressed(Key.Digit1))
            OnPinClick(0);
        for (var page = 1; page <= 8; page++)
            if (Keyboard.WasPressed(Key.Digit1 + page) && pins.Count > page)
                OnPinClick(page);
        if (Keyboard.WasPressed(Key.Digit0) && pins.Count > 9)
            OnPinClick(9);
    }
}
