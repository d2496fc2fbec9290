/*
 * Moves the settings, songs, scores, annotation sheets and folders kept in the preferences into a
 * new profile. LoadFromPlayerPrefs creates one instance and runs it: the Read and Extract methods
 * fill the shared profile through the shared key reader, then the profile is saved, and the keys
 * that were read are deleted last. A cancellation or a failed save therefore ends the run with the
 * keys still there. MigrateUserInfo is separate: it works on an info it is given, with a key
 * reader of its own.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Instruments;
using Zembrin.App.Library;
using Zembrin.App.Player.Playback;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Stored;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Accounts.Migrations;

/// <summary>Builds the main profile from the preferences, where versions without profiles kept everything.</summary>
public sealed class ProfileMigrationFromPlayerPrefs
{
    // The offline queues of annotation sheets are still written and replayed by the player, for every profile of the
    // device; they are read here but stay in place, or a login could lose the uploads and deletions still waiting.
    private static readonly string[] UnreadKeys = ["HasPersonalizedFreeScores", "SongRateAllowDate"];

    /// <summary>
    /// Remembers each key it is asked for, found or not, and DeleteKeys removes them all. A key
    /// read by LiveIdList is taken off that list again, so it must not be read by another method
    /// afterwards, or it would be deleted after all.
    /// </summary>
    private readonly OlderPreferences old = new();
    private readonly UserData profile = new();

    private ProfileMigrationFromPlayerPrefs() { }

    private UserSettings Settings => profile.Settings;

    /// <summary>The keys are deleted only after the new profile has been written.</summary>
    public static async Task<UserData> LoadFromPlayerPrefs(CancellationToken token)
    {
        var migration = new ProfileMigrationFromPlayerPrefs();
        await migration.Run(token);
        return migration.profile;
    }

    /// <summary>Takes over the instrument that the catalog once kept for itself.</summary>
    public static void MigrateUserInfo(UserInfo? info)
    {
        // A reader of its own, so that the deletion below covers the two keys read here and
        // nothing else.
        var old = new OlderPreferences();
        // With no info nothing is read, and with a missing or unreadable instrument the method
        // ends before the deletion, so the keys stay.
        if (info is null || (Instrument?)old.NumberText("InstrumentId") is not { } instrument)
            return;
        var subInstrument = (SubInstrument)(old.NumberText("ShopSubInstrumentId") ?? 0);
        (info.Instrument, info.SubInstrument) = (instrument, UserManager.SubInstrumentOf(instrument, subInstrument));
        old.DeleteKeys();
    }

    /// <summary>
    /// The order matters: MigrateSettingsToCloud needs settings that are already filled, the save
    /// needs the complete profile, and the deletion must follow a save that succeeded.
    /// </summary>
    private async Task Run(CancellationToken token)
    {
        ReadFirstUseFlags();
        ReadLibrarySettings();
        ReadPlayerSettings();
        ReadVisualInstrumentSettings();
        ReadSharingAndRecordingSettings();
        ReadInfo();
        await ExtractProfileShoppingItemFromCommon(token);
        ZemDebug.Log("Loading Folder Nodes");
        await Wait.NextFrame(token);
        ExtractRootFolderNodeFromPlayerPrefs();
        UserMigrations.MigrateSettingsToCloud(profile);
        // SaveAsync reports a failed write by returning false. Throwing here skips the deletion,
        // so the old values are not lost with the unsaved profile.
        if (!await profile.SaveAsync(syncWithCloud: false))
            throw new IOException("The migrated profile could not be saved.");
        // Take is called only to have these keys remembered; their values are ignored, and they
        // are deleted along with the rest.
        Array.ForEach(UnreadKeys, key => old.Take(key));
        old.DeleteKeys();
        ZemDebug.Log("Migration from PlayerPrefs completed");
    }

    /// <summary>
    /// Flag gives null for a missing key and otherwise tells whether the number is above zero, so
    /// the value after ?? is what a user gets who never touched the setting.
    /// </summary>
    private void ReadFirstUseFlags()
    {
        // The negation comes before the ??, and a null stays null through it: a stored 1 gives
        // false, a stored 0 gives true, and a missing key gives true.
        Settings.DoShowWishlistMessage = !old.Flag("WishlistMessageDismissed") ?? true;
        Settings.HasStudioOpened = old.Flag("StudioOpenedFirstTime") ?? false;
        Settings.HasStudioMTRythmOpened = old.Flag("StudioMTRythmOpenedFirstTime") ?? false;
        Settings.HasStudioMTReadOpened = old.Flag("StudioMTReadOpenedFirstTime") ?? false;
        Settings.HasStudioMTPolyOpened = old.Flag("StudioMTPolyOpenedFirstTime") ?? false;
        Settings.HasStudioMTSingOpened = old.Flag("StudioMTSingOpenedFirstTime") ?? false;
        Settings.HasStudioDrumsOpened = old.Flag("StudioDrumsOpenedFirstTime") ?? false;
        Settings.HasStudioWebCamOpened = old.Flag("StudioWebCamOpenedFirstTime") ?? false;
        ZemDebug.Log("Loading Loop tutorial status");
        profile.CloudSettings.Tutorial.IsLoopTutorialDone = old.Flag("LoopDoNotShow2") ?? false;
    }

    private void ReadLibrarySettings()
    {
        Settings.IsCabinetInGridView = old.Flag("CabinetGridView") ?? true;
        Settings.IsInformationUpdatePending = old.Flag("InformationUpdatePending") ?? false;
        Settings.IsCabinetTunerEnabled = old.Flag("IsCabinetTunerEnabled") ?? false;
        Settings.NewPurchasesLastCheckDate = old.Text("NewPurchasesLastCheckDate") ?? "";
        Settings.IsMyScoresAutoSynchEnabled = old.Flag("AutoSynchMyScores") ?? true;
        Settings.IsProductPageMuted = old.Flag("IsProductPageMuted") ?? false;
        ZemDebug.Log("Loading Cabinet recents");
        // Unreadable parts become -1 and are filtered out, so "12|x|7" yields 12 and 7 in that
        // order. With the usual 0 they would pass for ids.
        Settings.CabinetRecentSongs.AddRange(old.IdList("CabinetRecentSongs", unreadable: -1).Where(id => id >= 0));
        ZemDebug.Log("Loading Offline deleted scores");
        // This queue is still in use, so its key survives the migration. An id listed twice ends
        // up as a single entry.
        foreach (var id in old.LiveIdList("OfflineDeletedScoreIds"))
            Settings.OfflineDeletedScoresIsShared[id] = false;
        ZemDebug.Log("Loading Offline deleted folders");
        Settings.OfflineDeletedFolderIds.AddRange(old.IdList("OfflineDeletedFolderIds"));
    }

    private void ReadPlayerSettings()
    {
        Settings.UseVisualMetronome = old.Flag("UseVisualMetronome") ?? false;
        // Derived from the flag set just above, so the two lines cannot change places.
        Settings.CountInType = Settings.UseVisualMetronome ? CountInType.Visual : CountInType.Audio;
        // A missing key keeps the value that a new UserSettings starts with; the other fallbacks
        // that name the setting itself work the same way.
        Settings.TunerReferenceTuning = old.Int("TunerReferenceTuning") ?? Settings.TunerReferenceTuning;
        Settings.IsCursorHidden = old.Flag("SelectedHiddenCursorGlobal") ?? false;
        // A missing key counts as 1, so the toolbar hides unless another number was stored. The
        // title below is the reverse: it hides only for a stored 1.
        Settings.AutoHideToolbar = old.Int("HidePanelByDefault2") is null or 1;
        Settings.HideTitle = old.Int("HideTitle") == 1;
        Settings.IsStudioInPageMode = old.Flag("StudioPageMode") ?? false;
    }

    private void ReadVisualInstrumentSettings()
    {
        ZemDebug.Log("Loading Visual Instrument settings");
        Settings.SetIsVisualInstrumentShown(old.Flag("DisplayVisualInstrument") ?? false, isOverride: false);
        Settings.SetShowNotationLabels(old.Flag("ShowNoteNames") ?? false, isOverride: false);
        Settings.SetShowNoteNamesOnVisualInstruments(
            old.Flag("ShowNotesNamesOnVisualInstruments") ?? true,
            isOverride: false
        );
        Settings.VisualGuitarHandMode = Hand("VisualGuitarHandMode");
        Settings.VisualBassHandMode = Hand("VisualBassHandMode");
        Settings.VisualUkuleleHandMode = Hand("VisualUkuleleHandMode");
        Settings.VisualDrumsHandMode = Hand("VisualDrumsHandMode");
        Settings.VisualRecorderSelectedMode = (VisualRecorderType)(old.Int("VisualRecorderSelectedMode") ?? 0);
        Settings.NotationType = (NotationType?)old.Int("ZembrinNotationType") ?? Settings.NotationType;
        Settings.NoteNamesSelectedStaff = old.Int("NoteNamesSelectedStaff") ?? 0;

        // A missing key or 0 means the right hand, and any other number the left.
        HandMode Hand(string key) => old.Int(key) is null or 0 ? HandMode.Right : HandMode.Left;
    }

    private void ReadSharingAndRecordingSettings()
    {
        ZemDebug.Log("Loading Sharing settings");
        Settings.TeacherName = old.Text("TeacherName") ?? "";
        Settings.LastShareDate = old.Text("LastShareDate2") ?? "";
        Settings.LastFriendShareDate = old.Text("LastFriendShareDate") ?? "";
        // A missing height or volume keeps the default of the new settings rather than falling to
        // zero.
        Settings.LastMyConnectionsHeight = old.Float("LastMyConnectionsHeight") ?? Settings.LastMyConnectionsHeight;
        ZemDebug.Log("Loading Recording settings");
        Settings.BackTrackVolume = old.Float("BackTrackVolume") ?? Settings.BackTrackVolume;
        Settings.RecordingTrackVolume = old.Float("RecordingTrackVolume") ?? Settings.RecordingTrackVolume;
        Settings.ShowVideoWhileRecording = old.Flag("ShowCameraStreamWhileRecording") ?? true;
        Settings.ShowScoreWhileRecording = old.Flag("ShowScoresOnCameraStreamWhileRecording") ?? true;
        Settings.IsCameraStreamInverted = old.Flag("InvertCameraStream") ?? false;
        Settings.IsRecordingWithVideo = old.Flag("LastRecordingWithVideo") ?? true;
    }

    private void ReadInfo()
    {
        ZemDebug.Log("Loading Profile Meta Info");
        var info = profile.Info;
        // The id is stored as text. One that is missing, is not a number or fails
        // IsValidInstrumentId becomes the piano.
        info.Instrument =
            old.NumberText("UserInstrumentId") is { } id && InstrumentUtils.IsValidInstrumentId(id)
                ? (Instrument)id
                : Instrument.Piano;
        info.SubInstrument = (SubInstrument)(old.NumberText("UserSubInstrumentId") ?? 0);
        info.UserLevel = (UserLevel?)old.NumberText("UserLevelId") ?? UserLevel.Unknown;
        info.AssignUserType((UserType?)old.Int("UserType") ?? UserType.Unknown);
    }

    private async Task ExtractProfileShoppingItemFromCommon(CancellationToken token)
    {
        ZemDebug.Log("Loading Shopping Items settings from PlayerPrefs");
        // Read once before the loop, and left in the preferences because the queue is still in
        // use.
        var modifiedScoreIds = old.LiveIdList("OfflineModifiedScoreIds");
        // The library reader lets a frame pass at every hundredth song, so a cancellation can end
        // the loop there, with only part of the songs taken over and nothing saved yet.
        await foreach (var (song, data) in OlderLibrary.Read(profile, token))
        {
            var setting = new SongSetting(song) { LastPlayedScoreId = old.Int($"SelectedScoreForSong{song.Id}") ?? -1 };
            var openings = old.Int($"NumberOfOpeningsForSongWithId{song.Id}") ?? 0;
            // A rated song stores -1 in place of its count: seven openings give 7 if it was not
            // rated, and -1 if it was.
            Settings.SongOpenCounts[song.Id] = old.Int($"RatedSongWithId{song.Id}") == 1 ? -1 : openings;
            profile.AllSongSettings.SongsSettingsList.Add(setting);
            // A song without stored data still gets its setting and its count, but no scores or
            // sheets.
            foreach (var score in data?.Scores ?? [])
            {
                // The data cannot be null here, since without it the loop has no scores to go
                // through.
                ReadPitch(setting, data!, score);
                profile.AllScoreSettings.ScoresSettingsList.Add(
                    ReadScore(score, modifiedScoreIds.Contains(score.ScoreId))
                );
                profile.AllAnnotationSheetSettings.AnnotationSheetSettingsList.AddRange(
                    score.AnnotationSheets.Select(ReadSheet)
                );
            }
        }
    }

    private void ReadPitch(SongSetting setting, XMLSongData data, XMLScore score)
    {
        // The group is the number after the first bar in the score's English name: "Theme|3"
        // belongs to group 3, and a name without a bar to none. The preference is asked for last,
        // once the group for its key is known. Scores of one group share a key, so they write the
        // same value again.
        if (
            !string.IsNullOrWhiteSpace(data.PitchScore)
            && OlderPreferences.Parse(score.Name.English?.Split('|').ElementAtOrDefault(1)) is { } group
            && old.Int($"SelectedBigPitchShiftForSong_Group{setting.Id}_{group}") is { } pitch
        )
            setting.BigPitchShiftGroup[group] = pitch;
    }

    private ScoreSetting ReadScore(XMLScore score, bool isOfflineModified)
    {
        var id = score.ScoreId;
        // Without a preference the scales and the tempo are 1, and the pitch shift and the
        // accompaniment index 0. The count-in comes from the score's own data.
        var setting = new ScoreSetting(id)
        {
            CountInMeasures = score.NumberOfMeasuresBeforeStart,
            IsOfflineModified = isOfflineModified,
            PagingScaleLandscape = old.Float($"SelectedLandscapePagingScaleForScore{id}") ?? 1,
            PagingScalePortrait = old.Float($"SelectedPortraitPagingScaleForScore{id}") ?? 1,
            SmallPitchShift = old.Int($"SelectedSmallPitchShiftForScore{id}") ?? 0,
            AccompanimentIndex = old.Int($"SelectedAccompanimentIndexForScore{id}") ?? 0,
            Tempo = old.Float($"SelectedTempoForScore{id}") ?? 1,
        };
        // The MultiTrack test sits in the loop condition, so other scores run no round at all.
        for (var track = 0; score.MultiTrack == 1 && track < score.Accompaniments.Count; track++)
        {
            // The key holds the track before the score: track 2 of score 57 ends in "2_57". A
            // track without a stored volume gets no entry.
            if (old.Float($"SelectedSliderWithIndexForScore{track}_{id}") is { } volume)
                setting.MixerSliderValues[track] = volume;
        }
        return setting;
    }

    /// <summary>
    /// Both keys carry the sheet's server id; a sheet without them gets an empty date and no
    /// notification.
    /// </summary>
    private AnnotationSheetSettings ReadSheet(XMLAnnotationSheet sheet) =>
        new(sheet.ServerId)
        {
            SharedLocalSyncDate = old.Text($"SharedAnnotationSheetLocalSynchDateWithId{sheet.ServerId}") ?? "",
            HasNotification = old.Flag($"AnnotationSheetNotificationWithId{sheet.ServerId}") ?? false,
        };

    private void ExtractRootFolderNodeFromPlayerPrefs()
    {
        // Names, ids and sortings are separate lists matched by position. An unreadable id or
        // sorting turns into 0 instead of being dropped, so the entries after it keep their
        // places.
        var (root, ids, sortings) = (Settings.RootFolder, old.IdList("FoldersId"), old.IdList("FoldersSort"));
        // Pairs each folder name with its edit date, ignoring what is left over in the longer
        // list. A lookup allows a name to occur twice and gives an empty sequence for an unknown
        // one.
        var editDates = old.TextList("OfflineModifiedFolders")
            .Zip(old.TextList("OfflineModifiedFolderEditDates"))
            .ToLookup(pair => pair.First, pair => pair.Second);
        foreach (var (index, name) in old.TextList("FoldersName").Index())
        {
            var folder = root.GetFolderNode(name, isCreatingNodes: true)!;
            // A name beyond the end of the id list gets 0.
            folder.FolderId = ids.ElementAtOrDefault(index);
            // The length is checked so that a folder without a stored sorting keeps its own, where
            // a default of 0 would be cast to a sorting.
            folder.Sorting = index < sortings.Length ? (CABINET_SORTING)sortings[index] : folder.Sorting;
            // If a name was queued more than once, its last date counts; a folder that was never
            // queued gets an empty one.
            folder.OfflineEditDate = editDates[name].LastOrDefault("");
            // This key is built from the folder's id, so the id must be set first; the keys below
            // use the name. A missing date becomes the present time.
            folder.SynchDate = old.Text($"FolderSynchTime{folder.FolderId}") ?? DateUtils.GetUTCNowDateTimeString();
            folder.SavedScrollPosition = old.Float($"LastScrollPositionForFolder{name}") ?? 1;
            folder.IsPlaylistMode = old.Int($"AutoPlayForFolder{name}") == 1;
            folder.IsAutoplayStarted = old.Int($"AutoPlayStartForFolder{name}") == 1;
        }
        root.Sorting = (CABINET_SORTING?)old.Int("CabinetSorting") ?? CABINET_SORTING.DOWNLOAD_DATE;
        root.SavedScrollPosition = old.Float("LastCabinetScrollPosition") ?? 1;
        // Called last, when the folder nodes exist and the songs have been read.
        profile.RepopulateFoldersWithSongs();
    }
}
