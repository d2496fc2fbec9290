/*
 * Pins the two directions of the older annotation format, which are not mirror images.
 * ConvertToJson writes an object with named members and no sheet id, while
 * ExtractAnnotationSheetFromJson reads a record by position, with id, official flag, date and
 * sharing details around the drawings. Positions, widths and font sizes are divided by 1.5 on
 * writing and multiplied by 1.5 on reading. Most tests therefore feed the reader a handwritten
 * record instead of the writer's own output.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio.Annotations;
using Zembrin.Engine;

namespace Zembrin.App.Tests.Studio.Annotations;

public sealed class AnnotationSheetUtilsOldTests
{
    private static readonly Color Blue = new(0, 0, 1, 1);

    // Members written with single quotes, for legibility.
    private static string J(string text) => text.Replace('\'', '"');

    [Fact]
    public void A_sheet_is_written_in_short_members_with_every_value_a_string_and_reads_back_at_the_same_places()
    {
        var sheet = new AnnotationSheet(12, new("Bowings"), false, "", "", 0, "2026-01-02 03:04:05");
        // Coordinates here are multiples of 1.5, so they divide exactly: (150, 300) is written as
        // 100 and 200, and the line's point (15, -3) as 10 and -2.
        sheet.AddAnnotation(new Annotation(7, new(150, 300), 0, Blue, 2));
        sheet.AddLine(new Line(new(30, 60), 6, Blue, [new(0, 0), new(15, -3)], 0));
        // The line break is written as three bars and the double quotes are dropped, giving
        // up|||bow x. Size 25 / 1.5 = 16.67 is rounded to 17.
        sheet.AddTextAnnotation(new TextAnnotation("up\nbow \"x\"", new(3, 4.5f), 25, Blue, 0));
        sheet.AddCommentBox(
            new CommentBox(new(9, 12), 1, "T", "one\ntwo", 24, Blue, 36, Color.Black, 600, true, "02-01-26 / 03:04", 0)
        );

        var json = AnnotationSheetUtilsOld.ConvertToJson(sheet);

        Assert.StartsWith(
            """{"name":"Bowings","annotations":[{"i":"7","x":"100","y":"200"}],"lines":[{"x":"20","y":"40","w":"4",""",
            json
        );
        Assert.Contains(J("'points':[{'x':'0','y':'0'},{'x':'10','y':'-2'}]"), json);
        Assert.Contains(J("'texts':[{'t':'up|||bow x','x':'2','y':'3','s':'17',"), json);
        Assert.Contains(J("'n':'1','t':'T','d':'one|||two','e':'02-01-26 / 03:04','s':'16',"), json);
        // The closing brackets are part of the expected text: the width, 600 / 1.5 = 400, ends the
        // comment box, and the comment boxes end the whole object.
        Assert.Contains(J("'ts':'24','tr':'0','tg':'0','tb':'0','ta':'1','w':'400'}]}"), json);

        // The service's download of the same sheet, values by position and numbers as strings.
        var record = JArray.Parse(
            """
            ["12","Bowings",[["7","100","200"]],false,[["20","40","4",["0","0","1","1"],[["0","0"],["10","-2"]]]],
             [["up|||bow x","2","3","17",["0","0","1","1"]]],"2026-01-02 03:04:05"," a@example.org "," Ann ",
             [["6","8","1","T","one|||two","02-01-26 / 03:04","16",["0","0","1","1"],"24",["0","0","0","1"],"400"]],2]
            """
        );
        // The record has no highlight value for comment boxes, so this argument supplies the one
        // checked below.
        var back = AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(record, defaultCommentBoxHighlight: true);

        // The spaces around the address and the sharer's name in the record are trimmed on
        // reading.
        Assert.Equal(
            (12, "Bowings", "a@example.org", "Ann", 2),
            (back.ServerId, back.Name.Get(), back.ShareEmail, back.ShareName, back.SharingStatus)
        );
        var stamp = Assert.Single(back.Annotations);
        // A stamp's colour and size do not travel.
        Assert.Equal(
            (7, new Vector2(150, 300), (Color?)null, 1f),
            (stamp.ImageId, stamp.Position, stamp.Color, stamp.Size)
        );
        var line = Assert.Single(back.Lines);
        Assert.Equal((new Vector2(30, 60), 6f), (line.Position, line.LineWidth));
        Assert.Equal([new(0, 0), new(15, -3)], line.Points);
        // 17 comes back as 25.5, which rounds to 26: sizes do not always survive the trip.
        Assert.Equal(26, Assert.Single(back.TextAnnotations).FontSize);
        var box = Assert.Single(back.CommentBoxes);
        Assert.Equal(
            (new Vector2(9, 12), 24, 36, 600f, true),
            (box.Position, box.FontSize, box.TitleFontSize, box.Width, box.NeedHighlight)
        );
    }

    /// <summary>
    /// Size 23 is written as 15 (15.33 rounded) and read as 15 * 1.5 = 22.5, which goes to the even
    /// 22. A whole size divided by 1.5 never ends in a half, so ties arise only on reading.
    /// </summary>
    [Theory]
    [InlineData(24, "16", 24)]
    [InlineData(23, "15", 22)]
    public void Font_sizes_are_rounded_halves_to_even_both_ways(int size, string written, int readBack)
    {
        var sheet = new AnnotationSheet(0, new("S"), false, "", "", 0, "");
        sheet.AddTextAnnotation(new TextAnnotation("a", Vector2.Zero, size, Blue, 0));
        Assert.Contains($"\"s\":\"{written}\"", AnnotationSheetUtilsOld.ConvertToJson(sheet));
        var record = JArray.Parse($"""["1","S",[],false,[],[["a","0","0","{written}",["0","0","1","1"]]],"","",""]""");
        Assert.Equal(
            readBack,
            AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(record, false).TextAnnotations[0].FontSize
        );
    }

    [Fact]
    public void A_name_with_quotes_and_backslashes_stays_one_member()
    {
        // The name is itself a piece of JSON. Written unescaped, it would close its own string and
        // bring in an annotations member, and its final backslash would swallow the closing quote.
        var sheet = new AnnotationSheet(0, new("""x","annotations":[{"i":"1"}],"y\"""), false, "", "", 0, "");
        var parsed = JObject.Parse(AnnotationSheetUtilsOld.ConvertToJson(sheet));
        Assert.Equal(
            ["name", "annotations", "lines", "texts", "commentBoxes"],
            parsed.Properties().Select(p => p.Name)
        );
        Assert.Equal("""x","annotations":[{"i":"1"}],"y\""", (string?)parsed["name"]);
        Assert.Empty((JArray)parsed["annotations"]!);
    }

    [Fact]
    public void Older_records_without_comments_or_sharing_status_still_read_and_broken_ones_fail()
    {
        // Nine values, ending with the sharer's name: the comment boxes and sharing status that
        // would follow are absent and read as an empty list and 0.
        var nine = JArray.Parse("""["3","Old",[["1","2","2"]],true,[],[],"2020-01-01 00:00:00","",""]""");
        var sheet = AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(nine, false);
        Assert.Equal(
            (3, true, 0, 1, 0),
            (sheet.ServerId, sheet.IsOfficial, sheet.SharingStatus, sheet.Annotations.Count, sheet.CommentBoxes.Count)
        );

        // Named members are read by their order too.
        var named = JObject.Parse(
            """{"id":"4","name":"N","a":[],"o":false,"l":[],"t":[],"d":"","e":"","n":"","c":[],"s":1}"""
        );
        // Since position decides, reordering the members of such an object would change the
        // result. The status is a bare number here, not a string, and is accepted too.
        Assert.Equal(
            (4, 1),
            (
                AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(named, false).ServerId,
                AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(named, false).SharingStatus
            )
        );

        // A coordinate that is no number and a record cut off after three values both surface as
        // FormatException, so a caller has one exception type to expect for either.
        Assert.Throws<FormatException>(() =>
            AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(
                JArray.Parse("""["3","Old",[["1","x","2"]],true,[],[],"","",""]"""),
                false
            )
        );
        Assert.Throws<FormatException>(() =>
            AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(JArray.Parse("""["3","Old",[]]"""), false)
        );
    }
}
