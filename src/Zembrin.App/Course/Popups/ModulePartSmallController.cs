/*
 * Fills the celebration's small card with a title and a picture and shows it ticked.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The small card of a completed part or module in its celebration.</summary>
public sealed class ModulePartSmallController
{
    public ModulePartSmallController(Element rootVisualElement, string partTitle, string previewImagePath)
    {
        rootVisualElement.Get<Label>("module-part-title").Text = partTitle;
        var check = rootVisualElement.Get<Toggle>("completion-check");
        // The tick only displays a state: setting it raises no change event, and the user cannot
        // pick it.
        check.SetWithoutNotify(true);
        check.IsPickable = false;
        Lore.ImageLoader.LoadImageInto(rootVisualElement.Get<Image>("preview-image"), previewImagePath);
    }
}
