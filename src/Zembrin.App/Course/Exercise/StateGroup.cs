namespace Zembrin.App.Course.Exercise;

public enum ActivityStepGroupType
{
    None,
    Listen,
}

/// <summary>Ties the steps from a listen-on step to its listen-off step together: skip and back treat them as one.</summary>
public sealed record StateGroup(ActivityStepGroupType GroupType, int GroupStartIndex, int SkipToIndex);
