using Newtonsoft.Json.Linq;
using Zembrin.Engine.Files;

namespace Zembrin.App.Instruments.Wind;

/// <summary>
/// The fingering of every written note of the six winds, and the clarinet and oboe rules that finger a note by its
/// neighbours. Read once from <c>assets/instruments/wind-fingerings.json</c> and shared: no list may be changed.
/// A table maps a key code to the positions of the key images pressed, in the order the file gives them.
/// </summary>
public sealed class WindFingerings
{
    public const string AssetName = "instruments/wind-fingerings.json";

    private static WindFingerings? shared;

    private WindFingerings(JObject document)
    {
        var tables = (JObject)Required(document, "tables");
        RecorderSopranoNotes = ReadTable(tables, "recorder-soprano");
        ClarinetGermanNotes = ReadTable(tables, "clarinet-german");
        ClarinetFrenchNotes = ReadTable(tables, "clarinet-french");
        TrumpetNotes = ReadTable(tables, "trumpet");
        FluteNotes = ReadTable(tables, "flute");
        SaxophoneNotes = ReadTable(tables, "saxophone");
        OboeNotes = ReadTable(tables, "oboe");
        ClarinetTripleRules = Required(document, "clarinet-triple-rules")
            .Select(rule =>
            {
                var notes = Ids(Required(rule, "notes"));
                return new ClarinetTripleDisplayRule(
                    notes[0],
                    notes[1],
                    notes[2],
                    Ids(Required(rule, "first")),
                    Ids(Required(rule, "second"))
                );
            })
            .ToArray();
        ClarinetRules = Required(document, "clarinet-pair-rules")
            .Select(rule =>
            {
                var notes = Ids(Required(rule, "notes"));
                return new ClarinetDisplayRule(
                    notes[0],
                    notes[1],
                    Ids(Required(rule, "first")),
                    Ids(Required(rule, "second"))
                );
            })
            .ToArray();
        OboeRules = Required(document, "oboe-rules")
            .Select(rule => new OboeDisplayRule(
                (int)Required(rule, "previous"),
                (int)Required(rule, "note"),
                Ids(Required(rule, "fingering"))
            ))
            .ToArray();
        SaxophoneAlternatives = ReadTable(document, "saxophone-alternatives");
        var flute = Required(document, "flute-a-sharp");
        FluteASharpThumb = Ids(Required(flute, "thumb"));
        FluteASharpPlain = Ids(Required(flute, "plain"));
    }

    /// <summary>The tables of the file that ships with the program, read at the first call.</summary>
    public static WindFingerings Shared => shared ??= Parse(Assets.ReadText(AssetName));

    public IReadOnlyDictionary<int, int[]> RecorderSopranoNotes { get; }
    public IReadOnlyDictionary<int, int[]> ClarinetGermanNotes { get; }
    public IReadOnlyDictionary<int, int[]> ClarinetFrenchNotes { get; }
    public IReadOnlyDictionary<int, int[]> TrumpetNotes { get; }
    public IReadOnlyDictionary<int, int[]> FluteNotes { get; }
    public IReadOnlyDictionary<int, int[]> SaxophoneNotes { get; }
    public IReadOnlyDictionary<int, int[]> OboeNotes { get; }

    /// <summary>Tried in order before the pair rules; the first match wins.</summary>
    public IReadOnlyList<ClarinetTripleDisplayRule> ClarinetTripleRules { get; }
    public IReadOnlyList<ClarinetDisplayRule> ClarinetRules { get; }
    public IReadOnlyList<OboeDisplayRule> OboeRules { get; }

    /// <summary>The saxophone's third diagram, by the marker (the highest id) of a fingering that has an alternative.</summary>
    public IReadOnlyDictionary<int, int[]> SaxophoneAlternatives { get; }

    /// <summary>The flute's A♯4 with the thumb's B-flat key, while the score asks for it, and without.</summary>
    public IReadOnlyList<int> FluteASharpThumb { get; }
    public IReadOnlyList<int> FluteASharpPlain { get; }

    /// <summary>Reads a fingering file; a missing part or a bad number is an error that names it.</summary>
    public static WindFingerings Parse(string json)
    {
        try
        {
            return new WindFingerings(JObject.Parse(json));
        }
        catch (Exception error)
            when (error is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or ArgumentException
            )
        {
            throw new InvalidDataException($"The wind fingerings are unreadable: {error.Message}", error);
        }
    }

    private static JToken Required(JToken parent, string name) =>
        parent[name] ?? throw new InvalidDataException($"The wind fingerings lack \"{name}\".");

    private static int[] Ids(JToken list) => list.Select(id => (int)id).ToArray();

    private static Dictionary<int, int[]> ReadTable(JToken parent, string name) =>
        ((JObject)Required(parent, name))
            .Properties()
            .ToDictionary(
                row => int.Parse(row.Name, System.Globalization.CultureInfo.InvariantCulture),
                row => Ids(row.Value)
            );
}
