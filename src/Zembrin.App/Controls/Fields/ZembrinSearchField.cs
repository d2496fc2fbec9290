using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls;

/// <summary>A text field with a magnifier and, while it holds text, a button that clears it.</summary>
public class ZembrinSearchField : ZembrinInputField
{
    public ZembrinSearchField() => Document.Load(this);

    private void Clear()
    {
        Text = "";
        Focus();
    }
}
