/*
 * Lets the user pick several music styles, up to StyleData.MaxChosen, from a list that was loaded
 * beforehand. The options object carries that list and turns the earlier ids into preselected
 * styles. The controller refreshes its two labels once at the start and again after each change of
 * selection.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.Choices;

public sealed class SelectStylesPopupUITK : QuestionPopup<StylesOptions, SelectStylesPopupController>
{
    protected override string EventName => "Music Style Selection";
    protected override Dictionary<string, string?>? ShownProperties => null;
}

/// <summary>
/// Ids that are not in the offered list are dropped here, so a preselected style is one that is on
/// offer.
/// </summary>
public sealed class StylesOptions(List<StyleData> styleOptions, List<int> chosenIds)
    : MultiSelectionPopupOptions(StyleData.MaxChosen, styleOptions.Where(style => chosenIds.Contains(style.Id)))
{
    public List<StyleData> StyleOptions { get; } = styleOptions;
}

public sealed class SelectStylesPopupController
    : MultiSelectionPopupController<StylesOptions, StyleOptionController, StyleData>
{
    protected override IEnumerable<StyleData> GetOptionsData() => Options.StyleOptions;

    protected override void InitializeManager()
    {
        base.InitializeManager();
        UpdateLabels();
    }

    protected override void SelectionChangedHandler()
    {
        // The base handler runs first, then the labels are rebuilt from the selection.
        base.SelectionChangedHandler();
        UpdateLabels();
    }

    private void UpdateLabels()
    {
        // With a count of 0 the message shows and the counter does not; from 1 on it is the other
        // way round.
        var (message, counter, count) = (
            Root.Get<Label>("message"),
            Root.Get<Label>("selected-count"),
            SelectionManager.SelectedItems.Count
        );
        (message.IsVisible, counter.IsDisplayed) = (count == 0, count > 0);
        message.Text = string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.Onboarding_Select_Styles_Message,
            StyleData.MaxChosen
        );
        counter.Text = string.Format(
            CultureInfo.CurrentCulture,
            LocalizedStrings.Onboarding_Select_Styles_Count,
            count,
            StyleData.MaxChosen
        );
    }
}
