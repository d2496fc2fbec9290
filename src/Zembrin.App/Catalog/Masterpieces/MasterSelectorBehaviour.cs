using Zembrin.Engine.Controls;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>A chip that stands for every score that shares its text.</summary>
public sealed class MasterSelectorBehaviour : Toggle
{
    /// <summary>Chips are shown in the order of this value.</summary>
    public long Index { get; init; }

    public HashSet<int> SongIds { get; } = [];
}
