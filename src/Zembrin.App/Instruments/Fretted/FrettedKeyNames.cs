namespace Zembrin.App.Instruments.Fretted;

/// <summary>
/// The names written on the markers of the guitar and violin families, by key-name id (0 to 17): a list per
/// notation, the first empty. Fixed-do names are written in capitals, as on the boards.
/// </summary>
public static class FrettedKeyNames
{
    /// <summary>Id 17: no name.</summary>
    public const int NoName = 17;

    // Base name and accidental of each id; German writes B flat as "B" and B as "H".
    private static readonly (string American, string German, string FixedDo, string Sign)[] Ids =
    [
        ("A", "A", "LA", ""),
        ("A", "A", "LA", AccidentalSprites.FlatTag),
        ("A", "A", "LA", AccidentalSprites.SharpTag),
        ("B", "H", "SI", ""),
        ("B", "B", "SI", AccidentalSprites.FlatTag),
        ("C", "C", "DO", ""),
        ("C", "C", "DO", AccidentalSprites.SharpTag),
        ("D", "D", "RE", ""),
        ("D", "D", "RE", AccidentalSprites.FlatTag),
        ("D", "D", "RE", AccidentalSprites.SharpTag),
        ("E", "E", "MI", ""),
        ("E", "E", "MI", AccidentalSprites.FlatTag),
        ("F", "F", "FA", ""),
        ("F", "F", "FA", AccidentalSprites.SharpTag),
        ("G", "G", "SOL", ""),
        ("G", "G", "SOL", AccidentalSprites.FlatTag),
        ("G", "G", "SOL", AccidentalSprites.SharpTag),
        ("", "", "", ""),
    ];

    /// <summary>List 0 is empty; lists 1 to 3 are picked by the notation plus one.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> AllKeyTexts =
    [
        [.. Ids.Select(_ => "")],
        [.. Ids.Select(id => id.American + id.Sign)],
        // German's B flat carries no sign: its letter says it.
        [.. Ids.Select((id, i) => i == 4 ? id.German : id.German + id.Sign)],
        [.. Ids.Select(id => id.FixedDo + id.Sign)],
    ];

    // By pitch class from A: a black key is a sharp when the alteration is positive, a flat otherwise.
    private static readonly int[] SharpIds = [0, 2, 3, 5, 6, 7, 9, 10, 12, 13, 14, 16];
    private static readonly int[] FlatIds = [0, 4, 3, 5, 8, 7, 11, 10, 12, 15, 14, 1];

    /// <summary>The key-name id of a sounding key code (0 is an A); a negative one has no name.</summary>
    public static int GetKeyImageId(int keyCode, int alter)
    {
        var pitch = keyCode % 12;
        return pitch < 0 ? NoName : (alter > 0 ? SharpIds : FlatIds)[pitch];
    }

    /// <summary>The name of a key code in the user's notation.</summary>
    public static string GetText(int keyCode, int alter) =>
        AllKeyTexts[NoteNameUtils.GetCaptionsModeInt() + 1][GetKeyImageId(keyCode, alter)];
}
