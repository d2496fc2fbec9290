namespace Zembrin.App.Instruments.Fretted;

/// <summary>
/// Where the notes of a guitar, bass or ukulele lie on its board: the strings' open notes, the boards drawn for each
/// number of frets, the x of each fret position on them, and the inlay dots. String 1 is the highest pitched; a
/// display position is the fret plus one under a capo, where position 1 is the capo itself.
/// </summary>
public static class GuitarFretboard
{
    public const int NumberOfGuitarStrings = 6;
    public const int NumberOfBassStrings = 4;
    public const int MinGuitarFretsNumber = 7;
    public const int MaxGuitarFretsNumber = 18;
    public const int MinBassFretsNumber = 7;
    public const int MaxBassFretsNumber = 24;

    // Layout units of the board picture, from the nut; a board exists for each count that has a list here.
    private static readonly Dictionary<int, float[]> FretPositions = new()
    {
        [7] = [0, 137, 385, 611, 831, 1028, 1221, 1402],
        [9] = [0, 115, 314, 507, 680, 847, 1004, 1149, 1288, 1425],
        [11] = [0, 101, 268, 437, 584, 727, 858, 983, 1102, 1215, 1326, 1437],
        [13] = [0, 93, 250, 403, 534, 659, 770, 881, 986, 1085, 1184, 1281, 1370, 1451],
        [15] = [0, 91, 234, 375, 498, 609, 712, 813, 910, 1001, 1092, 1179, 1262, 1335, 1401.3f, 1461],
        [18] =
        [
            0,
            79,
            215,
            338,
            449,
            545,
            635,
            725,
            811,
            892,
            972,
            1050,
            1124,
            1192,
            1254,
            1312,
            1366.5f,
            1416.5f,
            1466.3f,
        ],
        [21] =
        [
            0,
            73,
            192.6f,
            303.3f,
            406.3f,
            491.6f,
            574.6f,
            659.7f,
            739.5f,
            815.4f,
            889.3f,
            961.1f,
            1030.9f,
            1096.9f,
            1157.2f,
            1213,
            1265,
            1313,
            1360.3f,
            1404,
            1442,
            1484,
        ],
        [24] =
        [
            0,
            72,
            185.9f,
            293.4f,
            392,
            474.5f,
            552.4f,
            630.4f,
            704,
            774,
            842.3f,
            908,
            971.7f,
            1032.4f,
            1085.6f,
            1135.7f,
            1182.1f,
            1225,
            1266,
            1307,
            1345,
            1382,
            1418,
            1453,
            1487,
        ],
    };

    /// <summary>Key codes of the open strings, string 1 first.</summary>
    public static readonly IReadOnlyDictionary<GuitarType, int[]> OpenStrings = new Dictionary<GuitarType, int[]>
    {
        [GuitarType.Classic] = [43, 38, 34, 29, 24, 19],
        [GuitarType.Bass] = [22, 17, 12, 7],
        [GuitarType.Ukulele] = [48, 43, 39, 46],
    };

    /// <summary>The inlay dots: the fret on the real neck and the dot's height on the board, from its top.</summary>
    public static readonly IReadOnlyDictionary<GuitarType, (float Fret, float Y)[]> Inlays = new Dictionary<
        GuitarType,
        (float, float)[]
    >
    {
        [GuitarType.Classic] =
        [
            (3, 185.2f),
            (5, 185.2f),
            (7, 185.2f),
            (9, 185.2f),
            (12, 235.3f),
            (12, 135.3f),
            (15, 185.2f),
            (17, 185.2f),
            (19, 185.2f),
            (21, 185.2f),
            (24, 235.3f),
            (24, 135.3f),
        ],
        [GuitarType.Bass] =
        [
            (3, 150),
            (5, 150),
            (7, 150),
            (9, 150),
            (12, 211),
            (12, 90),
            (15, 150),
            (17, 150),
            (19, 150),
        ],
        [GuitarType.Ukulele] = [(5, 125), (7, 125), (10, 125), (12, 76), (12, 173), (15, 125), (17, 125)],
    };

    public static int NumberOfStrings(GuitarType type) =>
        type == GuitarType.Classic ? NumberOfGuitarStrings : NumberOfBassStrings;

    /// <summary>
    /// The board to draw: enough frets for the score's highest (one more under a capo, whose own position comes
    /// first), within the instrument's limits, rounded up to a board that exists.
    /// </summary>
    /// <param name="highestFret">-1 when the score gives no frets: the easiest fret of the highest note counts.</param>
    public static int GetFretsShown(GuitarType type, int highestFret, int capoFret, int highestKeyCode)
    {
        if (highestFret == -1)
            highestFret = GetEasiestStringFretByKeyCode(highestKeyCode, type).Fret;
        var frets =
            type == GuitarType.Bass
                ? Math.Clamp(highestFret, MinBassFretsNumber, MaxBassFretsNumber)
                : Math.Clamp(highestFret + (capoFret > 0 ? 1 : 0), MinGuitarFretsNumber, MaxGuitarFretsNumber);
        while (!FretPositions.ContainsKey(frets) && frets < MaxBassFretsNumber)
            frets++;
        return frets;
    }

    /// <summary>The x of a fret position on the board of a number of frets; null for a position it does not have.</summary>
    public static float? GetFretXPos(int fretsShown, int position) =>
        FretPositions.TryGetValue(fretsShown, out var places) && position >= 0 && position < places.Length
            ? places[position]
            : null;

    /// <summary>
    /// The string a note is shown on when the score gives none: the lowest whose open note is not above it, which
    /// keeps the fret low (the ukulele's high fourth string is never chosen). A note below the instrument gets a
    /// negative fret.
    /// </summary>
    public static (int String, int Fret) GetEasiestStringFretByKeyCode(int keyCode, GuitarType type)
    {
        var strings = type switch
        {
            GuitarType.Classic => OpenStrings[type],
            GuitarType.Bass => OpenStrings[type],
            GuitarType.Ukulele => OpenStrings[type][..3],
            _ => [],
        };
        if (strings.Length == 0)
            return (0, 0);
        for (var index = 0; index < strings.Length - 1; index++)
            if (keyCode >= strings[index])
                return (index + 1, keyCode - strings[index]);
        return (strings.Length, keyCode - strings[^1]);
    }

    /// <summary>Every string that can play a note within the frets shown, string 1 first, frets from the nut.</summary>
    public static List<(int String, int Fret)> GetAllStringFretByKeyCode(int keyCode, GuitarType type, int fretsShown)
    {
        var found = new List<(int, int)>();
        var strings = OpenStrings[type];
        for (var index = 0; index < strings.Length; index++)
            if (keyCode - strings[index] is var fret and >= 0 && fret <= fretsShown)
                found.Add((index + 1, fret));
        return found;
    }
}
