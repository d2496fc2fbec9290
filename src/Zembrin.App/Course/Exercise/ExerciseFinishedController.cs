/*
 * Binds to the named elements under a root, picks the texts once in the constructor, and then
 * reacts to layout and clicks. Which texts appear depends on whether the finished activity closes
 * its part, and whether that part closes the module. Geometry events drive the rest: the first one
 * on the check mark starts its delayed animation, while those on the button row and its buttons
 * decide between a row and a column. Clicks are passed on as events, so the owner does the
 * navigation.
 */
using System.Globalization;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Course.Exercise;

/// <summary>Fills the popup at the end of an exercise: the check mark that turns, the subtitle and the two buttons.</summary>
public sealed class ExerciseFinishedController
{
    public const string SubtitleName = "subtitle";
    public const string ButtonContainerName = "button-container";
    public const string PlayAgainButtonName = "play-again-button";
    public const string ContinueButtonName = "continue-button";
    public const string CheckboxMarkName = "checkbox-mark";
    public const string CheckboxMarkCheckedName = "checkbox-mark__checked";

    // Points by which the buttons may overflow their row before they stack.
    private const float StackingTolerance = 50;

    private readonly Element buttonContainer;
    private readonly Element checkboxMark;
    private bool isStacked;

    public ExerciseFinishedController(Element root, ModuleDetail module, ExerciseActivity activity, ModulePart? part)
    {
        var subtitle = root.Get<Label>(SubtitleName);
        buttonContainer = root.Get<Element>(ButtonContainerName);
        var playAgain = root.Get<Button>(PlayAgainButtonName);
        var continueButton = root.Get<Button>(ContinueButtonName);
        checkboxMark = root.Get<Element>(CheckboxMarkName);

        // The class is taken off here so that adding it in AnimateCheck is a real change of style.
        checkboxMark.SetClass(CheckboxMarkCheckedName, false);
        checkboxMark.IsPickable = false;
        checkboxMark.On<GeometryChangedEvent>(StartCheckOnce);
        playAgain.Clicked += () => PlayAgainButtonClicked();
        continueButton.Clicked += () => ContinueButtonClicked();

        // Only score activities that can be completed count, so one of another kind after the last
        // score doesn't keep the part from being finished. A null part gives null here, and thus
        // the plain exercise texts.
        var lastScore = part?.Activities.LastOrDefault(candidate =>
            candidate.Type == ActivityType.Score && candidate.CanBeCompleted
        );
        var isPartFinished = lastScore is not null && lastScore.Id == activity.Id;
        subtitle.Text = isPartFinished
            ? string.Format(CultureInfo.CurrentCulture, LocalizedStrings.ZemLearn_Runner_XComplete, part!.Title.Get())
            : LocalizedStrings.Common_ExerciseComplete;
        // With parts 1, 2 and 3, finishing part 3 gives the "continue" text, while finishing part
        // 2 or an activity in mid-part gives "continue learning".
        continueButton.Text =
            isPartFinished && module.Parts.LastOrDefault()?.Id == part!.Id
                ? LocalizedStrings.Common_Continue
                : LocalizedStrings.ZemLearn_ScorePlayer_ContinueLearning;

        // Without wrapping, the buttons can't move to a second line by themselves, which leaves
        // the choice to LayOutButtons.
        buttonContainer.Style.Set("flex-wrap", "nowrap");
        foreach (var element in new[] { buttonContainer, playAgain, continueButton })
            element.On<GeometryChangedEvent>(_ => LayOutButtons());
    }

    public event Action PlayAgainButtonClicked = delegate { };
    public event Action ContinueButtonClicked = delegate { };

    /// <summary>Whether buttons of these widths (margins included) stack in a column within a row this wide.</summary>
    public static bool ShouldStack(IEnumerable<float> widths, float containerWidth) =>
        widths.Sum() > containerWidth + StackingTolerance;

    private void LayOutButtons()
    {
        var widths = buttonContainer.Children.Select(child =>
            child.Layout.Width
            + child.Computed.Length(Properties.MarginLeft).Value
            + child.Computed.Length(Properties.MarginRight).Value
        );
        // In a row 300 wide, buttons of 180 each sum to 360, above 300 + 50, and stack; two of 170
        // sum to 340 and stay side by side.
        var stack = ShouldStack(widths, buttonContainer.Layout.Width);
        // Changing the direction can itself change the geometry and bring the handler back, so the
        // style is written only when the answer differs.
        if (stack == isStacked)
            return;
        isStacked = stack;
        // The reversed column puts the row's last child on top.
        buttonContainer.Style.Set("flex-direction", stack ? "column-reverse" : "row");
    }

    private void StartCheckOnce(GeometryChangedEvent e)
    {
        // Later layout changes must not start the animation again.
        checkboxMark.Off<GeometryChangedEvent>(StartCheckOnce);
        AnimateCheck(checkboxMark.DestroyToken).Forget();
    }

    private async Task AnimateCheck(CancellationToken token)
    {
        await Wait.Frames(2, token);
        await Wait.Seconds(0.1, token);
        Utils.Fps.Render(2);
        checkboxMark.SetClass(CheckboxMarkCheckedName, true);
    }
}
