using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>What a course's tip says. Anything blank is left out.</summary>
public sealed class SideInformationPopupOptions : PopupOptions
{
    public string? Title { get; init; }
    public string? Message { get; init; }

    /// <summary>The address of a picture.</summary>
    public string? Illustration { get; init; }
    public Action? CloseButtonCallback { get; init; }
    public string? SkipButtonText { get; init; }

    /// <summary>Slide in without the usual delay.</summary>
    public bool InstantStart { get; init; }
}
