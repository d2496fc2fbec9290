/*
 * Builds one tile per entry of UserLevelItemData.All and keeps one of them marked. SelectLevel
 * sets the mark without raising Selected, so an owner can show a starting level; a click does
 * both.
 */
using Zembrin.App.Controls.Buttons;
using Zembrin.App.Onboarding.Choices;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Accounts.Screens.Choices;

/// <summary>The list of levels, of which one can be selected.</summary>
public sealed class SelectUserLevelControllerBehaviour : Element
{
    private readonly Dictionary<UserLevel, OptionTile> tiles = [];

    public SelectUserLevelControllerBehaviour()
    {
        AddClass("option-list");
        foreach (var item in UserLevelItemData.All)
        {
            var tile = tiles[item.UserLevel] = Add(new OptionTile());
            tile.Show(item.ElementName, item.Texture, item.Title);
            tile.Clicked += () =>
            {
                // The mark moves before the event, so a listener sees the list in its new state.
                SelectLevel(item.UserLevel);
                Selected?.Invoke(item.UserLevel);
            };
        }
    }

    public event Action<UserLevel>? Selected;

    /// <summary><see cref="UserLevel.Unknown"/> selects nothing.</summary>
    public void SelectLevel(UserLevel level)
    {
        // Null leaves a tile neutral, while false shows it as not the chosen one.
        foreach (var (shown, tile) in tiles)
            tile.SetSelected(level == UserLevel.Unknown ? null : shown == level);
    }
}
