/*
 * Converts annotation sheets between the older studio's JSON and the stored SheetDocument.
 * SheetActions asks IsLegacy about an upload and passes it to Read, and it uses Write for a
 * download whose request names no client version. Read goes by member names and Write by position,
 * so the order of values in Write is itself the format. Lengths are multiplied by the scale on the
 * way in and divided by it on the way out, while image ids, comment numbers and colours pass
 * unscaled. A bad number or list throws FormatException, which SheetActions turns into a refusal.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zembrin.LocalService.Annotations;

/// <summary>
/// The older studio's form of a sheet. It goes up with short member names and every value a string, and comes down as
/// values by position with the numbers inside arrays as strings. Both keep positions, widths and sizes divided by 1.5
/// against the one stored form, and carry neither a stamp's colour nor its size.
/// </summary>
internal static class LegacySheetForm
{
    /// <summary>
    /// An uploaded x of 100 is stored as 150 and goes down as 100 again. A new value here would
    /// shift every sheet already stored when the older studio reads it.
    /// </summary>
    private const float Scale = 1.5f;

    /// <summary>The newer form names its version; the older one never does.</summary>
    public static bool IsLegacy(JsonNode? root) => root is JsonObject members && !members.ContainsKey("version");

    /// <exception cref="FormatException">A value is missing or not a number.</exception>
    public static SheetDocument Read(JsonObject root) =>
        new()
        {
            Name = Text(root["name"]),
            Annotations = Items(
                root["annotations"],
                stamp => new SheetStamp
                {
                    ImageId = (int)Math.Round(Number(stamp["i"])),
                    X = Number(stamp["x"]) * Scale,
                    Y = Number(stamp["y"]) * Scale,
                }
            ),
            Lines = Items(
                root["lines"],
                line => new SheetStroke
                {
                    X = Number(line["x"]) * Scale,
                    Y = Number(line["y"]) * Scale,
                    Width = Number(line["w"]) * Scale,
                    Color = Colour(line, ""),
                    Points = Items(
                        line["points"],
                        point => new SheetPoint(Number(point["x"]) * Scale, Number(point["y"]) * Scale)
                    ),
                }
            ),
            TextAnnotations = Items(
                root["texts"],
                text => new SheetText
                {
                    Text = Text(text["t"]),
                    X = Number(text["x"]) * Scale,
                    Y = Number(text["y"]) * Scale,
                    FontSize = Number(text["s"]) * Scale,
                    Color = Colour(text, ""),
                }
            ),
            CommentBoxes = Items(
                root["commentBoxes"],
                box => new SheetComment
                {
                    X = Number(box["x"]) * Scale,
                    Y = Number(box["y"]) * Scale,
                    Number = (int)Math.Round(Number(box["n"])),
                    Title = Text(box["t"]),
                    Description = Text(box["d"]),
                    EditDate = Text(box["e"]),
                    FontSize = Number(box["s"]) * Scale,
                    TextColor = Colour(box, ""),
                    TitleFontSize = Number(box["ts"]) * Scale,
                    TitleColor = Colour(box, "t"),
                    Width = Number(box["w"]) * Scale,
                }
            ),
        };

    /// <summary>The eleven values of a download, in their order.</summary>
    public static JsonArray Write(
        SheetDocument sheet,
        int id,
        string name,
        string updated,
        string email,
        string sharer,
        int status
    ) =>
        [
            id.ToString(CultureInfo.InvariantCulture),
            name,
            new JsonArray([
                .. sheet.Annotations.Select(stamp => (JsonNode)Texts(stamp.ImageId, stamp.X / Scale, stamp.Y / Scale)),
            ]),
            sheet.IsOfficial,
            new JsonArray([
                .. sheet.Lines.Select(line =>
                {
                    // The positions are x, y, width, colour, points. A line at 150, 75 with width
                    // 3 starts "100", "50", "2", followed by the two inner arrays.
                    var values = Texts(line.X / Scale, line.Y / Scale, line.Width / Scale);
                    values.Add(Colour(line.Color));
                    // Each point is its own pair of strings, in the order in which the stroke was
                    // drawn into the list.
                    values.Add(
                        new JsonArray([
                            .. line.Points.Select(point => (JsonNode)Texts(point.X / Scale, point.Y / Scale)),
                        ])
                    );
                    return (JsonNode)values;
                }),
            ]),
            new JsonArray([
                .. sheet.TextAnnotations.Select(text =>
                {
                    // The text comes first here, before its position and size, unlike in a line,
                    // where the numbers lead.
                    var values = new JsonArray(text.Text);
                    // A JsonNode can have only one parent, and these already belong to the array
                    // that Texts made. Adding them without the clone would throw
                    // InvalidOperationException.
                    foreach (var value in Texts(text.X / Scale, text.Y / Scale, text.FontSize / Scale))
                        values.Add(value!.DeepClone());
                    values.Add(Colour(text.Color));
                    return (JsonNode)values;
                }),
            ]),
            updated,
            email,
            sharer,
            new JsonArray([
                .. sheet.CommentBoxes.Select(box =>
                    (JsonNode)
                        new JsonArray(
                            Invariant(box.X / Scale),
                            Invariant(box.Y / Scale),
                            Invariant(box.Number),
                            box.Title,
                            box.Description,
                            box.EditDate,
                            Invariant(box.FontSize / Scale),
                            Colour(box.TextColor),
                            Invariant(box.TitleFontSize / Scale),
                            Colour(box.TitleColor),
                            Invariant(box.Width / Scale)
                        )
                ),
            ]),
            status,
        ];

    /// <summary>
    /// The casts to JsonNode let the strings be spread into a JsonArray, which takes nodes.
    /// </summary>
    private static JsonArray Texts(params float[] values) => [.. values.Select(value => (JsonNode)Invariant(value))];

    /// <summary>
    /// The reader knows the four parts only by this order: red, green, blue and alpha as R, G, B,
    /// A.
    /// </summary>
    private static JsonArray Colour(SheetColor color) => Texts(color.R, color.G, color.B, color.A);

    /// <summary>
    /// The invariant culture keeps the decimal point: under some system cultures 1.5 would be
    /// written "1,5", which is not what Number reads.
    /// </summary>
    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty prefix reads "r", "g", "b" and "a"; the prefix "t" reads "tr", "tg", "tb" and "ta",
    /// so a comment box can hold a text colour and a title colour side by side. Each part is
    /// required: a missing one reaches Number as null and throws.
    /// </summary>
    private static SheetColor Colour(JsonNode? item, string prefix) =>
        new(
            Number(item?[prefix + "r"]),
            Number(item?[prefix + "g"]),
            Number(item?[prefix + "b"]),
            Number(item?[prefix + "a"])
        );

    /// <summary>
    /// A missing list counts as empty, so a sheet may leave out the kinds it does not use, but a
    /// null inside a list is refused. An item that is a plain value instead of an object makes the
    /// reader's lookup by name throw InvalidOperationException, which SheetActions catches too.
    /// </summary>
    private static List<T> Items<T>(JsonNode? array, Func<JsonNode, T> read) =>
        array switch
        {
            null => [],
            JsonArray items => [.. items.Select(item => read(item ?? throw new FormatException("An empty item.")))],
            _ => throw new FormatException("Not a list."),
        };

    /// <summary>
    /// Texts are read leniently, unlike numbers: a missing value or one that is not a string
    /// becomes empty and does not fail the sheet.
    /// </summary>
    private static string Text(JsonNode? value) =>
        value is JsonValue text && text.GetValueKind() == JsonValueKind.String ? text.GetValue<string>() : "";

    private static float Number(JsonNode? value)
    {
        // Both "12.5" and 12.5 are accepted, the bare number by way of its JSON text. Other kinds
        // and missing values become null, which TryParse answers with false, so they end in the
        // exception below.
        var text = value is JsonValue known
            ? known.GetValueKind() switch
            {
                JsonValueKind.String => known.GetValue<string>(),
                JsonValueKind.Number => known.ToJsonString(),
                _ => null,
            }
            : null;
        // TryParse also accepts "NaN" and "Infinity" and turns 1e39, too large for a float, into
        // infinity, so the finite check is needed to keep such values out of the stored sheet.
        return
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && float.IsFinite(number)
            ? number
            : throw new FormatException($"Not a number: {value?.ToJsonString()}");
    }
}
