/*
 * Offers fixed weekly goals and a custom one changed by minus and plus buttons, and reports each
 * change through OnGoalSelected while staying open. Setup takes the current goal from the options,
 * binds the elements and draws the first state. After that, each click updates the selected goal,
 * the custom goal and the custom flag, redraws, and only then calls back. The opener does the
 * storing.
 */
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Journey.Popup.Goals;

/// <summary>One of five weekly goals, or one of its own in steps of five minutes. It stores nothing itself.</summary>
public sealed class WeeklyPractiseGoalPopup : BottomSlidingPopup<WeeklyPractiseGoalOptions>
{
    /// <summary>
    /// Paired by index with OptionMinutes: the third name belongs to 60 minutes. Setup and
    /// RefreshSelectionState rely on equal length and order.
    /// </summary>
    public static readonly string[] OptionElementNames =
    [
        "weekly-practise-goal-option-15",
        "weekly-practise-goal-option-45",
        "weekly-practise-goal-option-60",
        "weekly-practise-goal-option-90",
        "weekly-practise-goal-option-120",
    ];
    public static readonly int[] OptionMinutes = [15, 45, 60, 90, 120];

    public const string CustomOptionName = "weekly-practise-goal-option-custom";
    public const string CustomValueLabelName = "weekly-practise-goal-custom-value-label";
    public const string CustomMinusButtonName = "weekly-practise-goal-custom-minus-button";
    public const string CustomPlusButtonName = "weekly-practise-goal-custom-plus-button";
    public const int CustomStepMinutes = 5;
    public const int MinCustomGoalMinutes = 10;
    public const int MaxCustomGoalMinutes = 1020;
    public const int DefaultCustomGoalMinutes = 90;
    public const string SelectedClass = "weekly-practise-goal-option--selected";
    public const string CustomActiveClass = "weekly-practise-goal-option--custom-active";
    public const string CustomButtonDisabledClass = "weekly-practise-goal-custom-button--disabled";

    private readonly Element?[] options = new Element?[OptionMinutes.Length];
    private Element? customOption;
    private Label? customValueLabel;
    private Element? minusButton,
        plusButton;
    /// <summary>
    /// Null means that no goal is chosen yet, and then no option is marked.
    /// </summary>
    private int? _selectedGoalMinutes;
    /// <summary>
    /// Always within 10 to 1020 minutes, and kept apart from the selected goal because its label
    /// shows a value even while a fixed option is chosen.
    /// </summary>
    private int _customGoalMinutes = DefaultCustomGoalMinutes;
    /// <summary>
    /// The number alone cannot tell which option is marked: after a click on 45 and then on the
    /// custom option, the goal is 45 in both cases and only this flag differs.
    /// </summary>
    private bool _isCustomSelected;

    public int? SelectedGoalMinutes => _selectedGoalMinutes;
    public int CustomGoalMinutes => _customGoalMinutes;
    public bool IsCustomSelected => _isCustomSelected;

    public static bool IsFixedOption(int minutes) => OptionMinutes.Contains(minutes);

    protected override void SetupPopup()
    {
        base.SetupPopup();
        Setup();
    }

    private void Setup()
    {
        // Must run before the refresh at the end of Setup. A goal of 50 opens as custom; 60 marks
        // the fixed option and presets the custom value to 60; without a goal nothing is marked
        // and the custom value is 90.
        if (Options?.CurrentGoalMinutes is { } current)
        {
            _selectedGoalMinutes = current;
            _customGoalMinutes = Math.Clamp(current, MinCustomGoalMinutes, MaxCustomGoalMinutes);
            _isCustomSelected = !IsFixedOption(current);
        }
        for (var i = 0; i < OptionMinutes.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own minutes.
            var minutes = OptionMinutes[i];
            options[i] = Element.Find<Element>(OptionElementNames[i]);
            options[i]?.Clicked += () => SelectFixedGoal(minutes);
        }
        customOption = Element.Find<Element>(CustomOptionName);
        customValueLabel = Element.Find<Label>(CustomValueLabelName);
        minusButton = Element.Find<Element>(CustomMinusButtonName);
        plusButton = Element.Find<Element>(CustomPlusButtonName);
        customOption?.Clicked += HandleCustomOptionClicked;
        // The steppers sit on the custom option: their clicks must not also choose it.
        minusButton?.On<ClickEvent>(click =>
        {
            click.Stop();
            ChangeCustomGoal(-CustomStepMinutes);
        });
        plusButton?.On<ClickEvent>(click =>
        {
            click.Stop();
            ChangeCustomGoal(CustomStepMinutes);
        });
        RefreshSelectionState();
    }

    private void SelectFixedGoal(int minutes)
    {
        // The custom goal is left as it was, so its label does not change when a fixed option is
        // chosen.
        _isCustomSelected = false;
        _selectedGoalMinutes = minutes;
        RefreshSelectionState();
        Options?.OnGoalSelected?.Invoke(minutes);
    }

    private void HandleCustomOptionClicked()
    {
        // A repeated click on the chosen custom option must not report the same goal again.
        if (_isCustomSelected)
            return;
        // The custom goal starts from the goal chosen so far: after 120, the next plus gives 125.
        // With no goal chosen it keeps its own value, 90 at first.
        if (_selectedGoalMinutes is { } selected)
            _customGoalMinutes = Math.Clamp(selected, MinCustomGoalMinutes, MaxCustomGoalMinutes);
        _isCustomSelected = true;
        _selectedGoalMinutes = _customGoalMinutes;
        RefreshSelectionState();
        Options?.OnGoalSelected?.Invoke(_customGoalMinutes);
    }

    private void ChangeCustomGoal(int delta)
    {
        // Clamping can shorten a step: 1018 plus 5 gives 1020. At a limit the value stays the
        // same, and the method returns without a callback.
        var next = Math.Clamp(_customGoalMinutes + delta, MinCustomGoalMinutes, MaxCustomGoalMinutes);
        if (next == _customGoalMinutes)
            return;
        _customGoalMinutes = next;
        _selectedGoalMinutes = next;
        RefreshCustomControls();
        Options?.OnGoalSelected?.Invoke(next);
    }

    private void RefreshSelectionState()
    {
        // A null selected goal equals none of the numbers, so no fixed option gets the class.
        for (var i = 0; i < options.Length; i++)
            options[i]?.SetClass(SelectedClass, !_isCustomSelected && _selectedGoalMinutes == OptionMinutes[i]);
        customOption?.SetClass(SelectedClass, _isCustomSelected);
        customOption?.SetClass(CustomActiveClass, _isCustomSelected);
        RefreshCustomControls();
    }

    private void RefreshCustomControls()
    {
        // A custom goal of 95 reads "1h 35m".
        customValueLabel?.Text = JourneyFormats.FormatGoalDuration(_customGoalMinutes);
        // The class only changes the look; it is the clamp in ChangeCustomGoal that makes a click
        // at the limit do nothing.
        minusButton?.SetClass(CustomButtonDisabledClass, _customGoalMinutes <= MinCustomGoalMinutes);
        plusButton?.SetClass(CustomButtonDisabledClass, _customGoalMinutes >= MaxCustomGoalMinutes);
    }
}
