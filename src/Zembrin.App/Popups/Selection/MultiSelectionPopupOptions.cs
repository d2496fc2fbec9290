using Zembrin.App.Utils;

namespace Zembrin.App.Popups;

public class MultiSelectionPopupOptions(int maxSelectedOptions = 1, IIdentifiable? preselectedOption = null)
    : SelectionPopupOptions(isAutoSubmit: false, preselectedOption)
{
    public MultiSelectionPopupOptions(int maxSelectedOptions, IEnumerable<IIdentifiable>? preselectedOptionIds)
        : this(maxSelectedOptions) => PreselectedOptionIds.AddRange(preselectedOptionIds ?? []);

    public int MaxSelectedItems { get; set; } = maxSelectedOptions;
}
