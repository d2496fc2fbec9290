using Zembrin.App.Utils;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Recognition;

/// <summary>
/// Watches a level meter once a frame and tells when the input has stayed too quiet for a while, or clipped more often
/// than a few times in a second.
/// </summary>
public sealed class InputLevelMonitor(
    LevelMeter levelMeter,
    float rmsThreshold,
    float rmsDurationThreshold,
    float peakThreshold,
    int peakMaxCountPerSecond
)
{
    private float rmsBelowThresholdTimer;
    private int peakCount;
    private float peakCounterTimer;

    public event Action OnLowRMS = delegate { };
    public event Action OnHighPeak = delegate { };

    /// <summary>Decibels of full scale.</summary>
    public float RmsThreshold { get; set; } = rmsThreshold;

    /// <summary>Seconds below <see cref="RmsThreshold"/> before <see cref="OnLowRMS"/>.</summary>
    public float RmsDurationThreshold { get; set; } = rmsDurationThreshold;

    /// <summary>Linear, 1 at full scale.</summary>
    public float PeakThreshold { get; set; } = peakThreshold;

    public int PeakMaxCountPerSecond { get; set; } = peakMaxCountPerSecond;

    public void Update()
    {
        CheckRMS();
        CheckPeaks();
    }

    public void CheckRMS()
    {
        if (AudioUtils.LinearToDb(levelMeter.GetCurrentRMS()) >= RmsThreshold)
        {
            rmsBelowThresholdTimer = 0;
            return;
        }
        rmsBelowThresholdTimer += Clock.DeltaTime;
        if (rmsBelowThresholdTimer < RmsDurationThreshold)
            return;
        rmsBelowThresholdTimer = 0;
        OnLowRMS();
    }

    public void CheckPeaks()
    {
        if (levelMeter.GetPeak() > PeakThreshold)
            peakCount++;
        peakCounterTimer += Clock.DeltaTime;
        if (peakCounterTimer < 1)
            return;
        if (peakCount > PeakMaxCountPerSecond)
            OnHighPeak();
        (peakCount, peakCounterTimer) = (0, 0);
    }

    public void SetRMSThreshold(float value)
    {
        RmsThreshold = value;
        ResetRMSBelowThresholdTimer();
    }

    public void ResetRMSBelowThresholdTimer() => rmsBelowThresholdTimer = 0;
}
