/*
 * Exercises a running local service from the outside, through its HTTP actions and its object
 * store, and then reads the database, the outbox folder and the clock to see what really happened.
 * Most tests begin with Connect, which registers the accounts, links them and fills the token and
 * id fields that the other helpers use. Sheet and ShareSheet hand out annotation sheets, while
 * ShareAnnasTake and Signed do the same for recordings. Tests of a refusal check the reply and
 * also that nothing was stored or changed, since an error message alone would not prove it.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Amazon.S3;
using Amazon.S3.Model;
using Credentials = Zembrin.LocalService.Storage.StorageCredentials;
using Keys = Zembrin.LocalService.Storage.StorageKeys;

namespace Zembrin.LocalService.Tests;

/// <summary>
/// Four accounts: a verified teacher, two of his students and a colleague. What one of them was given lasts only as
/// long as the connection and the share it came by, and nobody can speak or write for another.
/// </summary>
public class AccessEndTests : RunningService
{
    private const string TeacherEmail = "teacher@example.org";
    private const string AnnaEmail = "anna@example.org";
    private const string BenEmail = "ben@example.org";
    private const string ColleagueEmail = "colleague@example.org";

    /// <summary>
    /// Login tokens, empty until Connect has run. xUnit makes a new instance of the class for each
    /// test case, so nothing carries over from one to the next.
    /// </summary>
    private string teacher = "",
        anna = "",
        ben = "",
        colleague = "";
    /// <summary>
    /// Account ids as the service lists them, 0 until Connect has read them; sharing before that
    /// would name a user 0.
    /// </summary>
    private int teacherId,
        annaId,
        benId;

    /// <summary>
    /// The sharer's id stands both in the folder and in the file name, and the 7 matches the postId
    /// that ShareAnnasTake sends. The sweep test makes further keys by replacing the "123." before
    /// the extension, so that ending has to stay.
    /// </summary>
    private static string TakeOf(string email) =>
        $"shared-recordings/{Keys.SharerIdOf(email)}/rec-{Keys.SharerIdOf(email)}-7-20261229101500123.m4a";

    /// <summary>
    /// Runs first in a test that needs the accounts. The order matters: the invitations need
    /// registered accounts and the teacher's token, and the ids can be read only from the lists of
    /// connections that the invitations create.
    /// </summary>
    private async Task Connect()
    {
        teacher = await RegisterVerifiedTeacher(TeacherEmail);
        (anna, ben, colleague) = (await Register(AnnaEmail), await Register(BenEmail), await Register(ColleagueEmail));
        await Invite(AnnaEmail, "Anna");
        await Invite(BenEmail, "Ben");
        await Ask(teacher, "iSendFriendRequest", $"email={TeacherEmail}", $"friendEmail={ColleagueEmail}");
        var students = (await Ask(teacher, "iGetInvitations", $"email={TeacherEmail}"))["connections"]!.AsArray();
        (annaId, benId) = (IdOf(students, AnnaEmail), IdOf(students, BenEmail));
        // The teacher's own id is not in his list of students, so it is read from the list that
        // Anna gets of her teachers.
        teacherId = IdOf(
            (await Ask(anna, "iGetMyTeachers", $"email={AnnaEmail}"))["connections"]!.AsArray(),
            TeacherEmail
        );
    }

    private Task<JsonNode> Invite(string email, string name) =>
        Ask(teacher, "iSendInvitation", $"teacherEmail={TeacherEmail}", $"studentEmail={email}", $"studentName={name}");

    /// <summary>
    /// Throws unless exactly one entry has this address, so a missing or doubled connection fails
    /// the test here and not later with a wrong id. The id arrives as a JSON string and is parsed
    /// from it.
    /// </summary>
    private static int IdOf(JsonArray list, string email) =>
        Api.Fields.ParseNumber((string)list.Single(entry => (string?)entry!["email"] == email)!["userId"]!);

    /// <summary>
    /// Stores a new sheet, asked for with sheetId=0, and returns the id that the service gave it:
    /// the first element of the array it replies with.
    /// </summary>
    private async Task<int> Sheet(string token, string name)
    {
        var receipt = await Ask(token, "iSetAnnotationSheet", "scoreId=70", "sheetId=0", $"data={Document(name)}");
        return Api.Fields.ParseNumber((string)receipt[0]!);
    }

    /// <summary>
    /// The name goes into the JSON unescaped: an apostrophe as in "Anna's" is fine, but a double
    /// quote or a backslash would break the document. With the $$ prefix only doubled braces are
    /// filled in, and single ones stay part of the JSON.
    /// </summary>
    private static string Document(string name) =>
        Convert.ToBase64String(
            Encoding.UTF8.GetBytes(
                $$"""{"name":"{{name}}","version":2,"id":0,"annotations":[],"official":false,"lines":[],"textAnnotations":[],"commentBoxes":[],"sharingStatus":0}"""
            )
        );

    private Task<int> ShareSheet(int sheet, params (string Email, int Id)[] to) =>
        Status(
            teacher,
            "iShareAnnotationSheet",
            $"sheetId={sheet}",
            $"emailsTo={string.Join('|', to.Select(each => each.Email))}",
            $"userIds={string.Join('|', to.Select(each => each.Id))}"
        );

    /// <summary>
    /// Uploads the take before sharing it, so that the shared address leads to a stored object.
    /// Needs teacherId, hence Connect first.
    /// </summary>
    private async Task<string> ShareAnnasTake()
    {
        await Put(anna, TakeOf(AnnaEmail), [1, 2, 3]);
        var address = $"{Origin}/zembrin-recordings/{TakeOf(AnnaEmail)}";
        Assert.Equal(
            1,
            await Status(
                anna,
                "iShareRecording",
                $"email={AnnaEmail}",
                "postId=7",
                "scoreId=70",
                $"emailsTo={TeacherEmail}",
                $"userIds={teacherId}",
                "recordingName=Take",
                $"recordingURL={address}"
            )
        );
        return address;
    }

    /// <summary>A read address signed for 45 minutes, as the app streams a shared take.</summary>
    private async Task<string> Signed(string token, string key)
    {
        // Credentials are fetched for this one key and for reading only. The SDK then computes the
        // signature locally, so the address can outlive the right it was made under, and the
        // service has to refuse it when it is used.
        using var reader = await Client(token, "zembrin-recordings", key, "read");
        return await reader.GetPreSignedURLAsync(
            new GetPreSignedUrlRequest
            {
                BucketName = "zembrin-recordings",
                Key = key,
                Verb = HttpVerb.GET,
                Protocol = Protocol.HTTP,
                Expires = DateTime.UtcNow.AddMinutes(45),
            }
        );
    }

    /// <summary>
    /// Sends no token of its own: what the address carries in its query is what the object store
    /// has to judge.
    /// </summary>
    private async Task<HttpStatusCode> Get(string address)
    {
        using var response = await Http.GetAsync(address);
        return response.StatusCode;
    }

    /// <summary>
    /// The role makes up the action and the field names: "Student" gives iGetStudentSharedData with
    /// studentEmail and studentId. It must be passed capitalised, as it goes into the action
    /// unchanged.
    /// </summary>
    private async Task<JsonNode> Shared(string token, string role, string email, int id) =>
        await Ask(
            token,
            $"iGet{role}SharedData",
            $"{role.ToLowerInvariant()}Email={email}",
            $"{role.ToLowerInvariant()}Id={id}",
            "includeAnnotationSheetsSharedByMe=1"
        );

    [Theory]
    [InlineData("the student")]
    [InlineData("the teacher")]
    public async Task Ending_a_connection_ends_every_share_between_the_two_also_what_was_handed_out_before(
        string whoEnds
    )
    {
        await Connect();
        var sheet = await Sheet(teacher, "Bowings");
        Assert.Equal(1, await ShareSheet(sheet, (AnnaEmail, annaId)));
        await ShareAnnasTake();
        var key = TakeOf(AnnaEmail);
        var address = await Signed(teacher, key);
        // Shows that the address works while the share stands; otherwise the Forbidden further
        // down could have some other cause.
        Assert.Equal(HttpStatusCode.OK, await Get(address));
        // While the share stands, the student's changes reach the teacher's sheet, as its annotations are meant to.
        Assert.NotNull((await Ask(anna, "iSetAnnotationSheet", $"sheetId={sheet}", $"data={Document("Anna's")}"))[0]);
        Assert.Equal("Anna's", Database.Text($"SELECT name FROM sheets WHERE id = {sheet}"));

        // Both sides use the same action, each naming the other party: when Anna ends it, the
        // teacher's address and id go into the fields called studentEmail and studentId.
        Assert.Equal(
            1,
            whoEnds == "the student"
                ? await Status(anna, "iRemoveStudent", $"studentEmail={TeacherEmail}", $"studentId={teacherId}")
                : await Status(teacher, "iRemoveStudent", $"studentEmail={AnnaEmail}", $"studentId={annaId}")
        );

        // The address fetched before, new credentials, the sheet's listing, reading and writing: all of it ends.
        Assert.Equal(HttpStatusCode.Forbidden, await Get(address));
        Assert.NotEqual(
            1,
            await Status(
                teacher,
                "auth/cloud-storage-credentials",
                $"dataKey=zembrin-recordings/{key}",
                "accessMode=read"
            )
        );
        Assert.Empty(
            (await Ask(anna, "iGetQuickAnnotationSheets", "scoreId=70", "includeShared=1"))["sheets"]!.AsArray()
        );
        Assert.NotEqual(1, await Status(anna, "iGetAnnotationSheet", $"sheetId={sheet}", "includeShared=1"));
        var overwrite = await Ask(anna, "iSetAnnotationSheet", $"sheetId={sheet}", $"data={Document("Gone")}");
        // A stored sheet is answered with an array, on which looking up a name throws, so an
        // accepted overwrite would fail the test here too. The query that follows confirms that
        // the old name is still in the table.
        Assert.Null(overwrite["id"]);
        Assert.Equal("Anna's", Database.Text($"SELECT name FROM sheets WHERE id = {sheet}"));
        // Counted before Anna signs a read address for the same key below, as her credentials
        // would be for the same key and mode. The key stands in the query without quotes, so it
        // has to reach the database as a parameter and not as text.
        Assert.Equal(
            0,
            Database.Number($"SELECT count(*) FROM storage_credentials WHERE object_key = {key} AND mode = 'Read'")
        );
        // Each keeps his own: the teacher his sheet, the student her take.
        Assert.Equal(1, await Status(teacher, "iGetAnnotationSheet", $"sheetId={sheet}", "includeShared=1"));
        Assert.Equal(HttpStatusCode.OK, await Get(await Signed(anna, key)));

        // Invited again, they start with nothing shared.
        await Invite(AnnaEmail, "Anna");
        var again = await Shared(teacher, "Student", AnnaEmail, annaId);
        // The first property of the reply is passed over; the others must all be empty arrays.
        Assert.All(again.AsObject().Skip(1), list => Assert.Empty(list.Value!.AsArray()));
        // A new connection must not bring an old address back to life, although it was signed for
        // 45 minutes and those have not run out.
        Assert.Equal(HttpStatusCode.Forbidden, await Get(address));
        // The refusals were provoked on purpose, so their lines are taken out of the log and only
        // unexpected ones remain.
        Log.RemoveAll(line => line.StartsWith("The object store refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ben is the control: he gets the same sheet in the same call as Anna, so his access
    /// afterwards shows that only her share was removed and not the sheet or all its shares.
    /// </summary>
    [Fact]
    public async Task Ending_one_share_of_a_sheet_from_the_owners_side_leaves_the_sheet_and_the_other_shares()
    {
        await Connect();
        var sheet = await Sheet(teacher, "Bowings");
        Assert.Equal(1, await ShareSheet(sheet, (AnnaEmail, annaId), (BenEmail, benId)));

        Assert.Equal(
            1,
            await Status(
                teacher,
                "iDeleteSharedAnnotationSheet",
                $"email={TeacherEmail}",
                $"sheetId={sheet}",
                "sender=teacher",
                $"studentEmail={AnnaEmail}",
                $"studentId={annaId}"
            )
        );
        Assert.Equal(1, await Status(teacher, "iGetAnnotationSheet", $"sheetId={sheet}", "includeShared=1"));
        Assert.Single((await Ask(teacher, "iGetQuickAnnotationSheets", "scoreId=70"))["sheets"]!.AsArray());
        Assert.NotEqual(1, await Status(anna, "iGetAnnotationSheet", $"sheetId={sheet}", "includeShared=1"));
        Assert.Equal(1, await Status(ben, "iGetAnnotationSheet", $"sheetId={sheet}", "includeShared=1"));
        // Picks the third property of the reply by position, so this depends on the order in which
        // the service writes them. Ben's list with its one sheet shows that the position is right
        // and that Anna's is empty for a reason.
        Assert.Empty((await Shared(teacher, "Student", AnnaEmail, annaId)).AsObject().ElementAt(2).Value!.AsArray());
        Assert.Single((await Shared(teacher, "Student", BenEmail, benId)).AsObject().ElementAt(2).Value!.AsArray());
    }

    [Fact]
    public async Task An_invitation_leaves_its_message_in_the_outbox_as_no_mail_is_sent()
    {
        await Connect();
        var mail = Directory
            .GetFiles(Path.Combine(Folder, "outbox"), "invitation-*.txt")
            .Select(File.ReadAllText)
            .ToList();
        // Connect sends two invitations to students and one friend request to the colleague, and
        // each leaves a file. Another invitation in Connect would change this number.
        Assert.Equal(3, mail.Count);
        Assert.Contains(mail, text => text.StartsWith($"To: {BenEmail}\n", StringComparison.Ordinal));
        Assert.All(mail, text => Assert.Contains("Ada King invites you", text, StringComparison.Ordinal));
    }

    public static TheoryData<string, string> TakenAddresses =>
        new()
        {
            { "create", AnnaEmail },
            { "create", "ANNA@example.org" },
            { "edit", AnnaEmail },
            { "create", "lea@example.org" },
        };

    [Theory]
    [MemberData(nameof(TakenAddresses))]
    public async Task A_family_profile_cannot_take_the_address_of_another_account_or_its_profiles(
        string how,
        string address
    )
    {
        await Connect();
        // Ben's family already has a member who goes by this address.
        Assert.Equal(
            1,
            await Status(
                ben,
                "iCreateFamilyProfile",
                "profileName=Léa",
                "profileEmail=lea@example.org",
                "instrumentId=7",
                "userLevel=2"
            )
        );
        // The profile to be edited is made in the "create" cases as well, as the last step of the
        // test edits it whatever the case.
        var child = (string)
            (await Ask(colleague, "iCreateFamilyProfile", "profileName=Kid", "instrumentId=7", "userLevel=2"))[
                "familyUserId"
            ]!;
        // Taken once all the preparations are done, so that any difference after the refused
        // request can come only from that request.
        var before = Tables();
        var reply =
            how == "create"
                ? await Ask(
                    colleague,
                    "iCreateFamilyProfile",
                    "profileName=Impostor",
                    $"profileEmail={address}",
                    "instrumentId=7",
                    "userLevel=2"
                )
                : await Ask(
                    colleague,
                    "iEditFamilyProfile",
                    $"profileId={child}",
                    "profileName=Kid",
                    $"profileEmail={address}",
                    "instrumentId=7",
                    "userLevel=2"
                );
        Assert.Equal("There is already an account with this e-mail address.", (string?)reply["userErrorMessage"]);
        Assert.Equal(before, Tables());
        // The account's own address, and an address nobody has, are the family's to use.
        Assert.Equal(
            1,
            await Status(
                colleague,
                "iEditFamilyProfile",
                $"profileId={child}",
                "profileName=Kid",
                "profileEmail=kid@example.org",
                "instrumentId=7",
                "userLevel=2"
            )
        );
    }

    [Fact]
    public async Task Write_credentials_are_only_for_keys_under_the_callers_own_prefix()
    {
        await Connect();
        var bensKey = TakeOf(BenEmail);
        // Ben's key is well formed but lies under another prefix. Keys with a line break at the
        // end are tried because $ in a .NET regular expression also matches just before a final
        // one, so such a key can pass a check that looks strict.
        foreach (
            var key in new[]
            {
                bensKey,
                TakeOf(AnnaEmail) + "\n",
                TakeOf(AnnaEmail).Replace(".m4a", ".m4a\n", StringComparison.Ordinal),
            }
        )
            Assert.NotEqual(
                1,
                await Status(
                    anna,
                    "auth/cloud-storage-credentials",
                    $"dataKey=zembrin-recordings/{key}",
                    "accessMode=write"
                )
            );
        // The very key that Anna was refused works for Ben, so the refusal was about who asked and
        // not about the key.
        await Put(ben, bensKey, [4, 5, 6]);
        Assert.Equal(HttpStatusCode.OK, await Get(await Signed(ben, bensKey)));
        Log.RemoveAll(line => line.StartsWith("The object store refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Keys_granted_for_writing_and_never_written_are_swept_once_their_credentials_expire()
    {
        await Connect();
        // Asks for write credentials for keys ending in 120 to 124 and uploads nothing to them.
        for (var second = 0; second < 5; second++)
            Assert.Equal(
                1,
                await Status(
                    anna,
                    "auth/cloud-storage-credentials",
                    $"dataKey=zembrin-recordings/{TakeOf(AnnaEmail).Replace("123.", $"12{second}.", StringComparison.Ordinal)}",
                    "accessMode=write"
                )
            );
        // One key is really written, to show that the sweep tells it from those that were only
        // granted. This must come before the clock is moved, while its credentials are still
        // valid.
        await Put(anna, TakeOf(AnnaEmail).Replace("123.", "999.", StringComparison.Ordinal), [1]);
        // Moves the storage's clock one minute past the lifetime of the credentials, so the test
        // need not wait for them to expire.
        Storage.Now = () => DateTime.UtcNow + Credentials.Lifetime + TimeSpan.FromMinutes(1);
        Storage.Sweep();
        Assert.Equal(1, Database.Number($"SELECT count(*) FROM stored_objects"));
        Assert.Equal(0, Database.Number($"SELECT count(*) FROM storage_credentials"));
    }

    [Fact]
    public async Task Wrong_passwords_leave_everyone_else_answered_and_slow_down_for_their_address()
    {
        await Connect();
        // A check of a password takes the time it must, and holds nobody else up meanwhile. Where it held the others
        // up, every round shows it; a machine busy with other work can at most make one round a near thing, so one
        // round of three with the other user answered first is enough.
        var rounds = new List<string>();
        var clock = Stopwatch.StartNew();
        // Goes on only while every round so far has failed. If round 0 succeeds, the list stays
        // empty while round becomes 1, and the loop ends; three failures leave three entries,
        // which the assertion after the loop rejects.
        for (var round = 0; round < 3 && rounds.Count == round; round++)
        {
            var guessed = round;
            clock.Restart();
            // ToList starts all eight logins at once. Without it the query would stay lazy, and
            // none would be sent until Task.WhenAll, after the other user had been answered.
            var guesses = Enumerable
                .Range(0, 8)
                .Select(async n =>
                {
                    await Ask("", "auth/login", $"email=nobody{guessed}.{n}@example.org", "password=wrong-guess");
                    return clock.Elapsed;
                })
                .ToList();
            // Gives the guesses a head start, so that the service is likely to be busy with them
            // when Anna's request comes.
            await Task.Delay(20);
            await Ask(anna, "user/info");
            var answered = clock.Elapsed;
            // The earliest of the eight is the strictest measure: Anna must be answered before any
            // guess is. All the times are read from the same clock, restarted at the top of the
            // round.
            var firstGuessAnswered = (await Task.WhenAll(guesses)).Min();
            if (answered >= firstGuessAnswered)
                rounds.Add($"user/info at {answered}, the first wrong guess at {firstGuessAnswered}");
        }
        Assert.True(rounds.Count < 3, string.Join("; ", rounds));

        var times = new List<TimeSpan>();
        // One after another and for a single address, so that the delay can build up. The sixth
        // answer must take over a second longer than the first.
        for (var attempt = 0; attempt < 6; attempt++)
        {
            clock.Restart();
            Assert.Null((await Ask("", "auth/login", $"email={AnnaEmail}", "password=wrong-guess"))["authToken"]);
            times.Add(clock.Elapsed);
        }
        Assert.True(times[^1] > times[0] + TimeSpan.FromSeconds(1), string.Join(", ", times));
        // A right password for another address must be answered faster than Anna's last wrong one,
        // which shows that the delay belongs to the address and does not slow down every login.
        clock.Restart();
        Assert.NotNull((await Ask("", "auth/login", $"email={BenEmail}", "password=secret-chord"))["authToken"]);
        Assert.True(clock.Elapsed < times[^1], $"{clock.Elapsed} for another address");
    }

    /// <summary>
    /// An empty origin sends no header at all, and "own" stands for the service's own address. The
    /// text "null" is sent as it is, as browsers do for pages without a usable origin, and must be
    /// refused like a foreign site.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example", false)]
    [InlineData("null", false)]
    [InlineData("", true)]
    [InlineData("own", true)]
    public async Task Only_the_services_own_pages_and_the_app_may_ask_it(string origin, bool isAnswered)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{Origin}/go/index.php?action=auth/register")
        {
            Content = new FormUrlEncodedContent([
                new("email", "web@example.org"),
                new("password", "secret-chord"),
                new("instrumentId", "42"),
            ]),
        };
        if (origin.Length > 0)
            request.Headers.Add("Origin", origin == "own" ? Origin : origin);
        using var response = await Http.SendAsync(request);
        // Looks for the account itself, as a request answered with Forbidden could still have been
        // carried out.
        var registered = Database.Number($"SELECT count(*) FROM accounts WHERE email = 'web@example.org'") == 1;
        Assert.Equal(isAnswered, registered);
        if (!isAnswered)
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    /// <summary>
    /// Either a key occurs twice in one object, or a number does not fit its type:
    /// 99999999999999999999 is past the largest 64-bit integer, 99999999999 past the 32-bit limit
    /// of 2147483647, and 1e39 past the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> Unreadable =>
        new()
        {
            { "iSetUserSettings", """{"practiceSettings":{"goalPracticeSeconds":1},"practiceSettings":{}}""" },
            { "iSetUserSettings", """{"practiceSettings":{"goalPracticeSeconds":99999999999999999999}}""" },
            { "iSetAnnotationSheet", """{"name":"A","name":"B","version":2,"annotations":[]}""" },
            { "iSetAnnotationSheet", """{"name":"A","version":99999999999999999999,"annotations":[]}""" },
            { "iSetAnnotationSheet", """{"n":"A","n":"B","s":[]}""" },
            {
                "iSetAnnotationSheet",
                """{"name":"A","version":2,"annotations":[{"annotation_image_id":5,"pos_x":1e39,"pos_y":1,"size":1}]}"""
            },
            {
                "iSetAnnotationSheet",
                """{"name":"A","version":2,"annotations":[{"annotation_image_id":99999999999,"pos_x":1,"pos_y":1,"size":1}]}"""
            },
        };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_body_with_a_number_out_of_range_or_a_key_twice_is_refused_as_unreadable(
        string action,
        string body
    )
    {
        await Connect();
        // Sheets travel as Base64 and settings as plain JSON. Either is then percent-encoded,
        // since a + in Base64 would be read as a space in a form.
        var data = action == "iSetAnnotationSheet" ? Convert.ToBase64String(Encoding.UTF8.GetBytes(body)) : body;
        var before = Tables();
        var reply = await Ask(anna, action, "scoreId=70", "sheetId=0", $"data={Uri.EscapeDataString(data)}");
        // Which of the two messages comes depends on where the body is found unreadable, so either
        // will do.
        Assert.Contains(
            (string?)reply["userErrorMessage"],
            (string[])["The request could not be understood.", "The annotation sheet could not be read."]
        );
        Assert.Equal(before, Tables());
        // The account must still be usable after the refusal: its settings and user data can be
        // read as before.
        Assert.Equal(1, await Status(anna, "iGetUserSettings"));
        Assert.Equal(1, await Status(anna, "user/info"));
    }

    /// <summary>
    /// The sizes are those of the filler: 3145728, 4195328 and 6291456 bytes. The rest of the
    /// document adds a little, and Base64 makes the data sent a third larger, so 3 MiB of filler
    /// becomes about 4 MiB. The limit must lie between the first two sizes.
    /// </summary>
    [Theory]
    [InlineData(3 << 20, true)]
    [InlineData((4 << 20) + 1024, false)]
    [InlineData(6 << 20, false)]
    public async Task A_large_sheet_is_stored_up_to_its_limit_and_refused_past_it_as_too_large(int bytes, bool isStored)
    {
        await Connect();
        var filler = new string('x', bytes);
        var document = Convert.ToBase64String(
            Encoding.UTF8.GetBytes(
                $$"""{"name":"Big","version":2,"id":0,"annotations":[],"official":false,"lines":[],"textAnnotations":[],"commentBoxes":[],"sharingStatus":0,"filler":"{{filler}}"}"""
            )
        );
        using var content = new FormUrlEncodedContent([
            new("token", anna),
            new("scoreId", "70"),
            new("sheetId", "0"),
            new("data", document),
        ]);
        using var response = await Http.PostAsync($"{Origin}/go/index.php?action=iSetAnnotationSheet", content);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // A stored sheet is answered with an array whose second element is its name, a refusal
        // with an object that holds the message. The wrong kind of reply makes the lookup throw,
        // which fails the test as well.
        if (isStored)
            Assert.Equal("Big", (string?)reply[1]);
        else
            Assert.Equal("The annotation sheet is too large to be saved.", (string?)reply["userErrorMessage"]);
    }
}
