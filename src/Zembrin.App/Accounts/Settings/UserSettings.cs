/*
 * Holds everything that one profile keeps on this device, mostly as plain properties whose initial
 * values are the defaults for a new profile. Some stored values are reached only through another
 * member: the recent songs through an array, the layout through ScoreLayout, the clarinet type
 * through its Get and Set methods. Three display options have a base value and an optional
 * override, and OverridesInForce decides whether the override counts. Call Initialize once the
 * settings are there, so that the layout suits the device.
 */
using Newtonsoft.Json;
using Zembrin.App.Instruments;
using Zembrin.App.Journey;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Midi;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Recording;

namespace Zembrin.App.Accounts.Settings;

/// <summary>The settings of one profile on this device. Changing one does not save it: ask the user manager to.</summary>
public sealed class UserSettings : UserSettingsBase
{
    // The library and the catalog.

    [JsonConverter(typeof(NullToDefaultConverter))]
    public FolderNode RootFolder { get; set; } = new();
    /// <summary>
    /// Has no setter, like the other collections here: Json.NET adds the stored items to the list
    /// made by the initializer.
    /// </summary>
    public List<int> OfflineDeletedFolderIds { get; } = [];
    public bool IsCabinetInGridView { get; set; } = true;

    /// <summary>Song ids, newest first.</summary>
    [JsonIgnore]
    public List<int> CabinetRecentSongs { get; private set; } = [];
    /// <summary>
    /// The stored form of CabinetRecentSongs. Reading gives a copy, so changes belong in that list.
    /// Setting null gives an empty list, and a repeated id keeps only its first, newest place: 7,
    /// 3, 7 becomes 7, 3.
    /// </summary>
    public int[]? RecentSongIds
    {
        get => [.. CabinetRecentSongs];
        set => CabinetRecentSongs = [.. (value ?? []).Distinct()];
    }
    public bool IsCabinetTunerEnabled { get; set; }
    public bool IsMyScoresAutoSynchEnabled { get; set; } = true;

    /// <summary>UTC, in <see cref="DateUtils.Format"/>.</summary>
    public string NewPurchasesLastCheckDate { get; set; } = "";

    /// <summary>The ids of annotation sheets deleted while offline, and whether each was shared.</summary>
    [JsonProperty("offlineDeletedScores")]
    public Dictionary<int, bool> OfflineDeletedScoresIsShared { get; } = [];
    public bool DoShowWishlistMessage { get; set; } = true;
    public bool IsProductPageMuted { get; set; }

    // The score player.

    public bool UseNewPlayer { get; set; } = true;
    public bool HasBeenMigratedToNewPlayer { get; set; }
    public bool ShowTitle { get; set; } = true;
    public bool IsCursorHidden { get; set; }
    public bool AutoHideToolbar { get; set; } = true;

    /// <summary>
    /// Null until a layout is stored or Initialize picks one. The getter is private so that other
    /// code reads ScoreLayout, which is never null; the attribute still lets Json.NET write the
    /// value.
    /// </summary>
    [JsonProperty("sheetLayout")]
    public ScoreLayout? ScoreSheetLayout { private get; set; }

    /// <summary>
    /// Falls back to Page as long as nothing is set, on a phone too, where Initialize would choose
    /// Scroll.
    /// </summary>
    [JsonIgnore]
    public ScoreLayout ScoreLayout => ScoreSheetLayout ?? ScoreLayout.Page;
    public bool DarkMode { get; set; }

    [JsonProperty("scorePlayerCachedInformation")]
    public ScorePlayerCachedInformation CachedInformation { get; } = new();
    public List<FavoriteAnnotationData> FavoriteAnnotations { get; } = [];
    public CountInType CountInType { get; set; } = CountInType.Audio;
    public CountInSound CountInSound { get; set; }
    public float CountInVolume { get; set; } = 0.5f;

    // The older player.

    public bool HideTitle { get; set; }

    [JsonConverter(typeof(NullToDefaultConverter))]
    public bool IsStudioInPageMode { get; set; }
    public bool UseVisualMetronome { get; set; }
    public int NoteNamesSelectedStaff { get; set; }
    public bool IsRecordingWithVideo { get; set; } = true;
    public bool HasStudioOpened { get; set; }
    public bool HasStudioDrumsOpened { get; set; }
    public bool HasStudioWebCamOpened { get; set; }

