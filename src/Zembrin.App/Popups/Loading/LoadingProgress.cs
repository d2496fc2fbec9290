namespace Zembrin.App.Popups;

/// <summary>Its owner keeps setting it while the overlay shows it.</summary>
public class LoadingProgress(LoadingType loadingType, float progress = 0) : LoadingData(loadingType)
{
    /// <summary>From 0 to 1.</summary>
    public float Progress { get; private set; } = Limit(progress);

    public void SetProgress(float value) => Progress = Limit(value);

    public void SetProgressPercentage(float progressPercentage) => SetProgress(progressPercentage / 100);

    private static float Limit(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
}
