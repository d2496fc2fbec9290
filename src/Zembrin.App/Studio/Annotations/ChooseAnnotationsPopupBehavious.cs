/*
 * Fills a popup with entries cloned from one template into two containers, own and shared, which
 * callers empty with Clear, refill through AddEntry and then read back through Entries.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

/// <summary>The list of the score's annotation sheets: the user's own first, then those shared with or by the user.</summary>
public sealed class ChooseAnnotationsPopupBehavious : StudioPopupBehaviour
{
    [Bind]
    private readonly ScrollView annotationsScrollView = null!;

    [Bind]
    private readonly Element ownSheets = null!;

    [Bind]
    private readonly Element sharedSheets = null!;

    [Bind]
    private readonly Element sharedAnnotationsDivider = null!;

    [Bind]
    private readonly ElementTemplate sheetEntry = null!;

    public bool IsOn { get; private set; }

    /// <summary>
    /// The query is lazy: each enumeration walks the containers' children as they are then, so copy
    /// the result before adding or clearing entries.
    /// </summary>
    public IEnumerable<ChooseInPopUpButtonBehaviour> Entries =>
        ownSheets
            .Children.Concat(sharedSheets.Children)
            .Select(child => child.GetBehaviour<ChooseInPopUpButtonBehaviour>()!);

    public void Clear()
    {
        ownSheets.DestroyChildren();
        sharedSheets.DestroyChildren();
    }

    public ChooseInPopUpButtonBehaviour AddEntry(bool shared)
    {
        // The clone joins its container before Init runs, so its place in the list is the order of
        // the calls.
        var element = (shared ? sharedSheets : ownSheets).Add(sheetEntry.Instantiate());
        var entry = element.GetBehaviour<ChooseInPopUpButtonBehaviour>()!;
        entry.Init();
        return entry;
    }

    /// <summary>
    /// Neither Clear nor AddEntry touches the divider, so the caller must set it whenever the
    /// shared list gains or loses its entries.
    /// </summary>
    public void ShowSharedDivider(bool shown) => sharedAnnotationsDivider.IsActive = shown;

    public override void OnOpened()
    {
        IsOn = true;
        annotationsScrollView.VerticalPosition = 1;
    }

    public override void OnClosed() => IsOn = false;
}
