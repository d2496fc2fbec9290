using Zembrin.App.Core;

namespace Zembrin.App.Sharing;

/// <summary>Puts a recording in cloud storage for sharing, and keeps the address it got with the recording.</summary>
public static class RecordingUpload
{
    /// <summary>The stored address of the uploaded file.</summary>
    /// <param name="progress">Told the fraction done on the main loop.</param>
    public static Task<string> Upload(
        string localPath,
        int songId,
        CancellationToken token,
        IProgress<float>? progress = null
    ) => Lore.CloudStorageManager.UploadFile(localPath, ObjectOf(localPath, songId), token, progress);

    public static CloudStorageAccessMetadata ObjectOf(string localPath, int songId) =>
        new()
        {
            StorageBucket = CloudStorageManager.RecordingsBucketName,
            StorageKey = CloudStorageUtils.GetRecordingStorageKey(localPath, songId, Lore.UserManager.CurrentUserEmail),
            AccessMode = CloudFileAccessMode.Write,
        };

    /// <summary>
    /// Writes the address into the library's record of the recording, so that sharing it again sends no second upload.
    /// </summary>
    public static void StoreAddress(int songId, int recordingId, bool isVideo, string address)
    {
        if (Lore.SongManager.SongStorage.GetProfileSong(songId) is { } song)
        {
            IEnumerable<Storage.RecordingDataBase> recordings = isVideo
                ? song.VideosDatas ?? []
                : song.RecordingsDatas ?? [];
            foreach (var recording in recordings.Where(recording => recording.Id == recordingId))
                recording.ServerURL = address;
        }
        Lore.SongManager.CabinetStorage.SaveCommonCabinet();
    }
}
