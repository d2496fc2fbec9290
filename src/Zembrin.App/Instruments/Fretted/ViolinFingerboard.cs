namespace Zembrin.App.Instruments.Fretted;

/// <summary>
/// The five fingerboards of the violin family, one for each highest position a score needs, and where a note lies
/// on them. Strings count from 0, the lowest; a fret is the semitones above the open string.
/// </summary>
public static class ViolinFingerboard
{
    public const int MinFretNumber = 7;

    /// <summary>x along a string row of each fret, from the open string, by the board's highest fret.</summary>
    private static readonly Dictionary<int, float[]> FretPositions = new()
    {
        [7] = [0, 148, 330, 506.3f, 676.4f, 838.6f, 996, 1140],
        [9] = [0, 136, 304, 468, 626, 778, 922, 1058, 1180, 1297],
        [11] = [0, 125, 282, 432, 578, 716.5f, 849, 974, 1086, 1194, 1296, 1395],
        [15] = [0, 105, 238.2f, 364, 486, 605.8f, 718, 826.4f, 921, 1011, 1095, 1179, 1262, 1339, 1410, 1473],
        [19] =
        [
            0,
            92,
            210,
            322,
            430,
            534,
            634,
            726,
            810,
            890,
            966,
            1038,
            1110,
            1178,
            1243,
            1298,
            1350,
            1401,
            1451,
            1498,
        ],
    };

    /// <summary>Each string's height on the board, from its top, lowest string first.</summary>
    public static readonly IReadOnlyDictionary<int, float[]> StringContainerYPositions = new Dictionary<int, float[]>
    {
        [7] = [58, 125.9f, 194.05f, 258.33f],
        [9] = [64.7f, 128.8f, 191, 253],
        [11] = [72.75f, 132.2f, 189.4f, 244.5f],
        [15] = [86, 136, 184, 230],
        [19] = [94.5f, 139.1f, 181, 221.9f],
    };

    /// <summary>Heights of the first, third, fourth (cello) and seventh position markers.</summary>
    public static readonly IReadOnlyDictionary<
        int,
        (float First, float Third, float Fourth, float Seventh)
    > MarkerHeights = new Dictionary<int, (float, float, float, float)>
    {
        [7] = (283, 304, 318, 0),
        [9] = (261, 282, 295, 0),
        [11] = (241, 260, 272, 0),
        [15] = (204, 220, 228, 248),
        [19] = (182, 196, 204, 222),
    };

    /// <summary>The smallest board that reaches a fret; the largest for any higher.</summary>
    /// <param name="highestFret">-1 when the score gives none: the easiest fret of the highest note counts.</param>
    public static int GetFretsShown(ViolinType type, int highestFret, int highestKeyCode)
    {
        if (highestFret == -1)
            highestFret = ViolinFingering.GetEasiestStringFretByKeyCode(highestKeyCode, type).Fret;
        var frets = Math.Clamp(highestFret, MinFretNumber, ViolinFingering.HighestFret);
        while (!FretPositions.ContainsKey(frets))
            frets++;
        return frets;
    }

    public static bool IsInRange(int keyCode, ViolinType type) =>
        keyCode >= ViolinFingering.GetKeyCode(type, 0, 0)
        && keyCode
            <= ViolinFingering.GetKeyCode(type, ViolinFingering.NumberOfStrings - 1, ViolinFingering.HighestFret);

    /// <summary>Every string that reaches a note on a board, lowest first.</summary>
    public static List<(int String, int Fret)> GetAllStringFretByKeyCode(int keyCode, ViolinType type, int fretsShown)
    {
        var found = new List<(int, int)>();
        for (var s = 0; s < ViolinFingering.NumberOfStrings; s++)
            if (keyCode - ViolinFingering.GetKeyCode(type, s, 0) is var fret and >= 0 && fret <= fretsShown)
                found.Add((s, fret));
        return found;
    }

    /// <summary>
    /// The x of a fret, moved toward the next fret up (or down) by a heard note's deviation: 50 cents reach the
    /// neighbour. Null for a fret the board lacks.
    /// </summary>
    public static float? GetFretXPos(int fretsShown, int fret, float deviation)
    {
        if (!FretPositions.TryGetValue(fretsShown, out var places) || fret < 0 || fret >= places.Length)
            return null;
        if (deviation == 0 || (deviation > 0 && fret == places.Length - 1) || (deviation < 0 && fret == 0))
            return places[fret];
        var step = deviation > 0 ? 1 : -1;
        return places[fret] + Math.Abs(deviation / 50) * (places[fret + step] - places[fret]);
    }

    /// <summary>Whether a note has a name on its marker: open strings have none, but for the viola's and cello's C.</summary>
    public static bool IsNamed(ViolinType type, int gString, int fret) =>
        fret > 0 || (fret == 0 && gString == 0 && type != ViolinType.Violin);
}
