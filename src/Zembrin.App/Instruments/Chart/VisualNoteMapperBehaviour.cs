using Newtonsoft.Json.Linq;
using Zembrin.Engine.Files;

namespace Zembrin.App.Instruments.Chart;

/// <summary>
/// The note tables of the chart's staves: where each note stands on the whole drawing of its staff and how much
/// empty staff lies above and below it. The x positions were measured on the drawings that tools/instruments makes,
/// and come with them in <c>instruments/chart-notes.json</c>.
/// </summary>
public static class VisualNoteMapperBehaviour
{
    public const string TablePath = "instruments/chart-notes.json";

    /// <summary>The medium pictures are this share of the table's pixels, the small ones this.</summary>
    public const float MedResScale = 0.4f;
    public const float LowResScale = 0.26666668f;

    public const float WhiteWidth = 94;
    public const float BlackWidth = 350;

    private static readonly Lazy<Dictionary<ClefType, NoteData[]>> Tables = new(Read);

    public static NoteData[] GrandStaffClefNotes => Tables.Value[ClefType.GrandStaff];
    public static NoteData[] TrebleClefNotes => Tables.Value[ClefType.Treble];
    public static NoteData[] BassClefNotes => Tables.Value[ClefType.Bass];
    public static NoteData[] AltoClefNotes => Tables.Value[ClefType.Alto];

    /// <summary>The folder of a staff's pictures under <c>pictures/chart/</c>; null for a staff the chart has none of.</summary>
    public static string? StaffName(ClefType clef) =>
        clef switch
        {
            ClefType.Treble => "treble",
            ClefType.Bass => "bass",
            ClefType.Alto => "alto",
            ClefType.GrandStaff => "grand",
            _ => null,
        };

    /// <summary>The staff's table at a scale; at scale 1 the shared table itself, which must not be changed.</summary>
    public static NoteData[] GetNotesForClef(ClefType clef, float scale)
    {
        if (!Tables.Value.TryGetValue(clef, out var table))
            return [];
        if (Math.Abs(scale - 1) < 0.0001f)
            return table;
        return Array.ConvertAll(
            table,
            note =>
                note with
                {
                    PosX = note.PosX * scale,
                    Width = note.Width * scale,
                    BottomOffset = (int)MathF.Round(note.BottomOffset * scale, MidpointRounding.ToEven),
                    TopOffset = (int)MathF.Round(note.TopOffset * scale, MidpointRounding.ToEven),
                }
        );
    }

    public static bool IsBlackKey(int keyCode) => ZemMath.Modulo(keyCode, 12) is 1 or 4 or 6 or 9 or 11;

    /// <summary>The empty staff under and over a note, as the drawings of the treble and bass staves leave it.</summary>
    public static (int Bottom, int Top) GetOffsets(ClefType clef, int keyCode) =>
        clef switch
        {
            ClefType.Treble => (
                Ramp(keyCode, 4, 37, 0, 380, (keyCode - 4) * 380f / 33),
                Ramp(keyCode, 59, 81, 315, 0, 315f * (81 - keyCode) / 22)
            ),
            ClefType.Bass => (
                Ramp(keyCode, 4, 22, 0, 284, (keyCode - 4) * 284f / 18),
                Ramp(keyCode, 31, 79, 666, 0, 666f * (79 - keyCode) / 48)
            ),
            _ => (0, 0),
        };

    // Below the first key the low value, from the second key the high one, and the rounded ramp between.
    private static int Ramp(int keyCode, int from, int to, int low, int high, float between) =>
        keyCode <= from ? low
        : keyCode >= to ? high
        : (int)MathF.Floor(between + 0.5f);

    private static Dictionary<ClefType, NoteData[]> Read()
    {
        var root = JObject.Parse(Assets.ReadText(TablePath));
        var ink = (JObject)root["ink"]!;
        var tables = new Dictionary<ClefType, NoteData[]>();
        foreach (var clef in (ClefType[])[ClefType.Treble, ClefType.Bass, ClefType.Alto, ClefType.GrandStaff])
        {
            var name = StaffName(clef)!;
            var notes = (JArray)root[name]!["notes"]!;
            tables[clef] = notes
                .Select(row =>
                {
                    var key = (int)row[0]!;
                    // The alto staff is ours alone: its empty space is the one measured on its drawing.
                    var (bottom, top) =
                        clef == ClefType.Alto
                            ? (
                                (int)
                                    ink[name]!["bottom"]![
                                        key.ToString(System.Globalization.CultureInfo.InvariantCulture)
                                    ]!,
                                (int)
                                    ink[name]!["top"]![key.ToString(System.Globalization.CultureInfo.InvariantCulture)]!
                            )
                            : GetOffsets(clef, key);
                    return new NoteData(key, (float)row[1]!, (float)row[2]!, IsBlackKey(key), bottom, top);
                })
                .ToArray();
        }
        return tables;
    }
}
