/*
 * Feeds small timing files through XMLParser and compares the measures, notes, rests and marks it
 * returns with values worked out by hand. The XML comes from the helpers of TimingXml, whose Parse
 * fixes the part, the image heights and the page width. Positions in the results are 1.5 times
 * those written, so 206 becomes 309. Two tests go beyond the parser: one puts the fingering of a
 * tab file on a copied partition, the other sends a file through the serializable model and back
 * to XML.
 */
using System.Xml.Serialization;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Utils;
using static Zembrin.App.Tests.Scores.TimingXml;

namespace Zembrin.App.Tests.Scores;

public class TimingParserTests
{
    [Fact]
    public void Measures_are_placed_on_lines_until_the_images_run_out()
    {
        var partition = Parse(
            File(
                Bar(0, 2, 100, """<attributes part="1" beats="3" beatType="4"/>"""),
                Bar(2, 4, 400),
                Bar(4, 6, 20),
                Bar(12, 11.5, 20),
                Bar(13, 14, 20)
            )
        );

        Assert.Equal(
            [(0, 800f), (0, 800), (1, 500), (2, 0), (-1, -1)],
            partition.Measures.Select(measure => (measure.LineIndex, measure.PosY))
        );
        Assert.Equal(
            ParsingErrors.WrongMeasureEnding | ParsingErrors.InconsistentNumberOfLines,
            partition.ParsingErrors
        );
        // The file ends this measure at 11.5, before its begin of 12, so the end is put 0.1 after
        // the begin.
        Assert.Equal(12.1f, partition.Measures[3].TimeEnd);
        // The signature given in the first measure carries on to the last, which states none.
        Assert.Equal(3, partition.Measures[4].MusicalAttributes.Beats);
    }

    [Fact]
    public void Chords_rests_and_neighbours_are_worked_out_for_each_staff()
    {
        var measure = Parse(
            File(
                Bar(
                    1,
                    4,
                    0,
                    Anchor(100, 2),
                    Anchor(200, 3),
                    Note(40, 100, 2),
                    Note(47, 102, 2),
                    Note(44, 104, 2),
                    Note(50, 200, 3),
                    """<rest part="1" staff="1" pos="150"/>"""
                )
            )
        ).Measures[0];

        // The chord comes out from the top key down, while IndexInChord counts from the bottom.
        Assert.Equal(
            [(47, 2), (44, 1), (40, 0), (50, 0)],
            measure.SelectedVisualNotes.Select(note => (note.KeyCode, note.ChordData!.IndexInChord))
        );
        // Scaled by 1.5, the top note is at 153, the rest at 225 and the next note at 300: 300 -
        // 153 = 147 and 225 - 153 = 72. Keys 40 to 50 have their middle at 45 and a range of 10.
        // The "is var" pattern matches any value and serves to name the note.
        Assert.Equal(
            (147, 72, 45, 10),
            measure.VisualNotes[0] is var top
                ? (top.ClosestVnDistance, top.NextNeighbourDistance, top.ReferenceMidNote, top.ReferenceRange)
                : default
        );
        // The rest has no time of its own: 150 is halfway between the anchors (100, 2) and (200,
        // 3), which gives 2.5.
        Assert.Equal(
            (2.5f, 40, 75),
            (measure.Rests[0].Timing, measure.Rests[0].ReferenceKeyCode, measure.Rests[0].ClosestVnDistance)
        );
        // Once scaled, the bar covers 0 to 450. Positions outside it are held to its begin and
        // end, 1 and 4, and 225 lies halfway.
        Assert.Equal(
            [1, 2.5f, 4],
            new[] { -5f, 225, 900 }.Select(new Measure(measure) { SelectedVisualNotes = [] }.GetAudioTimingFromPosition)
        );
    }

