using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Filters;

/// <summary>Explains the range filter with the Cs of a keyboard, named in the user's notation.</summary>
public sealed class RangeHintPanelBehaviour : PanelBase
{
    private static readonly int[] NoteKeyCodes = [15, 27, 39, 51, 63];

    [Bind]
    private readonly Element hintNotes = null!;

    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        hintNotes.DestroyChildren();
        foreach (var keyCode in NoteKeyCodes)
            hintNotes.Add(new Label(RangeFilterData.NoteName(keyCode)));
    }
}
