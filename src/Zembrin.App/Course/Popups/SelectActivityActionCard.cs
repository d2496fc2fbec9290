/*
 * Rebuilds the given element as a row of tiles, one for each action in list order, and wires each
 * tile's click to its action's callback. All of it happens in the constructor, so later changes to
 * the list do not reach the tiles.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The card at the end of a strip: one tile for each action (the next part, the module's end actions).</summary>
public sealed class SelectActivityActionCard
{
    public SelectActivityActionCard(Element? rootVisualElement, IReadOnlyList<ZemLearnAction> actions)
    {
        (RootVisualElement, Actions) = (rootVisualElement, actions);
        // Without an element the properties are still set, but no tiles are made.
        if (rootVisualElement is null)
        {
            ZemDebug.LogError("rootVisualElement is null. Cannot setup the action card.");
            return;
        }
        rootVisualElement.DestroyChildren();
        foreach (var action in actions)
        {
            var tile = rootVisualElement.Add(VisualElementTemplates.SelectActivitySingleActionTemplate());
            tile.Style.Set("flex-grow", "0");
            Lore.ImageLoader.LoadImageInto(tile.Get<Image>("preview-image"), action.ImageUrl);
            tile.Get<Label>("title").Text = action.Title;
            // The callback is looked up at the click; an action without one ignores it.
            tile.Clicked += () => action.ClickCallback?.Invoke();
        }
    }

    public Element? RootVisualElement { get; }
    public IReadOnlyList<ZemLearnAction> Actions { get; }
}
