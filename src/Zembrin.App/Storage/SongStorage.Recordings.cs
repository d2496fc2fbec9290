/*
 * Adds and deletes the audio and video recordings of a song, keeping the file on disk and the
 * record in the profile in step. Adding names the recording, which fixes its path, renders the
 * session into that path, and only then lists the record and has the profile saved. Deleting looks
 * the record up by id, removes its files, then the record, and saves the profile.
 */
using Zembrin.App.Audio;
using Zembrin.App.Recording;
using Zembrin.Engine;
using static System.FormattableString;

namespace Zembrin.App.Storage;

// Recordings: their files lie in the song's folder, and their records in the profile's settings of the song.
public sealed partial class SongStorage
{
    public float GetLastRecordingDurationInSeconds() => (float)SessionRecorder.Instance.Duration;

    /// <summary>Keeps what was just recorded with the open song. Returns the new id, or -1 when no song is open.</summary>
    public async Task<int> AddRecording(
        string? recordingName,
        int scoreId,
        CancellationToken token = default,
        int? zemLearnActivityId = null
    )
    {
        // Also -1 when the open song has no list of recordings; nothing is rendered then.
        if (CurrentSong is not { RecordingsDatas: { } recordings } song)
            return -1;
        var recording = new AudioRecordingData { ScoreId = scoreId, ZemLearnActivityId = zemLearnActivityId };
        // Must come before rendering, which writes to the address chosen here.
        NameRecording(recording, song.Id, recordingName, ".m4a");
        await RenderInto(recordings, recording, token);
        Lore.UserManager.RequestSaveCurrentProfile();
        return recording.Id;
    }

    /// <inheritdoc cref="AddRecording"/>
    public async Task<int> AddVideo(
        string? videoName,
        int scoreId,
        FrameSize? resolution,
        CancellationToken token = default,
        int? zemLearnActivityId = null
    )
    {
        if (CurrentSong is not { VideosDatas: { } videos } song)
            return -1;
        var video = new VideoRecordingData
        {
            ScoreId = scoreId,
            ZemLearnActivityId = zemLearnActivityId,
            Resolution = resolution,
        };
        NameRecording(video, song.Id, videoName, ".mp4");
        // The preview is made alongside the render, and the profile is saved only after both have
        // finished.
        await Task.WhenAll(
            RenderInto(videos, video, token),
            WebCameraManager.Instance.SaveVideoPreview(video.GetAbsoluteLocalAddress(), token)
        );
        await Lore.UserManager.SaveCurrentProfileAsync(token);
        return video.Id;
    }

    /// <returns>False when the profile has no such recording.</returns>
    public Task<bool> DeleteRecordingFile(int songId, int recordingId, CancellationToken token = default) =>
        Delete(
            GetProfileSong(songId)?.RecordingsDatas,
            recordingId,
            $"Deleting audio recording, Song id: {songId}, recording ID: {recordingId}",
            token
        );

    /// <inheritdoc cref="DeleteRecordingFile"/>
    public Task<bool> DeleteVideoFile(int songId, int videoId, CancellationToken token = default) =>
        Delete(
            GetProfileSong(songId)?.VideosDatas,
            videoId,
            $"Deleting video, Song id: {songId}, video ID: {videoId}",
            token
        );

    private static void NameRecording(RecordingDataBase recording, int songId, string? wanted, string extension)
    {
        var baseName = CrossPlatformSanitizer.SanitizeFileName(wanted, "_", "file");
        recording.CreationDate = Clock.Now;
        // The typed name stays the display name; only the file's name is cleaned and numbered.
        recording.Name = string.IsNullOrWhiteSpace(wanted) ? baseName : wanted;
        // The first pass always runs, because the address to test is only set inside the loop.
        // With "take.m4a" already there, the second pass tries "take2.m4a", then "take3.m4a",
        // until a name is free.
        for (var number = 1; number == 1 || File.Exists(recording.GetAbsoluteLocalAddress()); number++)
        {
            var fileName = number == 1 ? baseName : Invariant($"{baseName}{number}");
            recording.Address = Invariant($"{songId}/{fileName}{extension}");
        }
    }

    /// <summary>
    /// The list is null when the current profile doesn't hold the song, which counts as not found.
    /// </summary>
    private static async Task<bool> Delete<T>(List<T>? recordings, int id, string logLine, CancellationToken token)
        where T : RecordingDataBase
    {
        if (recordings?.Find(candidate => candidate.Id == id) is not { } recording)
            return false;
        ZemDebug.Log(logLine);
        // A video has a second file, its preview image, whose path is derived from the video's
        // own.
        string[] addresses = recording.IsAudioRecording()
            ? [recording.Address]
            : [recording.Address, PathUtils.ConvertFullVideoPathIntoPreviewPath(recording.Address)];
        // Find gives null for a file that is already gone; those are skipped, and the record is
        // still removed.
        foreach (var path in addresses.Select(LibraryFiles.Find).OfType<string>())
            await SaveManager.DeleteFileAsync(path, token);
        // Comes after the files, so if a deletion throws or is cancelled the record stays and the
        // call can be repeated.
        recordings.Remove(recording);
        await Lore.UserManager.SaveCurrentProfileAsync(token);
        return true;
    }

    private async Task RenderInto<T>(List<T> recordings, T recording, CancellationToken token)
        where T : RecordingDataBase
    {
        await SessionRecorder.Instance.Render(
            !recording.IsAudioRecording(),
            recording.GetAbsoluteLocalAddress(),
            token
        );
        // Taken from the recorder before it is unloaded on the next line, which is not awaited.
        recording.DurationInSeconds = GetLastRecordingDurationInSeconds();
        SessionRecorder.Instance.Unload().Forget();
        // One above the last entry's id: a list ending in id 4 gives 5, an empty one 0. This
        // relies on new recordings being appended at the end. A render that throws never gets
        // here, so it leaves no record.
        recording.Id = recordings is [.., var last] ? last.Id + 1 : 0;
        recordings.Add(recording);
    }
}
