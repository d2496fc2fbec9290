/*
 * Tests the wind instruments' fingerings in two layers. WindFingerings holds the tables and
 * neighbour rules read from a JSON file, and its contents are pinned by ranges, sample rows and
 * totals, so an edit to the data shows up here. WindFingeringSelection then picks from them for a
 * note, its neighbours, the instrument and its settings, and returns one entry per diagram with
 * the ids to light. The tests share one parsed WindFingerings but create their own selection,
 * because the clarinet and recorder types are set on it.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Scores.Timing;
using static Zembrin.App.Instruments.WindVisualInstrumentNames;

namespace Zembrin.App.Tests.Instruments;

public sealed class WindFingeringTests
{
    private static WindFingerings Fingerings => WindFingerings.Shared;

    [Fact]
    public void The_shipped_file_holds_every_row_of_the_seven_tables_and_every_rule()
    {
        // Each line gives a table, its lowest and highest key code, and one sample key code with
        // the ids of its row in their stored order.
        var tables = new (IReadOnlyDictionary<int, int[]> Table, int Lowest, int Highest, int Key, string Row)[]
        {
            (Fingerings.RecorderSopranoNotes, 39, 65, 64, "11 1 3 4 6 7 8 9 10"),
            (Fingerings.ClarinetGermanNotes, 31, 72, 61, "2 3 4 10 11 26 27 34 35 40 50 53 58 59"),
            (Fingerings.ClarinetFrenchNotes, 31, 72, 57, "2 3 5 10 11 17 26 27 29 34 35 36 42"),
            (Fingerings.TrumpetNotes, 33, 63, 41, "0 2 4"),
            (Fingerings.FluteNotes, 39, 75, 74, "0 2 7 10"),
            (Fingerings.SaxophoneNotes, 37, 78, 69, "6 9 19 20 21 22"),
            (Fingerings.OboeNotes, 37, 69, 52, "0 2 3 4 5 6 8"),
        };
        foreach (var (table, lowest, highest, key, row) in tables)
        {
            // The keys must run without a gap, so a note inside the range that has no fingering
            // still needs a row, an empty one.
            Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), table.Keys.Order());
            Assert.Equal(row, string.Join(' ', table[key]));
        }
        // The seven ranges hold 27 + 42 + 42 + 31 + 37 + 42 + 33 = 254 rows. The total of ids on
        // the next line catches an id lost or added in rows that are not sampled.
        Assert.Equal(254, tables.Sum(table => table.Table.Count));
        Assert.Equal(1330, tables.Sum(table => table.Table.Values.Sum(ids => ids.Length)));
        // Lists the key codes whose rows are empty. The trumpet's six are compared in the order
        // the table enumerates them, so its rows must come in ascending order.
        Assert.Equal(
            ["46", "46", "39 46 51 55 58 63", "52"],
            new[]
            {
                Fingerings.ClarinetGermanNotes,
                Fingerings.ClarinetFrenchNotes,
                Fingerings.TrumpetNotes,
                Fingerings.SaxophoneNotes,
            }.Select(table => string.Join(' ', table.Where(row => row.Value.Length == 0).Select(row => row.Key)))
        );

        Assert.Equal(
            (2, 36, 11),
            (Fingerings.ClarinetTripleRules.Count, Fingerings.ClarinetRules.Count, Fingerings.OboeRules.Count)
        );
        var ruleIds =
            Fingerings.ClarinetTripleRules.Sum(rule => rule.Res0.Count + rule.Res1.Count)
            + Fingerings.ClarinetRules.Sum(rule => rule.Res0.Count + rule.Res1.Count)
            + Fingerings.OboeRules.Sum(rule => rule.Res.Count);
        Assert.Equal(818, ruleIds);
        // The last rule is checked by position because the list order matters: when several rules
        // fit a note, the earlier one wins. Res1 holds the ids for the second note of the pair,
        // here 57.
        Assert.Equal((61, 57), (Fingerings.ClarinetRules[^1].KeyCode0, Fingerings.ClarinetRules[^1].KeyCode1));
        Assert.Equal("2 3 5 10 11 17", string.Join(' ', Fingerings.ClarinetRules[^1].Res1));
        // The expected rule is given the actual rule's own Res, so this line really checks only
        // the two key codes, 54 and 56. An oboe rule has a single result, for the second note,
        // since only the previous note counts.
        Assert.Equal(new OboeDisplayRule(54, 56, Fingerings.OboeRules[^1].Res), Fingerings.OboeRules[^1]);
        Assert.Same(WindFingerings.Shared, WindFingerings.Shared);
    }

    [Theory]
    [InlineData("{}", "tables")]
    [InlineData("{\"tables\": {\"recorder-soprano\": {\"39\": [\"x\"]}}}", "unreadable")]
    [InlineData("[1, 2", "unreadable")]
    public void A_damaged_file_is_an_error_that_says_what_is_wrong(string json, string message)
    {
        // Assert.Throws accepts only this exact type, so Parse must turn a JSON reader's own
        // exception, as for the cut-off array, into InvalidDataException too.
        var error = Assert.Throws<InvalidDataException>(() => WindFingerings.Parse(json));
        Assert.Contains(message, error.Message);
    }

    // Diagrams are separated by "|", ids by spaces; -1 is an absent neighbour.
    [Theory]
    // Trumpet: an empty row and key codes without one light nothing.
    [InlineData(Trumpet, 0, 0, 33, -1, -1, -1, "0 1 2")]
    [InlineData(Trumpet, 0, 0, 39, -1, -1, -1, "")]
    [InlineData(Trumpet, 0, 0, 32, -1, -1, -1, "")]
    [InlineData(Trumpet, 0, 0, 64, -1, -1, -1, "")]
    [InlineData(Flute, 0, 0, 39, 41, -1, -1, "0 1 2 3 4 5 7 12 13")]
    // Recorder: both diagrams show the row; the alto reads the soprano's five semitones down.
    [InlineData(Recorder, 0, 0, 44, -1, -1, -1, "0 1 2 3 4 6 7 8 9|0 1 2 3 4 6 7 8 9")]
    [InlineData(Recorder, 0, 1, 44, -1, -1, -1, "0 1 2 3 4 5 6 7 8 9|0 1 2 3 4 5 6 7 8 9")]
    [InlineData(Recorder, 0, 1, 70, -1, -1, -1, "11 1 3 4 6 7 8 9|11 1 3 4 6 7 8 9")]
    [InlineData(Recorder, 0, 1, 43, -1, -1, -1, "|")]
    [InlineData(Recorder, 0, 1, 71, -1, -1, -1, "|")]
    // Clarinets: the two systems, the split over three diagrams, and the gate.
    [InlineData(Clarinet, 1, 0, 45, -1, -1, -1, "11||")]
    [InlineData(Clarinet, 0, 0, 45, -1, -1, -1, "2|2|")]
    [InlineData(Clarinet, 0, 0, 46, -1, -1, -1, "||")]
    [InlineData(Clarinet, 1, 0, 68, -1, -1, -1, "3 5 6 10 11 21|2 3 5 6 10 11 12 17 19|2 3 10 11 23")]
    [InlineData(Clarinet, 0, 0, 31, -1, -1, -1, "2 3 5 8 11 12 17 19|2 3 5 8 11 12 17 19|2 3 5 11 12 17 19 22")]
    [InlineData(Clarinet, 0, 0, 30, 31, 32, 33, "||")]
    [InlineData(Clarinet, 1, 0, 73, 31, 32, 33, "||")]
    // French neighbour rules: second-note reading first, list order between rules, triples before pairs.
    [InlineData(Clarinet, 0, 0, 32, 31, 33, -1, "2 3 5 11 12 17 19 7|2 3 5 11 12 17 19 7|2 3 5 11 12 17 19 23")]
    [InlineData(Clarinet, 0, 0, 32, 33, 34, -1, "2 3 5 11 12 17 19 23|2 3 5 11 12 17 19 23|2 3 5 11 12 17 19 7")]
    [InlineData(Clarinet, 0, 0, 32, 33, 31, -1, "2 3 5 11 12 17 19 7|2 3 5 11 12 17 19 7|2 3 5 11 12 17 19 23")]
    [InlineData(Clarinet, 0, 0, 32, 33, 35, -1, "2 3 5 11 12 17 19 7|2 3 5 11 12 17 19 7|")]
    [InlineData(Clarinet, 0, 0, 38, -1, 42, 39, "11 2 3 5 17|11 2 3 5 17|")]
    [InlineData(Clarinet, 0, 0, 42, 38, 39, -1, "11 2 17|11 2 17|")]
    [InlineData(Clarinet, 0, 0, 42, 38, 40, -1, "11 2 17|11 2 17|")]
    [InlineData(Clarinet, 0, 0, 42, 38, 41, -1, "2 11 12|2 11 12|")]
    [InlineData(Clarinet, 0, 0, 39, 42, -1, -1, "2 3 5 11|2 3 5 11|")]
    [InlineData(
        Clarinet,
        0,
        0,
        50,
        -1,
        51,
        -1,
        "2 3 5 10 11 12 17 19 22|2 3 5 10 11 12 17 19 22|2 3 5 10 11 12 17 19 8"
    )]
    [InlineData(Clarinet, 1, 0, 32, 31, 33, -1, "2 3 5 11 12 17 19 23||")]
    // Oboe: only the previous note counts.
    [InlineData(Oboe, 0, 0, 44, 40, -1, -1, "1 2 3 4 6|1 2 3 4 6")]
    [InlineData(Oboe, 0, 0, 44, 43, 40, -1, "1 2 3 4 5 13|1 2 3 4 5 13")]
    [InlineData(Oboe, 0, 0, 54, 52, -1, -1, "0 2 3 4 5 6 10|0 2 3 4 5 6 10")]
    [InlineData(Oboe, 0, 0, 54, 53, -1, -1, "0 2 3 4 5 6 9|0 2 3 4 5 6 9")]
    [InlineData(Oboe, 0, 0, 56, 54, -1, -1, "1 2 3 4 6 15|1 2 3 4 6 15")]
    [InlineData(Oboe, 0, 0, 36, -1, -1, -1, "|")]
    [InlineData(Oboe, 0, 0, 70, 69, -1, -1, "|")]
    // Saxophone: the marker picks the third diagram's alternative.
    [InlineData(Saxophone, 0, 0, 45, -1, -1, -1, "3 14 15 17 23|3 14 15 17 23|17 15 14 4 5")]
    [InlineData(Saxophone, 0, 0, 49, -1, -1, -1, "16 17 24|16 17 24|17 15 7")]
    [InlineData(Saxophone, 0, 0, 57, -1, -1, -1, "3 14 15 17 22 25|3 14 15 17 22 25|17 15 14 4 5 22")]
    [InlineData(Saxophone, 0, 0, 61, -1, -1, -1, "16 17 22 26|16 17 22 26|17 15 22 7")]
    [InlineData(Saxophone, 0, 0, 52, -1, -1, -1, "||")]
    [InlineData(Saxophone, 0, 0, 64, -1, -1, -1, "22|22|")]
    [InlineData(Saxophone, 0, 0, 79, -1, -1, -1, "||")]
    public void Each_diagram_lights_the_fingering_that_the_note_and_its_neighbours_call_for(
        WindVisualInstrumentNames instrument,
        int clarinetSystem,
        int recorder,
        int keyCode,
        int previous,
        int next,
        int nextButOne,
        string expected
    )
    {
        // The two settings are applied for every row, though only the clarinet and recorder rows
        // vary them. Clarinet type 0 reads the French table with its neighbour rules. Type 1 reads
        // the German one, where note 32 between 31 and 33 gets no alternative.
        var selection = new WindFingeringSelection(instrument, Fingerings)
        {
            MyClarinetType = (ClarinetType)clarinetSystem,
            MyRecorderType = (RecorderSettingsType)recorder,
        };
        // The alto recorder looks up the key code minus 5: 44 reads the soprano's 39, 70 reads 65,
        // the last row, and 43 and 71 fall just outside. On the French clarinet, note 42 after 38
        // gives 11 2 17 when 39 or 40 follows, but 2 11 12 when 41 does, as no triple fits there.
        // Note 32 after 33 likewise depends on what follows: 34 lights 23 on the first diagram,
        // while 31 or 35 lights 7.
        var entries = selection.GetDisplayDatas(keyCode, 0, previous, next, nextButOne);
        // Joining the entries also checks how many there are: a clarinet note without a fingering
        // still gives three empty entries, written "||", and a recorder or oboe note two. Ids are
        // compared in order, not as sets.
        Assert.Equal(expected, string.Join('|', entries.Select(entry => string.Join(' ', entry.KeyIds))));
        // An entry that lights nothing is still Displayed, so the state does not tell whether a
        // fingering was found.
        Assert.All(entries, entry => Assert.Equal(NotationLabelState.Displayed, entry.NoteState));
    }

    /// <summary>
    /// The span runs from 1 to 2 with its end points included: times 1.0 and 2.0 swap ids 3 and 7
    /// for 6, while 0.5 and 2.01 keep the usual fingering.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "0 6 11")]
    [InlineData(2.0f, "0 6 11")]
    [InlineData(2.01f, "0 3 7 11")]
    [InlineData(0.5f, "0 3 7 11")]
    public void The_flute_takes_the_thumb_key_for_its_a_sharp_inside_a_span_of_the_score(float time, string expected)
    {
        var states = new[] { new VisualInstrumentState(0, 0, 1, 2) };
        var fingering = new WindFingeringSelection(Flute, Fingerings, states).GetFluteKeyCodes(49, time);
        Assert.Equal(expected, string.Join(' ', fingering));
        // Without any spans the usual fingering holds at a time that would fall inside one, and
        // below, key code 50 is left alone even within the span.
        Assert.Equal(
            "0 3 7 11",
            string.Join(' ', new WindFingeringSelection(Flute, Fingerings).GetFluteKeyCodes(49, 1))
        );
        Assert.Equal(
            "0 7 11",
            string.Join(' ', new WindFingeringSelection(Flute, Fingerings, states).GetFluteKeyCodes(50, 1))
        );
    }

    [Fact]
    public void A_note_with_a_row_or_a_rule_is_chosen_without_allocating()
    {
        var selection = new WindFingeringSelection(Clarinet, Fingerings);
        // These first calls are a warm-up, so that one-time work such as compiling the methods is
        // not counted in the measurement.
        selection.GetDisplayDatas(42, 0, 38, 41, 60);
        selection.GetDisplayDatas(50, 0, 49, 52, 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = selection.GetDisplayDatas(42, 0, 38, 41, 60);
        selection.GetDisplayDatas(50, 0, 49, 52, 60);
        // The counter is read as an argument, before Assert.Equal runs, so the assertion's own
        // allocations do not count.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The first result is read after the call for note 50 and must still hold note 42's ids,
        // so avoiding allocation by refilling one shared buffer would fail here.
        Assert.Equal("2 11 12", string.Join(' ', first[0].KeyIds));
    }
}
