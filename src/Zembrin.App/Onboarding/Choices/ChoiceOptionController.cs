/*
 * Puts a choice's name, texture, title and subtitle on its tile. Calling Set again with an altered
 * choice refreshes the subtitle.
 */
using Zembrin.App.Controls.Buttons;
using Zembrin.App.Popups;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.Choices;

/// <summary>Shows an answer on an <see cref="OptionTile"/>.</summary>
public sealed class ChoiceOptionController<TChoice> : SelectOptionController<TChoice>
    where TChoice : IChoice
{
    public override void Set(TChoice data)
    {
        base.Set(data);
        // The element must be an OptionTile, or this cast throws.
        var tile = (OptionTile)Element;
        tile.Show(data.ElementName, data.Texture, data.Title);
        tile.SetSubtitle(data.Subtitle);
    }
}
