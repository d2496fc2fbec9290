/*
 * Gives the test classes a real service to talk to, started in a temporary folder before each test
 * and stopped after it. Requests pass from Status to Ask to Post, each taking one layer off the
 * reply: the status number, the JSON, the text. Register, LogIn and similar helpers return the
 * token that later calls need. Other helpers reach past HTTP into the database, or build a storage
 * client that signs with credentials the service hands out. Every test also checks at its end that
 * the service logged nothing.
 */
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;

namespace Zembrin.LocalService.Tests;

/// <summary>The service on the sample catalog in a folder of its own, and a plain HTTP client for it.</summary>
public abstract class RunningService : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, so Origin, Database and Storage cannot be used in a test
    /// class's constructor.
    /// </summary>
    private ServiceHost host = null!;

    protected string Folder { get; } = Directory.CreateTempSubdirectory("zembrin-service-").FullName;
    /// <summary>
    /// Collects what the service logs. A test that provokes a message has to clear it, or
    /// DisposeAsync fails the test.
    /// </summary>
    protected List<string> Log { get; } = [];
    /// <summary>
    /// Redirects are not followed, so a test sees the redirect reply itself.
    /// </summary>
    protected HttpClient Http { get; } = new(new HttpClientHandler { AllowAutoRedirect = false });
    /// <summary>
    /// Scheme, host and port without a path, read from the current host each time, so it stays
    /// right after Restart.
    /// </summary>
    protected string Origin => host.Address.GetLeftPart(UriPartial.Authority);
    internal Data.Database Database => host.Database!;
    internal Storage.StorageEndpoint Storage => host.Storage!;

    public async Task InitializeAsync() => host = await ServiceHost.StartAsync(Folder, CatalogFolder(), Log.Add);

    /// <summary>
    /// The service stops before its folder is deleted, since it may still hold files there open.
    /// The log is checked last so that a failure there still leaves the folder removed.
    /// </summary>
    public async Task DisposeAsync()
    {
        Http.Dispose();
        await host.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
        Assert.Empty(Log);
    }

    /// <summary>
    /// Starts a new service on the same folder, so stored data carries over. The action runs while
    /// no service is up, which lets a test change files in between.
    /// </summary>
    protected async Task Restart(Action? meanwhile = null)
    {
        await host.DisposeAsync();
        meanwhile?.Invoke();
        await InitializeAsync();
    }

    /// <summary>Lets the service's database grow no further, as on a full disk, or as far as it likes again.</summary>
    protected void FillDisk(bool isFull)
    {
        // A statement takes no parameters here, and the limit cannot go below the pages that are in use.
        if (isFull)
            host.Database!.Run($"PRAGMA max_page_count = 1");
        else
            host.Database!.Run($"PRAGMA max_page_count = 1073741823");
    }

    /// <summary>Gives a sheet to the main profile of another account, as sharing will.</summary>
    protected void Share(int sheet, string email, string sender = "teacher")
    {
        var database = host.Database!;
        // The null picks the main profile. An address without an account makes this throw.
        var profile = new Accounts.AccountStore(database).ProfileOf(
            new Accounts.AccountStore(database).Find(email)!.Value,
            null
        );
        new Annotations.SheetStore(database).Share(sheet, profile.Id, sender);
    }

    /// <summary>Every row of every table, as text, in a fixed order.</summary>
    protected string Tables() =>
        string.Join(
            "\n",
            host.Database!.Query(
                    $"SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name",
                    row => row.GetString(0)
                )
                .Select(table =>
                    // The name comes from the database itself, and a table name cannot be a parameter.
                    $"{table}: "
                    + string.Join(
                        " | ",
                        host.Database.Query(
                            FormattableStringFactory.Create($"SELECT * FROM \"{table}\" ORDER BY 1"),
                            row => string.Join(",", Enumerable.Range(0, row.FieldCount).Select(row.GetValue))
                        )
                    )
                )
        );

    /// <param name="fields">Each as "name=value".</param>
    protected async Task<string> Post(string url, params string[] fields)
    {
        // Splits at the first equals sign, so a value may contain more of them; a field without
        // any throws.
        using var form = new FormUrlEncodedContent(
            fields.Select(field => field.Split('=', 2)).Select(pair => KeyValuePair.Create(pair[0], pair[1]))
        );
        using var response = await Http.PostAsync(url, form);
        // An HTTP error throws here. A refusal by the service arrives as an ordinary reply with
        // another status than 1.
        return await response.EnsureSuccessStatusCode().Content.ReadAsStringAsync();
    }

    /// <summary>
    /// The action goes into the address and the token into the form, ahead of the other fields.
    /// Requests made before logging in pass an empty token.
    /// </summary>
    protected async Task<JsonNode> Ask(string token, string action, params string[] fields) =>
        JsonNode.Parse(await Post($"{Origin}/go/index.php?action={action}", [$"token={token}", .. fields]))!;

    protected async Task<int> Status(string token, string action, params string[] fields) =>
        (int)(await Ask(token, action, fields))["status"]!;

    /// <summary>
    /// Registers an account of level 0, which is not a teacher, and returns its token. The default
    /// address is the one LogIn uses.
    /// </summary>
    protected async Task<string> Register(string email = "clara@example.org") =>
        (string)
            (
                await Ask(
                    "",
                    "auth/register",
                    $"email={email}",
                    "password=secret-chord",
                    "instrumentId=42",
                    "userLevelId=0"
                )
            )["authToken"]!;

    /// <summary>Registers a teacher, has him verified, and gives his token.</summary>
    protected async Task<string> RegisterVerifiedTeacher(string email)
    {
        var token = (string)
            (
                await Ask(
                    "",
                    "auth/register",
                    $"email={email}",
                    "password=secret-chord",
                    "instrumentId=42",
                    "userLevelId=-1"
                )
            )["authToken"]!;
        // Verification is part of the setup, so a refusal fails the test here and not later in a
        // less obvious place.
        Assert.Equal(
            1,
            await Status(token, "iVerifyTeacherStatus", "firstName=Ada", "lastName=King", "description=Piano")
        );
        return token;
    }

    /// <summary>
    /// Logs in to the account that Register creates by default, with a capital in the address to
    /// show that case does not matter. Gives null when the reply has no token.
    /// </summary>
    protected async Task<string?> LogIn(string password = "secret-chord") =>
        (string?)(await Ask("", "auth/login", "email=Clara@example.org", $"password={password}"))["authToken"];

    /// <summary>
    /// Returns song ids in the order of the search, at most as many as the service finds, so a test
    /// can rely on distinct songs only as far as the catalog has them.
    /// </summary>
    protected async Task<int[]> PianoSongs(string token, int count) =>
        [
            .. (await Ask(token, "search/masterpieces", "instrumentId=42", $"take={count}"))["masterpieces"]!
                .AsArray()
                .Select(work => (int)work!["selectedSong"]!),
        ];

    /// <summary>
    /// Encrypts with AES in CBC mode, using the key and vector of the default settings, and returns
    /// Base64. A service started with other settings could not read the result.
    /// </summary>
    protected static string Encrypt(string text)
    {
        var settings = new ServiceSettings();
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(settings.CipherKey);
        return Convert.ToBase64String(
            aes.EncryptCbc(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(settings.CipherVector))
        );
    }

    /// <summary>
    /// Asks the service for temporary credentials for one key and one access mode, and fails the
    /// test if they are not granted. The caller disposes of the client.
    /// </summary>
    protected async Task<AmazonS3Client> Client(string token, string bucket, string key, string mode)
    {
        var reply = await Ask(token, "auth/cloud-storage-credentials", $"dataKey={bucket}/{key}", $"accessMode={mode}");
        Assert.Equal(1, (int)reply["status"]!);
        return new AmazonS3Client(
            new SessionAWSCredentials(
                (string)reply["accessKeyId"]!,
                (string)reply["secretAccessKey"]!,
                (string)reply["sessionToken"]!
            ),
            Config()
        );
    }

    /// <summary>As the app configures its client.</summary>
    protected AmazonS3Config Config(HttpClientFactory? factory = null)
    {
        // The bucket has to stand in the path, because a bucket name put before the local host
        // would not resolve. Without retries a refused request shows at once, and checksums are
        // sent and checked just where an operation requires them.
        var config = new AmazonS3Config
        {
            ServiceURL = Origin,
            ForcePathStyle = true,
            AuthenticationRegion = "eu-central-1",
            MaxErrorRetry = 0,
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
        };
        if (factory is not null)
            config.HttpClientFactory = factory;
        return config;
    }

    /// <summary>
    /// Uploads through the storage interface with write credentials for exactly this key.
    /// </summary>
    protected async Task Put(string token, string key, byte[] bytes)
    {
        using var client = await Client(token, "zembrin-recordings", key, "write");
        await client.PutObjectAsync(
            new PutObjectRequest
            {
                BucketName = "zembrin-recordings",
                Key = key,
                InputStream = new MemoryStream(bytes),
            }
        );
    }

    /// <summary>A recording's key in the sharer's own folder, as the app names it.</summary>
    protected static string RecordingOf(string email, string time = "20261229101500123")
    {
        // The sharer's id appears twice, in the folder and again in the file name, and both must
        // come from the same address.
        var sharer = global::Zembrin.LocalService.Storage.StorageKeys.SharerIdOf(email);
        return $"shared-recordings/{sharer}/rec-{sharer}-7-{time}.m4a";
    }

    /// <summary>
    /// The default argument becomes this source file's path at build time, so callers leave it out.
    /// Two folders up from there lies the root that holds assets/catalog, which ties the tests to a
    /// source tree that is still in place.
    /// </summary>
    protected static string CatalogFolder([CallerFilePath] string source = "") =>
        Path.GetFullPath("../../assets/catalog", Path.GetDirectoryName(source)!);
}
