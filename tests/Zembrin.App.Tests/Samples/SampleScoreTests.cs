/*
 * Holds the sample scores against three things: their own timing data, the pictures of their lines
 * and the recordings of their accompaniments. The first two tests need only the parsed measures.
 * The picture test looks for ink where MisplacedNotes computes each note head, and the sound test
 * measures how far detected onsets lie from the times given by ExpectedOnsets. Both run in
 * parallel and gather their faults as text, which AssertNone reports together.
 */
using System.Collections.Concurrent;
using Xunit.Abstractions;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Storage;

namespace Zembrin.App.Tests.Samples;

/// <summary>The generated scores agree with their pictures and their sound.</summary>
public class SampleScoreTests(ITestOutputHelper output)
{
    /// <summary>
    /// The index of a letter is its place in the octave. C comes first because octave numbers
    /// change at C.
    /// </summary>
    private const string Letters = "CDEFGAB";

    [Fact]
    public void Every_score_parses_and_runs_forward_over_all_its_lines() =>
        Assert.All(
            SampleScore.All,
            score =>
            {
                // The appended null stands for the score itself: Parse then falls back to the
                // score's own timing file, so it is checked along with those of the
                // accompaniments.
                foreach (
                    var track in score
                        .Record.Accompaniments.Where(track => track.TimingXMLAddress is not null)
                        .Append(null)
                )
                {
                    var partition = score.Parse(track);
                    var measures = partition.Measures;
                    Assert.Equal(default, partition.ParsingErrors);
                    // Distinct keeps the order of first appearance, so with three lines the
                    // measures must reach 0, 1 and 2 in that order, with none left out.
                    Assert.Equal(
                        Enumerable.Range(0, score.Record.ScoreLineAddresses.Count),
                        measures.Select(measure => measure.LineIndex).Distinct()
                    );
                    // Each measure's start is paired with the end of the one before it and must
                    // equal it exactly, so gaps and overlaps both fail.
                    Assert.Equal(
                        measures.Skip(1).Select(measure => measure.TimeStart),
                        measures.SkipLast(1).Select(measure => measure.TimeEnd)
                    );
                    Assert.InRange(measures[^1].PosEndX, 1490, score.Record.ScoreOnScreenWidth);
                    Assert.All(
                        measures,
                        measure =>
                        {
                            // A measure begins where its first beat sounds.
                            Assert.Equal(measure.TimeStart, measure.Notes[0].Timing, tolerance: 0.002);
                            // The measure's edges enclose its notes, and sorting must change
                            // nothing. Equal neighbours pass, but a note left of its predecessor
                            // or outside the measure fails.
                            float[] xs =
                            [
                                measure.PosStartX,
                                .. measure.Notes.Select(anchor => anchor.PosX),
                                measure.PosEndX,
                            ];
                            Assert.Equal(xs.Order(), xs);
                        }
                    );
                    Assert.All(
                        measures
                            .SelectMany(measure => measure.VisualNotes)
                            .Where(note => note.TieData.Type == NoteTieType.Start),
                        note => Assert.NotNull(note.TieData.StopNote)
                    );
                }
            }
        );

    [Fact]
    public void Every_note_can_be_played_on_its_instrument() =>
        Assert.All(
            SampleScore.All,
            score =>
            {
                var partition = score.Parse();
                var notes = partition.Measures.SelectMany(measure => measure.SelectedVisualNotes).ToList();
                var (lowest, highest) = RangeOf(score.Instrument);
                Assert.NotEmpty(notes);
                Assert.All(notes, note => Assert.InRange(note.KeyCode, lowest, highest));
                Assert.True(InstrumentUtils.IsStringTuningSupported(partition.StaffTuning, score.Instrument));
                // Strings count from the end of the tuning list: string 1 is its last entry. The
                // fret adds semitones to the open string, so an open string with key code 19 at
                // fret 3 must give 22.
                if (partition.StaffTuning.Count > 0)
                    Assert.All(
                        notes,
                        note => Assert.Equal(note.KeyCode, KeyCodeOf(partition.StaffTuning[^note.GString]) + note.GFret)
                    );
                if (XmlStudioDataUtils.IsNotesOnly(score.Instrument, score.Record.Name))
                {
                    // Only Record is swapped, which is enough because Parse takes everything but
                    // the instrument from it. Single throws unless exactly one tablature score
                    // matches, so a missing or doubled counterpart fails too.
                    var tabs = score with
                    {
                        // In the same key, when the song has several.
                        Record = score.Data.Scores.Single(record =>
                            XmlStudioDataUtils.IsTabsOnly(score.Instrument, record.Name)
                            && KeyOf(score.Data, record) == KeyOf(score.Data, score.Record)
                        ),
                    };
                    // Compared as sequences, so both versions must have the same pitches in the
                    // same order, not just the same set.
                    Assert.Equal(
                        tabs.Parse()
                            .Measures.SelectMany(measure => measure.SelectedVisualNotes)
                            .Select(note => note.KeyCode),
                        notes.Select(note => note.KeyCode)
                    );
                }
            }
        );

