/*
 * Shows the weekly goal on its card, or the invitation to set one when there is none. The
 * constructor finds the labels under the given root and passes card clicks on through
 * OnCardClicked; SetData then switches between the two labels. GoalsTabController creates it,
 * feeds it and handles the click.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Goals;

/// <summary>The weekly goal's card, which opens the goal popup.</summary>
public sealed class GoalsPractiseGoalSectionController
{
    public const string CardName = "goals-practise-goal-card";
    public const string ValueLabelName = "goals-practise-goal-value-label";
    public const string SetGoalLabelName = "set-goal-text";

    private readonly Label? valueLabel,
        setGoalLabel;

    public GoalsPractiseGoalSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("GoalsPractiseGoalSectionController: Root is null.");
            return;
        }
        valueLabel = root.Find<Label>(ValueLabelName);
        setGoalLabel = root.Find<Label>(SetGoalLabelName);
        // The lambda reads OnCardClicked at click time, so handlers subscribed after construction
        // are still called.
        root.Find<Element>(CardName)?.Clicked += () => OnCardClicked();
    }

    public event Action OnCardClicked = delegate { };

    public void SetData(int? goalMinutes)
    {
        if (valueLabel is null)
            return;
        // Null, zero and negative goals all count as none; 45 shows as "45 min / " and the word
        // for week.
        var hasGoal = goalMinutes is > 0;
        SetActive(setGoalLabel, !hasGoal);
        SetActive(valueLabel, hasGoal);
        if (hasGoal)
            valueLabel.Text = JourneyFormats.FormatGoalText(goalMinutes!.Value, Vocabulary.Week.Get());
    }
}