    [Fact]
    public void Ties_and_octave_shifts_reach_across_measures()
    {
        static string Shift(string type) => Direction($"""<octave-shift type="{type}"/>""");
        static string Tie(string type) => $"""<notations><tied type="{type}"/></notations>""";
        var notes = Parse(
            File(
                Bar(0, 2, 0, Note(39, 10, 0), Note(40, 100, 1, Shift("down") + Tie("start"))),
                Bar(
                    2,
                    4,
                    300,
                    Note(40, 310, 2, Tie("stop"), voice: 2),
                    Note(40, 350, 2.5, Tie("stop") + Shift("STOP")),
                    Note(41, 400, 3)
                ),
                Bar(4, 6, 0, Note(42, 10, 4, Shift("up"))),
                Bar(6, 8, 0, Note(43, 5, 6))
            )
        )
            .Measures.SelectMany(measure => measure.VisualNotes)
            .ToList();

        // Notes 1 and 3 carry the start and the stop of the shift down and both count as shifted,
        // while the note of voice 2 between them keeps 0. "STOP" in capitals still ends it. The
        // shift up has no stop and so reaches into the next measure.
        Assert.Equal([0, -1, 0, -1, 0, 1, 1], notes.Select(note => note.OctaveShift));
        // notes[2] has the same key and a stop as well, and comes earlier, but its voice is 2, so
        // the tie passes over it.
        Assert.Same(notes[3], notes[1].TieData.StopNote);
        Assert.Same(notes[1], notes[3].TieData.StartNote);
    }

    /// <summary>
    /// Without fingering a guitar's key drops by 12, from 40 to 28, and string and fret stay -1;
    /// with both given the key stays 40. The words S3F12 take the place of the position worked out
    /// for key 54, string 3 becoming 1. Violin key 75 gets string 0 and fret 0, whereas fret 19 is
    /// still given on the cello.
    /// </summary>
    [Theory]
    [InlineData(Instrument.Guitar, 40, "", 28, -1, -1)]
    [InlineData(
        Instrument.Guitar,
        40,
        "<notations><technical><fret>3</fret><string>2</string></technical></notations>",
        40,
        2,
        3
    )]
    [InlineData(Instrument.Violin, 54, "", 54, 2, 6)]
    [InlineData(Instrument.Violin, 75, "", 75, 0, 0)]
    [InlineData(Instrument.Cello, 55, "", 55, 3, 19)]
    [InlineData(
        Instrument.Violin,
        54,
        "<direction><direction-type><words>S3F12</words></direction-type></direction>",
        54,
        1,
        12
    )]
    public void Strings_and_frets_follow_the_instrument(
        Instrument instrument,
        int written,
        string marks,
        int key,
        int onString,
        int fret
    )
    {
        var note = Parse(File(Bar(0, 2, 0, Note(written, 10, 0, marks))), instrument).Measures[0].VisualNotes[0];
        Assert.Equal((key, onString, fret), (note.KeyCode, note.GString, note.GFret));
    }

    [Fact]
    public void A_hi_hat_is_open_until_it_is_stopped_and_a_doubled_piano_key_sounds_once()
    {
        static string Mark(string name) => $"<notations><technical><{name}/></technical></notations>";
        var drums = Parse(
            File(
                Bar(
                    0,
                    12,
                    0,
                    Note(58, 10, 7),
                    Note(58, 50, 8, Mark("open-string")),
                    Note(58, 90, 9.99),
                    Note(58, 130, 10, Mark("stopped"))
                )
            ),
            Instrument.Drums
        );
        var piano = Parse(
            File(Bar(0, 8, 0, Note(39, 200, 5), Note(39, 200, 5), Note(39, 206, 5.05))),
            Instrument.Piano
        );

        // The open mark turns 58 into 59 and holds for the unmarked note at 9.99, until the
        // stopped mark at 10.
        Assert.Equal([58, 59, 59, 58], drums.Measures[0].VisualNotes.Select(note => note.KeyCode));
        // One note is left of the three, and 206 * 1.5 = 309 shows that it has the position of the
        // last.
        Assert.Equal(309, Assert.Single(piano.Measures[0].VisualNotes).PosX);
    }