    /// <summary>
    /// The key is the text before the first bar of the English name: "D|Solo" gives "D". Songs that
    /// are not pitched give an empty text for each score, so their scores all match one another.
    /// </summary>
    private static string KeyOf(XMLSongData song, XMLScore score) =>
        song.IsPitchedScore() ? score.Name.English.Split('|')[0] : "";

    [Fact]
    public void Every_note_lies_on_its_head_and_the_staves_are_the_densest_rows()
    {
        // Scores that share a timing file are examined once. ToList finishes the parsing here, one
        // score at a time, so that just the picture work is spread over threads below.
        var scores = SampleScore
            .All.DistinctBy(score => SampleScore.CatalogPath(score.Record.TimingXMLAddress))
            .Select(score => (score, score.Parse()))
            .ToList();
        AssertNone(scores.AsParallel().SelectMany(each => MisplacedNotes(each.score, each.Item2)));
    }

    [Fact]
    public void Every_accompaniment_keeps_time_with_its_timing_file()
    {
        // Parsing is finished by ToList before the parallel loop starts. Each pair joins one
        // recording with the measures of the timing that belongs to it.
        var pairs = SampleScore
            .All.SelectMany(
                score => score.Record.Accompaniments,
                (score, track) => (Path: SampleScore.FileOf(track.Audio100Address), score.Parse(track).Measures)
            )
            .ToList();
        var medians = new ConcurrentBag<(string Path, double Seconds)>();
        // Grouping by path means a recording shared by several scores is decoded once and compared
        // with each set of measures. Groups run at the same time, hence the concurrent bag.
        Parallel.ForEach(
            pairs.GroupBy(pair => pair.Path, pair => pair.Measures),
            group =>
            {
                var recording = new Recording(group.Key);
                var onsets = recording.Onsets();
                foreach (var measures in group)
                {
                    // The sound must last at least until the final measure ends, and at most two
                    // seconds longer.
                    Assert.InRange(recording.Seconds - measures[^1].TimeEnd, 0, 2);
                    var expected = ExpectedOnsets(measures);
                    // Each onset gets its distance to the nearest expected time, filed under true
                    // for the first half of the piece and false for the second. With separate
                    // halves, a drift that grows towards the end cannot hide behind a good
                    // beginning.
                    var halves = onsets.ToLookup(
                        onset => onset < measures[^1].TimeEnd / 2,
                        onset => expected.Min(time => Math.Abs(time - onset))
                    );
                    // A lookup returns an empty sequence for a missing key, so a half without
                    // onsets yields infinity and fails the limit below. Otherwise the middle of
                    // the sorted distances is taken: the third of four, the third of five.
                    foreach (
                        var half in new[] { halves[true], halves[false] }.Select(distances =>
                            distances.Order().ToList()
                        )
                    )
                        medians.Add((group.Key, half.Count > 0 ? half[half.Count / 2] : double.PositiveInfinity));
                }
            }
        );

        output.WriteLine($"Worst median distance: {medians.MaxBy(median => median.Seconds)}");
        AssertNone(
            medians
                .Where(median => median.Seconds >= 0.015)
                .Select(median => $"{median.Path}: {median.Seconds:0.000} s")
        );
    }

    /// <summary>
    /// The sequence is enumerated here, once, so a lazy or parallel query does its work inside this
    /// call. Sorting keeps the message stable whatever order the threads finish in.
    /// </summary>
    private static void AssertNone(IEnumerable<string> faults)
    {
        if (faults.Distinct().Order().ToList() is { Count: > 0 } found)
            Assert.Fail(string.Join('\n', found));
    }

    /// <summary>The written notes, and every half beat, on which an accompaniment may play between them.</summary>
    private static List<double> ExpectedOnsets(List<Measure> measures) =>
        [
            .. measures.SelectMany(measure =>
            {
                // The metre is converted to eighths: 3/4 and 6/8 both give 6, and 4/4 gives 8.
                var eighths = 8 * measure.MusicalAttributes.Beats / measure.MusicalAttributes.BeatType;
                // A measure that starts at 2 s, lasts 3 s and has 6 eighths gives 2, 2.5 and so on
                // up to 4.5. Its end at 5 is left out because the next measure contributes it as
                // its start.
                var grid = Enumerable
                    .Range(0, eighths)
                    .Select(i => (double)measure.TimeStart + measure.Duration * i / eighths);
                return measure.Notes.Select(anchor => (double)anchor.Timing).Concat(grid);
            }),
        ];

