/*
 * Builds timing XML out of nested strings, a file holding bars and a bar holding notes, rests and
 * directions, and hands it to XMLParser with fixed surroundings, so that a test states just what
 * it varies.
 */
using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Timing;
using static System.FormattableString;

namespace Zembrin.App.Tests.Scores;

/// <summary>Writes small timing files.</summary>
internal static class TimingXml
{
    public static string File(params string[] measures) =>
        $"""<partition tempo="100">{string.Concat(measures)}</partition>""";

    /// <summary>
    /// Invariant keeps the point in numbers such as 11.5, which a culture with a decimal comma
    /// would write differently.
    /// </summary>
    public static string Bar(double begin, double end, int x, params string[] items) =>
        Invariant(
            $"""<measure begin="{begin}" end="{end}" beginX="{x}" width="300">{string.Concat(items)}</measure>"""
        );

    public static string Note(int key, int x, double time, string inside = "", int voice = 1) =>
        Invariant(
            $"""<visualNote part="1" staff="1" voice="{voice}" keyCode="{key}" pos="{x}" posY="0" timing="{time}" duration="1" tied="0">{inside}</visualNote>"""
        );

    public static string Anchor(int x, double time) => Invariant($"""<note pos="{x}" timing="{time}"/>""");

    public static string Direction(string type) =>
        $"<direction><direction-type>{type}</direction-type><voice>1</voice><staff>1</staff></direction>";

    public static string Words(string text) => Direction($"<words>{text}</words>");

    /// <summary>
    /// Three images, of heights 400, 300 and 500, leave room for three lines of measures.
    /// </summary>
    public static Partition Parse(string xml, Instrument instrument = Instrument.Flute) =>
        XMLParser.GetPartitionWithXMLData(xml, [new(1, "Part", 1)], 4, instrument, [400, 300, 500], 1536);
}
