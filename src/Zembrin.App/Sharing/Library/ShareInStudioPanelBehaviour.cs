using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Storage;

namespace Zembrin.App.Sharing.Library;

/// <summary>
/// The older player's share panel: one of the open score's annotation sheets, or one of its recordings, with the same
/// list, upload and lines as the library's.
/// </summary>
public sealed class ShareInStudioPanelBehaviour : ShareInCabinetPanelBehaviour
{
    // The older studio's share popup only says that there is nobody yet.
    protected override bool OffersInvitation => false;

    protected override string Scene => "Studio";

    /// <summary>The reply's sheets join the open score, are stored with the song and show in the studio's list.</summary>
    protected override void OnSheetsShared(IReadOnlyList<Scores.Sheets.AnnotationSheet> sheets)
    {
        ZemDebug.Log($"iShareAnnotationSheet:\n{sheets.Count} sheets in the reply");
        if (Lore.CurrentScoreData.Score is not { } score || sheets.Count == 0)
            return;
        foreach (var sheet in sheets)
        {
            // The reply gives back the sheet just shared, as the sharer now holds it. Rather than list it twice, the
            // score's own copy takes its sharing from the reply and keeps its content, which may hold edits that have
            // not reached the service yet.
            var held = sheet.ServerId > 0 ? score.AnnotationSheets.Find(each => each.ServerId == sheet.ServerId) : null;
            if (held is null)
            {
                score.AnnotationSheets.Add(sheet);
                continue;
            }
            (held.SharingStatus, held.ShareEmail, held.ShareName) = (
                sheet.SharingStatus,
                sheet.ShareEmail,
                sheet.ShareName
            );
        }
        Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorage(score.Id);
        if (Studio.StudioPlayerBehaviour.HasInstance)
            Studio.StudioPlayerBehaviour.Instance.StudioInitializer.CreateAnnotationSheetPopUp();
    }

    /// <param name="recordingAddress">The recording's address in the app's data folder; empty for a sheet.</param>
    /// <param name="recordingServerUrl">Where the recording is stored; empty while it was never uploaded.</param>
    public void SetData(
        bool sharingAnnotations,
        string name,
        int id,
        string recordingAddress,
        int songId,
        int scoreId,
        string recordingServerUrl
    )
    {
        if (sharingAnnotations)
            SetSheetData(id, name, songId);
        else
            SetRecordingData(
                new AudioRecordingData
                {
                    Id = id,
                    Name = name,
                    Address = recordingAddress,
                    ScoreId = scoreId,
                    ServerURL = recordingServerUrl,
                },
                songId
            );
    }

    /// <summary>
    /// Opens the panel on the last opened song's first uploaded sheet of the user's own, or else on its first recording.
    /// </summary>
    public static void OpenForLastSong()
    {
        var song = Lore.SongManager.CurrentSong;
        var stored = song is null ? null : Lore.SongManager.SongStorage.LoadSongData(song.Id);
        var (score, sheet) = (stored?.Scores ?? [])
            .SelectMany(each => each.AnnotationSheets.Select(sheet => (each.ScoreId, Sheet: sheet)))
            .FirstOrDefault(pair => pair.Sheet is { ServerId: > 0, IsOfficial: false, ShareEmail: null or "" });
        var recording = song?.RecordingsDatas?.FirstOrDefault();
        if (song is null || !ScreenManager.HasInstance || (sheet is null && recording is null))
        {
            GeneralPopups.ShowNotificationPopup(
                "Nothing to share",
                "Open a score with an uploaded sheet or a recording."
            );
            return;
        }
        // The older player shows this panel in a canvas of its own, from its recordings' and sheets' share buttons.
        var panel = ScreenManager.Instance.Open<ShareInStudioPanelBehaviour>(doSetBlur: true);
        if (sheet is not null)
            panel.SetData(true, sheet.Name.Get(), sheet.ServerId, "", song.Id, score, "");
        else
            panel.SetData(
                false,
                recording!.Name,
                recording.Id,
                recording.Address,
                song.Id,
                recording.ScoreId,
                recording.ServerURL
            );
    }
}
