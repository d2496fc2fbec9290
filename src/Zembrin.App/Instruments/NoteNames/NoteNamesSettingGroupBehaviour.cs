using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Studio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.NoteNames;

/// <summary>
/// The note-names group of the older studio's settings: a switch for the labels, the notation, and on a piano score
/// of two staves the staff whose labels show. Each choice is kept in the profile and the labels follow it.
/// </summary>
public sealed class NoteNamesSettingGroupBehaviour : Behaviour
{
    public static readonly Color Grey = Color.FromBytes(246, 246, 246);
    public static readonly Color Green = Color.FromBytes(6, 176, 163);

    public const float TabletFullHeight = 305;
    public const float TabletSmallHeight = 205;
    public const float PhoneFullHeight = 391;
    public const float PhoneSmallHeight = 272;

    [Bind]
    private readonly Switch showNoteNames = null!;

    [Bind]
    private readonly Element pianoHandFilter = null!;

    private Button[] notationItems = [];
    private Button[] staffItems = [];

    /// <summary>Raised when the labels have to be made again: they are shown, hidden or filtered anew.</summary>
    public event Action? LabelsChanged;

    /// <summary>Raised after a change of notation: every label is to be laid out again with its new name.</summary>
    public event Action? NotationRelaid;

    public bool IsStaffFilterShown => pianoHandFilter.IsActive;

    /// <summary>The group's height: taller with the staff filter, and taller on a phone.</summary>
    public static float GetHeight(bool isPhone, bool withFilter) =>
        isPhone
            ? (withFilter ? PhoneFullHeight : PhoneSmallHeight)
            : (withFilter ? TabletFullHeight : TabletSmallHeight);

    /// <summary>The staff filter is for a piano score of two staves, with labels on, while it plays back.</summary>
    public static bool ShowsStaffFilter(bool labelsOn, bool isPiano, int staves, ScorePlayMode mode) =>
        labelsOn && isPiano && staves == 2 && mode == ScorePlayMode.PlaybackMode;

    protected override void OnCreate()
    {
        notationItems = [.. Enumerable.Range(0, 3).Select(i => Element.Get<Button>($"notation-{i}"))];
        staffItems = [.. Enumerable.Range(0, 3).Select(i => Element.Get<Button>($"staff-{i}"))];
        for (var i = 0; i < notationItems.Length; i++)
        {
            var mode = i;
            notationItems[i].Clicked += () => OnNotationSelected(mode);
        }
        for (var i = 0; i < staffItems.Length; i++)
        {
            var staff = i;
            staffItems[i].Clicked += () => OnStaffSelected(staff);
        }
        showNoteNames.Changed += _ => OnShowNoteNamesToggle();
        Lore.Settings.NotationChanged += OnNotationChanged;
    }

    protected override void OnDestroy() => Lore.Settings.NotationChanged -= OnNotationChanged;

    /// <summary>What the settings call when they show the group.</summary>
    public void OnOpened() => UpdateVisuals();

    public void OnShowNoteNamesToggle()
    {
        Lore.UserManager.CurrentSettings?.SetShowNotationLabels(showNoteNames.IsOn, isOverride: true);
        Lore.UserManager.RequestSaveCurrentProfile();
        UpdateVisuals();
        RebuildLabels();
    }

    public void OnNotationSelected(int mode) => Lore.Settings.SetNotation((NotationType)mode);

    public void OnStaffSelected(int staff)
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        settings.NoteNamesSelectedStaff = staff;
        Lore.UserManager.RequestSaveCurrentProfile();
        UpdateVisuals();
        RebuildLabels();
    }

    public void UpdateVisuals()
    {
        var settings = Lore.UserManager.CurrentSettings;
        var labelsOn = settings?.GetShowNotationLabels() ?? false;
        showNoteNames.SetWithoutNotify(labelsOn);
        Colour(notationItems, (int)(settings?.NotationType ?? NotationType.American));
        var data = Lore.CurrentScoreData;
        var mode = StudioModesManager.CurrentAudioModeOrPlayback;
        pianoHandFilter.IsActive = ShowsStaffFilter(
            labelsOn,
            data.Instrument == Scores.Instrument.Piano,
            data.Score?.StaffsWithSelectedVisualNotes.Count ?? 0,
            mode
        );
        if (pianoHandFilter.IsActive)
            Colour(staffItems, settings?.NoteNamesSelectedStaff ?? 0);
        Element.Style.Height = GetHeight(Lore.Settings.IsPhone, pianoHandFilter.IsActive);
        if (StudioPlayerBehaviour.HasInstance)
            StudioPlayerBehaviour.Instance.SettingsPopUpBehaviour?.UpdateMainLayoutBuilder();
    }

    private static void Colour(Button[] items, int chosen)
    {
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Style.BackgroundColor = i == chosen ? Green : Grey;
            items[i].Style.Color = i == chosen ? new Color(1, 1, 1) : ColorPalette.RedesignBlack;
        }
    }

    private void OnNotationChanged(NotationType notation)
    {
        UpdateVisuals();
        NoteNameBehaviour.RelayAll();
        NotationRelaid?.Invoke();
        if (VisualInstrumentsManager.HasInstance)
            VisualInstrumentsManager.Instance.ResetVisualInstrument();
    }

    private void RebuildLabels()
    {
        Studio.Annotations.AnnotationsManagerBehaviour.RefreshNoteNames();
        OlderNoteNameLabels.Rebuild();
        if (Studio.StudioInitializerBehaviour.PPagingOn && Studio.StudioPlayerBehaviour.HasInstance)
            Studio.StudioPlayerBehaviour.Instance.PScroller?.UpdateAnnotations();
        LabelsChanged?.Invoke();
    }
}
