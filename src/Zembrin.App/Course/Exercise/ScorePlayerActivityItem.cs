/*
 * Binds one activity to a ready-made element: it fills in icon and title, reports clicks through
 * Selected, and keeps the check and the continue button in line with two flags, completed and
 * selected. A click changes nothing here by itself; the owner answers Selected by calling
 * SetHighlighted. Both SetHighlighted and SetCompleted end in UpdateCompletionState, which redraws
 * the check.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Exercise;

/// <summary>One activity of the part in the player's picker: its kind, its title, its check, and "continue" when it is current.</summary>
public sealed class ScorePlayerActivityItem
{
    private readonly Element check;
    private readonly Toggle checkToggle;
    private readonly Element continueButton;

    public ScorePlayerActivityItem(Element element, Activity activity, bool usePracticeYourPieceTitle)
    {
        (Element, Activity, UsePracticeYourPieceTitle) = (element, activity, usePracticeYourPieceTitle);
        // Read from the runner once; after that only SetCompleted changes it.
        IsCompleted = activity.CanBeCompleted && Lore.ZemLearnManager.Runner.IsActivityCompleted(activity.Id);
        element.Clicked += () => Selected(activity);
        ZemLearnVisuals.ApplyActivityIcon(element.Get<Element>("activity-icon"), activity);
        element.Get<Label>("title").Text = Lore.ZemLearnManager.Runner.GetActivityTitle(
            activity,
            usePracticeYourPieceTitle
        );
        check = element.Get<Element>("completion-check");
        // The toggle may sit inside the check element or be that element itself; with neither, the
        // cast throws.
        checkToggle = check.Find<Toggle>() ?? (Toggle)check;
        checkToggle.IsPickable = false;
        continueButton = element.Get<Element>("continue-button");
        continueButton.IsActive = false;
        // Must come after the check, toggle and button fields are set, since it uses them all and
        // gives the check its first state.
        SetHighlighted(false);
    }

    public event Action<Activity> Selected = delegate { };

    public Element Element { get; }
    public Activity Activity { get; }
    public bool UsePracticeYourPieceTitle { get; }
    public bool IsCompleted { get; private set; }
    public bool IsSelected { get; private set; }
    public int Id => Activity.Id;

    public void UpdateCompletionState()
    {
        checkToggle.SetWithoutNotify(IsCompleted);
        // The check gives way to the continue button: a completed activity shows it only while not
        // selected, and one that can't be completed never does, even after SetCompleted.
        check.IsActive = Activity.CanBeCompleted && IsCompleted && !IsSelected;
    }

    public void SetHighlighted(bool isHighlighted)
    {
        IsSelected = isHighlighted;
        Element.Children.FirstOrDefault()?.SetClass("border", isHighlighted);
        continueButton.IsActive = isHighlighted;
        UpdateCompletionState();
    }

    public void SetCompleted()
    {
        IsCompleted = true;
        UpdateCompletionState();
    }

    public void Center() => Element.ScrollToCenter();
}
