using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>A button that stays on or off and matches <c>:checked</c>. By itself it looks like a chip.</summary>
public class Toggle : Button
{
    /// <summary>Raised by the user and by setting <see cref="IsOn"/>.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => States.HasFlag(ElementStates.Checked);
        set
        {
            if (value == IsOn)
                return;
            SetWithoutNotify(value);
            Changed?.Invoke(value);
            Group?.NoteChanged(this);
        }
    }

    private ToggleGroup? Group => Parent?.Closest<ToggleGroup>();

    public void SetWithoutNotify(bool isOn) => SetState(ElementStates.Checked, isOn);

    protected override void OnClicked() => IsOn = !IsOn || Group is { AllowsNone: false };
}
