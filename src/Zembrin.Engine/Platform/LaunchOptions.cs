namespace Zembrin.Engine.Platform;

/// <summary>How this copy of the program was asked to run.</summary>
public sealed record LaunchOptions
{
    /// <summary>The folder for all data.</summary>
    public string Home { get; init; } = Files.DataFolder.DefaultHome;

    /// <summary>The web service's address: the one given, or the local service's once that has started.</summary>
    public string? ServiceUrl { get; init; }

    /// <summary>Where analytics and web-hooks go; null sends none.</summary>
    public string? AnalyticsUrl { get; init; }

    public bool IsPhone { get; init; }

    /// <summary>A developer build, with its menu and shortcuts, instead of a release.</summary>
    public bool IsDeveloper { get; init; }

    /// <summary>The link the program was started with.</summary>
    public string? DeepLink { get; init; }
}
