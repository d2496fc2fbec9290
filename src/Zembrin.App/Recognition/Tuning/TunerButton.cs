namespace Zembrin.App.Recognition.Tuning;

/// <summary>The tuner's presses that analytics hears of.</summary>
public enum TunerButton
{
    Tuner_ChangeNotation,
}
