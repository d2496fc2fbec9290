using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>A removable chip, such as a recipient. Add <see cref="Root"/> where it belongs.</summary>
public sealed class ChipButtonController : IDisposable
{
    public ChipButtonController(string id, string labelText)
    {
        Id = id;
        Root.Get<Label>("chip-label").Text = labelText;
        Root.Get("chip-close-icon").Clicked += () => CloseClicked?.Invoke(this);
    }

    public event Action<ChipButtonController>? CloseClicked;

    public string Id { get; }
    public Element Root { get; } = new Chip();

    public void Dispose() => Root.DestroyImmediately();
}
