/*
 * Translates an AnnotationSheet to and from the older studio's JSON, whose two directions differ
 * in shape. ConvertToJson writes an object by hand: Array opens each element, one writer per kind
 * fills it through Member, and Member escapes the value. ExtractAnnotationSheetFromJson instead
 * reads nested lists by index through At, while Text, Number, Int, Size and Point turn tokens into
 * values. Lengths are divided by Scale going out and multiplied by it coming in, so a new length
 * needs both halves. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Utils;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// The older studio's form of a sheet. Uploads use short member names with every value a string; downloads are read by
/// the position of their values. Both store positions and sizes divided by 1.5, and neither carries a stamp's colour or
/// size.
/// </summary>
public static class AnnotationSheetUtilsOld
{
    /// <summary>Model units per unit of the older form.</summary>
    public const float Scale = 1.5f;

    public static string ConvertToJson(AnnotationSheet sheet)
    {
        var json = new StringBuilder("{");
        // The outer object does not pass through Array, which would strip a leading comma, so its
        // first member has to say so itself.
        Member(json, "name", sheet.Name.Get(), first: true);
        json.Append(",\"annotations\":");
        Array(json, sheet.Annotations, WriteStamp);
        json.Append(",\"lines\":");
        Array(json, sheet.Lines, WriteLine);
        json.Append(",\"texts\":");
        Array(json, sheet.TextAnnotations, WriteText);
        json.Append(",\"commentBoxes\":");
        Array(json, sheet.CommentBoxes, WriteComment);
        return json.Append('}').ToString();
    }

    /// <param name="record">A download's sheet record, read by position.</param>
    /// <exception cref="FormatException">A value that is read is missing or not a number.</exception>
    public static AnnotationSheet ExtractAnnotationSheetFromJson(JToken record, bool defaultCommentBoxHighlight)
    {
        // The index is the format: values 0 to 8 are required and throw when absent, while 9 and
        // 10 may be missing. One bad value inside any stamp, line, text or comment gives up the
        // whole sheet, as the exception leaves before anything is returned.
        var values = record.GetValues();
        // Older records stop before the comments, or before the sharing status.
        var sheet = new AnnotationSheet(
            Int(At(values, 0)),
            new VocabularyTerm(Text(At(values, 1))),
            At(values, 3).GetBool(),
            Text(At(values, 7)).Trim(),
            Text(At(values, 8)).Trim(),
            values.Count > 10 ? (int)Math.Round(Number(values[10])) : 0,
            Text(At(values, 6))
        );
        foreach (var stamp in At(values, 2).GetValues())
        {
            // A stamp reads as image id, x, y: [7, 10, 20] gives image 7 at (15, 30).
            var items = stamp.GetValues();
            sheet.AddAnnotation(new Annotation(Int(At(items, 0)), Point(items, 1), lineId: -1));
        }
        foreach (var line in At(values, 4).GetValues())
        {
            var items = line.GetValues();
            // The fifth value of a line is a list of points, each a list of its own, so every
            // point is read from index 0.
            var points = At(items, 4).GetValues().Select(point => Point(point.GetValues(), 0)).ToList();
            sheet.AddLine(
                new Line(Point(items, 0), Number(At(items, 2)) * Scale, At(items, 3).ToEngineColor(), points, -1)
            );
        }
        foreach (var text in At(values, 5).GetValues())
        {
            var items = text.GetValues();
            sheet.AddTextAnnotation(
                new TextAnnotation(
                    Text(At(items, 0)),
                    Point(items, 1),
                    Size(At(items, 3)),
                    At(items, 4).ToEngineColor(),
                    lineId: -1
                )
            );
        }
        if (values.Count > 9)
            foreach (var comment in values[9].GetValues())
                sheet.AddCommentBox(ReadComment(comment.GetValues(), defaultCommentBoxHighlight));
        return sheet;
    }

    /// <summary>
    /// Values are picked by index, not in the constructor's order: value 5 goes in after the
    /// highlight flag. The two font sizes are rounded to whole numbers by Size, while the width
    /// stays a float.
    /// </summary>
    private static CommentBox ReadComment(List<JToken> items, bool highlight) =>
        new(
            Point(items, 0),
            Int(At(items, 2)),
            Text(At(items, 3)),
            Text(At(items, 4)),
            Size(At(items, 6)),
            At(items, 7).ToEngineColor(),
            Size(At(items, 8)),
            At(items, 9).ToEngineColor(),
            Number(At(items, 10)) * Scale,
            highlight,
            Text(At(items, 5)),
            lineId: -1
        );

    private static void WriteStamp(StringBuilder json, Annotation stamp)
    {
        Member(json, "i", Invariant(stamp.ImageId));
        Position(json, stamp.Position);
    }

    private static void WriteLine(StringBuilder json, Line line)
    {
        Member(json, "x", Invariant(line.Position.X / Scale));
        Member(json, "y", Invariant(line.Position.Y / Scale));
        Member(json, "w", Invariant(line.LineWidth / Scale));
        Colour(json, line.LineColor, "");
        json.Append(",\"points\":");
        Array(
            json,
            line.Points,
            (inner, point) =>
            {
                Member(inner, "x", Invariant(point.X / Scale), first: true);
                Member(inner, "y", Invariant(point.Y / Scale));
            }
        );
    }

    private static void WriteText(StringBuilder json, TextAnnotation text)
    {
        Member(json, "t", StringUtils.CleanUserStringInputWithNewlinesLegacy(text.Text, trim: true) ?? "");
        Position(json, text.Position);
        Member(json, "s", Invariant(Downsize(text.FontSize)));
        Colour(json, text.TextColor, "");
    }

    private static void WriteComment(StringBuilder json, CommentBox box)
    {
        // Array strips a leading comma only when there is one, so a writer may mark its first
        // member, as here, or leave that to Array.
        Member(json, "x", Invariant(box.Position.X / Scale), first: true);
        Member(json, "y", Invariant(box.Position.Y / Scale));
        Member(json, "n", Invariant(box.NumericTitle));
        Member(json, "t", StringUtils.CleanUserStringInput(box.Title, trim: true));
        Member(json, "d", StringUtils.CleanUserStringInputWithNewlinesLegacy(box.Description, trim: true) ?? "");
        Member(json, "e", box.EditDate ?? "");
        Member(json, "s", Invariant(Downsize(box.FontSize)));
        Colour(json, box.TextColor, "");
        Member(json, "ts", Invariant(Downsize(box.TitleFontSize)));
        // The prefix keeps the two colours apart within one object: the text's are r, g, b, a and
        // the title's tr, tg, tb, ta.
        Colour(json, box.TitleTextColor, "t");
        Member(json, "w", Invariant(box.Width / Scale));
    }

    private static void Position(StringBuilder json, Vector2 position)
    {
        Member(json, "x", Invariant(position.X / Scale));
        Member(json, "y", Invariant(position.Y / Scale));
    }

    private static void Colour(StringBuilder json, Color color, string prefix)
    {
        Member(json, prefix + "r", Invariant(color.R));
        Member(json, prefix + "g", Invariant(color.G));
        Member(json, prefix + "b", Invariant(color.B));
        Member(json, prefix + "a", Invariant(color.A));
    }

    /// <summary>
    /// Writes each item as an object of its own. A writer that begins with a comma yields {,"i":"7"
    /// and the comma at start is cut, giving {"i":"7". An empty list gives [], and a writer that
    /// adds nothing gives {}.
    /// </summary>
    private static void Array<T>(StringBuilder json, IEnumerable<T> items, Action<StringBuilder, T> write)
    {
        json.Append('[');
        var first = true;
        foreach (var item in items)
        {
            if (!first)
                json.Append(',');
            first = false;
            json.Append('{');
            var start = json.Length;
            write(json, item);
            // Each writer starts its members with a comma; the object's first one loses it.
            if (json.Length > start && json[start] == ',')
                json.Remove(start, 1);
            json.Append('}');
        }
        json.Append(']');
    }

    // Names, dates and texts may come from another user: every value is written as an escaped JSON string.
    private static void Member(StringBuilder json, string name, string value, bool first = false)
    {
        if (!first)
            json.Append(',');
        // Only the value is escaped and quoted by the JSON library; the name goes in as it stands,
        // so callers must pass plain fixed keys.
        json.Append('"').Append(name).Append("\":").Append(JsonConvert.ToString(value));
    }

    /// <summary>
    /// Font sizes are whole numbers on both sides, so a round trip can shift them: 24 goes out as
    /// 16 and returns as 24, but 25 goes out as 17 and returns as 26, because 25.5 rounds to the
    /// even number.
    /// </summary>
    private static int Downsize(int size) => (int)Math.Round(size / Scale, MidpointRounding.ToEven);

    private static int Size(JToken? value) => (int)Math.Round(Number(value) * Scale, MidpointRounding.ToEven);

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point: 1.5 is written as 1.5 on a device whose
    /// language would use a comma.
    /// </summary>
    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes two neighbouring values, x at start and y right after it, and scales both.
    /// </summary>
    private static Vector2 Point(List<JToken> items, int start) =>
        new(Number(At(items, start)) * Scale, Number(At(items, start + 1)) * Scale);

    /// <summary>
    /// A record that is too short raises FormatException, the one type that readers of a sheet
    /// catch, rather than an index error.
    /// </summary>
    private static JToken At(List<JToken> values, int index) =>
        index < values.Count ? values[index] : throw new FormatException($"The sheet record has no value {index}.");

    private static string Text(JToken value) => value.GetString("") ?? "";

    /// <summary>
    /// NaN is the fallback for a value that cannot be read, so that it fails the finite test
    /// together with a real NaN or infinity.
    /// </summary>
    private static float Number(JToken? value) =>
        value.GetDouble(double.NaN) is var number && double.IsFinite(number)
            ? (float)number
            : throw new FormatException($"Not a number: {value}");

    /// <summary>
    /// Parses the token's text strictly as an integer: "12" and "-1" pass, "12.0" throws. Number is
    /// the looser reader for values that may have a fraction.
    /// </summary>
    private static int Int(JToken value) =>
        value.GetString(null) is { } text
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException($"Not a whole number: {value}");
}
