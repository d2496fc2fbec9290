namespace Zembrin.App.Journey;

/// <summary>One award as the app shows it.</summary>
public sealed class Award(AwardType type, int totalProgress)
{
    public AwardType Type { get; } = type;

    /// <summary>The progress at which it is earned; 0 for one that is earned once.</summary>
    public int TotalProgress { get; } = totalProgress;

    public int Progress { get; set; }

    /// <summary>The user has seen it earned.</summary>
    public bool IsShown { get; set; }

    public bool HasProgressBar => TotalProgress > 0;

    public bool IsCompleted => TotalProgress > 0 ? Progress >= TotalProgress : Progress > 0;

    /// <summary>Not held at 1: progress past the target reads above it.</summary>
    public float ProgressPercentage =>
        TotalProgress >= 1 ? (float)Progress / TotalProgress
        : Progress >= 1 ? 1
        : 0;

    public void SetData(int progress, bool isShown) => (Progress, IsShown) = (progress, isShown);
}
