namespace Zembrin.App.Recognition.Tuning;

/// <summary>One reading: the key code of the nearest note, and the cents away from it (negative when flat).</summary>
public readonly record struct TunerData(int KeyCode, float Deviation);
