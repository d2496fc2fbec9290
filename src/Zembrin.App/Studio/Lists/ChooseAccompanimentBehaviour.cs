using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The popup of the score's audio tracks: one to choose, or a mixer of all of them.</summary>
public sealed class ChooseAccompanimentBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly ScrollView chooseAccompanimentScrollView = null!;

    [Bind]
    private readonly ElementTemplate listEntry = null!;

    public bool IsOn { get; private set; }

    public ScrollView MyScroll => chooseAccompanimentScrollView;

    public Element Container => chooseAccompanimentScrollView.Content;

    /// <summary>A new entry at the end of the list.</summary>
    public ChooseInPopUpButtonBehaviour AddEntry()
    {
        var element = Container.Add(listEntry.Instantiate());
        var entry = element.GetBehaviour<ChooseInPopUpButtonBehaviour>()!;
        entry.Init();
        return entry;
    }

    public override void OnOpened()
    {
        IsOn = true;
        MyScroll.VerticalPosition = 1;
    }

    public override void OnClosed()
    {
        IsOn = false;
        // TODO(studio): a recording still streaming after closing keeps a stop button in the studio.
    }
}
