/*
 * Switches the weekly card between two elements: one sets the practice against a goal with a ring
 * and a percentage, the other gives the minutes alone. SetData picks one by whether the goal is at
 * least a second, and can be called again whenever either figure changes. The button only raises
 * OnSetGoalClicked; it is for the subscriber to ask for a goal and pass it back through SetData.
 */
using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Overview;

/// <summary>This week's practice against the weekly goal, or the minutes alone when there is no goal.</summary>
public sealed class OverviewWeeklyPracticeCardSectionController
{
    public const string CompletedRingClass = "overview-weekly-practice-ring--completed";

    private readonly Element? goalSetState,
        noGoalState;
    private readonly Label? valueLabel,
        percentLabel,
        noGoalMinutesLabel;
    private readonly CircularSlider? ring;

    public OverviewWeeklyPracticeCardSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("OverviewWeeklyPracticeCardSectionController: Root is null.");
            return;
        }
        goalSetState = root.Find<Element>("overview-weekly-practice-goal-set-state");
        noGoalState = root.Find<Element>("overview-weekly-practice-no-goal-state");
        valueLabel = root.Find<Label>("overview-weekly-practice-value-label");
        percentLabel = root.Find<Label>("overview-weekly-practice-percent-label");
        noGoalMinutesLabel = root.Find<Label>("overview-weekly-practice-no-goal-minutes-label");
        ring = root.Find<Element>("overview-weekly-practice-ring-container")?.Find<CircularSlider>();
        // The lambda reads the event at each click, so handlers that subscribe after construction
        // are called too.
        root.Find<Button>("overview-weekly-practice-set-goal-button")?.Clicked += () => OnSetGoalClicked();
    }

    public event Action OnSetGoalClicked = delegate { };

    public void SetData(int practisedSeconds, int goalSeconds)
    {
        if (goalSeconds < 1)
            ShowNoGoalState(practisedSeconds);
        else
            ShowGoalSetState(practisedSeconds, goalSeconds);
    }

    private void ShowNoGoalState(int practisedSeconds)
    {
        SetActive(goalSetState, false);
        SetActive(noGoalState, true);
        SetText(noGoalMinutesLabel, $"{practisedSeconds / 60} min");
    }

    private void ShowGoalSetState(int practisedSeconds, int goalSeconds)
    {
        SetActive(goalSetState, true);
        SetActive(noGoalState, false);
        // Both figures are cut to whole minutes: 1,500 of 3,600 seconds reads "25 / 60 min".
        SetText(valueLabel, $"{practisedSeconds / 60} / {goalSeconds / 60} min");
        // The cast comes before the division, as integer division would give 0 for anything short
        // of the goal. SetData ensures that the goal is at least 1, so the divisor is not zero.
        var ratio = (float)practisedSeconds / goalSeconds;
        var percent = JourneyFormats.Percent(ratio);
        SetText(percentLabel, $"{percent}%");
        if (ring is null)
            return;
        // The ring stops at full: 5,400 of 3,600 seconds is a ratio of 1.5 but a value of 1.
        ring.Value = Math.Clamp(ratio, 0, 1);
        // Uses the same percentage as the label, so the completed style appears exactly when the
        // label reads 100% or more.
        ring.SetClass(CompletedRingClass, percent >= 100);
    }
}
