using System.Globalization;
using Zembrin.App.Sharing;
using Zembrin.Engine;

namespace Zembrin.App.Recognition.Logging;

/// <summary>
/// Sends the archives of finished recognition sessions of 10 seconds or more to the object store, and marks them
/// uploaded in the index: once at start-up for what is still waiting, and after each session. It owns the app's one
/// holder of the index, which the session logs share.
/// </summary>
public sealed class NoteRecognitionLogsUploader(CloudStorageManager cloudStorageManager) : IDisposable
{
    public const string SessionsFolder = "sessions";

    private CancellationTokenSource? lifetime = new();

    public static TimeSpan MinimumSessionDurationToUpload { get; } = TimeSpan.FromSeconds(10);

    /// <summary>The index of sessions, loaded by whoever needs it first.</summary>
    public SessionMetadata Sessions { get; } = new();

    public void UploadPendingLogs() => UploadLogs(Sessions);

    /// <summary>Starts a pass over the index without waiting for it.</summary>
    public void UploadLogs(SessionMetadata? metadata)
    {
        if (lifetime is { } source)
            UploadLogs(metadata, source.Token).Forget();
    }

    public async Task UploadLogs(SessionMetadata? metadata, CancellationToken token)
    {
        // The store gives credentials to a signed-in profile only; the sessions wait for the next pass.
        if (!Lore.NetworkManager.IsInternetAvailable || metadata is null || !Lore.UserManager.IsUserLoggedIn)
            return;
        await metadata.Initialize(token);
        foreach (var entry in metadata.MetadataFile!.Sessions.ToList())
        {
            if (entry.IsUploaded || !entry.IsComplete || entry.SessionDuration < MinimumSessionDurationToUpload)
                continue;
            // The path comes from a stored file: only an archive inside the logging folder is sent.
            if (SessionMetadata.PathInLoggingDir(entry.ZipPath) is not { } path || !File.Exists(path))
                continue;
            var address = new CloudStorageAccessMetadata
            {
                StorageBucket = CloudStorageManager.NoteRecognitionLogsBucketName,
                StorageKey = CreateStorageKey(entry),
                AccessMode = CloudFileAccessMode.Write,
            };
            try
            {
                await cloudStorageManager.UploadFile(path, address, token);
                entry.IsUploaded = true;
                ZemDebug.Log(
                    $"Successfully uploaded note recognition logs for session {entry.FolderName} to cloud storage. Access at: {CloudStorageManager.GetBrowserUrl(address)}"
                );
                await metadata.SaveAsync(token);
            }
            catch (OperationCanceledException)
            {
                throw;
            }
            catch (Exception exception)
            {
                ZemDebug.LogException(exception);
            }
        }
    }

    /// <summary>sessions/(release|development)/version/yyyy-MM-dd of creation in UTC/folder.zip</summary>
    public static string CreateStorageKey(SessionEntry entry) =>
        string.Join(
            '/',
            SessionsFolder,
            Lore.IsRelease ? "release" : "development",
            Zembrin.Engine.Platform.Application.Version,
            entry.CreatedUtc.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            entry.FolderName + ".zip"
        );

    public void Dispose()
    {
        lifetime?.Cancel();
        lifetime?.Dispose();
        lifetime = null;
    }
}
