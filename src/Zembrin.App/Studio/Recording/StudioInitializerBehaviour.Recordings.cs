/*
 * Fills the two recording sections below the accompaniments and keeps them in step with storage
 * and the server. The local section is rebuilt in one go from the current song's records; the
 * shared one comes from a single background task that retries with growing waits and is cancelled
 * when the connection drops. Data and line behaviours sit in separate lists that must change
 * together, so a deletion takes an entry out of both once storage or the server confirms it.
 * CreateRecordingLists must run first, because the fetches have no section to fill before it.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.App.Sharing;
using Zembrin.App.Sharing.Details;
using Zembrin.App.Sharing.Library;
using Zembrin.App.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The user's own recordings of the score and those shared with him, listed below the accompaniments.
public sealed partial class StudioInitializerBehaviour : IRecordingLinesOwner, IInternetListener
{
    /// <summary>Seconds before a failed fetch of the shared recordings is tried again; it doubles up to the last.</summary>
    public static readonly double[] SharedFetchBackOff = [2, 4, 8, 16, 32, 60];

    /// <summary>
    /// Null until CreateRecordingLists runs, so the fetches and deletions test for that before they
    /// touch a section.
    /// </summary>
    private Column? localRecordingContainer,
        sharedRecordingContainer;
    /// <summary>
    /// The fetch in progress, its back-off wait included. While it is neither null nor completed,
    /// FetchSharedRecordingData refuses to start another.
    /// </summary>
    private Task? sharedFetch;
    /// <summary>
    /// Cancels the running fetch, or the notice that still waits after it. It is linked to
    /// DestroyToken, so the end of this behaviour cancels it too.
    /// </summary>
    private CancellationTokenSource? sharedFetchCts;
    /// <summary>
    /// Failures in a row, reset only by a success, so a reconnect goes on with the longer waits.
    /// The first failure waits 2 seconds, the second 4, the sixth and later ones 60.
    /// </summary>
    private int failedSharedFetches;

    /// <summary>
    /// Holds clones made by FetchLocalRecordingData. The next rebuild replaces them, so look a
    /// recording up by its id rather than keep a reference.
    /// </summary>
    public List<AudioRecordingData> LocalRecordings { get; } = [];
    public List<VideoRecordingData> LocalVideos { get; } = [];
    public List<SharedRecordingData> SharedRecordings { get; } = [];
    public List<RecordingBehaviour> LocalRecBehaviours { get; } = [];
    public List<VideoBehaviour> LocalVidBehaviours { get; } = [];
    public List<SharedRecordingLineBehaviour> SharedRecBehaviours { get; } = [];

    /// <summary>The shared list was fetched in this scene: connection changes fetch it no more.</summary>
    public bool SharedRecordingsLoaded { get; private set; }

    /// <summary>
    /// Read once per rebuild and handed to the local lines, so a change of user type reaches them
    /// only when the list is made again.
    /// </summary>
    private static bool MayShare => Lore.UserManager.CurrentUserType is UserType.TeacherVerified or UserType.Student;

    /// <summary>The wait before the next try after this many failed fetches in a row.</summary>
    public static double SharedFetchDelay(int failures) =>
        SharedFetchBackOff[Math.Clamp(failures - 1, 0, SharedFetchBackOff.Length - 1)];

    /// <summary>The sender named when a shared recording is deleted.</summary>
    public static string SenderOf(UserType type) =>
        type switch
        {
            UserType.TeacherVerified => "teacher",
            UserType.Student => "student",
            _ => "friend",
        };

    /// <summary>Only a web address may stand for a shared recording: a path from a reply is never played.</summary>
    public static bool IsPlayableSharedAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    /// <summary>
    /// The sections come before the fetches, since FetchLocalRecordingData returns at once without
    /// its container. Only this first shared fetch asks for a notice of new recordings, and its
    /// retries carry that wish on.
    /// </summary>
    private void CreateRecordingLists()
    {
        localRecordingContainer = AddSection("local-recording-container", LocalizedStrings.Common_MyRecordings);
        sharedRecordingContainer = AddSection(
            "shared-recording-container",
            LocalizedStrings.ScorePlayer_SharedRecordings
        );
        FetchLocalRecordingData();
        FetchSharedRecordingData(showPopUpOnNew: true);
    }

    private Column AddSection(string name, string heading)
    {
        // The section goes into the accompaniment popup's own container and starts hidden, heading
        // included. The fetches show it once there is something to list.
        var section = studioPlayer.ChooseAccompaniment.Container.Add(new Column { Name = name });
        section.AddClass("recordings-section");
        section.Add(new Label { Text = heading }).AddClass("caption muted recordings-heading");
        section.IsActive = false;
        return section;
    }

    /// <summary>Makes the list of the user's own recordings of this score again, from the song's records.</summary>
    public void FetchLocalRecordingData()
    {
        if (localRecordingContainer is not { } container)
            return;
        container.IsActive = false;
        // The lines are about to be destroyed, so the id of the one that plays is kept to pass
        // playback to its successor. -1 stands for none playing.
        var playingId =
            LocalRecBehaviours.Find(entry => entry.MyPlayingState == PlayingState.Playing)?.MyRecordingData.Id ?? -1;
        foreach (var entry in LocalRecBehaviours)
            entry.Destroy();
        foreach (var entry in LocalVidBehaviours)
            entry.Destroy();
        LocalRecBehaviours.Clear();
        LocalRecordings.Clear();
        LocalVidBehaviours.Clear();
        LocalVideos.Clear();
        // The lists are already cleared here, so with no song open the section stays hidden and
        // empty instead of keeping the last song's entries.
        if (Lore.SongManager.CurrentSong is not { } song)
            return;
        var scoreId = CurrentScore.Id;
        // A missing record list counts as empty. A song's records cover all its scores, so they
        // are filtered: with score 5 open, a record with ScoreId 6 is left out.
        LocalRecordings.AddRange(
            (song.RecordingsDatas ?? [])
                .Where(each => each.ScoreId == scoreId)
                .Select(each => (AudioRecordingData)each.Clone())
        );
        LocalVideos.AddRange(
            (song.VideosDatas ?? [])
                .Where(each => each.ScoreId == scoreId)
                .Select(each => (VideoRecordingData)each.Clone())
        );
        if (LocalRecordings.Count + LocalVideos.Count == 0)
            return;
        container.IsActive = true;
        var mayShare = MayShare;
        foreach (var recording in LocalRecordings)
        {
            var entry = container.Add(new RecordingBehaviour());
            entry.Set(recording, song.Id, mayShare, null, this);
            LocalRecBehaviours.Add(entry);
            if (recording.Id == playingId && PreviewPlayerBehaviour.HasInstance)
            {
                // The new line becomes the preview player's client before it resumes its playing
                // state, so a rebuild during playback hands the sound to a line that is still in
                // the list.
                PreviewPlayerBehaviour.Instance.ChangeClient(entry, AudioButtonState.Play);
                entry.ResumePlayingState();
            }
        }
        foreach (var video in LocalVideos)
        {
            var entry = container.Add(new VideoBehaviour());
            entry.Set(video, song.Id, mayShare, null, this);
            LocalVidBehaviours.Add(entry);
        }
    }

    /// <summary>Hides the shared list, and fetches it again while there is a connection.</summary>
    public void FetchSharedRecordingData(bool showPopUpOnNew)
    {
        // Results of an earlier fetch stay visible during the new one; the section is hidden only
        // while the list is empty.
        if (sharedRecordingContainer is { } container)
            container.IsActive = SharedRecordings.Count > 0;
        // Without a connection nothing is scheduled: OnInternetAvailable starts the fetch later if
        // the list has not loaded.
        if (!Lore.NetworkManager.IsInternetAvailable || sharedFetch is { IsCompleted: false })
            return;
        // The earlier fetch may have loaded its list and still be waiting to show its notice.
        // Cancelling drops that notice, so two fetches never announce side by side.
        sharedFetchCts?.Cancel();
        sharedFetchCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        sharedFetch = FetchSharedRecordings(showPopUpOnNew, sharedFetchCts.Token);
        sharedFetch.Forget(nameof(StudioInitializerBehaviour));
    }

    public void OnInternetAvailable()
    {
        // No notice is asked for here, so a list that first loads after a reconnect appears
        // silently.
        if (!SharedRecordingsLoaded)
            FetchSharedRecordingData(showPopUpOnNew: false);
    }

    public void OnInternetNotAvailable()
    {
        // After a successful load the token serves only the waiting notice, and this return lets
        // that notice live through a lost connection.
        if (SharedRecordingsLoaded)
            return;
        sharedFetchCts?.Cancel();
        // The cancelled task may not have ended yet. Clearing the field lets OnInternetAvailable
        // start a new fetch without waiting for it.
        sharedFetch = null;
    }

    public void OnShareLocalRecording(RecordingBehaviour entry)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NoInternetConnection, Vocabulary.InternetConnectionRequired);
            return;
        }
        var recording = entry.MyRecordingData;
        studioPlayer.OpenShareInStudio(recording, entry.SongId);
    }

    public void OnDeleteLocalRecording(RecordingBehaviour entry) =>
        DeleteLocal(entry.MyRecordingData.Id, isVideo: false, DestroyToken).Forget(nameof(StudioInitializerBehaviour));

    public void OnDeleteLocalVideo(VideoBehaviour entry) =>
        DeleteLocal(entry.MyVideoData.Id, isVideo: true, DestroyToken).Forget(nameof(StudioInitializerBehaviour));

    public void OnPlayLocalVideo(VideoBehaviour entry) =>
        PopupManager.Instance.ShowPopup<ShareVideoStudioPanelBehaviour>(
            new ShareVideoStudioPanelBehaviour.ShareVideoOptions
            {
                VideoAddress = entry.MyVideoData.GetAbsoluteLocalAddress(),
                Resolution = entry.MyVideoData.Resolution,
            }
        );

    public void OnDeleteSharedRecording(SharedRecordingLineBehaviour entry) =>
        StartTask(token => DeleteShared(entry.MyData.Id, token));

    /// <summary>
    /// Audio and video recordings have separate storage calls and lists, so isVideo picks the side
    /// and the id is looked up only there.
    /// </summary>
    private async Task DeleteLocal(int id, bool isVideo, CancellationToken token)
    {
        var storage = Lore.SongManager.SongStorage;
        // Read before the await, so a change of song during the deletion cannot redirect it. The
        // id is 0 when no song is open.
        var songId = Lore.SongManager.CurrentSong?.Id ?? 0;
        var deleted = isVideo
            ? await storage.DeleteVideoFile(songId, id, token)
            : await storage.DeleteRecordingFile(songId, id, token);
        // When storage reports nothing deleted, both lists stay as they are and the line remains.
        if (!deleted)
        {
            ZemDebug.Log(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"MyCabinetMenuBehaviour: No {(isVideo ? "video" : "recordign")} to delete with id {id}"
                )
            );
            return;
        }
        if (isVideo)
        {
            LocalVideos.RemoveAll(each => each.Id == id);
            // FindAll returns a list of its own, so removing entries from LocalVidBehaviours
            // inside the loop does not upset the enumeration.
            foreach (var entry in LocalVidBehaviours.FindAll(each => each.MyVideoData.Id == id))
            {
                LocalVidBehaviours.Remove(entry);
                entry.Destroy();
            }
        }
        else
        {
            LocalRecordings.RemoveAll(each => each.Id == id);
            foreach (var entry in LocalRecBehaviours.FindAll(each => each.MyRecordingData.Id == id))
            {
                LocalRecBehaviours.Remove(entry);
                entry.Destroy();
            }
        }
        // Recordings and videos share one section, so it stays visible until both lists are empty.
        localRecordingContainer?.IsActive = LocalRecordings.Count + LocalVideos.Count > 0;
    }

    /// <summary>
    /// Runs one attempt: fetch, then either wait and start the next attempt, or replace the list
    /// and perhaps show a notice. Cancellation leaves it by exception at an await or at the check
    /// after the reply.
    /// </summary>
    private async Task FetchSharedRecordings(bool showPopUpOnNew, CancellationToken token)
    {
        if (Lore.SongManager.CurrentSong is not { } song)
            return;
        // A new watch for each attempt, so Marked holds only what this fetch marks.
        var watch = new NewRecordingsWatch(new UserSettingsProvider());
        var result = await RecordingsService.FetchSharedRecordingsAsync(
            song,
            CurrentScore.Id,
            activityId: null,
            notifyUserOnNew: false,
            watch,
            token
        );
        // A reply can arrive after the cancellation. Stopping here keeps it from counting as a
        // failure or replacing the lists.
        token.ThrowIfCancellationRequested();
        if (!result.Success)
        {
            // A server that cannot answer is not asked again at once, nor in a loop: each failure waits longer.
            failedSharedFetches++;
            // sharedFetch stays set during this wait, so other calls cannot cut the back-off
            // short. Losing the connection cancels the wait.
            await Wait.Seconds(SharedFetchDelay(failedSharedFetches), token);
            // This method is itself the task in sharedFetch and has not completed, so without
            // clearing the field the next call would take it for a running fetch and return.
            sharedFetch = null;
            FetchSharedRecordingData(showPopUpOnNew);
            return;
        }
        failedSharedFetches = 0;
        // Cleared before the wait for the notice, which may be long, so that it does not block a
        // later fetch.
        sharedFetch = null;
        SharedRecordingsLoaded = true;
        // Old lines go only now, after a successful reply, so a failed fetch leaves the earlier
        // list in place.
        foreach (var entry in SharedRecBehaviours)
            entry.Destroy();
        SharedRecBehaviours.Clear();
        SharedRecordings.Clear();
        SharedRecordings.AddRange(result.AllRecordings.Where(each => IsPlayableSharedAddress(each.Address)));
        if (sharedRecordingContainer is not { } container || SharedRecordings.Count == 0)
            return;
        container.IsActive = true;
        foreach (var recording in SharedRecordings)
        {
            var entry = container.Add(new SharedRecordingLineBehaviour());
            entry.Set(recording, null, this);
            SharedRecBehaviours.Add(entry);
        }
        Lore.UserManager.RequestSaveCurrentProfile();
        // Taken from the filtered list, so a recording marked as new but dropped for its address
        // is not announced.
        var fresh = SharedRecordings.Where(each => watch.Marked.Contains(each.Id)).ToList();
        // A null notice, for nothing new or for several recordings with another user type, ends
        // the method here.
        if (!showPopUpOnNew || NewRecordingsNotice(fresh, Lore.UserManager.CurrentUserType) is not var (title, message))
            return;
        // The studio's loading overlay closes the newer popups as it goes: the notice waits until it is gone.
        await Wait.Until(
            () =>
                !NeedPreloader
                && !studioPlayer.PreloadLocalAudioCoroutineIsOn
                && !studioPlayer.UpdateNativeAudioStateCoroutineIsOn
                && !studioPlayer.PopupInitializer.IsOpen(studioPlayer.PreloaderCanvas),
            token
        );
        await Wait.Frames(2, token);
        GeneralPopups.ShowNotificationPopup(title, message);
    }

    /// <summary>The notice of recordings not seen before: one for several, naming the sharer for one.</summary>
    public static (string Title, string Message)? NewRecordingsNotice(
        IReadOnlyList<SharedRecordingData> fresh,
        UserType type
    ) =>
        fresh switch
        {
            [] => null,
            [var one] => (
                Vocabulary.NewRecTitle.Get(),
                Vocabulary.NewRecText0.Get()
                    + one.ShareEmail
                    + Vocabulary.NewRecText1.Get()
                    + one.Name
                    + Vocabulary.NewRecText2.Get()
                    + Vocabulary.NewRecText3.Get()
            ),
            _ => type switch
            {
                UserType.TeacherVerified => (Vocabulary.GroupRecTitle.Get(), Vocabulary.GroupRecTeacherText.Get()),
                UserType.Student => (Vocabulary.GroupRecTitle.Get(), Vocabulary.GroupRecStudentsText.Get()),
                _ => null,
            },
        };

    /// <summary>
    /// Deletes on the server first and touches the lists only after a good reply, so a failure
    /// leaves the line where it was. The full-screen preloader covers the studio meanwhile.
    /// </summary>
    private async Task DeleteShared(int id, CancellationToken token)
    {
        var preloader = studioPlayer.FullScreenPreloaderCanvas;
        studioPlayer.PopupInitializer.OpenPopup(preloader);
        try
        {
            var model = new DeleteSharedRecordingRequestModel
            {
                RecordingId = id,
                Sender = SenderOf(Lore.UserManager.CurrentUserType),
            };
            using var request = model.ToZembrinActionRequest(token);
            ZemDebug.Log($"iDeleteSharedRecording recordingId={id} sender={model.Sender}");
            await request.SendTask;
            // A request that went through can still carry an error in its reply; a null JSON
            // object counts as a failure too.
            if (!request.IsSuccessful || request.GetJSONObjectIfNoErrors() is null)
            {
                GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
                ZemDebug.LogWarning($"iDeleteSharedRecording error: {request.Error}");
                return;
            }
            SharedRecordings.RemoveAll(each => each.Id == id);
            foreach (var entry in SharedRecBehaviours.FindAll(each => each.MyData.Id == id))
            {
                SharedRecBehaviours.Remove(entry);
                entry.Destroy();
            }
            sharedRecordingContainer?.IsActive = SharedRecordings.Count > 0;
        }
        finally
        {
            // In a finally block because the failed reply returns early and a cancellation throws;
            // otherwise the preloader would stay open over the studio.
            studioPlayer.PopupInitializer.ClosePopup(preloader);
        }
    }

    // Notes which recordings the fetch marks as seen for the first time, so that the notice can name them.
    private sealed class NewRecordingsWatch(ISyncMarks inner) : ISyncMarks
    {
        /// <summary>
        /// A set, so a recording marked twice in one fetch still counts as one in the notice.
        /// </summary>
        public HashSet<int> Marked { get; } = [];

        public void SetSheetSyncDate(int sheetId, string date) => inner.SetSheetSyncDate(sheetId, date);

        public void MarkOfflineModified(int sheetId) => inner.MarkOfflineModified(sheetId);

        public bool CheckRecordingFetched(int recId) => inner.CheckRecordingFetched(recId);

        /// <summary>
        /// Notes the id and still passes the mark on; without the inner call the recording would be
        /// announced again at the next fetch.
        /// </summary>
        public void MarkRecordingAsFetched(int recId)
        {
            Marked.Add(recId);
            inner.MarkRecordingAsFetched(recId);
        }

        public Task SaveCurrentProfileAsync() => inner.SaveCurrentProfileAsync();
    }
}
