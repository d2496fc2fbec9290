/*
 * Names the icons that ScoreVersions.GetIcon chooses between from a version's name.
 */
namespace Zembrin.App.Player.Controls;

public enum ScoreVersionIcon
{
    Default,
    Tutti,
    Tabs,
    TabsWithNotes,
    Improv,
}
