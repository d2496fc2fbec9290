/*
 * Keeps the list of a score's recordings on screen in step with the data. The owner calls UpdateUi
 * each frame; it filters and sorts the selected tab, compares the result with the list last bound,
 * and rebinds the rows when the two differ. The sort and tab handlers therefore just store the new
 * choice and leave the redraw to the next UpdateUi. The pool of rows grows to the longest list
 * seen and never shrinks; surplus rows are hidden and stopped.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using static Zembrin.App.Controls.ZembrinRecordingSortDropdown;

namespace Zembrin.App.Recording;

/// <summary>
/// The score's recordings in two tabs, own and shared, searched and sorted afresh each frame. Rows are pooled and bound
/// again only when what they show changes.
/// </summary>
public sealed class MyRecordingsController : IDisposable
{
    public const string ZembrinSearchFieldName = "zembrin-search-field";
    public const string ZembrinRecordingSortDropdownName = "zembrin-recording-sort-dropdown";
    public const string RecordingsCategoryTabGroupName = "recording-category-tab-group";
    public const string RecordingsScrollViewName = "recordings-scrollview";
    public const string NewRecordingButtonName = "new-recording-button";
    public const string NoRecordingLabelName = "no-recording-label";

    private readonly Element mainVisualElement;
    private readonly ElementTemplate recordingItemTemplate;
    /// <summary>
    /// Runs in parallel with recordingsVisualElements: index i in both is the same row, so the two
    /// lists must grow together.
    /// </summary>
    private readonly List<RecordingItemController> recordingItemControllers = [];
    private readonly List<Element> recordingsVisualElements = [];
    private readonly AudioPlayerGroup audioPlayerGroup = new();
    /// <summary>
    /// The list the rows were last bound to; null makes the next UpdateUi bind them again whatever
    /// the data holds.
    /// </summary>
    private List<RecordingDataBase>? cachedShownRecordings;
    private RecordingSortType sortType = RecordingSortType.Date;
    private RecordingTabType tabType;
    private Label subtitle = null!;
    private TextField searchField = null!;
    private ZembrinRecordingSortDropdown sortDropdown = null!;
    private ZembrinToggleButtonGroup tabGroup = null!;
    private ScrollView scrollView = null!;
    private Element newRecordingButton = null!;
    private Label? noFolderLabel;

    public MyRecordingsController(Element mainVisualElement, ElementTemplate recordingItemTemplate)
    {
        this.mainVisualElement = mainVisualElement;
        this.recordingItemTemplate = recordingItemTemplate;
        // Without session data the own recordings open first. A remembered shared tab that has
        // since become empty is corrected by the first UpdateUi.
        tabType = ScorePlayerSettings.SessionData?.LastRecordingTabType ?? RecordingTabType.MyRecordings;
        Setup();
    }

    public event Action StartRecordingRequested = delegate { };

    public RecordingTabType TabType => tabType;

    /// <summary>
    /// The recordings whose name holds the search text, as typed (case counts), by name or newest first. Equal keys
    /// keep the order they came in.
    /// </summary>
    public static List<RecordingDataBase> Filter(
        IEnumerable<RecordingDataBase> recordings,
        string search,
        RecordingSortType sortType
    )
    {
        var kept = recordings.Where(recording => recording.Name.Contains(search, StringComparison.Ordinal));
        // Names are sorted by the rules of the user's culture, although the search above compares
        // characters exactly. A sort type other than Name falls back to the date.
        return sortType switch
        {
            RecordingSortType.Name => [.. kept.OrderBy(recording => recording.Name, StringComparer.CurrentCulture)],
            _ => [.. kept.OrderByDescending(recording => recording.CreationDate)],
        };
    }

    /// <summary>The same rows, bound to the same files in the same order.</summary>
    public static bool ShowsSame(List<RecordingDataBase>? shown, List<RecordingDataBase>? wanted) =>
        ReferenceEquals(shown, wanted)
        || (
            shown is not null
            && wanted is not null
            && shown.Count == wanted.Count
            && shown.Zip(wanted).All(pair => pair.First.Address == pair.Second.Address)
        );

    /// <summary>
    /// Forcing is needed when a recording changes but keeps its address, as ShowsSame compares
    /// addresses alone and a new name would go unnoticed.
    /// </summary>
    public void UpdateUi(bool forceUpdate)
    {
        if (forceUpdate)
            cachedShownRecordings = null;
        // The last shared recording can go while its tab is open. The tab buttons are then hidden,
        // so staying here would leave the user on an empty tab with no way back.
        if (tabType == RecordingTabType.SharedRecordings && Lore.CurrentScoreData.SharedRecordingData.Count == 0)
        {
            // Set without passing through OnTabTypeChanged, so the fallback is neither reported as
            // a user's choice nor stored in the session.
            tabType = RecordingTabType.MyRecordings;
            tabGroup.SetValueWithoutNotify(tabType);
        }
        // Filtered after the fallback above, so that the rows, label and subtitle all describe the
        // tab finally chosen.
        var filtered = FilteredRecordings();
        UpdateRecordingsDisplay(filtered);
        UpdateNoTextLabel(filtered);
        UpdateSubtitleText(filtered);
        UpdateTabSelectionVisibility();
        foreach (var row in recordingItemControllers)
            row.UpdateUi();
    }

    public void Dispose()
    {
        // The graph's build scope stays open until the whole pool has been disposed, and closes
        // when the method returns.
        using var scope = Lore.AudioManager.Graph.Build();
        foreach (var row in recordingItemControllers)
            ExceptionUtils.LogFailure(row.Dispose);
    }

    /// <summary>
    /// Looked up at each use. The constructor already reaches it through Setup, so
    /// ScorePlayer.Instance must be ready before a controller is made.
    /// </summary>
    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    private void Setup()
    {
        var root = mainVisualElement;
        subtitle = root.Get<Label>("sliding-popup-subtitle");
        searchField = root.Get<TextField>(ZembrinSearchFieldName);
        sortDropdown = root.Get<ZembrinRecordingSortDropdown>(ZembrinRecordingSortDropdownName);
        tabGroup = root.Get<ZembrinToggleButtonGroup>(RecordingsCategoryTabGroupName);
        scrollView = root.Get<ScrollView>(RecordingsScrollViewName);
        newRecordingButton = root.Get<Element>(NewRecordingButtonName);

        // The starting values are set before the handlers are attached and without notification,
        // so opening the list does not count as a change by the user.
        sortDropdown.SetSortTypeWithoutNotify(sortType);
        sortDropdown.SortTypeChanged += OnSortTypeChanged;
        tabGroup.SetValueWithoutNotify(tabType);
        tabGroup.RegisterValueChanged<RecordingTabType>(OnTabTypeChanged);
        UpdateTabSelectionVisibility();
        // Clears what the layout placed there, leaving the content to the pooled rows and the
        // empty-list label.
        scrollView.Content.DestroyChildren();
        newRecordingButton.Clicked += () => StartRecordingRequested();
    }

    /// <summary>
    /// The search text is read here on each update, so typing needs no handler of its own.
    /// </summary>
    private List<RecordingDataBase> FilteredRecordings() => Filter(TabRecordings(), searchField.Text ?? "", sortType);

    private IEnumerable<RecordingDataBase> TabRecordings() =>
        tabType switch
        {
            RecordingTabType.MyRecordings => Manager.LocalRecordingsData,
            RecordingTabType.SharedRecordings => Manager.SharedRecordingData,
            _ => throw new ArgumentOutOfRangeException(nameof(tabType), tabType, null),
        };

    /// <summary>
    /// Leaving the rows alone when nothing changed is what lets a recording play on: SetData
    /// disposes the row's audio player, so binding each frame would cut it off.
    /// </summary>
    private void UpdateRecordingsDisplay(List<RecordingDataBase> filtered)
    {
        if (ShowsSame(cachedShownRecordings, filtered))
            return;
        // Must be stored before the rows are updated, because UpdateRecordings reads its data from
        // this field.
        cachedShownRecordings = filtered;
        UpdateRecordings(filtered.Count);
    }

    private void UpdateRecordings(int count)
    {
        EnsureEnoughItems(count);
        // Walks the whole pool, not just the count. With five rows and three recordings, rows 0 to
        // 2 are bound, while 3 and 4 are hidden and stopped so that they do not play on unseen.
        for (var i = 0; i < recordingItemControllers.Count; i++)
        {
            var shown = i < count;
            recordingsVisualElements[i].IsDisplayed = shown;
            if (shown)
                recordingItemControllers[i].SetData(cachedShownRecordings![i]);
            else
                recordingItemControllers[i].Stop();
        }
    }

    private void EnsureEnoughItems(int count)
    {
        while (recordingItemControllers.Count < count)
        {
            var element = recordingItemTemplate.Instantiate();
            recordingsVisualElements.Add(element);
            scrollView.Content.Add(element);
            var row = new RecordingItemController(element, audioPlayerGroup);
            // Subscribed once per row for its lifetime. The handlers receive the row itself, so
            // they still work after it is bound to another recording.
            row.RecordingDeleted += OnRecordingDeleted;
            row.ItemEdited += OnItemEdited;
            recordingItemControllers.Add(row);
        }
    }

    private void UpdateNoTextLabel(List<RecordingDataBase> filtered)
    {
        // Made on first use. Rows added later come after it in the content, which does no harm, as
        // it shows only while no row does.
        if (noFolderLabel is null)
        {
            noFolderLabel = new Label { Name = NoRecordingLabelName };
            noFolderLabel.AddClass(NoRecordingLabelName);
            scrollView.Content.Add(noFolderLabel);
        }
        var isEmpty = filtered.Count == 0;
        // Looks at the tab before the search. Four recordings of which none match give the "no
        // match" text and no button; a tab without recordings gives the other text.
        var tabHasRecordings = TabRecordings().Any();
        noFolderLabel.IsDisplayed = isEmpty;
        if (isEmpty)
            noFolderLabel.Text = tabHasRecordings
                ? LocalizedStrings.ScorePlayer_Recording_NoRecordingMatched
                : LocalizedStrings.ScorePlayer_Recording_NoRecording;
        newRecordingButton.IsDisplayed =
            isEmpty
            && !tabHasRecordings
            && tabType == RecordingTabType.MyRecordings
            && ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode;
    }

    /// <summary>
    /// Counts what passed the search, not the whole tab: five matches with two videos give 2 and 3.
    /// The single count is used when video is not allowed and none is listed.
    /// </summary>
    private void UpdateSubtitleText(List<RecordingDataBase> filtered)
    {
        var videos = filtered.Count(recording => !recording.IsAudioRecording());
        var audios = filtered.Count - videos;
        var text =
            videos > 0 || ScoreRecordingManager.IsVideoRecordingAllowed
                ? string.Format(
                    CultureInfo.CurrentCulture,
                    LocalizedStrings.ScorePlayer_Recording_VideoAndAudioRecordings,
                    videos,
                    audios
                )
                : string.Format(
                    CultureInfo.CurrentCulture,
                    LocalizedStrings.ScorePlayer_Recording_RecordingsCount,
                    audios
                );
        // Runs each frame, so the label is written only when the text differs.
        if (subtitle.Text != text)
            subtitle.Text = text;
    }

    private void UpdateTabSelectionVisibility() => tabGroup.IsDisplayed = Manager.SharedRecordingData.Any();

    private void OnSortTypeChanged(RecordingSortType type)
    {
        ScoreUiAnalytics.ChangedRecordingsSortType(type);
        sortType = type;
    }

    private void OnTabTypeChanged(RecordingTabType tab)
    {
        ScoreUiAnalytics.ChangedRecordingsTab(tab);
        // Remembered for the next controller, whose constructor reads it; without session data
        // nothing is stored.
        ScorePlayerSettings.SessionData?.LastRecordingTabType = tab;
        tabType = tab;
        // Playback ends at once, while the rows keep their old recordings until the next UpdateUi.
        foreach (var row in recordingItemControllers)
            row.Stop();
    }

    private void OnItemEdited(RecordingItemController row)
    {
        if (row.RecordingData is { } recording)
            RecordingRename.Ask(recording, () => UpdateUi(forceUpdate: true));
    }

    /// <summary>
    /// A recording gone from the data shortens the filtered list, which ShowsSame notices without
    /// being forced.
    /// </summary>
    private void OnRecordingDeleted(RecordingItemController row) => UpdateUi(forceUpdate: false);
}