    // Visual instruments and note names.

    public UserSettingsOverrides UserSettingsOverrides { get; } = new();
    /// <summary>
    /// The default is worked out when the object is made; a stored value then replaces it.
    /// </summary>
    public NotationType NotationType { get; set; } = NoteNameUtils.GetDefaultNotation();
    public VisualRecorderType VisualRecorderSelectedMode { get; set; }
    public HandMode VisualDrumsHandMode { get; set; } = HandMode.Right;

    // Recording, input and the tuner.

    public float BackTrackVolume { get; set; } = 0.5f;
    public float RecordingTrackVolume { get; set; } = 1;
    public bool ShowVideoWhileRecording { get; set; } = true;
    public bool ShowScoreWhileRecording { get; set; } = true;
    public bool IsCameraStreamInverted { get; set; }
    public AudioVideoTab LastRecordingMode { get; set; }
    public AudioInputMode AudioInputMode { get; set; }
    public MidiTranspositionMode MidiTranspositionMode { get; set; }

    /// <summary>Hertz.</summary>
    public int TunerReferenceTuning { get; set; } = 440;

    // Sharing.

    public string TeacherName { get; set; } = "";

    /// <summary>When the items shared by a connection were last loaded, by its e-mail in lower case.</summary>
    [JsonProperty("LastSharedLoad")]
    public Dictionary<string, string> JsonLastSharedLoad { get; } = [];

    [JsonProperty("FetchedRecordings")]
    public HashSet<int> JsonFetchedRecordings { get; } = [];

    // Prompts and counters.

    public Dictionary<int, int> PosterShownCounts { get; } = [];

    /// <summary>By song id; -1 once the song has been rated.</summary>
    public Dictionary<int, int> SongOpenCounts { get; } = [];

    [JsonProperty("nextSongRateAllowDate")]
    public DateTime? SongRateAllowDate { get; set; }
    public int PushNotificationsBannerShows { get; set; }
    public DateTime? PushNotificationsBannerNextResetDate { get; set; }
    public int PushNotificationsBannerCyclesShown { get; set; }

    /// <summary>The language changed while offline, and the web service has yet to be told.</summary>
    public bool IsInformationUpdatePending { get; set; }

    // Practice that the web service has not heard of yet.

    public HashSet<AwardType>? OfflineAwardsShown { get; set; }
    public Dictionary<AwardType, int>? OfflineAwardsProgress { get; set; }

    /// <summary>
    /// Has no setter, so Json.NET adds the stored sessions to this list.
    /// </summary>
    [JsonProperty("sessionTrackingData")]
    public List<SessionTrackingData> CachedSessionTrackingData { get; } = [];

    // Moved into the cloud settings when the profile loads, and null from then on.

    [JsonProperty("tutorialVideoSeen")]
    public TutorialVideoType? OnBoardingVideoSeen { get; set; } = TutorialVideoType.None;
    public bool? IsLoopTutorialDone { get; set; }
    public bool? IsLearnAtYourPaceTutorialDone { get; set; }
    public bool? IsAllFeaturesExplainedTutorialDone { get; set; }
    public bool? IsLongPressOnAnnotationTutorialDone { get; set; }

    // Only carried along, for older versions.

    public int VisualPianoCaptionMode { get; set; } = -1;
    public bool IsVisualPianoNamesHidden { get; set; }
    public InstrumentNotationStyle VisualViolinCaptionMode { get; set; } = InstrumentNotationStyle.American;
    public InstrumentNotationStyle VisualViolaCaptionMode { get; set; } = InstrumentNotationStyle.American;
    public InstrumentNotationStyle VisualCelloCaptionMode { get; set; } = InstrumentNotationStyle.American;
    public InstrumentNotationStyle VisualGuitarCaptionMode { get; set; } = InstrumentNotationStyle.American;
    public InstrumentNotationStyle VisualBassCaptionMode { get; set; } = InstrumentNotationStyle.American;
    public InstrumentNotationStyle VisualUkuleleCaptionMode { get; set; } = InstrumentNotationStyle.American;
    public HandMode VisualGuitarHandMode { get; set; } = HandMode.Right;
    public HandMode VisualBassHandMode { get; set; } = HandMode.Right;
    public HandMode VisualUkuleleHandMode { get; set; } = HandMode.Right;
    public string LastShareDate { get; set; } = "";
    public string LastFriendShareDate { get; set; } = "";
    public float LastMyConnectionsHeight { get; set; } = -1;
    public bool HasStudioMTRythmOpened { get; set; }
    public bool HasStudioMTReadOpened { get; set; }
    public bool HasStudioMTPolyOpened { get; set; }
    public bool HasStudioMTSingOpened { get; set; }

