/*
 * Asks in a bottom sheet which kind of beginner the user is, and submits the tapped answer to the
 * level page.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Popups;

namespace Zembrin.App.Onboarding.Choices;

public sealed class SelectUserSubLevelPopupUITK
    : SelectionBottomSlidingPopup<SelectionPopupOptions, SelectUserSubLevelPopupController>
{
    protected override void OnShown()
    {
        base.OnShown();
        Lore.AnalyticsManager.TrackEvent("User Sub Level Selection Shown");
    }
}

public sealed class SelectUserSubLevelPopupController
    : SelectionPopupController<
        SelectionPopupOptions,
        ChoiceOptionController<UserSubLevelItemData>,
        UserSubLevelItemData
    >
{
    /// <summary>
    /// A further value here also needs a title in UserSubLevelItemData and a subtitle in
    /// UserLevelItemData.
    /// </summary>
    protected override IEnumerable<UserSubLevelItemData> GetOptionsData() =>
        [new(UserSubLevel.AbsoluteBeginner), new(UserSubLevel.Beginner)];
}
