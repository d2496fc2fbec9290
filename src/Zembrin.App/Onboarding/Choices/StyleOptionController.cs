/*
 * Fills a style's tile with its title and thumbnail, and names the element after the style's id,
 * for example "style-7" for id 7.
 */
using Zembrin.App.Controls;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.Choices;

public sealed class StyleOptionController : SelectOptionController<StyleData>
{
    public override void Set(StyleData data)
    {
        base.Set(data);
        Element.Name = $"style-{data.Id}";
        Element.Get<Label>("style-text").Text = data.Title;
        Element.Get<CoverImage>("style-image").Address = data.ThumbnailUrl;
    }
}