    /// <summary>
    /// Yields one text per fault and carries on, except for a picture of the wrong size, which
    /// throws at once because the positions computed from it would mean nothing.
    /// </summary>
    private static IEnumerable<string> MisplacedNotes(SampleScore score, Partition partition)
    {
        var notes = partition.Measures.SelectMany(measure => measure.VisualNotes).ToList();
        var staves = notes.Select(note => (note.Part, note.Staff)).Distinct().Order().ToList();
        // Staves are sorted by part and then staff, and the tablature, when there is one, is taken
        // to be the last. The others count as five lines.
        var tablature = partition.StaffLinesNumber > 0 ? staves[^1] : default;
        var lineCounts = staves.Select(stave => stave == tablature ? partition.StaffLinesNumber : 5).ToList();
        foreach (var (line, address) in score.Record.ScoreLineAddresses.Index())
        {
            var image = new LineImage(SampleScore.FileOf(address));
            // Pictures have two pixels per on-screen unit, which is why PosX is doubled when ink
            // is looked up below.
            Assert.Equal(
                (2 * score.Record.ScoreOnScreenWidth, 2 * score.Record.ScoreOnScreenHeight[line]),
                (image.Width, image.Height)
            );
            var rows = image.DensestRows(lineCounts.Sum());
            foreach (var (index, stave) in staves.Index())
            {
                // The rows of all staves come in one list from top to bottom and are cut up by
                // line count. With a five-line stave over a six-line tablature, the second stave
                // takes six rows from index 5.
                var lines = rows.GetRange(lineCounts.Take(index).Sum(), lineCounts[index]);
                // The mean distance between lines: five lines have four gaps. A gap more than 3
                // pixels away from it suggests that a row was picked that is no stave line.
                var space = (lines[^1] - lines[0]) / (lines.Count - 1.0);
                if (lines.Zip(lines.Skip(1)).Any(pair => Math.Abs(pair.Second - pair.First - space) > 3))
                    yield return $"{address}: uneven stave {index}";

                foreach (var note in notes.Where(note => note.LineId == line && (note.Part, note.Staff) == stave))
                {
                    // On tablature, string 1 is the top line. On a stave, one step is half a space
                    // and y grows downwards: with spaces of 20 pixels, a note 4 steps up lies 40
                    // pixels above the bottom line.
                    var y =
                        stave == tablature
                            ? lines[note.GString - 1]
                            : lines[^1] - StepsAboveBottomLine(score, note) * space / 2;

                    // Looking just above and below the centre leaves out a stave line that runs through it.
                    if (
                        Math.Min(
                            image.InkAround(2 * note.PosX, y - 6, 8, 3),
                            image.InkAround(2 * note.PosX, y + 7, 8, 3)
                        ) < 0.1
                    )
                        yield return $"{address}: no head for {note.Step}{note.Octave} at {note.PosX}";
                }
            }
        }
    }

    private static int StepsAboveBottomLine(SampleScore score, VisualNote note)
    {
        // A timing file names the clefs of the part that is followed, and no others.
        var clef = (score.Instrument, score.Record.ScoreParts!.Parts.Single(part => part.Id == note.Part).Name) switch
        {
            (Instrument.Bass, _) or (_, "Cello") => "F",
            (_, "Viola") => "C",
            _ => note.Clef,
        };
        // Counts letters, not semitones, because an accidental does not move a head: C4 is 28 and
        // E4 is 30.
        static int Degree(string step, int octave) => 7 * octave + Letters.IndexOf(step, StringComparison.Ordinal);
        // The pitch subtracted is the one on the bottom line of each clef. Middle C is 28 - 30 =
        // -2 in the treble clef, one ledger line below the stave, and 28 - 18 = 10 in the bass
        // clef.
        return Degree(note.Step!, note.Octave)
            - clef switch
            {
                "F" => Degree("G", 2),
                "C" => Degree("F", 3),
                _ => Degree("E", 4),
            };
    }

    /// <summary>
    /// The blanks in the text stand for the black keys, so an index is a number of semitones above
    /// C. A4 gives 12 * 5 + 9 - 21 = 48, and A0 gives 0.
    /// </summary>
    private static int KeyCodeOf((string Step, int Alter, int Octave) pitch) =>
        12 * (pitch.Octave + 1) + "C D EF G A B".IndexOf(pitch.Step, StringComparison.Ordinal) + pitch.Alter - 21;

    /// <summary>Written key codes. The app's own table is in key codes only where there is a visual instrument.</summary>
    private static (int Lowest, int Highest) RangeOf(Instrument instrument) =>
        instrument switch
        {
            Instrument.Trombone or Instrument.Euphonium => (19, 60),
            Instrument.Basson or Instrument.DoubleBass => (19, 46),
            Instrument.Tuba => (7, 39),
            Instrument.FrenchHorn or Instrument.TenorHorn or Instrument.Singer => (33, 60),
            Instrument.Percussions => (32, 68),
            Instrument.Drums => (41, 60),
            Instrument.Harp or Instrument.Accordion or Instrument.MusicTheory or Instrument.Band => (15, 70),
            _ => InstrumentUtils.GetInstrumentRange(instrument),
        };
}
