namespace Zembrin.App.Annotations;

/// <summary>Units of a line's container per score pixel.</summary>
public interface IScaleProvider
{
    float Scale { get; }
}
