/*
 * Exercises annotation sheets from upload to deletion, including who may reach them and the two
 * forms in which a document can arrive. Document builds the newer form as base64 of JSON, and
 * Upload sends such text to be stored, with id 0 for a new sheet or an existing id to replace one.
 * A successful upload answers with an array whose first value is the sheet's id, while a refused
 * one answers with an object holding an error. The tests carry that id into the later requests and
 * check the result by reading and listing the sheet again.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Zembrin.LocalService.Tests;

public class SheetTests : RunningService
{
    /// <summary>
    /// One element for the annotations array of a document. Its image id 5 is the value looked for
    /// after reading the sheet back.
    /// </summary>
    private const string Stamp = """{"annotation_image_id":5,"pos_x":10.5,"pos_y":20.0,"size":1.0}""";

    [Fact]
    public async Task A_sheet_is_stored_listed_read_and_replaced_under_its_id()
    {
        var token = await Register();
        var receipt = await Upload(token, 0, Document("Bowings", Stamp));
        var id = (string)receipt[0]!;
        Assert.Equal("Bowings", (string?)receipt[1]);

        var listed = (await Ask(token, "iGetQuickAnnotationSheets", "scoreId=7", "includeShared=1"))["sheets"]!;
        // The third value of the receipt must equal the second value of the list entry, so that a
        // client can match what it stored with what is listed.
        Assert.Equal(
            [(id, (string?)receipt[2])],
            listed.AsArray().Select(entry => ((string?)entry![0], (string?)entry[1]))
        );

        var sheet = (await Ask(token, "iGetAnnotationSheet", $"sheetId={id}", "includeShared=1", "clientVersion=2"))[
            "annotation_sheet"
        ]!;
        // The document was sent with id 0 but must come back with the id it was stored under. With
        // no share in place the status is 0 and the shared address is empty.
        Assert.Equal(
            ("Bowings", Api.Fields.ParseNumber(id), 5, 0, ""),
            (
                (string?)sheet["name"],
                (int)sheet["id"]!,
                (int)sheet["annotations"]![0]!["annotation_image_id"]!,
                (int)sheet["sharingStatus"]!,
                (string?)sheet["sharedEmail"]
            )
        );
        // The comparison covers order as well as names. Nine of these members are sent by
        // Document, and updated, sharedEmail and sharedName are added on reading.
        Assert.Equal(
            [
                "name",
                "version",
                "id",
                "annotations",
                "official",
                "lines",
                "textAnnotations",
                "updated",
                "sharedEmail",
                "sharedName",
                "commentBoxes",
                "sharingStatus",
            ],
            sheet.AsObject().Select(member => member.Key)
        );

        // Uploading under the existing id must keep that id and replace the sheet, so score 7
        // still lists one sheet and score 8 none.
        Assert.Equal(id, (string?)(await Upload(token, Api.Fields.ParseNumber(id), Document("Fingerings")))[0]);
        Assert.Single((await Ask(token, "iGetQuickAnnotationSheets", "scoreId=7"))["sheets"]!.AsArray());
        Assert.Empty((await Ask(token, "iGetQuickAnnotationSheets", "scoreId=8"))["sheets"]!.AsArray());

        // A sheet deleted meanwhile comes back as a new one, rather than losing the changes.
        Assert.Equal(1, await Status(token, "iDeleteAnnotationSheet", $"sheetId={id}"));
        // Deleting the sheet a second time also reports success, so a client may repeat the
        // request.
        Assert.Equal(1, await Status(token, "iDeleteAnnotationSheet", $"sheetId={id}"));
        Assert.NotEqual(id, (string?)(await Upload(token, Api.Fields.ParseNumber(id), Document("Fingerings")))[0]);
    }

    /// <summary>
    /// Each text must lead to the same error, and the list is read afterwards to show that no sheet
    /// was stored from it.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("eyJuYW1lIjog")]
    [InlineData("eyJsaW5lcyI6W3sicG9zWCI6MSwicG9pbnRzIjpbXX1dfQ==")]
    public async Task A_document_that_cannot_be_read_is_refused(string data)
    {
        var token = await Register();
        var reply = await Ask(token, "iSetAnnotationSheet", "scoreId=7", "sheetId=0", $"data={data}");
        Assert.Equal("The annotation sheet could not be read.", (string?)reply["error"]);
        Assert.Empty((await Ask(token, "iGetQuickAnnotationSheets", "scoreId=7"))["sheets"]!.AsArray());
    }

    [Fact]
    public async Task Only_the_owner_and_those_it_is_shared_with_reach_a_sheet()
    {
        var (teacher, student, stranger) = (
            await Register("teacher@example.org"),
            await Register("student@example.org"),
            await Register("stranger@example.org")
        );
        var id = Api.Fields.ParseNumber((string)(await Upload(teacher, 0, Document("Lesson 1", Stamp)))[0]!);
        // Asking with includeShared=1 must not help an account to which nothing was shared.
        foreach (
            var action in new[] { "iGetAnnotationSheet", "iDeleteAnnotationSheet", "iDeleteSharedAnnotationSheet" }
        )
            Assert.Equal(0, await Status(stranger, action, $"sheetId={id}", "includeShared=1"));
        // An id that belongs to someone else gives an error, unlike the id of a deleted sheet,
        // which is stored as a new one.
        Assert.NotNull((await Upload(stranger, id, Document("Mine now")))["error"]);

        Share(id, "student@example.org");
        var given = (await Ask(student, "iGetAnnotationSheet", $"sheetId={id}", "includeShared=1", "clientVersion=2"))[
            "annotation_sheet"
        ]!;
        // The same sheet has sharing status 2 and the owner's address for the recipient, but
        // status 1 for the owner.
        Assert.Equal((2, "teacher@example.org"), ((int)given["sharingStatus"]!, (string?)given["sharedEmail"]));
        Assert.Equal(
            1,
            (int)
                (await Ask(teacher, "iGetAnnotationSheet", $"sheetId={id}", "clientVersion=2"))["annotation_sheet"]![
                    "sharingStatus"
                ]!
        );
        // The owner's delete action is refused to a recipient, who has to use the one for shared
        // sheets.
        Assert.Equal(0, await Status(student, "iDeleteAnnotationSheet", $"sheetId={id}"));

        // The student annotates the teacher's sheet; leaving it takes only the student's access away.
        await Upload(student, id, Document("Lesson 1", Stamp, Stamp));
        // The owner finds both stamps, so the recipient's upload went into the one shared sheet
        // and not into a copy.
        Assert.Equal(
            2,
            (await Ask(teacher, "iGetAnnotationSheet", $"sheetId={id}", "clientVersion=2"))["annotation_sheet"]![
                "annotations"
            ]!
                .AsArray()
                .Count
        );
        Assert.Equal(1, await Status(student, "iDeleteSharedAnnotationSheet", $"sheetId={id}"));
        Assert.Empty(
            (await Ask(student, "iGetQuickAnnotationSheets", "scoreId=7", "includeShared=1"))["sheets"]!.AsArray()
        );
        Assert.Single(
            (await Ask(teacher, "iGetQuickAnnotationSheets", "scoreId=7", "includeShared=1"))["sheets"]!.AsArray()
        );
    }

    /// <summary>
    /// Only double braces are filled in here; single ones are part of the JSON. The name is
    /// inserted without escaping, so it must not contain quotes or backslashes. Without stamps the
    /// annotations array is empty.
    /// </summary>
    private static string Document(string name, params string[] stamps) =>
        Convert.ToBase64String(
            Encoding.UTF8.GetBytes(
                $$"""{"name":"{{name}}","version":2,"id":0,"annotations":[{{string.Join(',', stamps)}}],"official":false,"lines":[],"textAnnotations":[],"commentBoxes":[],"sharingStatus":0}"""
            )
        );

    private Task<JsonNode> Upload(string token, int sheetId, string data) =>
        Ask(
            token,
            "iSetAnnotationSheet",
            "scoreId=7",
            $"sheetId={sheetId}",
            "lastSynchDate=",
            $"data={data}",
            "sender=student"
        );

    [Fact]
    public async Task The_older_studio_s_form_is_stored_in_the_one_form_and_read_back_by_position()
    {
        var token = await Register();
        var legacy = Convert.ToBase64String(
            Encoding.UTF8.GetBytes(
                """{"name":"Old \"one\"","annotations":[{"i":"5","x":"100","y":"200"}],"lines":[{"x":"2","y":"4","w":"4","r":"1","g":"0","b":"0","a":"1","points":[{"x":"0","y":"0"},{"x":"10","y":"-2"}]}],"texts":[{"t":"a|||b","x":"2","y":"2","s":"16","r":"0","g":"0","b":"0","a":"1"}],"commentBoxes":[{"x":"6","y":"8","n":"1","t":"T","d":"D","e":"01-02-26 / 10:00","s":"16","r":"0","g":"0","b":"0","a":"1","ts":"24","tr":"0","tg":"0","tb":"0","ta":"1","w":"332"}]}"""
            )
        );
        var id = (string)(await Upload(token, 0, legacy))[0]!;

        // The newer player reads the same sheet at the model's own scale.
        var sheet = (await Ask(token, "iGetAnnotationSheet", $"sheetId={id}", "clientVersion=2"))["annotation_sheet"]!;
        // Positions and sizes from the older form are multiplied by 1.5: 100 becomes 150, line
        // width 4 becomes 6, font size 16 becomes 24 and box width 332 becomes 498.
        Assert.Equal(
            ("Old \"one\"", 150f, 300f, 6f, 15f, 24f, 498f),
            (
                (string?)sheet["name"],
                (float)sheet["annotations"]![0]!["pos_x"]!,
                (float)sheet["annotations"]![0]!["pos_y"]!,
                (float)sheet["lines"]![0]!["lineWidth"]!,
                (float)sheet["lines"]![0]!["points"]![1]!["posX"]!,
                (float)sheet["textAnnotations"]![0]!["fontSize"]!,
                (float)sheet["commentBoxes"]![0]!["width"]!
            )
        );

        // Without a version it comes down as the older studio reads it: eleven values, numbers as strings.
        var reply = await Ask(token, "iGetAnnotationSheet", $"sheetId={id}", "includeShared=1");
        Assert.Equal(["status", "sheet"], reply.AsObject().Select(member => member.Key));
        var values = reply["sheet"]!.AsArray();
        Assert.Equal(11, values.Count);
        Assert.Equal(
            (id, "Old \"one\"", false, 0),
            ((string?)values[0], (string?)values[1], (bool)values[3]!, (int)values[10]!)
        );
        // The scale is undone on the way out, so the stored 150 and 300 return as the 100 and 200
        // that were sent.
        Assert.Equal(["5", "100", "200"], values[2]![0]!.AsArray().Select(value => (string?)value));
        Assert.Equal(["10", "-2"], values[4]![0]![4]![1]!.AsArray().Select(value => (string?)value));
        // The bars inside the text must come back untouched, as part of one value.
        Assert.Equal(("a|||b", "16"), ((string?)values[5]![0]![0], (string?)values[5]![0]![3]));
        Assert.Equal(("T", "332"), ((string?)values[9]![0]![3], (string?)values[9]![0]![10]));

        // A legacy document with a value that is not a number is refused whole.
        var broken = Convert.ToBase64String(
            Encoding.UTF8.GetBytes("""{"name":"x","annotations":[{"i":"5","x":"left","y":"1"}]}""")
        );
        Assert.Equal("The annotation sheet could not be read.", (string?)(await Upload(token, 0, broken))["error"]);
    }
}
