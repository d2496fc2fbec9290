using System.Text.Json;

namespace Zembrin.Listening;

/// <summary>An instrument rendered once from a sound font (tools/render-fixtures), and the notes it plays.</summary>
public sealed class Fixture
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private Fixture(string name, Note[] notes)
    {
        Name = name;
        Notes = notes;
        Sound = Sound.Load(Path.Combine(Folder, name + ".flac"));
    }

    public string Name { get; }
    public Sound Sound { get; }

    /// <summary>In order of their starts.</summary>
    public Note[] Notes { get; }

    public static Fixture Load(string name)
    {
        using var spec = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "fixtures.json")));
        foreach (var fixture in spec.RootElement.GetProperty("fixtures").EnumerateArray())
            if (fixture.GetProperty("name").GetString() == name)
                return new(
                    name,
                    [
                        .. fixture
                            .GetProperty("notes")
                            .EnumerateArray()
                            .Select(n => new Note(n[0].GetDouble(), n[1].GetDouble(), n[2].GetInt32()))
                            .OrderBy(n => n.Start),
                    ]
                );
        throw new ArgumentException($"No fixture is called {name}");
    }

    /// <summary>
    /// The notes that start together, as chords, in order. Two hands never strike quite at once: a note that starts
    /// within 30 ms of a chord's first belongs to it.
    /// </summary>
    public int[][] Chords()
    {
        var chords = new List<List<Note>>();
        foreach (var note in Notes)
            if (chords.Count > 0 && note.Start - chords[^1][0].Start < 0.03)
                chords[^1].Add(note);
            else
                chords.Add([note]);
        return [.. chords.Select(chord => chord.Select(n => n.Midi).Order().ToArray())];
    }

    /// <param name="Start">Seconds.</param>
    /// <param name="Length">Seconds.</param>
    /// <param name="Midi">Concert pitch.</param>
    public readonly record struct Note(double Start, double Length, int Midi)
    {
        public double Hertz => 440 * Math.Pow(2, (Midi - 69) / 12.0);
    }
}
