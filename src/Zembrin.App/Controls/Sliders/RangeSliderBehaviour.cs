/*
 * Two handles share one track: the pair last asked for is kept in one field, and Start and End
 * clamp it to the current range on each read. A pointer press goes through Grab to Drag, which
 * picks a handle and passes Move the value under the pointer; arrow keys reach Move through
 * StepByKey. Move snaps the value, keeps the handles apart, stores the pair and raises Changed
 * only if the clamped pair differs.
 */
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Controls;

/// <summary>A slider with two handles. A press takes the nearer one.</summary>
public class RangeSliderBehaviour : View
{
    private const int KeyStepsWithoutStep = 20;

    [Bind]
    private readonly Element rangeTrack = null!,
        rangeFill = null!,
        rangeStart = null!,
        rangeEnd = null!;

    /// <summary>
    /// Kept as given, not clamped, so the handles start at both ends of whatever range is set, and
    /// values cut off by a narrower range return when it widens.
    /// </summary>
    private (float Start, float End) given = (float.MinValue, float.MaxValue);
    private Element? held;

    public RangeSliderBehaviour()
    {
        On<PointerDownEvent>(Grab);
        On<PointerMoveEvent>(Drag);
        On<PointerUpEvent>(_ => held = null);
        On<KeyDownEvent>(StepByKey);
        Show();
    }

    /// <summary>The user moved a handle: the new start and end.</summary>
    public event Action<float, float>? Changed;

    public float MinValue
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }

    public float MaxValue
    {
        get;
        set
        {
            field = value;
            Show();
        }
    } = 1;

    /// <summary>How near the handles may come.</summary>
    public float MinSpan { get; set; }

    /// <summary>The handles snap to multiples of this above <see cref="MinValue"/>; 0 for none.</summary>
    public float Step { get; set; }

    public float Start => Limit(given.Start);
    public float End => Limit(given.End);

    public void SetValuesWithoutNotify(float start, float end)
    {
        given = (Math.Min(start, end), Math.Max(start, end));
        Show();
    }

    /// <summary>
    /// The inner Max keeps Math.Clamp from throwing while the bounds are set one at a time, as when
    /// MinValue is already 50 and MaxValue still 1.
    /// </summary>
    private float Limit(float value) => Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));

    private float PercentOf(float value) => MaxValue > MinValue ? 100 * (value - MinValue) / (MaxValue - MinValue) : 0;

    private float ValueAt(PointerEvent e) =>
        float.Lerp(MinValue, MaxValue, rangeTrack.ScreenToLocal(e.Position).X / rangeTrack.Width);

    private void Show()
    {
        rangeStart.Style.Left = rangeFill.Style.Left = StyleLength.Percent(PercentOf(Start));
        rangeEnd.Style.Left = StyleLength.Percent(PercentOf(End));
        rangeFill.Style.Width = StyleLength.Percent(PercentOf(End) - PercentOf(Start));
    }

    private void Grab(PointerDownEvent e)
    {
        if (!e.IsMainPointer())
            return;
        e.Capture();
        e.Pointer.CancelClick();
        // Forgets the last drag's handle, so that Drag chooses anew for this press.
        held = null;
        Drag(e);
    }

    private void Drag(PointerEvent e)
    {
        if (e.Pointer.Captor != this)
            return;
        var value = ValueAt(e);
        // Handles that lie on each other are told apart by the direction of the drag.
        if (held is null && Start == End && Limit(Snap(value)) == Start)
            return;
        // The choice holds until release. With handles at 20 and 60, a press at 35 takes the start
        // and one at 40 the end.
        Move(held ??= value < (Start + End) / 2 ? rangeStart : rangeEnd, value);
    }

    private void StepByKey(KeyDownEvent e)
    {
        if (e.Key is not (Key.Left or Key.Right))
            return;
        e.Stop();
        var distance = Step > 0 ? Step : (MaxValue - MinValue) / KeyStepsWithoutStep;
        Move(e.Target, (e.Target == rangeStart ? Start : End) + (e.Key == Key.Left ? -distance : distance));
    }

    /// <summary>
    /// Counted from MinValue, not zero: with a minimum of 10 and a step of 5, 18 becomes 10 + 2 * 5
    /// = 20.
    /// </summary>
    private float Snap(float value) => Step > 0 ? MinValue + MathF.Round((value - MinValue) / Step) * Step : value;

    private void Move(Element handle, float value)
    {
        var before = (Start, End);
        if (handle == rangeStart)
            SetValuesWithoutNotify(Math.Min(Snap(value), End - MinSpan), End);
        else
            SetValuesWithoutNotify(Start, Math.Max(Snap(value), Start + MinSpan));
        if (before != (Start, End))
            Changed?.Invoke(Start, End);
    }
}
