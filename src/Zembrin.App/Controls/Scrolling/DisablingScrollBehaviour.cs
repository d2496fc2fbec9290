using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>
/// Keeps a list's items enabled only while they are in sight. They keep their room in the layout, so an item loads in
/// <c>OnEnable</c> and lets go in <c>OnDisable</c>.
/// </summary>
public sealed class DisablingScrollBehaviour : BasicScrollBehaviour
{
    private readonly List<Behaviour> items = [];

    /// <summary>The size of the window in which items are enabled, in views. It is centred on the view.</summary>
    public float PagesToActivate { get; set; } = 1.5f;

    /// <summary>Builds an item from its layout, in the scroll view's content or in a container inside that.</summary>
    public T Add<T>(Element? container = null)
        where T : Behaviour
    {
        var item = Document.Create<T>();
        item.Enabled = false;
        (container ?? Scroll.Content).Add(item.Element);
        items.Add(item);
        SetDirty();
        return item;
    }

    public override void UpdateViewItems()
    {
        items.RemoveAll(static item => item.IsDestroyed);
        var margin = Scroll.Size * (PagesToActivate - 1) / 2;
        var window = new Rect(default, Scroll.Size).Inflate(margin.X, margin.Y);
        // Enabling an item may add or remove others.
        for (var index = 0; index < items.Count; index++)
            if (items[index] is { IsDestroyed: false } item)
                item.Enabled = Enabled && window.Overlaps(item.Element.BoundsIn(Scroll));
    }

    protected override void OnDisable() => items.ForEach(static item => item.Enabled = false);
}
