using Zembrin.App.Accounts;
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

    /// <summary>Signs a teacher up, has him verified, and invites a student's address. Gives the service's address.</summary>
    public static async Task<string> VerifiedTeacherInviting(
        this AppDriver teacher,
        string teacherEmail,
        string studentEmail,
        string studentName
    )
    {
        await teacher.SignUp(teacherEmail, level: UserLevel.Teacher);
        await teacher.VerifyAsTeacher();
        await teacher.InviteStudent(studentEmail, studentName);
        return await teacher.Get(() => Zembrin.Engine.Platform.Application.Options.ServiceUrl!);
    }

    /// <summary>From the library, shares a take of a song with the first person listed, and waits until it is shared.</summary>
    public static async Task ShareTakeWithFirstListed(this AppDriver app, int songId, int take)
    {
        await app.OpenTakeSharing(songId, take);
        await app.Click(".share-user-line");
        await app.Click("share-in-cabinet-panel > share-button");
        await app.WaitFor("Upload successful");
    }

    /// <summary>From the library, opens the share panel of a take of a song.</summary>
    public static async Task OpenTakeSharing(this AppDriver app, int songId, int take)
    {
        await app.OpenLibrary();
        await app.Click($"song-{songId} > recordings-tag");
        await app.Click($"recording-{take} > share-button");
    }

    public static Task InviteStudent(this AppDriver app, string email, string name) =>
        app.Run(() => ConnectionsService.SendInvitationAsync(ConnectionUserType.MyStudents, email, -1, name, false));

    /// <summary>
    /// Stores an empty annotation sheet of a score as the user's own and gives it to one of his connections, as the
    /// layers panel would. Gives the sheet's id on the service.
    /// </summary>
    /// <param name="isSet">The score is one of a set of pitch versions, whose sheets every version shows.</param>
    public static Task<int> ShareNewSheet(
        this AppDriver app,
        int scoreId,
        string name,
        string toEmail,
        bool isSet = true
    ) =>
        app.Get(async () =>
        {
            var document =
                $$"""{"name":"{{name}}","version":2,"id":0,"annotations":[],"official":false,"lines":[],"textAnnotations":[],"commentBoxes":[],"sharingStatus":0}""";
            var receipt = await new ZemRequestForm("iSetAnnotationSheet")
                .AddEmail()
                .AddField("scoreId", scoreId)
                .AddField("sheetId", 0)
                .AddOptionalField(
                    "setId",
                    isSet ? scoreId.ToString(System.Globalization.CultureInfo.InvariantCulture) : null
                )
                .AddField("data", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(document)))
                .ToZemRequest(default, checkStatusField: false)
                .ReadObject();
            var sheetId = int.Parse((string)receipt!["id"]!, System.Globalization.CultureInfo.InvariantCulture);
            var connections = await ConnectionsService.FetchConnectionsAsync(
                Lore.UserManager.CurrentUserInfo!.GetUserType() == UserType.TeacherVerified
                    ? ConnectionUserType.MyStudents
                    : ConnectionUserType.MyTeachers
            );
            var to = connections!.Single(connection => connection.Email == toEmail);
            await new ZemRequestForm("iShareAnnotationSheet")
                .AddEmail()
                .AddField("sheetName", name)
                .AddField("emailsTo", to.Email)
                .AddField("userIds", to.ProfileId)
                .AddField("sheetId", sheetId)
                .AddField("sender", RequestContext.Sender)
                .ToZemRequest(default)
                .ReadObject();
            return sheetId;
        });

    /// <summary>Whether the service gives the user the sheet with this id, as the player asks for a layer.</summary>
    public static Task<bool> CanOpenSheet(this AppDriver app, int sheetId) =>
        app.Get(async () =>
            await new ZemRequestForm("iGetAnnotationSheet")
                .AddEmail()
                .AddField("sheetId", sheetId)
                .AddField("includeShared", "1")
                .AddField("clientVersion", "2")
                .ToZemRequest(default)
                .ReadObject()
                is not null
        );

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
