/*
 * Fills a settings popup for the open score's instrument, showing a row only where the instrument
 * supports that choice. Setup reads the stored choices into the controls without raising their
 * events, attaches the handlers, and then draws the result once. From then on, each change runs
 * the same path: the choice is stored, a save is requested and the press is reported, and
 * UpdateVisuals reads the stored values back to pick the picture and reset the instrument. Storing
 * must therefore come before UpdateVisuals, or the old choice would be drawn.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Instruments.Chart;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.Settings;

/// <summary>
/// The settings of the instrument under the score: only the rows that apply to it. Each choice is kept in the
/// profile at once, reported, and shown both in the picture of the instrument and on the instrument itself.
/// </summary>
public sealed class VisualInstrumentSettingsPopupUITK : BottomSlidingPopup
{
    /// <summary>
    /// Decides both whether the note-names row shows and whether the picture may be asked for with
    /// names on it.
    /// </summary>
    public static readonly IReadOnlyList<Instrument> ShowNoteNamesSupportedInstruments =
    [
        Instrument.Piano,
        Instrument.Guitar,
        Instrument.Ukulele,
        Instrument.Bass,
        Instrument.Violin,
        Instrument.Viola,
        Instrument.Cello,
        Instrument.Trumpet,
        Instrument.Flute,
        Instrument.Saxophone,
        Instrument.Clarinet,
        Instrument.Recorder,
        Instrument.Oboe,
    ];

    /// <summary>
    /// Keep this in step with the cases in GetHand and StoreHand. An instrument added only here
    /// would get the row, but its hand would read as right and a change would not be stored.
    /// </summary>
    public static readonly IReadOnlyList<Instrument> HandSelectionSupportedInstruments =
    [
        Instrument.Guitar,
        Instrument.Bass,
        Instrument.Ukulele,
        Instrument.Drums,
    ];

    [Bind]
    private readonly Button fingeringChartSelection = null!;

    /// <summary>
    /// The attribute applies to all four fields of this declaration.
    /// </summary>
    [Bind]
    private readonly Element showNoteNamesSelection = null!,
        handSelectionSelection = null!,
        clarinetSystemSelection = null!,
        recorderTypeSelection = null!;

    [Bind]
    private readonly Switch showNoteNamesToggle = null!;

    [Bind]
    private readonly Toggle rightHandToggle = null!,
        leftHandToggle = null!,
        frenchSystemToggle = null!,
        germanSystemToggle = null!,
        sopranoRecorderToggle = null!,
        altoRecorderToggle = null!;

    [Bind]
    private readonly Image visualInstrumentImage = null!;

    [Bind]
    private readonly AspectRatioElement visualInstrumentAspectRatio = null!;

    /// <summary>
    /// Both flags are worked out once in SetupPopup and read on each redraw, so they must be set
    /// before the first UpdateVisuals.
    /// </summary>
    private bool isNoteNamesSupported;
    private bool isHandSupported;

    /// <summary>
    /// Looked up at each use, so a handler acts on the instrument of the score that is open when it
    /// runs.
    /// </summary>
    private static Instrument CurrentInstrument => Lore.CurrentScoreData.Instrument;
    private static UserSettings? Profile => Lore.UserManager.CurrentSettings;

    public static void Open() => PopupManager.Instance.ShowPopup<VisualInstrumentSettingsPopupUITK>();

    /// <summary>The hand the open score's instrument is played with: its own setting, else the right.</summary>
    public static HandMode GetHand(Instrument instrument, UserSettings? settings) =>
        settings is null
            ? HandMode.Right
            : instrument switch
            {
                Instrument.Guitar => settings.VisualGuitarHandMode,
                Instrument.Drums => settings.VisualDrumsHandMode,
                Instrument.Bass => settings.VisualBassHandMode,
                Instrument.Ukulele => settings.VisualUkuleleHandMode,
                _ => HandMode.Right,
            };

    protected override void SetupPopup()
    {
        Frame?.Title = LocalizedStrings.ScorePlayer_Settings_VisualGuideSettings;
        var instrument = CurrentInstrument;
        var settings = Profile;
        isNoteNamesSupported = ShowNoteNamesSupportedInstruments.Contains(instrument);
        showNoteNamesSelection.IsActive = isNoteNamesSupported;
        if (isNoteNamesSupported)
        {
            // Set silently and before the handler is attached, so that opening the popup neither
            // stores nor reports a choice. Without a profile the switch starts on.
            showNoteNamesToggle.SetWithoutNotify(settings?.GetShowNoteNamesOnVisualInstruments() ?? true);
            showNoteNamesToggle.Changed += OnShowNoteNamesChanged;
        }
        fingeringChartSelection.IsActive = instrument == Instrument.Piano;
        fingeringChartSelection.Clicked += OpenFingeringChart;
        isHandSupported = HandSelectionSupportedInstruments.Contains(instrument);
        handSelectionSelection.IsActive = isHandSupported;
        // The first toggle stands for true: a stored left hand gives false here, so the left
        // toggle starts on, and StoreHand later receives true for right.
        if (isHandSupported)
            Pair(rightHandToggle, leftHandToggle, GetHand(instrument, settings) == HandMode.Right, StoreHand);
        clarinetSystemSelection.IsActive = instrument == Instrument.Clarinet;
        // French is the first of the pair and also the choice when there is no profile.
        if (instrument == Instrument.Clarinet)
            Pair(
                frenchSystemToggle,
                germanSystemToggle,
                (settings?.GetClarinetType() ?? ClarinetType.French) == ClarinetType.French,
                french => StoreClarinet(french ? ClarinetType.French : ClarinetType.German)
            );
        // The score data decides this row, not the instrument alone as in the rows above.
        recorderTypeSelection.IsActive = Lore.CurrentScoreData.SupportTwoRecorders();
        if (recorderTypeSelection.IsActive)
            Pair(
                sopranoRecorderToggle,
                altoRecorderToggle,
                StoredRecorder() == RecorderSettingsType.Soprano,
                soprano => StoreRecorder(soprano ? RecorderSettingsType.Soprano : RecorderSettingsType.Alto)
            );
        visualInstrumentImage.Style.BackgroundColor = default;
        // Comes last because it needs the support flags; it also resets the instrument on opening,
        // before any choice is made.
        UpdateVisuals();
    }

    // Two toggles of one choice: turning one on or off turns the other the other way, and the choice is stored once.
    private void Pair(Toggle first, Toggle second, bool isFirst, Action<bool> store)
    {
        first.SetWithoutNotify(isFirst);
        second.SetWithoutNotify(!isFirst);
        first.Changed += on =>
        {
            // Setting the partner silently keeps its own handler from running, which would store
            // and report the choice a second time.
            second.SetWithoutNotify(!on);
            store(on);
            UpdateVisuals();
        };
        // The mirror of the handler above, so the value is inverted: turning the German toggle on
        // turns French off and calls store(false), which stores German.
        second.Changed += on =>
        {
            first.SetWithoutNotify(!on);
            store(!on);
            UpdateVisuals();
        };
    }

    /// <summary>
    /// The recorder is kept on the user, not in the profile settings. Null, as when there is no
    /// user, counts as soprano, and any other type than soprano as alto.
    /// </summary>
    private static RecorderSettingsType StoredRecorder() =>
        Lore.UserManager.CurrentUser?.GetSelectedRecorderType() is VisualRecorderType.Soprano or null
            ? RecorderSettingsType.Soprano
            : RecorderSettingsType.Alto;

    private void OnShowNoteNamesChanged(bool on)
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.VisualInstrumentSettings_ShowNoteNames, on ? "True" : "False");
        Profile?.SetShowNoteNamesOnVisualInstruments(on, isOverride: true);
        Lore.UserManager.RequestSaveCurrentProfile();
        UpdateVisuals();
    }

    private static void StoreHand(bool right)
    {
        var hand = right ? HandMode.Right : HandMode.Left;
        // The hand is stored per instrument, so changing it for guitar leaves the bass hand as it
        // was.
        if (Profile is { } settings)
            switch (CurrentInstrument)
            {
                case Instrument.Guitar:
                    settings.VisualGuitarHandMode = hand;
                    break;
                case Instrument.Drums:
                    settings.VisualDrumsHandMode = hand;
                    break;
                case Instrument.Bass:
                    settings.VisualBassHandMode = hand;
                    break;
                case Instrument.Ukulele:
                    settings.VisualUkuleleHandMode = hand;
                    break;
            }
        Lore.UserManager.RequestSaveCurrentProfile();
        ScoreUiAnalytics.ButtonPressed(InPopupButton.VisualInstrumentSettings_HandChanged, hand.ToString());
    }

    private static void StoreClarinet(ClarinetType type)
    {
        Profile?.SetClarinetType(type);
        Lore.UserManager.RequestSaveCurrentProfile();
        ScoreUiAnalytics.ButtonPressed(InPopupButton.VisualInstrumentSettings_ClarinetSystemChanged, type.ToString());
    }

    private static void StoreRecorder(RecorderSettingsType type)
    {
        // Converted by number, so Soprano (0) and Alto (1) must have the same values in
        // VisualRecorderType; reordering either enum would store the wrong recorder, since
        // StoredRecorder compares by name.
        Lore.UserManager.CurrentUser?.SetSelectedRecorderType((VisualRecorderType)(int)type);
        Lore.UserManager.RequestSaveCurrentProfile();
        ScoreUiAnalytics.ButtonPressed(InPopupButton.VisualInstrumentSettings_RecorderTypeChanged, type.ToString());
    }

    private void UpdateVisuals()
    {
        var instrument = CurrentInstrument;
        var settings = Profile;
        // Choices that do not apply are passed as fixed values, right hand and soprano, so a
        // setting of another instrument cannot change this picture. The clarinet type is passed
        // for every instrument.
        var image = VisualInstrumentSettingsTexturesManager.GetInstrumentImage(
            instrument,
            isNoteNamesSupported && (settings?.GetShowNoteNamesOnVisualInstruments() ?? false),
            isHandSupported ? GetHand(instrument, settings) : HandMode.Right,
            instrument == Instrument.Recorder ? StoredRecorder() : RecorderSettingsType.Soprano,
            settings?.GetClarinetType() ?? ClarinetType.French
        );
        visualInstrumentImage.Texture = image;
        // With no picture the last ratio stays. The cast avoids whole-number division: 300 by 200
        // gives 1.5, not 1.
        if (image is not null)
            visualInstrumentAspectRatio.AspectRatio = (float)image.Width / image.Height;
        // Each manager is checked before use, because the popup does not create them. The
        // instrument is reset before it is updated with the new choice.
        if (VisualNoteHighlighterManager.HasInstance)
        {
            if (VisualInstrumentsManager.HasInstance)
                VisualInstrumentsManager.Instance.ResetVisualInstrument();
            VisualNoteHighlighterManager.Instance.UpdateVisualInstrument();
        }
        if (VisualInstrumentStudioHandler.HasInstance)
        {
            // Also hides the bar over the note in the score, which a reset of the instrument alone
            // would leave showing.
            VisualInstrumentStudioHandler.Instance.ResetVisualInstrument();
            if (VisualInstrumentsManager.HasInstance)
                VisualInstrumentsManager.Instance.UpdateVisualInstrumentVisibility();
        }
    }

    /// <summary>
    /// The chart opens without note names, whatever the switch in this popup says.
    /// </summary>
    private void OpenFingeringChart() => FingeringChartPopup.Open(CurrentInstrument, displayNoteName: false);
}