    [Fact]
    public void Words_give_barres_the_capo_and_tempo_marks()
    {
        var xml = File(
            Bar(
                0,
                4,
                0,
                Note(40, 10, 1, Words("2⁄3BXIV") + Words("Capo Fret 3")),
                Note(40, 50, 2, Words("¬") + Words("allargando")),
                Note(
                    40,
                    90,
                    3,
                    Direction("<metronome><beat-unit>quarter</beat-unit><per-minute>80</per-minute></metronome>")
                        + Words("a tempo")
                )
            )
        );

        // XIV is read as fret 14 and the fraction as 2/3. The barre runs from the note at 1 to the
        // closing sign at 2, widened by 0.01 at both ends.
        Assert.Equal([new(14, 2 / 3f, 0.99f, 2.01f)], XMLParser.GetVisualInstrumentStates(xml, Instrument.Guitar));
        Assert.Equal(3, XMLParser.GetCapoFret(xml));
        // The metronome mark and "a tempo" are found, the latter with 0 for want of a number;
        // "allargando" is not among them. Both stand at the same note, so the list of unique
        // positions below keeps one, the words.
        Assert.Equal([80, 0], XMLParser.GetTempoDirectives(xml).Select(mark => mark.MetronomeBPM));
        Assert.Equal(
            "a tempo",
            Assert.Single(TempoDirective.GetUniquePosXTempoDirectives(XMLParser.GetTempoDirectives(xml))).Words
        );
    }

    /// <summary>
    /// Assert.Throws accepts this exact type alone, so an XML or number-format exception that got
    /// through would fail the test. An entity is refused even where it would merely expand to 90.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<p/>")]
    [InlineData("<p tempo='90'><measure")]
    [InlineData("<p tempo='90'/><p/>")]
    [InlineData("<p tempo='90'><measure begin='0' end='NaN' beginX='0' width='1'/></p>")]
    [InlineData(
        "<p tempo='90'><measure begin='0' end='1' beginX='0' width='1'><attributes><clef staff='20' sign='F'/></attributes></measure></p>"
    )]
    [InlineData("<!DOCTYPE p [<!ENTITY t '90'>]><p tempo='&t;'/>")]
    [InlineData("<!DOCTYPE p [<!ENTITY t SYSTEM 'file:///etc/hostname'>]><p tempo='90'><parts>&t;</parts></p>")]
    public void A_malformed_file_or_an_entity_is_refused(string xml) =>
        Assert.Throws<TimingXmlException>(() => Parse(xml));

    [Fact]
    public void A_copy_can_be_stretched_and_fingered_without_touching_its_source()
    {
        // Written key 52 becomes 40 on a guitar, the same key as the fingered tab note below.
        var notes = Parse(File(Bar(0, 2, 0, Note(52, 10, 1))), Instrument.Guitar);
        var tabs = Parse(
            File(
                Bar(
                    0,
                    2,
                    0,
                    Note(40, 10, 1, "<notations><technical><fret>3</fret><string>2</string></technical></notations>")
                )
            ),
            Instrument.Guitar
        );
        var copy = new Partition(notes);
        copy.AllVisualNotes[0].Timing = 2;

        Assert.False(TabsPartitionEnricher.TryApplyFingering(copy, []));
        // The fingering is applied although the copy's note has moved to time 2 and the tab's is
        // at 1; an empty list of measures applies nothing and returns false.
        Assert.True(TabsPartitionEnricher.TryApplyFingering(copy, tabs.Measures));
        Assert.Equal((2, 3), (copy.GetNote(0, 0).Timing, copy.Measures[0].VisualNotes[0].GFret));
        // The source still has its time and no fingering, so the copy must hold notes of its own.
        Assert.Equal((1, false), (notes.GetNote(0, 0).Timing, TabsPartitionEnricher.HasFingering(notes.Measures)));
    }

    [Fact]
    public void The_record_model_keeps_item_order_and_leaves_out_what_was_absent()
    {
        // This Partition shares its name with the one that Parse returns, hence the longer name.
        var read = XMLUtils.Deserialize<App.Scores.NewParsing.Partition>(
            File(Bar(0, 2, 0, Note(40, 10, 1, Words("dolce")), "<rest/>", Anchor(1, 1)))
        );
        var written = new StringWriter();
        new XmlSerializer(read.GetType()).Serialize(written, read);

        Assert.Equal(["VisualNote", "Rest", "Note"], read.Measures[0].Items.Select(item => item.GetType().Name));
        Assert.Contains("<words>dolce</words>", written.ToString());
        // The file gives no alter, so a model that wrote defaults for missing values would fail
        // here.
        Assert.DoesNotContain("alter", written.ToString());
    }
}
