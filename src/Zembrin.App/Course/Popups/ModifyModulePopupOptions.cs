using Zembrin.App.Course.Content;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Popups;

/// <summary>Hands a choice popup the module in which the user chooses.</summary>
public sealed class ModifyModulePopupOptions(ModuleDetail moduleDetail) : PopupOptions
{
    public ModuleDetail ModuleDetail { get; } = moduleDetail;
}
