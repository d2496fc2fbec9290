using Zembrin.Engine.Controls;

namespace Zembrin.App.Course.Screens;

/// <summary>The one tag that a course or module card shows.</summary>
public enum ItemTagState
{
    None = 0,
    Start = 1,
    Continue = 2,
    Complete = 3,
    Progress = 5,
}
