using System.Globalization;
using System.Xml.Linq;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Reads the values of a timing file. An attribute without a fallback is required.</summary>
internal static class TimingValues
{
    /// <summary>Line images are this much larger than the pixels the file counts in.</summary>
    public const float PositionScale = 1.5f;

    public static string? Text(this XElement element, XName attribute) => element.Attribute(attribute)?.Value;

    // Not XElement.Value, which recurses and so overflows the stack on deeply nested input.
    public static string OwnText(this XElement element) =>
        string.Concat(element.Nodes().OfType<XText>().Select(text => text.Value));

    public static bool Has(this XElement element, params ReadOnlySpan<string> attributes)
    {
        foreach (var attribute in attributes)
        {
            if (element.Attribute(attribute) is null)
                return false;
        }
        return true;
    }

    public static int Integer(this XElement element, XName attribute, int? fallback = null) =>
        (element.Text(attribute) is { } text ? AsInteger(text) : fallback) ?? throw Invalid(element, attribute);

    public static float Decimal(this XElement element, XName attribute, float? fallback = null) =>
        (element.Text(attribute) is { } text ? AsDecimal(text) : fallback) ?? throw Invalid(element, attribute);

    public static float Position(this XElement element, XName attribute, float? fallback = null) =>
        element.Decimal(attribute, fallback) * PositionScale;

    /// <summary>The integer text of a child, or null when there is no such child or it holds something else.</summary>
    public static int? ChildInteger(this XElement element, XName child) => AsInteger(element.Element(child)?.OwnText());

    public static int? AsInteger(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    public static IEnumerable<XElement> DirectionTypes(this XElement node) =>
        node.Elements("direction").Elements("direction-type");

    public static IEnumerable<string> Words(this XElement node) =>
        node.DirectionTypes().Elements("words").Select(OwnText);

    public static IEnumerable<XElement> Technicals(this XElement note) =>
        note.Elements("notations").Select(notations => notations.Element("technical")).OfType<XElement>();

    private static float? AsDecimal(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : null;

    private static TimingXmlException Invalid(XElement element, XName attribute) =>
        new($"<{element.Name}> needs a number in \"{attribute}\", found {element.Text(attribute) ?? "none"}.");
}
