using Zembrin.App.Utils;

namespace Zembrin.App.Popups;

/// <param name="isAutoSubmit">Every click submits, and the other options keep their plain look.</param>
public class SelectionPopupOptions(bool isAutoSubmit = false, IIdentifiable? selectedOption = null) : PopupOptions
{
    public bool IsAutoSubmit { get; set; } = isAutoSubmit;
    public List<IIdentifiable> PreselectedOptionIds { get; } = selectedOption is null ? [] : [selectedOption];
}
