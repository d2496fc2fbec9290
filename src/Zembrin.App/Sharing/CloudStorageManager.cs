using System.Collections.Concurrent;
using System.Globalization;
using Amazon;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;
using Amazon.S3.Transfer;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Sharing;

/// <summary>
/// Uploads recordings and recognition logs to the object store, and signs read addresses of them. The app holds no
/// lasting key: for each object and mode it asks the web service for credentials that last an hour at most, and keeps
/// the client made from them until 5 minutes before they expire.
/// </summary>
/// <remarks>
/// Every client is given its credentials, endpoint, region, retries and checksums, and the library's profile files are
/// empty files of the app's own (<see cref="Initialize"/>), so nothing is read from the user's home or taken from a
/// profile found on the device.
/// </remarks>
public sealed class CloudStorageManager : IDisposable
{
    public const string NoteRecognitionLogsBucketName = "zembrin-note-recognition";
    public const string RecordingsBucketName = "zembrin-recordings";
    public const string Region = "eu-central-1";

    /// <summary>A presigned address holds this long from its signing, and no longer than its credentials.</summary>
    public static readonly TimeSpan PresignedLifetime = TimeSpan.FromMinutes(45);

    // When the service gives no expiry that can be read, credentials are taken to last this long.
    private static readonly TimeSpan AssumedLifetime = TimeSpan.FromMinutes(55);

    // In the app's data folder: the storage library's profile files, which stay empty.
    private const string ProfileFolder = "storage-client";

    // Parts go up a few at a time, so that a cut connection costs little to send again and memory stays flat.
    private const int ConcurrentParts = 4;

    private readonly ConcurrentDictionary<string, S3ClientWrapper> _s3Clients = new();
    private readonly ConcurrentDictionary<string, UploadMetaData> _activeUploads = new();

    public CloudStorageManager() => NoteRecognitionLogsUploader = new NoteRecognitionLogsUploader(this);

    /// <summary>Sends the logs of recognition sessions.</summary>
    public NoteRecognitionLogsUploader NoteRecognitionLogsUploader { get; }

    /// <summary>The store's scheme, host and port, without a slash at the end; path-style addresses follow it.</summary>
    public static string StorageUrl => ServiceSettings.Current.StorageUrl;

    /// <summary>Uploads in progress, by local path.</summary>
    public int ActiveUploads => _activeUploads.Count;

    /// <summary>
    /// Points the storage library's profile lookup at two empty files of the app's own. Without them it reads the
    /// user's shared configuration in the home folder even for a client that is given everything.
    /// </summary>
    public void Initialize()
    {
        AWSConfigs.AWSRegion = Region;
        var folder = Path.Combine(FileUtils.GetRootAddress(), ProfileFolder);
        DataFolder.CreatePrivate(folder);
        var (credentials, config) = (Path.Combine(folder, "credentials"), Path.Combine(folder, "config"));
        foreach (var file in (string[])[credentials, config])
            DataFolder.OpenPrivate(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite).Dispose();
        Environment.SetEnvironmentVariable("AWS_SHARED_CREDENTIALS_FILE", credentials);
        Environment.SetEnvironmentVariable("AWS_CONFIG_FILE", config);
        AWSConfigs.AWSProfilesLocation = credentials;
        AWSConfigs.AWSProfileName = "";
        ZemDebug.Log("CloudStorageManager: Files are stored at " + StorageUrl);
    }

    public void RunInitialSequence()
    {
        NoteRecognitionLogsUploader.UploadPendingLogs();
    }

    public void Dispose()
    {
        ZemDebug.Log("CloudStorageManager: Disposing all clients...");
        foreach (var wrapper in _s3Clients.Values)
            wrapper.Dispose();
        _s3Clients.Clear();
        NoteRecognitionLogsUploader.Dispose();
    }

    public static string GetFileUrl(string? bucketName, string? storageKey) =>
        $"{StorageUrl}/{bucketName}/{storageKey}";

    public static string GetFileUrl(CloudStorageAccessMetadata accessMetadata) =>
        GetFileUrl(accessMetadata.StorageBucket, accessMetadata.StorageKey);

