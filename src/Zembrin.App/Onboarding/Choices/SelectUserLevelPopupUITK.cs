/*
 * Asks for the playing level on a full page, and for a sub-level in a sheet when the level has
 * one. The sheet's answer comes back as a copy of the choice, and the validity check on the pair
 * decides whether the page can be submitted.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.Choices;

public sealed class SelectUserLevelPopupUITK : QuestionPopup<SelectionPopupOptions, SelectUserLevelPopupController>
{
    protected override string EventName => "User Level Selection";
}

public sealed class SelectUserLevelPopupController : TwoStepChoiceController<UserLevelItemData>
{
    protected override IEnumerable<UserLevelItemData> GetOptionsData() => UserLevelItemData.All;

    protected override bool IsComplete(UserLevelItemData choice) =>
        UserLevelUtils.IsSubLevelValid(choice.UserLevel, choice.UserSubLevel);

    /// <summary>
    /// A new record leaves the sub-level at its enum default, which discards the earlier answer.
    /// </summary>
    protected override UserLevelItemData WithoutFurtherAnswer(UserLevelItemData choice) => new(choice.UserLevel);

    protected override PopupBase? AskFurther(UserLevelItemData choice, Action<UserLevelItemData> answered)
    {
        // Null tells the base controller that no sheet is needed.
        if (!UserLevelUtils.HasSubLevel(choice.UserLevel))
            return null;
        var sheet = PopupManager.Instance.ShowPopup<SelectUserSubLevelPopupUITK>(
            new SelectionPopupOptions(isAutoSubmit: true, new UserSubLevelItemData(choice.UserSubLevel))
        );
        sheet.PopupController.Submitted += answer => answered(choice with { UserSubLevel = answer.UserSubLevel });
        return sheet;
    }
}
