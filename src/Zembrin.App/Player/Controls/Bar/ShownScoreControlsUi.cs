/*
 * Names the controls as single bits, so 1 | 4 means top controls and control bar.
 */
namespace Zembrin.App.Player.Controls;

[Flags]
public enum ShownScoreControlsUi
{
    None = 0,
    ShowTopControls = 1,
    ShowBottomControls = 2,
    ShowControlBar = 4,
    ShowTitle = 8,
    ShowAllControls = 15,
}
