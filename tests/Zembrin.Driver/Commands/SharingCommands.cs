using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Sharing;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.Driver;

/// <summary>Short cuts for journeys about what teachers, students and colleagues share.</summary>
public static class SharingCommands
{
    /// <summary>Has the signed-up teacher verified by the service, as the verification panel would.</summary>
    public static Task VerifyAsTeacher(this AppDriver app) =>
        app.Run(async () =>
        {
            await new ZemRequestForm("iVerifyTeacherStatus")
                .AddEmail()
                .AddField("firstName", "Ada")
                .AddField("lastName", "King")
                .AddField("description", "Piano lessons")
                .ToZemRequest(default)
                .ReadObject();
            var info = Lore.UserManager.CurrentUserInfo!;
            info.IsValidatedTeacher = true;
            info.UpdateUserType();
        });

    public static Task InviteStudent(this AppDriver app, string email, string name) =>
        app.Run(() => ConnectionsService.SendInvitationAsync(ConnectionUserType.MyStudents, email, -1, name, false));

    /// <summary>Puts a copy of the file among the recordings of a song in the library, as the recorder would.</summary>
    public static Task AddRecording(
        this AppDriver app,
        int songId,
        int id,
        string name,
        string file,
        int? scoreId = null
    ) =>
        app.Run(() =>
        {
            var song = Lore.SongManager.SongStorage.GetProfileSong(songId)!;
            var isVideo = Path.GetExtension(file) == ".mp4";
            RecordingDataBase recording = isVideo ? new VideoRecordingData() : new AudioRecordingData();
            (recording.Id, recording.Name, recording.ScoreId, recording.CreationDate) = (
                id,
                name,
                scoreId ?? songId,
                Clock.Now
            );
            recording.Address = $"{songId}/take-{id}{Path.GetExtension(file)}";
            Directory.CreateDirectory(Path.GetDirectoryName(recording.GetAbsoluteLocalAddress())!);
            File.Copy(file, recording.GetAbsoluteLocalAddress(), overwrite: true);
            if (recording is VideoRecordingData video)
                song.VideosDatas!.Add(video);
            else
                song.RecordingsDatas!.Add((AudioRecordingData)recording);
            Lore.SongManager.CabinetStorage.SaveCommonCabinet();
            Lore.UserManager.RequestSaveCurrentProfile();
        });
}
