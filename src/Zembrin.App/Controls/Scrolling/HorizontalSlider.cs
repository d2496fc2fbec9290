using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Controls;

/// <summary>Shows the blocks that a layout nests in it one at a time, between two arrows.</summary>
public sealed class HorizontalSlider : View
{
    [Bind]
    private readonly Element blockStrip = null!,
        previousBlock = null!,
        nextBlock = null!;

    // The blocks arrive after the constructor.
    public HorizontalSlider() => blockStrip.On<GeometryChangedEvent>(_ => Show(CurrentBlock));

    public int CurrentBlock { get; private set; }

    private void ShowPrevious() => Show(CurrentBlock - 1);

    private void ShowNext() => Show(CurrentBlock + 1);

    private void Show(int block)
    {
        (CurrentBlock, previousBlock.IsEnabled, nextBlock.IsEnabled) = (
            block,
            block > 0,
            block < blockStrip.Children.Count - 1
        );
        blockStrip.Style.TranslateX = StyleLength.Percent(-100 * block);
    }
}
