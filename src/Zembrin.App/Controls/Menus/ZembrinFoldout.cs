using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>A row that shows and hides what a layout nests in it. It starts closed.</summary>
public class ZembrinFoldout : View
{
    [Bind]
    private readonly Button foldoutHeader = null!;

    [Bind]
    private readonly Element foldoutContent = null!;

    public ZembrinFoldout() => IsOpen = false;

    /// <summary>The user opened or closed it.</summary>
    public event Action<bool>? Changed;

    public string Text
    {
        get => foldoutHeader.Text;
        set => foldoutHeader.Text = value;
    }

    public string Icon
    {
        get => foldoutHeader.Icon;
        set => foldoutHeader.Icon = value;
    }

    public bool IsOpen
    {
        get => foldoutHeader.HasClass("open");
        set
        {
            foldoutHeader.SetClass("open", value);
            foldoutContent.IsDisplayed = value;
        }
    }

    private void Flip()
    {
        IsOpen = !IsOpen;
        Changed?.Invoke(IsOpen);
    }
}
