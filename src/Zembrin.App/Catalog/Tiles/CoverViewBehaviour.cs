using Zembrin.App.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Tiles;

/// <summary>A view of an item with a cover. Its layout has a <c>CoverImage</c> named "cover", which shimmers until an item is set.</summary>
public abstract class CoverViewBehaviour<T> : BasicIdentifiableView<T>
    where T : class, ICoverable, IIdentifiable<int>
{
    [Bind]
    public CoverImage Cover { get; private set; } = null!;

    public override void Set(T data)
    {
        base.Set(data);
        Cover.Address = data.ThumbnailUrl ?? "";
    }
}
