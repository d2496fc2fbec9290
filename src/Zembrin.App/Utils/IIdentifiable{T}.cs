namespace Zembrin.App.Utils;

/// <summary>Something that lists find by its id.</summary>
public interface IIdentifiable<out T>
{
    T Id { get; }
}
