using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>A row of a sheet that leads somewhere, with its current value at the right.</summary>
public sealed class SheetLink : Button
{
    [Bind]
    private readonly Icon linkIcon = null!;

    [Bind]
    private readonly Label linkTitle = null!,
        linkValue = null!;

    public SheetLink() => Document.Load(this);

    public string Symbol
    {
        get => linkIcon.Src ?? "";
        set => linkIcon.Src = value;
    }

    public string Title
    {
        get => linkTitle.Text;
        set => linkTitle.Text = value;
    }

    public string Value
    {
        get => linkValue.Text;
        set => linkValue.Text = value;
    }
}
