/*
 * Shows a tag's title, or failing that its id with dashes as spaces, so "slow-waltz" reads "slow
 * waltz"; the label follows the tag while the icon is set once.
 */
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>Fills an element's "tag-label" and "tag-icon" from a tag.</summary>
public sealed class TagController : VisualElementController
{
    public TagController(Element element, Tag tag)
    {
        SetElement(element);
        element
            .Get<Label>("tag-label")
            .Follow(() => tag.Title?.Get() is { Length: > 0 } title ? title : tag.Id?.Replace('-', ' ') ?? "");
        var icon = element.Get<Image>("tag-icon");
        // Without an address the image is hidden and no load starts.
        icon.IsDisplayed = !string.IsNullOrEmpty(tag.ImageUrl);
        if (icon.IsDisplayed)
            Lore.ImageLoader.LoadImageInto(icon, tag.ImageUrl);
    }
}
