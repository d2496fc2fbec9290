using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls;

/// <summary>A view of something that has an id.</summary>
public abstract class BasicIdentifiableView<TData> : View, IDynamicScrollViewItem<TData>
    where TData : class, IIdentifiable<int>
{
    public TData? Data { get; private set; }

    /// <summary>-1 without data.</summary>
    public virtual int Id => Data?.Id ?? -1;

    public virtual void Set(TData data) => Data = data;
}