    /// <summary>Where a person can look the object up in the store's console; for the log, never opened by the app.</summary>
    public static string GetBrowserUrl(string? bucketName, string? storageKey) =>
        $"{ServiceSettings.Current.StorageConsoleUrl}{bucketName}?region={Region}&prefix={storageKey}";

    public static string GetBrowserUrl(CloudStorageAccessMetadata accessMetadata) =>
        GetBrowserUrl(accessMetadata.StorageBucket, accessMetadata.StorageKey);

    /// <summary>Uploads the file to the object and gives its stored address.</summary>
    /// <param name="progress">Told the fraction done, from 0 to 1, on the main loop.</param>
    /// <exception cref="ArgumentException">There is no such file.</exception>
    /// <exception cref="InvalidOperationException">The file is being uploaded already.</exception>
    /// <exception cref="UnauthorizedAccessException">The service gave no credentials for the object.</exception>
    public async Task<string> UploadFile(
        string localPath,
        CloudStorageAccessMetadata accessMetadata,
        CancellationToken cancellationToken,
        IProgress<float>? progress = null
    )
    {
        if (!File.Exists(localPath))
            throw new ArgumentException("Local file does not exist: " + localPath);
        // Claimed before anything is awaited, so that a second upload of the file started meanwhile is refused.
        if (!_activeUploads.TryAdd(localPath, new UploadMetaData(localPath, accessMetadata)))
            throw new InvalidOperationException("An upload is already in progress for the file: " + localPath);
        try
        {
            var client = await EnsureClientAsync(accessMetadata, cancellationToken);
            return await Upload(client, localPath, accessMetadata, cancellationToken, progress);
        }
        finally
        {
            _activeUploads.TryRemove(localPath, out _);
        }
    }

    private async Task<string> Upload(
        IAmazonS3 client,
        string localPath,
        CloudStorageAccessMetadata accessMetadata,
        CancellationToken cancellationToken,
        IProgress<float>? progress
    )
    {
        ZemDebug.Log("Starting upload for " + accessMetadata.StorageKey + "...");
        var utility = new TransferUtility(
            client,
            new TransferUtilityConfig { ConcurrentServiceRequests = ConcurrentParts }
        );
        var request = new TransferUtilityUploadRequest
        {
            BucketName = accessMetadata.StorageBucket,
            FilePath = localPath,
            Key = accessMetadata.StorageKey,
            CannedACL = S3CannedACL.Private,
        };
        _activeUploads[localPath] = new UploadMetaData(localPath, accessMetadata, request, utility);
        var onMainLoop = progress is null ? null : new MainLoopProgress(progress);
        if (onMainLoop is not null)
            request.UploadProgressEvent += (_, done) => onMainLoop.Report(done.PercentDone / 100f);
        try
        {
            using (utility)
                await Background.Run(() => utility.UploadAsync(request, cancellationToken), cancellationToken);
            // The library's last report can fall short of the whole, or come after the end.
            onMainLoop?.Complete();
            ZemDebug.Log("Upload Success");
            return GetFileUrl(accessMetadata.StorageBucket, accessMetadata.StorageKey);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            ZemDebug.Log("Upload Cancelled by User");
            throw;
        }
        catch (Exception exception)
        {
            ZemDebug.LogError("Upload Error: " + exception.Message);
            throw;
        }
    }

    /// <summary>An address that reads the object for 45 minutes, or null when it could not be signed.</summary>
    /// <param name="isAccessRechecked">
    /// Asks the service again rather than signing with credentials it gave before, so that access taken back since
    /// shows here, before anything is played.
    /// </param>
    /// <exception cref="UnauthorizedAccessException">The service gave no credentials for the object.</exception>
    public async Task<string?> GetDownloadUrlAsync(
        CloudStorageAccessMetadata accessMetadata,
        CancellationToken cancellationToken,
        bool isAccessRechecked = false
    )
    {
        if (
            isAccessRechecked
            && _s3Clients.TryRemove($"{accessMetadata.AccessMode}|{accessMetadata.DataKey}", out var previous)
        )
            previous.Dispose();
        var client = await EnsureClientAsync(accessMetadata, cancellationToken);
        try
        {
            var address = await client.GetPreSignedURLAsync(
                new GetPreSignedUrlRequest
                {
                    BucketName = accessMetadata.StorageBucket,
                    Key = accessMetadata.StorageKey,
                    Verb = HttpVerb.GET,
                    Protocol = StorageUrl.StartsWith("https:", StringComparison.OrdinalIgnoreCase)
                        ? Protocol.HTTPS
                        : Protocol.HTTP,
                    Expires = Clock.UtcNow + PresignedLifetime,
                }
            );
            cancellationToken.ThrowIfCancellationRequested();
            ZemDebug.Log("CloudStorageManager: Signed a read address " + CloudStorageUtils.WithoutQuery(address));
            return address;
        }
        catch (Exception exception)
        {
            ZemDebug.LogError("Signing Error: " + exception.Message);
            return null;
        }
    }

