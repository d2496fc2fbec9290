namespace Zembrin.App.Utils;

/// <summary>Something with a cover picture.</summary>
public interface ICoverable
{
    string? ThumbnailUrl { get; }
}
