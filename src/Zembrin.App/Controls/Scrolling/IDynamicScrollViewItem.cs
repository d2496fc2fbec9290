namespace Zembrin.App.Controls;

/// <summary>A row of a <see cref="DynamicScrollBehaviour{TView, TData}"/>. It is used again for other data.</summary>
public interface IDynamicScrollViewItem<in TData>
{
    void Set(TData data);
}
