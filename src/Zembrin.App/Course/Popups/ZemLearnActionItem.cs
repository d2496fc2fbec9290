/*
 * Binds an action to a cloned button layout once, in the constructor. Picture, title, check and
 * chevron are optional, and a layout without one of them simply skips that step.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>A button that shows an action: its picture, its title and, once done, a check.</summary>
public sealed class ZemLearnActionItem
{
    public ZemLearnActionItem(Element rootVisualElement, ZemLearnAction action)
    {
        (RootVisualElement, Action) = (rootVisualElement, action);
        if (rootVisualElement.Find<Image>("image") is { } image)
            Lore.ImageLoader.LoadImageInto(image, action.ImageUrl);
        if (rootVisualElement.Find<Label>("title") is { } title)
            title.Text = action.Title;
        if (rootVisualElement.Find<Toggle>("completion-check") is { } check)
        {
            // IsCompleted is copied here, so changing it on the action later does not update the
            // check.
            check.IsPickable = false;
            check.SetWithoutNotify(action.IsCompleted);
            check.IsActive = action.IsCompleted;
        }
        // An action without a callback leaves the click without effect.
        rootVisualElement.Clicked += () => action.ClickCallback?.Invoke();
        rootVisualElement.Find<Element>("chevron")?.IsActive = true;
    }

    public Element RootVisualElement { get; }
    public ZemLearnAction Action { get; }
}
