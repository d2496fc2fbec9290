using Zembrin.App.Course.Content;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Popups;

public enum CompletionType
{
    ModulePart,
    Module,
}

/// <summary>What the celebration is for.</summary>
public sealed class ModuleCompletedPopupOptions : PopupOptions
{
    public CompletionType Type { get; init; }
    public required ModuleDetail Module { get; init; }
    public ModuleSong? ModuleSong { get; init; }

    /// <summary>The part completed, for a part's celebration.</summary>
    public ModulePart? ModulePart { get; init; }

    /// <summary>The part after it; the popup itself does not read it.</summary>
    public ModulePart? NextModulePart { get; init; }
}
