/*
 * Draws one mark of the count-in row, which VisualCountInManager creates, shows, hides and fills
 * through the class "counted".
 */
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Playback;

/// <summary>One mark of the visual count-in.</summary>
public sealed class VisualBeat : Element
{
    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    public void SetHighlighted(bool isHighlighted) => SetClass("counted", isHighlighted);
}
