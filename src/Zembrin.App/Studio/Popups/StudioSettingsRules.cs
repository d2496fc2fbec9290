using System.Globalization;

namespace Zembrin.App.Studio;

/// <summary>A score's count-off: on or off, and the measures counted before a normal and before a fast measure.</summary>
/// <param name="NumberOfMeasuresBeforeStart">0 when the count-off is off.</param>
/// <param name="Normal">-1 for the automatic length.</param>
/// <param name="Fast">-1 for the automatic length.</param>
public readonly record struct CountOff(int NumberOfMeasuresBeforeStart, int Normal, int Fast)
{
    public const int MinCountInMeasures = 0;
    public const int MaxCountInMeasures = 8;

    /// <summary>The count-off with a new length for the cursor's class of measure.</summary>
    /// <param name="firstSwitchOn">The count-off was off when the settings opened and this turns it on.</param>
    public CountOff With(int value, bool measureIsFast, bool firstSwitchOn)
    {
        if (value == 0)
            return this with { NumberOfMeasuresBeforeStart = 0 };
        var next = this;
        if (firstSwitchOn)
            next = measureIsFast
                ? next with
                {
                    NumberOfMeasuresBeforeStart = Normal,
                    Normal = -1,
                }
                : next with
                {
                    NumberOfMeasuresBeforeStart = Normal,
                    Fast = -1,
                };
        next = measureIsFast ? next with { Fast = value } : next with { Normal = value };
        // A count-off switched back on later in the same opening, or whose stored length was 0, is on all the same.
        return next.NumberOfMeasuresBeforeStart == 0 ? next with { NumberOfMeasuresBeforeStart = value } : next;
    }

    /// <summary>A length chosen that equals the automatic one becomes automatic again.</summary>
    public CountOff ResetToAutomatic(bool measureIsFast, int automatic) =>
        measureIsFast ? (Fast == automatic ? this with { Fast = -1 } : this)
        : Normal == automatic ? this with { Normal = -1 }
        : this;
}

/// <summary>The ranges of the studio's numeric settings, and how a typed value is read.</summary>
public static class StudioSettingsRules
{
    public const int MinLatency = -2000;
    public const int MaxLatencyValue = 5000;
    public const int LatencyStep = 10;
    public static readonly int MaxSmallPitchValue = 99;

    /// <summary>The typed number, or 0 when the field is empty or holds no integer, clamped into the range.</summary>
    public static int Typed(string text, int min, int max) =>
        Math.Clamp(
            int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0,
            min,
            max
        );
}
