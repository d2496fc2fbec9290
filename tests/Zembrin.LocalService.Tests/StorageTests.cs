/*
 * Runs the storage service and checks over HTTP, mostly through the AWS S3 client, what it stores,
 * serves and refuses. A test registers a profile, trades its token for credentials bound to a key
 * and a mode, calls the bucket with them, and then compares the reply with the database rows, the
 * files under Folder and the log. Requests that must be refused are built by SignedPut and
 * Presigned, which alter one thing after or while the client signs. Refusals() counts log lines
 * and removes them, so its place in a test decides which requests it counts. Storage.Now and
 * Storage.Store.Reached let a test move the clock or break off a write.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Amazon.S3.Transfer;
using Zembrin.LocalService.Storage;

namespace Zembrin.LocalService.Tests;

public class StorageTests : RunningService
{
    /// <summary>
    /// The bucket. The credentials endpoint takes it joined to the key by a slash, while the S3
    /// client takes bucket and key apart.
    /// </summary>
    private const string Recordings = "zembrin-recordings";

    // Under the folder of the address that Register() gives, as the app names it.
    private static readonly string Recording = RecordingOf("clara@example.org");
    /// <summary>
    /// The tests expect write credentials for this key to be granted, even to a second profile, and
    /// read credentials to be refused. It is a const because an InlineData argument is built from
    /// it.
    /// </summary>
    private const string LogArchive = "sessions/release/3.2.1/2026-12-29/PianoNoteRecognizer_20261229_093015042.zip";

    [Fact]
    public async Task A_recording_uploaded_in_parts_is_read_back_whole_and_from_the_middle()
    {
        var token = await Register();
        // 17 << 20 is 17,825,792 bytes, above the 16 MiB from which TransferUtility sends a file
        // in parts by default. A smaller body would go as a single put and leave the joining of
        // parts untested. Random bytes make a swapped or repeated part show in the comparisons
        // below.
        var bytes = RandomNumberGenerator.GetBytes(17 << 20);
        var file = WriteTemporary(bytes);
        using (var client = await Client(token, Recordings, Recording, "write"))
            await new TransferUtility(client).UploadAsync(
                new TransferUtilityUploadRequest
                {
                    BucketName = Recordings,
                    Key = Recording,
                    FilePath = file,
                    CannedACL = S3CannedACL.Private,
                }
            );

        using var reader = await Client(token, Recordings, Recording, "read");
        var head = await reader.GetObjectMetadataAsync(Recordings, Recording);
        Assert.Equal((bytes.Length, "audio/mp4"), (head.ContentLength, head.Headers.ContentType));
        // The signature sits in the query and does not cover the Range header, so one address
        // serves both the ranged request and the whole download.
        var address = await reader.GetPreSignedURLAsync(
            new GetPreSignedUrlRequest
            {
                BucketName = Recordings,
                Key = Recording,
                Verb = HttpVerb.GET,
                Protocol = Protocol.HTTP,
                Expires = DateTime.UtcNow.AddMinutes(45),
            }
        );
        using var ranged = new HttpRequestMessage(HttpMethod.Get, address);
        // Both ends of an HTTP range are inclusive, so this asks for 100 bytes; the C# slice it is
        // compared with excludes its end and therefore stops at 9_000_100.
        ranged.Headers.Range = new(9_000_000, 9_000_099);
        using var part = await Http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        // GetValues throws when the header is absent, so a missing header fails the test just as a
        // wrong value does.
        Assert.Equal("nosniff", string.Join("", part.Headers.GetValues("X-Content-Type-Options")));
        Assert.Equal(bytes[9_000_000..9_000_100], await part.Content.ReadAsByteArrayAsync());
        Assert.Equal(bytes, await Http.GetByteArrayAsync(address));

        var row = Database.Query(
            $"SELECT size, sha256 FROM stored_objects WHERE object_key = {Recording}",
            row => (row.GetInt64(0), row.GetString(1))
        );
        // Comparing with a one-element list also proves that the parts ended up as a single row
        // for the key. The hash is that of the joined body, in lower-case hex.
        Assert.Equal([(bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)))], row);
        // Looks at folders as well as files, so an emptied folder left behind by the upload would
        // fail here too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(Folder, "uploads")));
    }

    /// <summary>
    /// Each row spoils one thing in a request: dot segments, the file extension, an empty segment,
    /// the id in the file name, a read before anything was written, a read of a log archive, an
    /// unknown bucket or an unknown mode. Attribute arguments must be constants, so {recording} and
    /// {clara} hold the place of values that are computed at run time.
    /// </summary>
    [Theory]
    [InlineData("zembrin-recordings/shared-recordings/{clara}/../../etc/rec-{clara}-7-20261229101500123.m4a", "write")]
    [InlineData("zembrin-recordings/shared-recordings/{clara}/rec-{clara}-7-20261229101500123.exe", "write")]
    [InlineData("zembrin-recordings/shared-recordings/{clara}//rec-{clara}-7-20261229101500123.m4a", "write")]
    [InlineData("zembrin-recordings/shared-recordings/{clara}/rec-43-7-20261229101500123.m4a", "write")]
    [InlineData("zembrin-recordings/{recording}", "read")]
    [InlineData("zembrin-note-recognition/" + LogArchive, "read")]
    [InlineData("zembrin-note-recognition/sessions/release/../2026-12-29/P.zip", "write")]
    [InlineData("elsewhere/{recording}", "write")]
    [InlineData("zembrin-recordings/{recording}", "list")]
    public async Task Credentials_are_refused_for_a_key_that_the_profile_cannot_use(string dataKey, string mode)
    {
        var token = await Register();
        dataKey = dataKey
            .Replace("{recording}", Recording, StringComparison.Ordinal)
            .Replace(
                "{clara}",
                global::Zembrin.LocalService.Storage.StorageKeys.SharerIdOf("clara@example.org"),
                StringComparison.Ordinal
            );
        var reply = await Ask(token, "auth/cloud-storage-credentials", $"dataKey={dataKey}", $"accessMode={mode}");
        // The indexer gives null for a property that is not there, so this holds whether the reply
        // leaves accessKeyId out or sends it as null.
        Assert.Equal((-1, null), ((int)reply["status"]!, reply["accessKeyId"]));
        // Compares two booleans. For read and write rows exactly one refusal must have been
        // logged; for the list row the count must be something other than one.
        Assert.Equal(mode != "list", Refusals() == 1);
    }

    /// <summary>
    /// Follows one key through its life: Clara may write it, Robert may not even before it exists,
    /// and once it is stored he may not read it either. Clara's own read is asked for after the
    /// put, because reading a key with nothing stored under it is refused.
    /// </summary>
    [Fact]
    public async Task Credentials_last_an_hour_and_a_key_belongs_to_the_profile_that_wrote_it_first()
    {
        var (clara, other) = (await Register(), await Register("robert@example.org"));
        var reply = await Ask(
            clara,
            "auth/cloud-storage-credentials",
            $"dataKey={Recordings}/{Recording}",
            "accessMode=write"
        );
        // RoundtripKind keeps the UTC mark of the text. Without it Parse would convert to local
        // time, and the check of Kind would fail.
        var expires = DateTime.Parse(
            (string)reply["expiration"]!,
            null,
            System.Globalization.DateTimeStyles.RoundtripKind
        );
        Assert.Equal(DateTimeKind.Utc, expires.Kind);
        // Some time passes between issue and check, so what is left is a little under the full
        // hour; the lower bound allows a minute for that.
        Assert.InRange(expires - DateTime.UtcNow, TimeSpan.FromMinutes(59), TimeSpan.FromMinutes(60));
        var recording = $"{Recordings}/{Recording}";
        // The mode is accepted as the number 1 too, not just by name.
        Assert.Equal(1, await Access(clara, recording, "1"));
        Assert.Equal(-1, await Access(other, recording, "write"));
        await Put(clara, Recording, [1, 2, 3]);
        Assert.Equal(-1, await Access(other, recording, "read"));
        Assert.Equal(1, await Access(clara, recording, "read"));
        Assert.Equal(1, await Access(other, $"zembrin-note-recognition/{LogArchive}", "write"));
        // The two are Robert's write and his read of Clara's key; his write of the log archive was
        // granted and adds nothing.
        Assert.Equal(2, Refusals());
    }

    /// <summary>
    /// Holds a description, a maker of the request and the error code expected for it. The property
    /// is static while xUnit makes a new test instance for each row, so a maker takes the instance
    /// as an argument. The codes tell which check must answer: a wrong secret spoils the signature,
    /// whereas credentials used on another key are signed correctly and fail on access. A late
    /// address gives AccessDenied, but one whose credentials ran out gives ExpiredToken.
    /// </summary>
    public static TheoryData<string, Func<StorageTests, string, Task<HttpRequestMessage>>, string> Tampered =>
        new()
        {
            {
                "one character of the signature",
                (test, token) => test.SignedPut(token, Recording, signature: s => Flip(s)),
                "SignatureDoesNotMatch"
            },
            {
                "another secret",
                (test, token) => test.SignedPut(token, Recording, secret: s => Flip(s)),
                "SignatureDoesNotMatch"
            },
            {
                "another session token",
                (test, token) => test.SignedPut(token, Recording, sessionToken: s => Flip(s)),
                "InvalidToken"
            },
            {
                "credentials for another key",
                (test, token) => test.SignedPut(token, Recording, target: Recording.Replace("7-", "8-")),
                "AccessDenied"
            },
            { "expired credentials", (test, token) => test.SignedPut(token, Recording, expire: true), "ExpiredToken" },
            {
                "one byte of a streamed body",
                (test, token) => test.SignedPut(token, Recording, streamed: FlipFirstByte),
                "SignatureDoesNotMatch"
            },
            { "an expired address", (test, token) => test.Presigned(token, late: true), "AccessDenied" },
            {
                "an address whose credentials expired",
                (test, token) => test.Presigned(token, expire: true),
                "ExpiredToken"
            },
            {
                "a changed address",
                (test, token) => test.Presigned(token, signature: s => Flip(s)),
                "SignatureDoesNotMatch"
            },
        };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_tampered_or_expired_request_is_refused_logged_and_stores_nothing(
        string change,
        Func<StorageTests, string, Task<HttpRequestMessage>> make,
        string code
    )
    {
        var token = await Register();
        using var request = await make(this, token);
        // Taken after the request is made, because making it already changes the tables:
        // credentials are issued, and Presigned stores an object first. Taken earlier, the
        // comparison below would fail through the setup alone.
        var stored = Tables();
        using var response = await Http.SendAsync(request);

        // The description is the failure message, so a failing row names the change that got
        // through.
        Assert.True(response.StatusCode is HttpStatusCode.Forbidden, change);
        Assert.Contains($"<Code>{code}</Code>", await response.Content.ReadAsStringAsync());
        Assert.Equal(1, Refusals());
        Assert.Equal(stored, Tables());
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(Folder, "uploads")));
    }

    [Fact]
    public async Task Another_profiles_credentials_cannot_write_over_a_recording()
    {
        var (clara, robert) = (await Register(), await Register("robert@example.org"));
        await Put(clara, Recording, [1, 2, 3]);
        var robertsKey = RecordingOf("robert@example.org");
        // The credentials are genuine and the signature is right, but they were issued for
        // Robert's own key; what has to stop the put is the comparison of that key with the one
        // addressed.
        using var request = await SignedPut(robert, robertsKey, target: Recording);
        using var response = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        // Drops the line that the refused put logged, since this test does not count refusals.
        Log.Clear();
        using var reader = await Client(clara, Recordings, Recording, "read");
        using var stored = await reader.GetObjectAsync(Recordings, Recording);
        Assert.Equal(3, stored.ContentLength);
    }

    [Fact]
    public async Task An_unfinished_upload_never_shows_and_is_swept_a_day_after_its_last_part()
    {
        var token = await Register();
        using var client = await Client(token, Recordings, Recording, "write");
        var upload = (await client.InitiateMultipartUploadAsync(Recordings, Recording)).UploadId;
        // Started long ago, but a part came in just now.
        Database.Run($"UPDATE storage_uploads SET last_activity = '2026-01-01 00:00:00'");
        // This part has to move last_activity forward from the old value set above. If age were
        // counted from the start of the upload, the sweep at 23 hours would already remove it.
        await client.UploadPartAsync(
            new UploadPartRequest
            {
                BucketName = Recordings,
                Key = Recording,
                UploadId = upload,
                PartNumber = 1,
                InputStream = new MemoryStream(new byte[1000]),
            }
        );
        var parts = await client.ListPartsAsync(Recordings, Recording, upload);
        Assert.Equal([(1, 1000L)], parts.Parts.Select(part => (part.PartNumber ?? 0, part.Size ?? 0)));
        // A part alone makes no object, so the key is still refused for reading, exactly as if
        // nothing had been sent.
        Assert.Equal(-1, await Access(token, $"{Recordings}/{Recording}", "read"));
        Assert.Equal(1, Refusals());

        // Both clocks below are set from this one instant. Twenty-three hours on, the upload is
        // within its day and the sweep returns 0; 24.1 hours is six minutes past the day, and it
        // returns 1.
        var now = DateTime.UtcNow;
        Storage.Now = () => now.AddHours(23);
        Assert.Equal(0, Storage.Sweep());
        Storage.Now = () => now.AddHours(24.1);
        Assert.Equal(1, Storage.Sweep());
        // The sweep has to take the files and the rows together: a row without its file, or a file
        // without its row, fails one of these two checks.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(Folder, "uploads")));
        Assert.Equal(0, Database.Number($"SELECT count(*) FROM storage_parts"));
    }

    /// <summary>
    /// The two stops lie on either side of the database commit. At "renamed" the new file is in
    /// place but no row names it, so readers must still get the older version. At "committed" the
    /// row names the new file and the older one is still waiting to be removed, so readers must get
    /// the newer version.
    /// </summary>
    [Theory]
    [InlineData("renamed")]
    [InlineData("committed")]
    public async Task A_completion_stopped_over_an_older_object_leaves_one_of_them_whole_and_can_be_sent_again(
        string stop
    )
    {
        var token = await Register();
        var older = RandomNumberGenerator.GetBytes(3000);
        await Put(token, Recording, older);
        // Comes to 5,244,114 bytes: a first part of 5,242,880, the smallest S3 allows for a part
        // that is not the last, and a second of 1,234.
        var newer = RandomNumberGenerator.GetBytes((5 << 20) + 1234);
        using var client = await Client(token, Recordings, Recording, "write");
        var upload = (await client.InitiateMultipartUploadAsync(Recordings, Recording)).UploadId;
        var parts = new List<PartETag>();
        foreach (var (number, range) in new[] { (1, 0..(5 << 20)), (2, (5 << 20)..) })
            parts.Add(
                new PartETag(
                    number,
                    (
                        await client.UploadPartAsync(
                            new UploadPartRequest
                            {
                                BucketName = Recordings,
                                Key = Recording,
                                UploadId = upload,
                                PartNumber = number,
                                InputStream = new MemoryStream(newer[range]),
                            }
                        )
                    ).ETag
                )
            );
        // Kept in a variable because the same request is sent again after the restart, so the
        // upload id and the ETags must still be understood by then.
        var complete = new CompleteMultipartUploadRequest
        {
            BucketName = Recordings,
            Key = Recording,
            UploadId = upload,
            PartETags = parts,
        };
        // Throwing from inside the store breaks the completion off at the chosen moment, and the
        // client sees that as an AmazonS3Exception.
        Storage.Store.Reached = moment =>
        {
            if (moment == stop)
                throw new IOException("killed");
        };
        await Assert.ThrowsAsync<AmazonS3Exception>(() => client.CompleteMultipartUploadAsync(complete));
        // Takes out the log lines of the staged failure, however many the client's attempts
        // produced.
        Log.RemoveAll(line => line.Contains("killed", StringComparison.Ordinal));
        // A kill leaves what it found: a body half received, and, in the last moment, the older version's file.
        File.WriteAllBytes(Path.Combine(Folder, "uploads", "incoming-0123456789abcdef.tmp"), newer[..1000]);

        await Restart();
        // The body, and the newer version that no commit named; or the body, the older version and the two parts.
        Assert.Equal(stop == "renamed" ? 2 : 4, Storage.Store.LeftoversDropped);
        // Reads before the completion is repeated, to show that the restart alone leaves a whole
        // version: the older one after "renamed", the newer one after "committed".
        using (var reader = await Client(token, Recordings, Recording, "read"))
        {
            using var read = await reader.GetObjectAsync(Recordings, Recording);
            using var body = new MemoryStream();
            await read.ResponseStream.CopyToAsync(body);
            Assert.Equal(stop == "renamed" ? older : newer, body.ToArray());
        }
        // The repeat meets two situations. After "renamed" the parts outlived the restart and can
        // be joined now; after "committed" they were dropped as leftovers, and the service must
        // still answer for a completion that it has already carried out.
        using var again = await Client(token, Recordings, Recording, "write");
        var answer = await again.CompleteMultipartUploadAsync(complete);
        // An ETag of a multipart object ends in a hyphen and the number of parts, here 2, before
        // its closing quote.
        Assert.EndsWith("-2\"", answer.ETag, StringComparison.Ordinal);
        using (var reader = await Client(token, Recordings, Recording, "read"))
        {
            using var read = await reader.GetObjectAsync(Recordings, Recording);
            using var body = new MemoryStream();
            await read.ResponseStream.CopyToAsync(body);
            Assert.Equal(newer, body.ToArray());
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(Folder, "uploads")));
        // One file in all of objects means that the replaced version is gone from the disk, not
        // merely unnamed in the database.
        Assert.Single(Directory.EnumerateFiles(Path.Combine(Folder, "objects"), "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_body_or_a_part_that_says_it_goes_past_the_largest_object_is_refused_before_it_is_read()
    {
        var token = await Register();
        using var client = await Client(token, Recordings, Recording, "write");
        // One byte over the limit. Endless states this length without holding the bytes, so the
        // test needs no such amount of memory.
        var whole = new Endless(StorageKeys.MaxObjectBytes + 1);
        // ThrowsAnyAsync accepts derived exceptions, so the test does not depend on how the client
        // reports a refusal that arrives while it is still sending.
        await Assert.ThrowsAnyAsync<Exception>(() =>
            client.PutObjectAsync(
                new PutObjectRequest
                {
                    BucketName = Recordings,
                    Key = Recording,
                    InputStream = whole,
                }
            )
        );
        // The client may read ahead before the refusal reaches it, so up to 67,108,864 bytes are
        // tolerated. Far more would mean that the service took the body in before judging its
        // size.
        Assert.InRange(whole.Served, 0, 64 << 20);

        var upload = (await client.InitiateMultipartUploadAsync(Recordings, Recording)).UploadId;
        await client.UploadPartAsync(
            new UploadPartRequest
            {
                BucketName = Recordings,
                Key = Recording,
                UploadId = upload,
                PartNumber = 1,
                InputStream = new MemoryStream(new byte[1000]),
            }
        );
        // Within the limit by itself, past it with the part before.
        var part = new Endless(StorageKeys.MaxObjectBytes - 500);
        // The 1,000 bytes already held and the MaxObjectBytes - 500 announced here make 500 more
        // than the limit, so the service has to add up the parts and not judge this one alone.
        await Assert.ThrowsAnyAsync<Exception>(() =>
            client.UploadPartAsync(
                new UploadPartRequest
                {
                    BucketName = Recordings,
                    Key = Recording,
                    UploadId = upload,
                    PartNumber = 2,
                    InputStream = part,
                    PartSize = part.Length,
                }
            )
        );
        Assert.InRange(part.Served, 0, 64 << 20);
        // The row is that of the first part: the refused one left none, and the accepted one was
        // not lost with it.
        Assert.Equal(1, Database.Number($"SELECT count(*) FROM storage_parts"));
        Assert.Equal(2, Refusals());
    }

    /// <summary>A put as the app's client signs it, with one thing changed, to be sent by hand.</summary>
    private async Task<HttpRequestMessage> SignedPut(
        string token,
        string key,
        string? target = null,
        Func<string, string>? secret = null,
        Func<string, string>? sessionToken = null,
        Func<string, string>? signature = null,
        bool expire = false,
        Func<byte[], byte[]>? streamed = null
    )
    {
        // The credentials are for key, even when target sends the put elsewhere; that gap is what
        // the tests of foreign keys rely on.
        var reply = await Ask(
            token,
            "auth/cloud-storage-credentials",
            $"dataKey={Recordings}/{key}",
            "accessMode=write"
        );
        // Ages the stored credentials after they were handed out, so the client still signs
        // normally and expiry is the one thing wrong.
        if (expire)
            Database.Run($"UPDATE storage_credentials SET expires = '2026-01-01 00:00:00'");
        var captured = new TaskCompletionSource<HttpRequestMessage>();
        using var client = new AmazonS3Client(
            new SessionAWSCredentials(
                (string)reply["accessKeyId"]!,
                (secret ?? (s => s))((string)reply["secretAccessKey"]!),
                (sessionToken ?? (s => s))((string)reply["sessionToken"]!)
            ),
            Config(new Capturing(captured))
        );
        var body = new byte[] { 1, 2, 3 };
        // The task is dropped on purpose: Capturing answers with 503 and the put cannot succeed.
        // The signed request comes out through captured instead.
        _ = client.PutObjectAsync(
            new PutObjectRequest
            {
                BucketName = Recordings,
                Key = target ?? key,
                InputStream = new MemoryStream(body),
                UseChunkEncoding = streamed is not null,
            }
        );
        var request = await captured.Task;
        // The bytes change after signing, so the headers still carry the signatures of the
        // original body. New content starts without the old content headers, which are therefore
        // copied; streamed must keep the length, or a copied Content-Length would no longer fit.
        if (streamed is not null)
        {
            var content = request.Content!;
            request.Content = new ByteArrayContent(streamed(await content.ReadAsByteArrayAsync()));
            foreach (var header in content.Headers)
                request.Content.Headers.TryAddWithoutValidation(header.Key, header.Value);
        }
        if (signature is not null)
        {
            // The Authorization value ends with the signature, 64 hex digits, so cutting there
            // leaves the rest of the header intact. The old value is removed first because adding
            // would put a second one beside it.
            var header = string.Join("", request.Headers.GetValues("Authorization"));
            request.Headers.Remove("Authorization");
            request.Headers.TryAddWithoutValidation("Authorization", header[..^64] + signature(header[^64..]));
        }
        return request;
    }

    private async Task<HttpRequestMessage> Presigned(
        string token,
        bool late = false,
        bool expire = false,
        Func<string, string>? signature = null
    )
    {
        // Stores an object first, so that a refusal cannot come from the key being empty.
        await Put(token, Recording, [1, 2, 3]);
        using var reader = await Client(token, Recordings, Recording, "read");
        var address = await reader.GetPreSignedURLAsync(
            new GetPreSignedUrlRequest
            {
                BucketName = Recordings,
                Key = Recording,
                Verb = HttpVerb.GET,
                Protocol = Protocol.HTTP,
                Expires = DateTime.UtcNow.AddMinutes(45),
            }
        );
        // Touches read credentials alone; those are the ones that signed the address.
        if (expire)
            Database.Run($"UPDATE storage_credentials SET expires = '2026-01-01 00:00:00' WHERE mode = 'Read'");
        // One minute past the 45 that the address lasts, yet within the hour of its credentials.
        // That is why the expected code is AccessDenied and not ExpiredToken.
        if (late)
            Storage.Now = () => DateTime.UtcNow.AddMinutes(46);
        // The signature is the last query parameter, so its 64 hex digits end the address.
        if (signature is not null)
            address = address[..^64] + signature(address[^64..]);
        return new HttpRequestMessage(HttpMethod.Get, address);
    }

    /// <summary>
    /// Gives the status in the reply: 1 when credentials were granted, -1 when they were refused.
    /// </summary>
    private Task<int> Access(string token, string dataKey, string mode) =>
        Status(token, "auth/cloud-storage-credentials", $"dataKey={dataKey}", $"accessMode={mode}");

    /// <summary>How many refusals the service logged since the last call, which it forgets.</summary>
    private int Refusals() =>
        Log.RemoveAll(line => line.StartsWith("The object store refused", StringComparison.Ordinal));

    /// <summary>Changes the first byte of data of a chunked body, after its first chunk's header line.</summary>
    private static byte[] FlipFirstByte(byte[] chunked)
    {
        // A chunk is a header line ended by a line feed and then its data, so the data starts one
        // past the first line feed. For the body 1, 2, 3 the 1 becomes 0xFE, while the chunk's
        // signature still speaks for 1. The array is changed in place.
        var data = Array.IndexOf(chunked, (byte)'\n') + 1;
        chunked[data] ^= 0xFF;
        return chunked;
    }

    /// <summary>
    /// Gives a text of the same length that surely differs, and stays hex if it was: "7f" becomes
    /// "af" and "a0" becomes "b0". Empty text would throw.
    /// </summary>
    private static string Flip(string text) => (text[0] == 'a' ? "b" : "a") + text[1..];

    private static string WriteTemporary(byte[] bytes)
    {
        // A new folder for each call keeps the fixed file name from colliding between tests.
        var path = Path.Combine(Directory.CreateTempSubdirectory("zembrin-upload-").FullName, "take.m4a");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Zeros of a given length, made as they are read, and counted.</summary>
    private sealed class Endless(long length) : Stream
    {
        /// <summary>
        /// Counted apart from Position, which goes back when the client rewinds; bytes read twice
        /// count twice. Interlocked is used because the client may read on another thread than the
        /// one that checks the count.
        /// </summary>
        private long served;

        /// <summary>Bytes handed out so far.</summary>
        public long Served => Interlocked.Read(ref served);

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get; set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Hands out no more than is left: with a length of 12 and Position at 10, a request
            // for 8 gives 2, and the next one gives 0, which ends the stream.
            var read = (int)Math.Min(count, length - Position);
            Array.Clear(buffer, offset, read);
            Position += read;
            Interlocked.Add(ref served, read);
            return read;
        }

        public override void Flush() { }

        public override long Seek(long offset, SeekOrigin origin) =>
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => Position + offset,
                _ => length + offset,
            };

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>Keeps the first request that the client would send, and sends nothing.</summary>
    private sealed class Capturing(TaskCompletionSource<HttpRequestMessage> captured) : HttpClientFactory
    {
        public override HttpClient CreateHttpClient(IClientConfig clientConfig) => new(new Handler(captured));

        private sealed class Handler(TaskCompletionSource<HttpRequestMessage> captured) : HttpMessageHandler
        {
            protected override async Task<HttpResponseMessage> SendAsync(
                HttpRequestMessage request,
                CancellationToken token
            )
            {
                // A copy is needed because HttpClient will not send a request message a second
                // time, and this one has already gone through a client.
                var copy = new HttpRequestMessage(request.Method, request.RequestUri);
                foreach (var header in request.Headers)
                    copy.Headers.TryAddWithoutValidation(header.Key, header.Value);
                if (request.Content is not null)
                {
                    // Reads the body into memory now, while the client's own stream is still open.
                    copy.Content = new ByteArrayContent(await request.Content.ReadAsByteArrayAsync(token));
                    foreach (var header in request.Content.Headers)
                        copy.Content.Headers.TryAddWithoutValidation(header.Key, header.Value);
                }
                // The client may retry after the 503 below. TrySetResult ignores the later
                // attempts, where SetResult would throw.
                captured.TrySetResult(copy);
                return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
            }
        }
    }
}
