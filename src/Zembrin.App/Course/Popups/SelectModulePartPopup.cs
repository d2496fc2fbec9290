using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>The choice of a part of the module.</summary>
public sealed class SelectModulePartPopup : SelectModuleItemPopup<ModulePart, SelectModulePartController>;
