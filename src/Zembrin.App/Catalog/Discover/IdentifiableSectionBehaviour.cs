using Zembrin.App.Controls;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A row whose tiles can be found by their item's id.</summary>
public abstract class IdentifiableSectionBehaviour<TView, TData> : ItemsSectionBehaviour<TView, TData>
    where TView : BasicIdentifiableView<TData>, new()
    where TData : class, IIdentifiable<int>
{
    public TView? GetItemById(int id) => Items.FirstOrDefault(view => view.Id == id);

    public void FocusItem(int id) => FocusItem(GetItemById(id), duration: 0);
}
