using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Controls;

/// <summary>A value in a range, set by pressing, dragging or the arrow keys.</summary>
public class Slider : Element
{
    private const int KeyStepsWithoutStep = 20;
    private readonly Element track,
        fill,
        thumb;

    // Kept as given, so that the order in which a layout sets the value and the range does not matter.
    private float givenValue;
    private Pointer? pointer;

    public Slider()
    {
        IsFocusable = true;
        track = AddPart("slider-track");
        fill = track.AddPart("slider-fill");
        thumb = track.AddPart("slider-thumb");
        On<PointerDownEvent>(Grab);
        On<PointerMoveEvent>(e =>
        {
            if (e.Pointer.Captor == this)
                MoveTo(e);
        });
        On<PointerUpEvent>(Release);
        On<KeyDownEvent>(StepByKey);
        Show();
    }

    /// <summary>Raised by the user and by setting <see cref="Value"/>.</summary>
    public event Action<float>? Changed;

    /// <summary>The user took hold of the slider, before it moves to the pointer.</summary>
    public event Action<float>? Grabbed;

    /// <summary>The user let go of the thumb, or stepped it with a key.</summary>
    public event Action<float>? Committed;

    public float Min
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }
    public float Max
    {
        get;
        set
        {
            field = value;
            Show();
        }
    } = 1;

    /// <summary>The value snaps to multiples of this above <see cref="Min"/>; 0 for none.</summary>
    public float Step
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }

    /// <summary>Runs from the bottom up.</summary>
    public bool IsVertical
    {
        get => HasClass("vertical");
        set
        {
            SetClass("vertical", value);
            Show();
        }
    }
    public bool IsDragging => pointer?.Captor == this;

    public float Value
    {
        get =>
            Math.Clamp(
                Step > 0 ? Min + MathF.Round((givenValue - Min) / Step) * Step : givenValue,
                Min,
                Math.Max(Min, Max)
            );
        set
        {
            var before = Value;
            SetWithoutNotify(value);
            if (Value != before)
                Changed?.Invoke(Value);
        }
    }

    /// <summary>The value as a share of the range.</summary>
    public float NormalizedValue
    {
        get => Max > Min ? (Value - Min) / (Max - Min) : 0;
        set => Value = float.Lerp(Min, Max, value);
    }

    public void SetWithoutNotify(float value)
    {
        givenValue = float.IsNaN(value) ? Min : value;
        Show();
    }

    private void Show()
    {
        StyleLength? share = StyleLength.Percent(NormalizedValue * 100);
        (fill.Style.Width, fill.Style.Height) = IsVertical ? (null, share) : (share, (StyleLength?)null);
        (thumb.Style.Left, thumb.Style.Bottom) = (fill.Style.Width, fill.Style.Height);
    }

    private void Grab(PointerDownEvent e)
    {
        if (e.Button != MouseButton.Left)
            return;
        e.Capture();
        e.Pointer.CancelClick();
        pointer = e.Pointer;
        Grabbed?.Invoke(Value);
        MoveTo(e);
    }

    private void MoveTo(PointerEvent e)
    {
        var share = track.ScreenToLocal(e.Position) / track.Size;
        NormalizedValue = Math.Clamp(IsVertical ? 1 - share.Y : share.X, 0, 1);
    }

    private void Release(PointerUpEvent e)
    {
        if (!IsDragging || e.Button != MouseButton.Left)
            return;
        pointer = null;
        Committed?.Invoke(Value);
    }

    private void StepByKey(KeyDownEvent e)
    {
        var direction = e.Key switch
        {
            Key.Left or Key.Down => -1,
            Key.Right or Key.Up => 1,
            _ => 0,
        };
        // A click gives the slider the focus as well as the keyboard does.
        if (direction == 0 || !States.HasFlag(ElementStates.Focus))
            return;
        e.Stop();
        Value += direction * (Step > 0 ? Step : (Max - Min) / KeyStepsWithoutStep);
        Committed?.Invoke(Value);
    }
}
