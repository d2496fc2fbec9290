/*
 * Puts the list of levels in a sheet, marks the starting level, and on the first click closes the
 * sheet and passes the level to the callback.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Choices;

/// <summary>Chooses a profile's level, in a sheet.</summary>
public sealed class SelectUserLevelProfilePanelBehaviour : BottomSlidingPopup
{
    [Bind]
    private readonly SelectUserLevelControllerBehaviour levels = null!;

    /// <param name="level"><see cref="UserLevel.Unknown"/> for a profile that has none yet.</param>
    public static void Open(UserLevel level, Action<UserLevel> chosen)
    {
        var sheet = PopupManager.Instance.ShowPopup<SelectUserLevelProfilePanelBehaviour>();
        sheet.Frame!.Title = (
            level == UserLevel.Unknown ? Vocabulary.SelectDifficultyLevel : Vocabulary.ChangeDifficultyLevel
        ).Get();
        sheet.levels.SelectLevel(level);
        // Clicking the level already marked is reported too, so a caller that cares must compare
        // for itself.
        sheet.levels.Selected += choice =>
        {
            sheet.Hide();
            chosen(choice);
        };
    }
}
