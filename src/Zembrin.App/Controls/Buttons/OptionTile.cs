using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls.Buttons;

/// <summary>A picture and a name to choose, with room for a further choice that was made within it.</summary>
public sealed class OptionTile : Button
{
    [Bind("icon")]
    private readonly Icon picture = null!;

    [Bind]
    private readonly Label title = null!,
        subtitle = null!;

    public OptionTile()
    {
        AddClass("option-tile");
        Document.Load(this);
    }

    public void Show(string name, string? icon, string text) =>
        (Name, picture.Src, title.Text) = (name, icon ?? "", text);

    /// <param name="text">Null for none.</param>
    public void SetSubtitle(string? text)
    {
        subtitle.Text = text;
        SetClass("has-subtitle", text is not null);
    }

    /// <param name="isSelected">Null while nothing has been chosen.</param>
    public void SetSelected(bool? isSelected)
    {
        SetClass("selected", isSelected == true);
        SetClass("not-selected", isSelected == false);
        if (isSelected != true)
            SetSubtitle(null);
    }
}
