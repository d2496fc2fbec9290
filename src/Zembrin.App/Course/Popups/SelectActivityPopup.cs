using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>The choice of an activity of the current part.</summary>
public sealed class SelectActivityPopup : SelectModuleItemPopup<Activity, SelectActivityController>;