    private async Task<IAmazonS3> EnsureClientAsync(
        CloudStorageAccessMetadata accessMetadata,
        CancellationToken cancellationToken
    )
    {
        var key = $"{accessMetadata.AccessMode}|{accessMetadata.DataKey}";
        if (_s3Clients.TryGetValue(key, out var cached))
        {
            if (cached.IsValid)
                return cached.Client;
            if (_s3Clients.TryRemove(KeyValuePair.Create(key, cached)))
                cached.Dispose();
        }
        ZemDebug.Log(
            $"CloudStorageManager: Requesting {accessMetadata.AccessMode} access for {accessMetadata.DataKey}..."
        );
        var answer = await FetchCredentials(accessMetadata, cancellationToken);
        if (
            answer is null
            || answer.Status == ResponseCode.RestrictedAccessError
            || string.IsNullOrEmpty(answer.AccessKeyId)
        )
            throw new UnauthorizedAccessException("Server returned invalid credentials for " + accessMetadata.DataKey);
        try
        {
            var client = new AmazonS3Client(
                new SessionAWSCredentials(answer.AccessKeyId, answer.SecretAccessKey, answer.SessionToken),
                ClientConfig()
            );
            var wrapper = new S3ClientWrapper(client, ExpiryOf(answer.Expiration));
            // Two requests for one key may overlap; the one stored last stays, and the other is let go.
            _s3Clients.AddOrUpdate(key, wrapper, (_, _) => wrapper);
            return client;
        }
        catch (Exception exception)
        {
            ExceptionUtils.LogInnerExceptions(exception);
            throw;
        }
    }

    private static async Task<CloudStorageCredentialsResult?> FetchCredentials(
        CloudStorageAccessMetadata accessMetadata,
        CancellationToken cancellationToken
    )
    {
        try
        {
            return await CloudStorageService.GetCredentials(accessMetadata, cancellationToken);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ExceptionUtils.LogInnerExceptions(exception);
            throw;
        }
    }

    /// <summary>Path-style addresses at <see cref="StorageUrl"/>, 60 s a request, the standard retries, 3 at most.</summary>
    private static AmazonS3Config ClientConfig() =>
        new()
        {
            ServiceURL = StorageUrl,
            ForcePathStyle = true,
            AuthenticationRegion = Region,
            Timeout = TimeSpan.FromSeconds(60),
            RetryMode = RequestRetryMode.Standard,
            MaxErrorRetry = 3,
            // Checksums travel only where the protocol asks for them, which every compatible store understands.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
            IgnoreConfiguredEndpointUrls = true,
        };

    /// <summary>The credentials' expiry in UTC; 55 minutes from now when it cannot be read.</summary>
    internal static DateTime ExpiryOf(string? expiration) =>
        DateTime.TryParse(
            expiration,
            CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
            out var expiry
        )
            ? expiry
            : Clock.UtcNow + AssumedLifetime;

    /// <summary>Passes progress to the main loop, at most once a frame, with the latest value.</summary>
    private sealed class MainLoopProgress(IProgress<float> receiver)
    {
        private float latest;
        private int posted;
        private volatile bool isComplete;

        public void Report(float value)
        {
            Volatile.Write(ref latest, value);
            if (Interlocked.Exchange(ref posted, 1) == 0)
                MainThread.Post(() =>
                {
                    Volatile.Write(ref posted, 0);
                    if (!isComplete)
                        receiver.Report(Volatile.Read(ref latest));
                });
        }

        /// <summary>Tells the whole, on the main loop, and nothing after it.</summary>
        public void Complete()
        {
            isComplete = true;
            receiver.Report(1);
        }
    }
}
