using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>One row of a masterpiece's chips, of which one is selected.</summary>
public sealed class MasterpieceSelectorGroupBehaviour : View
{
    [Bind]
    private readonly Label selectorTitle = null!;

    [Bind]
    private readonly ToggleGroup selectorChips = null!;

    /// <summary>In the order of their making.</summary>
    private readonly List<MasterSelectorBehaviour> selectors = [];

    /// <summary>The user chose another chip.</summary>
    public event Action? SelectionChanged;

    public string Title
    {
        get => selectorTitle.Text;
        set => selectorTitle.Text = value;
    }
    public bool IsEmpty => selectors.Count == 0;
    public MasterSelectorBehaviour? Selected { get; private set; }

    public void Clear()
    {
        selectors.ForEach(chip => chip.DestroyImmediately());
        selectors.Clear();
        (Selected, IsActive) = (null, false);
    }

    /// <param name="isSelected">Only the first score that asks for it decides the selection.</param>
    public void AddSong(MasterpieceChip data, int songId, bool isSelected)
    {
        var chip = selectors.Find(known => known.Text == data.Text) ?? CreateSelector(data);
        chip.SongIds.Add(songId);
        if (isSelected && Selected is null)
            Select(chip);
        IsActive = true;
    }

    public void SelectByIndex(long index)
    {
        if (selectors.Find(chip => chip.Index == index) is { } found)
            Select(found);
        else
            ZemDebug.LogWarning($"Can't find masterpiece selector index: \"{index}\"");
    }

    /// <summary>Shows the chips that have one of these scores, or all for null. A selection that gets hidden moves on.</summary>
    public void FilterSelectorsBySongIds(IReadOnlySet<int>? songIds)
    {
        foreach (var chip in selectors)
            chip.IsActive = songIds?.Overlaps(chip.SongIds) ?? true;
        if (Selected is { IsActive: true })
            return;
        if (selectors.Find(chip => chip.IsActive) is { } first)
            Select(first);
        else
            ZemDebug.LogError($"Selector switch failed at {Name}");
    }

    private MasterSelectorBehaviour CreateSelector(MasterpieceChip data)
    {
        var chip = new MasterSelectorBehaviour { Text = data.Text, Index = data.Order };
        if (data.Icon is { } icon)
            chip.Icon = icon;
        selectorChips.Insert(selectors.Count(other => other.Index <= data.Order), chip);
        selectors.Add(chip);
        chip.Changed += isOn =>
        {
            if (!isOn || chip == Selected)
                return;
            Select(chip);
            SelectionChanged?.Invoke();
        };
        return chip;
    }

    private void Select(MasterSelectorBehaviour chosen)
    {
        Selected = chosen;
        selectors.ForEach(chip => chip.SetWithoutNotify(chip == chosen));
    }
}
