namespace Zembrin.App.Recognition;

/// <summary>Lowest and highest frequency, in hertz.</summary>
public sealed record FrequencyRange(double Minimum, double Maximum);
