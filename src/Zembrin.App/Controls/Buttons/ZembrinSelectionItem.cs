using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls;

/// <summary>A row of a list of choices, ticked while it is on.</summary>
public class ZembrinSelectionItem : Toggle
{
    [Bind]
    private readonly Icon selectionMark = null!;

    public ZembrinSelectionItem() => Document.Load(this);

    public void SetLabel(string text) => Text = text;

    /// <summary>For a row that adds something: a plus in place of the tick, and no separator.</summary>
    public void SetPlusIconMode(bool isOn)
    {
        SetClass("adds", isOn);
        selectionMark.Src = isOn ? "add" : "check";
    }
}