    /// <summary>
    /// The base value for GetIsVisualInstrumentShown. It is private so that reads and writes pass
    /// through the methods that know the override; the attribute is what gets it stored. The next
    /// two properties work alike.
    /// </summary>
    [JsonProperty("isVisualInstrumentShown")]
    private bool IsVisualInstrumentShownPrivate { get; set; }

    [JsonProperty("showNoteNames")]
    private bool ShowNotationLabelsPrivate { get; set; }

    [JsonProperty("showNoteNamesOnVisualInstruments")]
    private bool ShowNoteNamesOnVisualInstrumentsPrivate { get; set; } = true;

    /// <summary>
    /// Null until SetClarinetType is called or GetClarinetType settles it.
    /// </summary>
    [JsonProperty("clarinetType")]
    private ClarinetType? ChosenClarinetType { get; set; }

    // An exercise of the course sets the player up itself.
    private UserSettingsOverrides? OverridesInForce =>
        Lore.ZemLearnScorePlayer?.IsRunning == true ? null : UserSettingsOverrides;

    /// <summary>Fills in the defaults that depend on the device.</summary>
    public void Initialize() => ScoreSheetLayout ??= Lore.Settings.IsPhone ? ScoreLayout.Scroll : ScoreLayout.Page;

    /// <summary>
    /// The override wins if it is in force and set, otherwise the base value counts. With a base of
    /// true and an override of false this gives false, but true while a course exercise is running,
    /// since no override is in force then.
    /// </summary>
    public bool GetIsVisualInstrumentShown() =>
        OverridesInForce?.IsVisualInstrumentShown ?? IsVisualInstrumentShownPrivate;

    /// <summary>
    /// Follows the same order: an override in force, then the base value, which starts as false.
    /// </summary>
    public bool GetShowNotationLabels() => OverridesInForce?.ShowNotationLabels ?? ShowNotationLabelsPrivate;

    /// <summary>
    /// As above, but the base value starts as true, so the names show until someone turns them off.
    /// </summary>
    public bool GetShowNoteNamesOnVisualInstruments() =>
        OverridesInForce?.ShowNoteNamesOnVisualInstruments ?? ShowNoteNamesOnVisualInstrumentsPrivate;

    /// <summary>
    /// The base value is written in either case, the override only on request. With isOverride
    /// false an override set earlier stays, and outside an exercise it still decides what
    /// GetIsVisualInstrumentShown returns.
    /// </summary>
    public void SetIsVisualInstrumentShown(bool value, bool isOverride)
    {
        IsVisualInstrumentShownPrivate = value;
        if (isOverride)
            UserSettingsOverrides.IsVisualInstrumentShown = value;
    }

    /// <summary>
    /// Writes the base value and, with isOverride, the same value as the override, so that both
    /// agree from then on.
    /// </summary>
    public void SetShowNotationLabels(bool value, bool isOverride)
    {
        ShowNotationLabelsPrivate = value;
        if (isOverride)
            UserSettingsOverrides.ShowNotationLabels = value;
    }

    /// <summary>
    /// Writes in the same way. During an exercise only the base value shows at once; an override
    /// written then takes effect when the exercise has ended.
    /// </summary>
    public void SetShowNoteNamesOnVisualInstruments(bool value, bool isOverride)
    {
        ShowNoteNamesOnVisualInstrumentsPrivate = value;
        if (isOverride)
            UserSettingsOverrides.ShowNoteNamesOnVisualInstruments = value;
    }

    /// <summary>The first call settles it by the language, so that a later change of language leaves it alone.</summary>
    public ClarinetType GetClarinetType() =>
        ChosenClarinetType ??=
            VocabularyTerm.CurrentLanguage == LanguageCode.De ? ClarinetType.German : ClarinetType.French;

    /// <summary>
    /// Replaces an earlier choice as well as one that was settled by the language; GetClarinetType
    /// returns it from then on.
    /// </summary>
    public void SetClarinetType(ClarinetType type) => ChosenClarinetType = type;
}
