/*
 * Scans measures for paired start and end marks and turns the pairs into timed instrument states.
 * One method pairs open-string with stopped for the hi-hat, the other pairs barre words with the
 * '¬' sign. Both hold at most one open span while they walk, so the measures must come in score
 * order. A hi-hat left open runs to the end of the last measure, while a barre left open yields no
 * span.
 */
using System.Xml.Linq;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Finds the spans that change how an on-screen instrument looks: open hi-hats and barres.</summary>
internal static class InstrumentStateReader
{
    /// <summary>Seconds by which a barre reaches past its first and last note.</summary>
    private const float BarreMargin = 0.01f;

    // Every mark stands before the shorter marks it contains.
    private static readonly (string Mark, int Fret)[] BarreMarks =
    [
        ("BXX", 20),
        ("BXIX", 19),
        ("BXVIII", 18),
        ("BXVII", 17),
        ("BXVI", 16),
        ("BXV", 15),
        ("BXIV", 14),
        ("BIX", 9),
        ("BXIII", 13),
        ("BXII", 12),
        ("BXI", 11),
        ("BX", 10),
        ("BVIII", 8),
        ("BVII", 7),
        ("BVI", 6),
        ("BV", 5),
        ("BIV", 4),
        ("BIII", 3),
        ("BII", 2),
        ("BI", 1),
    ];

    public static List<VisualInstrumentState> ReadOpenHiHats(IEnumerable<XElement> measures)
    {
        var spans = new List<VisualInstrumentState>();
        float? opened = null;
        XElement? lastMeasure = null;
        foreach (var (index, measure) in measures.Index())
        {
            lastMeasure = measure;
            foreach (var technical in measure.Elements("visualNote").SelectMany(note => note.Technicals()))
            {
                // The technical sits two levels below its visualNote, whose timing dates the mark.
                var time = technical.Parent!.Parent!.Decimal("timing");
                // A further open mark inside a span is ignored, so the first one sets the start.
                if (opened is null && technical.Element("open-string") is not null)
                {
                    opened = time;
                    VerboseLogger.Log($"Found Open Hi Hat Start at measure {index} timing: {time}");
                }

                if (technical.Element("stopped") is null)
                    continue;
                VerboseLogger.Log(
                    opened is null
                        ? "CANNOT SEE HI HAT OPENED BEFORE CLOSING"
                        : $"Found Close Hi Hat End at measure {index} timing: {time}"
                );
                // Without an open span this adds nothing; the log line above is then the only
                // effect.
                Close(time);
            }
        }

        if (opened is not null)
        {
            // An open span implies that the loop ran, so lastMeasure is not null here.
            var end = lastMeasure!.Decimal("end");
            VerboseLogger.Log($"Found Open Hi Hat with no closing, extending to end of score at timing: {end}");
            Close(end);
        }
        return spans;

        void Close(float time)
        {
            if (opened is { } start)
                spans.Add(new VisualInstrumentState(VisualInstrumentState.StateOpenHiHat, 0, start, time));
            opened = null;
        }
    }

    public static List<VisualInstrumentState> ReadBarres(IEnumerable<XElement> measures)
    {
        var barres = new List<VisualInstrumentState>();
        VisualInstrumentState? held = null;
        foreach (var direction in measures.Elements("visualNote").Elements("direction"))
        {
            if (direction.Element("direction-type")?.Element("words")?.OwnText() is not { } words)
                continue;

            var time = direction.Parent!.Decimal("timing");
            // Both parts must be recognised: "½BV" gives fret 5 and height 0.5. A new mark
            // replaces a barre still held, and TimeEnd is only provisional until the '¬' arrives.
            if (GetBareFret(words) is > 0 and var fret && GetBareHeight(words) is > 0 and var height)
                held = new VisualInstrumentState(fret, height, time - BarreMargin, time);

            // The same words may open and close: "BV¬" at 3 s gives a span from 2.99 to 3.01.
            if (!words.Contains('¬'))
                continue;
            if (held is null)
                ZemDebug.LogError("CANNOT SEE Bare Start");
            else
                barres.Add(held with { TimeEnd = time + BarreMargin });
            held = null;
        }
        return barres;
    }

    /// <summary>
    /// "BVII" also contains BVI and BV, but the first hit in the list wins and gives 7. No hit
    /// yields the default tuple, hence fret 0.
    /// </summary>
    private static int GetBareFret(string words) =>
        BarreMarks.FirstOrDefault(barre => words.Contains(barre.Mark, StringComparison.Ordinal)).Fret;

    /// <summary>
    /// Reads the share of the strings covered from the start of the text: "BV" is 1 and "2⁄3BV" is
    /// 2/3. Other beginnings or fractions give 0, which makes ReadBarres pass over the mark.
    /// </summary>
    private static float GetBareHeight(string words) =>
        words.Trim() switch
        {
            ['B', ..] => 1,
            ['½', ..] => 0.5f,
            [var top, '⁄', var bottom, ..] => (top, bottom) switch
            {
                ('1', '2') or ('2', '4') or ('3', '6') => 0.5f,
                ('1', '3') or ('2', '6') => 1 / 3f,
                ('2', '3') or ('4', '6') => 2 / 3f,
                ('5', '6') => 5 / 6f,
                _ => 0,
            },
            _ => 0,
        };
}
