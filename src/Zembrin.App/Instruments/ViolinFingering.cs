namespace Zembrin.App.Instruments;

/// <summary>Where notes lie on a bowed instrument. String 0 is the lowest; a fret is a semitone above the open string.</summary>
public static class ViolinFingering
{
    public const int NumberOfStrings = 4;
    public const int HighestFret = 19;

    private const int Fifth = 7;

    public static int GetKeyCode(ViolinType type, int stringIndex, int fret) =>
        type switch
        {
            ViolinType.Cello => 15,
            ViolinType.Viola => 27,
            _ => 34,
        }
        + stringIndex * Fifth
        + fret;

    /// <summary>First position, open strings preferred. A note out of range reads as the open lowest string.</summary>
    public static (int String, int Fret) GetEasiestStringFretByKeyCode(int keyCode, ViolinType type)
    {
        var semitones = keyCode - GetKeyCode(type, 0, 0);
        var stringIndex = Math.Min(semitones / Fifth, NumberOfStrings - 1);
        var fret = semitones - stringIndex * Fifth;
        return semitones < 0 || fret > HighestFret ? (0, 0) : (stringIndex, fret);
    }
}
