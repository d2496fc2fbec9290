/*
 * Exercises accounts over real HTTP against a running local service: registration, sign-in,
 * tokens, settings, family profiles and folders, the web pages and the separate port for events.
 * Most tests register first, send the returned token with each action and judge the reply by its
 * status: 1 for done, 0 for refused, and -2 where the token is missing or no longer valid. State
 * that should outlive a request is checked by asking again, by restarting, or by reading the
 * service's folder directly. Expected log lines are removed as they are counted.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Zembrin.LocalService.Tests;

public class AccountTests : RunningService
{
    [Fact]
    public async Task An_account_survives_a_restart_on_the_same_port_with_no_secret_on_disk()
    {
        // Register runs first, then the address is noted, because Origin is read again after the
        // restart for comparison.
        var (token, origin) = (await Register(), Origin);
        // The quotes and the é make the title need careful escaping, so the exact comparison after
        // the restart also catches a value that was stored or re-encoded differently.
        await Ask(token, "iSetUserSettings", """data={"title":"a \"quoted\" é"}""");
        // The check is handed to Restart and reads the files directly in Folder, not those in
        // subfolders.
        await Restart(() =>
            Assert.All(
                Directory.GetFiles(Folder).Select(File.ReadAllText),
                text =>
                {
                    Assert.DoesNotContain(token, text, StringComparison.Ordinal);
                    // This matches the lower-case word anywhere, so a stored field name or a
                    // password containing it fails as well.
                    Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
                }
            )
        );

        Assert.Equal(origin, Origin);
        // The reply is compared character for character, without parsing. The token field is sent
        // twice with the same value, and the request must still be answered.
        Assert.Equal(
            """{"status":1,"data":{"title":"a \"quoted\" é"}}""",
            await Post($"{Origin}/desktop/index.php", "action=iGetUserSettings", $"token={token}", $"token={token}")
        );
        // Both directions matter: a restart must neither lose the password nor leave the account
        // open to any password.
        Assert.Null(await LogIn("wrong"));
        Assert.NotNull(await LogIn());
    }

    [Fact]
    public async Task A_second_service_never_shares_the_port_of_a_running_one()
    {
        var other = Directory.CreateTempSubdirectory("zembrin-service-").FullName;
        try
        {
            // A copy of the same home remembers the same port.
            File.Copy(Path.Combine(Folder, "port"), Path.Combine(other, "port"));
            // The remembered port is held by the first service, so this start has to settle on
            // another. Disposing the second service before the next step ends its use of the
            // folder, which is started from again and finally deleted.
            await using (var second = await ServiceHost.StartAsync(other, CatalogFolder(), Log.Add))
                Assert.NotEqual(Origin, second.Address.GetLeftPart(UriPartial.Authority));
            // A port passed explicitly is a demand, not a preference: when it is taken, the start
            // throws instead of moving on.
            Assert.Throws<IOException>(() => ServiceHost.Start(other, CatalogFolder(), Log.Add, new Uri(Origin).Port));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public async Task A_damaged_database_is_set_aside()
    {
        // Five thousand letters replace the whole database, so nothing in it can be read as one.
        // The registration that follows succeeds only if the service has put a working database in
        // its place.
        await Restart(() => File.WriteAllText(Path.Combine(Folder, "service.db"), new string('x', 5000)));
        await Register();
        Assert.Single(Directory.GetFiles(Folder, "service.db.damaged-*"));
        // RemoveAll returns how many lines it removed, so this demands exactly one report of the
        // damage.
        Assert.Equal(1, Log.RemoveAll(line => line.Contains("set aside")));
    }

    [Fact]
    public async Task A_full_disk_is_named_in_the_language_asked_for_and_loses_nothing()
    {
        var token = await Register();
        await Ask(token, "iSetUserSettings", """data={"title":"before"}""");
        FillDisk(true);
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert a
        // value. The 20,000 letters make this update far larger than the one stored before.
        var settings = $$"""data={"title":"after","notes":"{{new string('x', 20_000)}}"}""";

        var reply = await Ask(token, "iSetUserSettings", settings, "lang=fr");
        Assert.Equal(0, (int)reply["status"]!);
        Assert.StartsWith("Il n’y a plus de place sur le disque", (string?)reply["userErrorMessage"]);
        Assert.Equal(1, Log.RemoveAll(line => line.Contains("iSetUserSettings: the disk is full")));
        // Asked while the disk is still full: reading must go on working, and the refused update
        // must not have replaced the title.
        Assert.Equal("before", (string?)(await Ask(token, "iGetUserSettings"))["data"]!["title"]);

        FillDisk(false);
        // The identical request now succeeds, which shows that the refusal came from the disk and
        // not from the data, and that no restart is needed to recover.
        Assert.Equal(1, await Status(token, "iSetUserSettings", settings));
        Assert.Equal("after", (string?)(await Ask(token, "iGetUserSettings"))["data"]!["title"]);
    }

    [Fact]
    public async Task A_start_answers_a_launch_in_advance_and_keeps_nothing_of_it()
    {
        var token = await Register();
        await Ask(token, "iSetUserSettings", """data={"title":"kept"}""");
        var before = Tables();

        await Restart();

        // Compared before the refresh below, since that request issues a token and could itself
        // change what is stored.
        Assert.Equal(before, Tables());
        Assert.Equal(1, await Status(token, "auth/refresh-token"));
    }

    [Fact]
    public async Task Only_a_token_proves_who_is_calling()
    {
        var old = await Register();
        var fresh = (string)(await Ask(old, "auth/refresh-token"))["token"]!;
        // Refreshing adds a token without ending the old one, so both must be accepted.
        Assert.Equal((1, 1), (await Status(fresh, "user/info"), await Status(old, "user/info")));
        // Knowing an address, even in encrypted form, is not enough to get a token; nor is naming
        // a sign-in platform beside it.
        Assert.Equal(-2, await Status("", "auth/refresh-token", $"secret={Encrypt("clara@example.org")}"));
        Assert.Equal(0, await Status("", "auth/login/social", "platform=google", "email=clara@example.org"));

        Assert.Equal(1, await Status(fresh, "iDeleteUser", $"data={Encrypt("clara@example.org")}"));
        // Deleting the account ends its tokens too, so the same token that was just accepted now
        // gives -2.
        Assert.Equal(-2, await Status(fresh, "user/info"));
    }

    [Fact]
    public async Task One_account_cannot_reach_the_data_of_another()
    {
        var (clara, robert) = (await Register(), await Register("robert@example.org"));
        // These fields are reused for the edit attempt below, so that request is complete and its
        // refusal comes from the ownership of the profile, not from a missing field.
        string[] details = ["profileName=Marie", "instrumentId=42", "userLevel=0"];
        var child = (await Ask(clara, "iCreateFamilyProfile", details))["familyUserId"];
        var folder = $"folderId={(await Ask(clara, "iCreateFolder", "folderName=Recital"))["id"]}";

        Assert.Equal(0, await Status(robert, "iGetUserSettings", $"familyUserId={child}"));
        Assert.Equal(0, await Status(robert, "iEditFamilyProfile", [$"profileId={child}", .. details]));
        Assert.Equal(0, await Status(robert, "iDeleteFamilyProfile", $"profileId={child}"));
        Assert.Equal(0, await Status(robert, "iDeleteUser", $"data={Encrypt("clara@example.org")}"));
        // The four actions receive one shared set of fields, covering the names used for renaming
        // and for moving.
        foreach (var action in new[] { "iRenameFolder", "iCopyFolder", "iMoveFolder", "iUpdateFolder" })
            Assert.Equal(
                0,
                await Status(robert, action, folder, "newFolderName=Mine", "folderName=Mine", "destFolderId=0")
            );
        // Turns folderId=5 into folderIds=5; the value is a number, so only the field name
        // changes. The reply is not judged here, because the two questions below show whether the
        // folder survived.
        await Ask(robert, "iMarkAsDeleted", folder.Replace("Id", "Ids"));

        // Unlike the other replies, this one carries its status as true or false, hence the cast
        // to bool.
        Assert.False((bool)(await Ask(robert, "iGetUpdatedFolder", folder))["status"]!);
        Assert.Equal("Recital", (string?)(await Ask(clara, "iGetUpdatedFolder", folder))["name"]);
    }

    /// <summary>
    /// In each row the first string is the action and the rest become its fields, none for
    /// iNoSuchAction. The song number 99999999999 lies beyond the 32-bit limit of 2147483647, so it
    /// must be refused rather than break the parsing.
    /// </summary>
    [Theory]
    [InlineData("auth/register", "email=clara@example.org", "password=x")]
    [InlineData("auth/register", "email=no address", "password=x")]
    [InlineData("auth/register", "email=robert@example.org", "password=seven77")]
    [InlineData("iNoSuchAction")]
    [InlineData("song/99999999999/full")]
    [InlineData("iSetUserLevel", "data=not encrypted")]
    [InlineData("iSetUserSettings", "data={")]
    [InlineData("iDeleteFamilyProfile", "profileId=0")]
    [InlineData("iMarkAsDeleted", "songIds=1); DROP TABLE owned; --")]
    [InlineData("search/masterpieces", "instrumentsFilter=[")]
    public async Task Bad_input_is_refused_with_a_message(string action, params string[] fields)
    {
        var reply = await Ask(await Register(), action, [.. fields, "lang=de"]);
        Assert.Equal(0, (int)reply["status"]!);
        // With German asked for, the message for the user must differ from the one in error; equal
        // texts, or two missing ones, fail.
        Assert.NotEqual((string?)reply["error"], (string?)reply["userErrorMessage"]);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: seven77 has 7 characters and is refused, eight888
    /// has 8 and passes. An empty password gets a message of its own. A null refusal means the
    /// registration must succeed.
    /// </summary>
    [Theory]
    [InlineData("seven77", "de", "mindestens 8 Zeichen")]
    [InlineData("", "fr", "Saisissez un mot de passe")]
    [InlineData("eight888", "en", null)]
    public async Task A_new_password_has_eight_characters_at_the_least(
        string password,
        string language,
        string? refusal
    )
    {
        var reply = await Ask(
            "",
            "auth/register",
            "email=robert@example.org",
            $"password={password}",
            $"lang={language}"
        );
        Assert.Equal(refusal is null ? 1 : 0, (int)reply["status"]!);
        if (refusal is not null)
            Assert.Contains(refusal, (string?)reply["userErrorMessage"], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_browser_sign_in_works_once_and_cannot_take_an_account_over()
    {
        // The address carries markup as the platform, the instrument for a new account, and the
        // encrypted login id under which the desktop program later collects the result.
        var page =
            $"{Origin}/en/login/desktop/social-authentication?platform=<script>&instrumentId=42&login_id={Uri.EscapeDataString(Encrypt("one-time"))}";
        Assert.DoesNotContain("<script>", await Http.GetStringAsync(page), StringComparison.OrdinalIgnoreCase);
        await Register();
        Assert.Contains(
            "incorrect",
            await Post(page, "email=clara@example.org", "password=guess"),
            StringComparison.Ordinal
        );
        // After a wrong password for an existing account, nothing may be waiting under the login
        // id.
        Assert.Equal(0, await Status("", "auth/login/social-web", "data=one-time"));

        await Post(page, "email=new@example.org", "password=mine-chord");
        var reply = await Ask("", "auth/login/social-web", "data=one-time");
        // userInfo holds a single entry whose value describes the user. Its instrument, 42, can
        // only have come from the page address, since the form did not send it.
        Assert.Equal(
            (true, 42),
            ((bool)reply["isNewUser"]!, (int)reply["userInfo"]!.AsObject().Single().Value!["instrumentId"]!)
        );
        // Collecting the result used it up, so the same id is refused the second time.
        Assert.Equal(0, await Status("", "auth/login/social-web", "data=one-time"));
    }

    [Fact]
    public async Task A_forgotten_password_is_replaced_through_the_outbox()
    {
        var token = await Register();
        await Post($"{Origin}/de/forgot-password", "email=clara@example.org");
        // The outbox must hold exactly one message, and its last line is the address to which the
        // new password is posted.
        await Post(
            File.ReadLines(Directory.GetFiles(Path.Combine(Folder, "outbox")).Single()).Last(),
            "password=another-chord"
        );
        // Replacing the password also ends tokens issued before it.
        Assert.Equal(-2, await Status(token, "user/info"));
        Assert.NotNull(await LogIn("another-chord"));
    }

    [Fact]
    public async Task The_token_login_leads_only_to_our_own_pages()
    {
        // redirectUrl comes last so that each target can simply be appended. Location is read from
        // the reply itself, so Http must not follow redirects.
        var login = $"{Origin}/desktop/login/?token={await Register()}&redirectUrl=";
        Assert.Equal(
            $"{Origin}/",
            (await Http.GetAsync(login + "http://elsewhere.example/")).Headers.Location?.AbsoluteUri
        );
        Assert.Equal($"{Origin}/hc", (await Http.GetAsync($"{login}{Origin}/hc")).Headers.Location?.AbsoluteUri);
        Assert.Contains(
            "is changed",
            await Post($"{Origin}/my-account/change-email-page", "email=c@example.org", "password=secret-chord"),
            StringComparison.Ordinal
        );
        foreach (var path in new[] { "", "hc", "hc/fr", "fr/credits", "ApplePrivacy/", "zh-cn/privacypolicy" })
            Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync($"{Origin}/{path}")).StatusCode);
    }

    [Theory]
    [InlineData("kr/privacypolicy", "service/analytics.jsonl")]
    [InlineData("privacypolicy", "--service")]
    [InlineData("de/terms-and-conditions", "public domain")]
    public async Task The_legal_pages_say_what_is_kept_and_sent(string path, string phrase) =>
        Assert.Contains(phrase, await Http.GetStringAsync($"{Origin}/{path}"), StringComparison.Ordinal);

    [Fact]
    public async Task Questions_are_answered_only_on_the_first_port_and_under_its_own_name()
    {
        var token = await Register();
        // Both requests go to the same address and differ only in the Host header, so the
        // differing answers depend on the name alone.
        foreach (var host in (string[])["localhost", "attacker.example"])
        {
            using var question = new HttpRequestMessage(HttpMethod.Post, $"{Origin}/desktop/index.php")
            {
                Content = new FormUrlEncodedContent([new("action", "user/info"), new("token", token)]),
                Headers = { Host = $"{host}:{new Uri(Origin).Port}" },
            };
            using var response = await Http.SendAsync(question);
            Assert.Equal(host == "localhost" ? HttpStatusCode.OK : HttpStatusCode.BadRequest, response.StatusCode);
        }
        // The event port is the one after the main port: with 5000 in Origin, this is 5001.
        // Settings asked for there must not be given out.
        var sink = $"http://127.0.0.1:{new Uri(Origin).Port + 1}";
        Assert.DoesNotContain(
            "websiteURL",
            await Post($"{sink}/desktop/index.php", "action=app/settings"),
            StringComparison.Ordinal
        );
    }

    [Fact]
    public async Task The_next_port_takes_events_and_hooks()
    {
        var sink = $"http://127.0.0.1:{new Uri(Origin).Port + 1}";
        Assert.Equal(
            "1",
            await Post($"{sink}/track/", $"data={Convert.ToBase64String("""{"event":"App opened"}"""u8)}")
        );
        // The word junk is well-formed Base64, but its three bytes are not JSON, so the refusal
        // has to come after decoding.
        Assert.Equal("0", await Post($"{sink}/track/", "data=junk"));
        Assert.Contains(
            "success",
            await Post($"{sink}/local/teacher-status", "action=VerifiedTeacher"),
            StringComparison.Ordinal
        );
        // Each line of the log is a JSON object of its own, with the posted event under data.
        Assert.Equal(
            "App opened",
            (string?)JsonNode.Parse(File.ReadLines(Path.Combine(Folder, "analytics.jsonl")).First())!["data"]!["event"]
        );
    }
}
