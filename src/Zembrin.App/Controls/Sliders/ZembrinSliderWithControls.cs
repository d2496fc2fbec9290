/*
 * The slider, the number field and the buttons all show one stored whole number. User input ends
 * in the CurrentValue setter, which limits and stores the value, redraws and raises ValueChanged,
 * while SetValueWithoutNotify does the same in silence. A change of range, default or display
 * offset goes through RefreshRange, which rebuilds labels and ticks before it redraws the value.
 * DisplayOffset touches only text: stored values, bounds and events are without it.
 */
using System.Globalization;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Controls;

/// <summary>A whole number set by dragging, stepping, typing or resetting. The class "compact" makes the number small.</summary>
public class ZembrinSliderWithControls : View
{
    [Bind]
    private readonly TextField sliderNumber = null!;

    [Bind]
    private readonly Label sliderUnit = null!,
        sliderMin = null!,
        sliderMax = null!;

    [Bind]
    private readonly Button sliderReset = null!,
        sliderMinus = null!,
        sliderPlus = null!;

    [Bind]
    private readonly Element sliderTicks = null!,
        sliderExtremes = null!;

    private TickDisplayMode ticks;
    private int step = 1,
        current;

    public ZembrinSliderWithControls()
    {
        sliderNumber.Accepts = c => char.IsAsciiDigit(c) || c is '-' or '+';
        // Gives the parts a consistent state before the first owner sets its own; nobody can be
        // listening yet, so the event it raises goes unheard.
        Initialize(true, false, true, false, TickDisplayMode.None, 1, 0, 100, 0, 0);
    }

    /// <summary>Every value set by the user or through <see cref="CurrentValue"/>, changed or not.</summary>
    public event Action<int>? ValueChanged;

    [Bind]
    public ZembrinSlider Slider { get; private set; } = null!;

    public int MinValue
    {
        get => (int)Slider.Min;
        set
        {
            Slider.Min = value;
            RefreshRange();
        }
    }

    public int MaxValue
    {
        get => (int)Slider.Max;
        set
        {
            Slider.Max = value;
            RefreshRange();
        }
    }

    public int DefaultValue
    {
        get;
        set
        {
            field = value;
            RefreshRange();
        }
    }

    public int CurrentValue
    {
        // Limited again on reading, because the range may have changed since the value was stored;
        // the stored number itself stays, so a range that widens again brings it back.
        get => Limit(current);
        set
        {
            SetValueWithoutNotify(value);
            ValueChanged?.Invoke(CurrentValue);
        }
    }

    /// <summary>Shown after the number, such as "BPM".</summary>
    public string Unit
    {
        get => sliderUnit.Text;
        set => (sliderUnit.Text, sliderUnit.IsActive) = (value, value.Length > 0);
    }

    /// <summary>
    /// Added to the value where it is shown or typed, so that a shift can read as what it makes: 440 for a shift of
    /// 0 Hz from concert pitch.
    /// </summary>
    public int DisplayOffset
    {
        get;
        set
        {
            field = value;
            RefreshRange();
        }
    }

    /// <summary>Listeners that are attached already receive the value.</summary>
    public void Initialize(
        bool showChangeButtons,
        bool showExtremesLabels,
        bool allowNumberInput,
        bool showResetButton,
        TickDisplayMode tickMode,
        int buttonChangeStep,
        int minValue,
        int maxValue,
        int defaultValue,
        int currentValue
    )
    {
        sliderMinus.IsActive = sliderPlus.IsActive = showChangeButtons;
        (sliderExtremes.IsActive, sliderNumber.IsEnabled, sliderReset.IsActive) = (
            showExtremesLabels,
            allowNumberInput,
            showResetButton
        );
        (ticks, step, Slider.Min, Slider.Max) = (tickMode, buttonChangeStep, minValue, maxValue);
        // Must follow the line that sets ticks and bounds: this setter redraws labels and ticks
        // from them, while setting Slider.Min and Slider.Max directly does not.
        DefaultValue = defaultValue;
        // Comes last so that the value is limited by the new range, and goes through the property
        // so that listeners hear it.
        CurrentValue = currentValue;
    }

    public void SetValueWithoutNotify(int value)
    {
        current = Limit(value);
        Refresh();
    }

    /// <summary>
    /// With an offset of 440, a value of -2 reads 438.
    /// </summary>
    private string Format(int value) => (value + DisplayOffset).ToString(CultureInfo.InvariantCulture);

    private int Limit(int value) => Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));

    private void Refresh()
    {
        // Set silently, or showing a value could come back as a new one.
        Slider.SetWithoutNotify(CurrentValue);
        sliderNumber.SetWithoutNotify(Format(CurrentValue));
        sliderReset.IsEnabled = CurrentValue != DefaultValue;
    }

    private void RefreshRange()
    {
        (sliderMin.Text, sliderMax.Text) = (Format(MinValue), Format(MaxValue));
        sliderTicks.DestroyChildren();
        // At least 1, since the tick positions divide by it and the bounds may be equal.
        var span = Math.Max(1, MaxValue - MinValue);
        IEnumerable<int> marked = ticks switch
        {
            TickDisplayMode.EachInteger => Enumerable.Range(MinValue, span + 1),
            TickDisplayMode.Default => [Limit(DefaultValue)],
            _ => [],
        };
        // From 20 to 220, a default of 70 is marked at 100 * 50 / 200 = 25 percent.
        foreach (var value in marked)
            sliderTicks.AddPart("slider-tick").Style.Left = StyleLength.Percent(100f * (value - MinValue) / span);
        Refresh();
    }

    private void Decrease() => CurrentValue -= step;

    private void Increase() => CurrentValue += step;

    private void Reset() => CurrentValue = DefaultValue;

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private void TakeDragged(float value) => CurrentValue = (int)MathF.Round(value);

    private void EndTyping(string text) => sliderNumber.Blur();

    private void TakeTyped(string text)
    {
        // With an offset of 440, typing 442 sets 2. Text that is no number, or that repeats the
        // current value, raises no event; Refresh then puts the proper text back.
        if (int.TryParse(text, CultureInfo.InvariantCulture, out var typed) && typed - DisplayOffset != CurrentValue)
            CurrentValue = typed - DisplayOffset;
        else
            Refresh();
    }
}
