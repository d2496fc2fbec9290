/*
 * Drives the service's sharing actions with four registered accounts and checks who can then list,
 * read or remove what was shared. Connect has to run first in a test, because it fills the tokens
 * and user ids that the requests are built from. ShareTake and Sheet then create shares and sheets
 * through the service's own actions, while Read fetches an object from the store with an account's
 * own credentials. Outcomes are judged by the status in the reply, by Tables() compared before and
 * after, by queries on the database and by the HTTP status of a signed address.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Amazon.S3;
using Amazon.S3.Model;

namespace Zembrin.LocalService.Tests;

/// <summary>
/// A verified teacher with a student and a colleague, and a stranger whose family has two profiles, sharing what each
/// of them has.
/// </summary>
public class ShareTests : RunningService
{
    private const string TeacherEmail = "teacher@example.org";
    private const string StudentEmail = "student@example.org";
    private const string ColleagueEmail = "colleague@example.org";
    private const string StrangerEmail = "stranger@example.org";
    /// <summary>
    /// Each take is an object key, used as it stands for the upload and the signed request, and as
    /// the tail of the address that the share action is given.
    /// </summary>
    private static readonly string Take = RecordingOf(StudentEmail);
    private static readonly string TeachersTake = RecordingOf(TeacherEmail);

    /// <summary>
    /// The first four hold tokens and are empty until Connect runs. The last is no token but the id
    /// of the stranger's second profile, sent as familyUserId beside the stranger's token. xUnit
    /// builds a new instance for each test case, so nothing set here carries over.
    /// </summary>
    private string teacher = "",
        student = "",
        colleague = "",
        stranger = "",
        child = "";
    /// <summary>
    /// These stay 0 until Connect reads them from the lists that the connected accounts are given.
    /// </summary>
    private int teacherId,
        studentId,
        colleagueId;

    /// <summary>
    /// Joins origin, bucket and key, the form in which a recording is named when shared and in
    /// which the recipient's list must return it.
    /// </summary>
    private string TakeAddress => $"{Origin}/zembrin-recordings/{Take}";

    /// <summary>
    /// Builds the common starting point in a fixed order: accounts, connections, ids, then stored
    /// objects. The ids can only be read once the invitation and the friend request have put an
    /// entry in each list. The teacher ends up connected to the student and to the colleague, those
    /// two are not connected to each other, and the stranger is connected to nobody.
    /// </summary>
    private async Task Connect()
    {
        teacher = await RegisterVerifiedTeacher(TeacherEmail);
        (student, colleague, stranger) = (
            await Register(StudentEmail),
            await Register(ColleagueEmail),
            await Register(StrangerEmail)
        );
        // The id is kept as text because it goes straight back into a request parameter.
        child = (string)
            (await Ask(stranger, "iCreateFamilyProfile", "profileName=Léa", "instrumentId=7", "userLevel=2"))[
                "familyUserId"
            ]!;
        await Ask(
            teacher,
            "iSendInvitation",
            $"teacherEmail={TeacherEmail}",
            $"studentEmail={StudentEmail}",
            "studentName=Anna"
        );
        await Ask(
            teacher,
            "iSendFriendRequest",
            $"email={TeacherEmail}",
            $"friendEmail={ColleagueEmail}",
            "friendName=Bo"
        );
        // Each id comes from the other party's side: the teacher's lists give the student and the
        // colleague, and the student's list gives the teacher. No separate step of accepting is
        // sent in between.
        studentId = IdIn(await Ask(teacher, "iGetInvitations", $"email={TeacherEmail}"));
        colleagueId = IdIn(await Ask(teacher, "iGetFriends", $"email={TeacherEmail}"));
        teacherId = IdIn(await Ask(student, "iGetMyTeachers", $"email={StudentEmail}"));
        // Both objects are stored but neither is shared yet. The teacher's own take stays unshared
        // throughout, which the share date check relies on.
        await Put(student, Take, [1, 2, 3]);
        await Put(teacher, TeachersTake, [4, 5, 6]);
    }

    /// <summary>
    /// Takes the list by position, as the second member of the reply, so the member's name does not
    /// matter but its place does. Single throws unless the list has exactly one entry, so a missing
    /// or an extra connection stops the test here.
    /// </summary>
    private static int IdIn(JsonNode list) =>
        Api.Fields.ParseNumber((string)list.AsObject().ElementAt(1).Value!.AsArray().Single()!["userId"]!);

    /// <summary>
    /// Token, claimed email, recipient address and recipient id are separate arguments so that a
    /// test can make them disagree. The sender is given as teacher whoever calls, which lets a test
    /// check that the stored value does not come from the request.
    /// </summary>
    private Task<JsonNode> ShareTake(string token, string email, string to, int id, string? address = null) =>
        Ask(
            token,
            "iShareRecording",
            $"email={email}",
            "postId=7",
            "scoreId=70",
            $"emailsTo={to}",
            $"userIds={id}",
            "recordingName=Take_one",
            $"recordingURL={address ?? TakeAddress}",
            "sender=teacher"
        );

    /// <summary>
    /// Stores an empty sheet for score 70 and returns its new id. A sheetId of 0 asks for a new
    /// sheet, and the first value of the reply is the id it was given.
    /// </summary>
    private async Task<int> Sheet(string token)
    {
        var data = Convert.ToBase64String(
            Encoding.UTF8.GetBytes(
                """{"name":"Bowings","version":2,"id":0,"annotations":[],"official":false,"lines":[],"textAnnotations":[],"commentBoxes":[],"sharingStatus":0}"""
            )
        );
        return Api.Fields.ParseNumber(
            (string)(await Ask(token, "iSetAnnotationSheet", "scoreId=70", "sheetId=0", $"data={data}"))[0]!
        );
    }

    /// <summary>
    /// Obtains read credentials for the key, signs an address with them and returns only the HTTP
    /// status of fetching it. Signing happens locally, so the store's own verdict shows only when
    /// the address is fetched.
    /// </summary>
    private async Task<HttpStatusCode> Read(string token, string key)
    {
        using var reader = await Client(token, "zembrin-recordings", key, "read");
        var address = await reader.GetPreSignedURLAsync(
            new GetPreSignedUrlRequest
            {
                BucketName = "zembrin-recordings",
                Key = key,
                Verb = HttpVerb.GET,
                Protocol = Protocol.HTTP,
                Expires = DateTime.UtcNow.AddMinutes(45),
            }
        );
        using var response = await Http.GetAsync(address);
        return response.StatusCode;
    }

    [Fact]
    public async Task A_shared_recording_is_read_by_its_recipient_until_either_side_deletes_the_share()
    {
        await Connect();
        Assert.Equal(1, (int)(await ShareTake(student, StudentEmail, TeacherEmail, teacherId))["status"]!);
        // The snapshot is taken after the first share, so the comparison below shows that
        // repeating the same share leaves the tables as they were.
        var before = Tables();
        await ShareTake(student, StudentEmail, TeacherEmail, teacherId);
        Assert.Equal(before, Tables());
        // The student named himself a teacher; the service knows better.
        Assert.Equal("student", Database.Text($"SELECT sender FROM recording_shares"));

        // This address is signed once and fetched both before and after the share is deleted.
        // Signing a new one for the second fetch would test the issue of credentials instead of
        // the address already handed out.
        using var reader = await Client(teacher, "zembrin-recordings", Take, "read");
        var address = await reader.GetPreSignedURLAsync(
            new GetPreSignedUrlRequest
            {
                BucketName = "zembrin-recordings",
                Key = Take,
                Verb = HttpVerb.GET,
                Protocol = Protocol.HTTP,
                Expires = DateTime.UtcNow.AddMinutes(45),
            }
        );
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(address)).StatusCode);
        // The colleague is connected to the teacher but not to the student, so a connection to the
        // recipient must not be enough to get credentials.
        foreach (var other in new[] { colleague, stranger })
            Assert.NotEqual(
                1,
                await Status(
                    other,
                    "auth/cloud-storage-credentials",
                    $"dataKey=zembrin-recordings/{Take}",
                    "accessMode=read"
                )
            );
        // Removes only the lines with this beginning, after the refusals provoked on purpose
        // above. Whatever else was logged stays.
        Log.RemoveAll(line => line.StartsWith("The object store refused", StringComparison.Ordinal));

        // The filter repeats the postId 7 and scoreId 70 that ShareTake sent. Entries are keyed by
        // numbers written as text: "0" is the id that deletes the share, "1" the name, "2" the
        // address and "4" the address of the account that shared it.
        var shared = (await Ask(teacher, "iGetSharedRecordings", "songId=7", "scoreId=70"))["recordings"]!.AsArray();
        var entry = Assert.Single(shared)!;
        Assert.Equal(
            ("Take_one", TakeAddress, StudentEmail),
            ((string?)entry["1"], (string?)entry["2"], (string?)entry["4"])
        );

        // The address that the teacher holds stops working at once, and the student's recording stays.
        Assert.Equal(1, await Status(teacher, "iDeleteSharedRecording", $"recordingId={entry["0"]}", "sender=friend"));
        // A second deletion of the same share must not report success, since the first one has
        // already removed it.
        Assert.NotEqual(
            1,
            await Status(teacher, "iDeleteSharedRecording", $"recordingId={entry["0"]}", "sender=friend")
        );
        Assert.Equal(HttpStatusCode.Forbidden, (await Http.GetAsync(address)).StatusCode);
        // The forbidden fetch above is deliberate, so the log is emptied before the last check.
        Log.Clear();
        // The student reads with newly issued credentials, which shows that the object itself
        // outlived the share.
        Assert.Equal(HttpStatusCode.OK, await Read(student, Take));
    }

    /// <summary>
    /// Each text is both the name of a case and the key of an arm in the switch below, so the two
    /// must match letter for letter. The last one has no arm of its own and is served by the
    /// default. A new case needs its own arm, or it would run the stranger's request.
    /// </summary>
    public static TheoryData<string> Refused =>
        [
            "student shares with the colleague, who is not his",
            "student shares with his teacher under another address",
            "teacher shares the student's recording",
            "student speaks for the teacher",
            "emails and ids do not pair",
            "stranger shares the teacher's sheet",
            "teacher shares the student's folder",
            "colleague asks what the student shared",
            "stranger's child asks what the teacher shared",
            "unverified stranger shares with a student",
        ];

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_share_or_a_list_outside_ones_own_connections_is_refused_and_changes_nothing(string attempt)
    {
        await Connect();
        // The sheet and the folder are created before the snapshot. Their rows are thus part of
        // the starting state and cannot be mistaken for a change made by the refused request.
        var teachersSheet = await Sheet(teacher);
        var studentsFolder = (await Ask(student, "iCreateFolder", "folderName=Mine"))["id"]!.ToJsonString();
        var before = Tables();
        // Each arm departs from a valid request in one respect. For example, the unpaired case
        // sends two addresses joined by a bar with a single id, and the case of another address
        // sends the teacher's id beside the stranger's email.
        var reply = attempt switch
        {
            "student shares with the colleague, who is not his" => await ShareTake(
                student,
                StudentEmail,
                ColleagueEmail,
                colleagueId
            ),
            "student shares with his teacher under another address" => await ShareTake(
                student,
                StudentEmail,
                StrangerEmail,
                teacherId
            ),
            "teacher shares the student's recording" => await ShareTake(teacher, TeacherEmail, StudentEmail, studentId),
            "student speaks for the teacher" => await ShareTake(student, TeacherEmail, TeacherEmail, teacherId),
            "emails and ids do not pair" => await Ask(
                student,
                "iShareRecording",
                $"email={StudentEmail}",
                $"emailsTo={TeacherEmail}|{ColleagueEmail}",
                $"userIds={teacherId}",
                $"recordingURL={TakeAddress}"
            ),
            "stranger shares the teacher's sheet" => await Ask(
                stranger,
                "iShareAnnotationSheet",
                $"sheetId={teachersSheet}",
                $"emailsTo={TeacherEmail}",
                $"userIds={teacherId}"
            ),
            "teacher shares the student's folder" => await Ask(
                teacher,
                "iShareFolder",
                $"folderId={studentsFolder}",
                $"emailsTo={StudentEmail}",
                $"userIds={studentId}"
            ),
            "colleague asks what the student shared" => await Ask(
                colleague,
                "iGetStudentSharedData",
                $"studentEmail={StudentEmail}",
                $"studentId={studentId}"
            ),
            "stranger's child asks what the teacher shared" => await Ask(
                stranger,
                "iGetTeacherSharedData",
                $"familyUserId={child}",
                $"teacherEmail={TeacherEmail}",
                $"teacherId={teacherId}"
            ),
            _ => await Ask(
                stranger,
                "iShareRecording",
                $"emailsTo={StudentEmail}",
                $"userIds={studentId}",
                $"recordingURL={TakeAddress}"
            ),
        };
        // Any status but 1 counts as a refusal, so the comparison of tables is what proves that
        // nothing was stored before the request was turned down.
        Assert.NotEqual(1, (int)reply["status"]!);
        Assert.Equal(before, Tables());
    }

    [Fact]
    public async Task What_was_shared_is_listed_for_both_parties_and_for_no_one_else()
    {
        await Connect();
        await ShareTake(student, StudentEmail, TeacherEmail, teacherId);
        var sheet = await Sheet(teacher);
        // Recipients are two parallel lists joined by bars: the first address belongs to the first
        // id and the second to the second.
        Assert.Equal(
            1,
            await Status(
                teacher,
                "iShareAnnotationSheet",
                $"sheetId={sheet}",
                "sheetName=Bowings",
                $"emailsTo={StudentEmail}|{ColleagueEmail}",
                $"userIds={studentId}|{colleagueId}"
            )
        );
        var folder = (await Ask(teacher, "iCreateFolder", "folderName=Scales"))["id"]!.ToJsonString();
        await Ask(teacher, "iUpdateFolder", $"folderId={folder}", "ids=10101");
        // The new name is meant for the recipient's copy. The student's view must later show
        // "Scales for Anna", although the teacher's folder was created as "Scales".
        Assert.Equal(
            1,
            await Status(
                teacher,
                "iShareFolder",
                $"folderId={folder}",
                "newFolderName=Scales for Anna",
                $"emailsTo={StudentEmail}",
                $"userIds={studentId}"
            )
        );

        var teachersView = (
            await Ask(
                teacher,
                "iGetStudentSharedData",
                $"email={TeacherEmail}",
                $"studentEmail={StudentEmail}",
                $"studentId={studentId}",
                "includeAnnotationSheetsSharedByMe=1"
            )
        ).AsObject();
        // The three lists are taken by position after the first member: recordings, sheets,
        // folders. Reordering the reply would break these checks even if the names stayed.
        var (recordings, sheets, folders) = (Nth(teachersView, 1), Nth(teachersView, 2), Nth(teachersView, 3));
        Assert.Equal(
            ("Take_one", "7", "70"),
            ((string?)recordings[0]!["1"], (string?)recordings[0]!["6"], (string?)recordings[0]!["7"])
        );
        // Key "8" tells which side of the share the reader is on: "1" here for the teacher who
        // gave the sheet, "2" below for the student who received it.
        Assert.Equal(("Bowings", "1"), ((string?)sheets[0]!["1"], (string?)sheets[0]!["8"]));
        // The teacher's folder went to the student, so it must not appear among what the student
        // shared.
        Assert.Empty(folders);

        var studentsView = (
            await Ask(
                student,
                "iGetTeacherSharedData",
                $"teacherEmail={TeacherEmail}",
                $"teacherId={teacherId}",
                "includeAnnotationSheetsSharedByMe=1"
            )
        ).AsObject();
        Assert.Equal("2", (string?)Nth(studentsView, 2)[0]!["8"]);
        var copy = Nth(studentsView, 3)[0]!;
        Assert.Equal(("Scales for Anna", "1"), ((string?)copy["1"], (string?)copy["3"]));

        // The item's own last share, for the share popup's list.
        var forSheet = await Ask(teacher, "iGetFriends", $"email={TeacherEmail}", $"sheetId={sheet}");
        // The colleague is the teacher's only friend and received this sheet, so the first entry
        // must carry a date. The teacher's take below was shared with nobody and must give an
        // empty one.
        Assert.NotEqual("", (string?)forSheet.AsObject().ElementAt(1).Value![0]!["lastShareDate"]);
        var forTake = await Ask(
            teacher,
            "iGetFriends",
            $"email={TeacherEmail}",
            $"sourceRecording={Origin}/zembrin-recordings/{TeachersTake}"
        );
        Assert.Equal("", (string?)forTake.AsObject().ElementAt(1).Value![0]!["lastShareDate"]);

        // Nobody's reply names an account that is not connected to the caller.
        var unconnected = new Dictionary<string, string[]>
        {
            [student] = [ColleagueEmail, StrangerEmail],
            [colleague] = [StudentEmail, StrangerEmail],
            [stranger] = [TeacherEmail, StudentEmail, ColleagueEmail],
            [teacher] = [StrangerEmail],
        };
        foreach (var (token, others) in unconnected)
        {
            var replies = new List<string>();
            // The stranger is asked for twice, once with no profile and once for the child, which
            // makes eight replies. The other accounts give four each.
            foreach (var family in token == stranger ? new[] { "", child } : [""])
            foreach (var action in new[] { "iGetMyTeachers", "iGetInvitations", "iGetFriends", "iGetSharedRecordings" })
                replies.Add(
                    (
                        await Ask(
                            token,
                            action,
                            $"familyUserId={family}",
                            "scoreId=70",
                            "songId=7",
                            "includeAnnotationSheetsSharedByMe=1"
                        )
                    ).ToJsonString()
                );
            // The replies are searched as joined text without regard to case, so an address is
            // caught in whatever field it appears.
            Assert.All(
                others,
                other => Assert.DoesNotContain(other, string.Concat(replies), StringComparison.OrdinalIgnoreCase)
            );
        }

        // Deleting the copy ends the folder's share and leaves the teacher's folder as it was.
        var copyId = (string)copy["0"]!;
        // The id is that of the student's copy, taken from the student's own view, and not the id
        // of the teacher's folder.
        await Ask(student, "iMarkAsDeleted", $"folderIds={copyId}");
        Assert.Empty(
            Nth(
                    (
                        await Ask(
                            student,
                            "iGetTeacherSharedData",
                            $"teacherEmail={TeacherEmail}",
                            $"teacherId={teacherId}"
                        )
                    ).AsObject(),
                    3
                )
                .AsArray()
        );
        // The id was kept as JSON text, so it is parsed to a number before it goes into the query.
        Assert.Equal(1, Database.Number($"SELECT count(*) FROM folders WHERE id = {Api.Fields.ParseNumber(folder)}"));
    }

    /// <summary>
    /// Reads a list by its place in the reply. It throws if the place does not exist or holds
    /// something other than an array.
    /// </summary>
    private static JsonArray Nth(JsonObject reply, int index) => reply.ElementAt(index).Value!.AsArray();
}
