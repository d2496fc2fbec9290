using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using static System.FormattableString;

namespace Zembrin.Benchmarks;

/// <summary>Whether reading a timing file takes the same time for each note, however long the score.</summary>
public sealed class ModelBenchmark : Benchmark
{
    private const int NotesPerMeasure = 8;
    private const int MeasuresPerLine = 4;
    private const int NotesInAll = 400_000;

    public override string Name => "model";

    public override Task Run()
    {
        // The first run only lets the compiler settle.
        MicrosecondsPerNote(20_000);
        var (small, large) = (MicrosecondsPerNote(2_000), MicrosecondsPerNote(20_000));
        Report("parse_us_per_note", large);
        Report("parse_growth", large / small);
        return Task.CompletedTask;
    }

    private static double MicrosecondsPerNote(int notes)
    {
        var measures = notes / NotesPerMeasure;
        var xml =
            $"""<partition tempo="120">{string.Concat(Enumerable.Range(0, measures).Select(WriteMeasure))}</partition>""";
        var heights = Enumerable.Repeat(300f, measures / MeasuresPerLine + 1).ToList();

        // The same number of notes in all for every size, in processor time: a long run is interrupted more often.
        var start = Environment.CpuUsage.TotalTime;
        for (var parsed = 0; parsed < NotesInAll; parsed += notes)
            XMLParser.GetPartitionWithXMLData(xml, [new(1, "Piano", 1)], 4, Instrument.Piano, heights, 1536);
        return (Environment.CpuUsage.TotalTime - start).TotalMicroseconds / NotesInAll;
    }

    // Ties that never end, octave shifts and rests: all that makes a parser search.
    private static string WriteMeasure(int index)
    {
        var (begin, left) = (index * 2, index % MeasuresPerLine * 250);
        var xml = new System.Text.StringBuilder(
            Invariant($"""<measure begin="{begin}" end="{begin + 2}" beginX="{left}" width="250">""")
        );
        for (var i = 0; i < NotesPerMeasure; i++)
        {
            var place = Invariant($"pos=\"{left + 10 + i * 28}\" timing=\"{begin + i * 0.25}\"");
            var marks = i switch
            {
                0 => """<notations><tied type="start"/></notations>""",
                2 or 6 =>
                    $"""<direction><direction-type><octave-shift type="{(i == 2 ? "down" : "stop")}"/></direction-type><voice>1</voice><staff>1</staff></direction>""",
                _ => "",
            };
            xml.Append(
                Invariant(
                    $"""<note {place}/><visualNote {place} part="1" staff="{1 + i % 2}" voice="1" keyCode="{30 + (index + i) % 24}" posY="0" duration="0.25" tied="0">{marks}</visualNote>"""
                )
            );
        }
        return xml.Append(Invariant($"""<rest part="1" staff="2" voice="2" pos="{left + 100}"/></measure>"""))
            .ToString();
    }
}
