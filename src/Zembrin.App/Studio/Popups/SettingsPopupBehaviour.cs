/*
 * Ties the controls of the settings popup to the user's profile, the open score, the output device
 * and the running player. OnCreate sets the controls and attaches their handlers; OnOpened reads
 * the values again, and OnClosed may put the count-off back to automatic. Number fields share one
 * path: the plus, minus and typed handlers work out a new value, and a private setter applies,
 * shows and reports it. The Current values hold what the fields last showed, and the next step
 * starts from them. The code needs an open score and a studio player.
 */
using System.Globalization;
using Zembrin.App.Audio;
using Zembrin.App.Localisation;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The studio's settings, each stored as soon as it changes: the metronome's kind, the toolbar that hides while
/// playing, the title, the count-off of the open score, the latency of the output device and the fine pitch.
/// It also leads to the new player.
/// </summary>
public sealed class SettingsPopupBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly Toggle visualToggle = null!,
        audioToggle = null!;

    [Bind]
    private readonly Switch autoHidePanelToggle = null!,
        showSongTitleToggle = null!,
        pageModeToggle = null!,
        settingsCursorToggle = null!;

    /// <summary>On while the cursor is drawn at full strength; off dims it.</summary>
    public Switch SettingsCursorToggle => settingsCursorToggle;

    [Bind]
    private readonly Element pageModeRow = null!;

    [Bind]
    private readonly TextField measuresText = null!,
        latencyText = null!,
        smallPitchText = null!;

    [Bind]
    private readonly ScrollView mainScroll = null!;

    [Bind]
    private readonly Element noteNamesContainer = null!;

    [Bind]
    private readonly Element tryNewPlayerGroup = null!,
        androidAaudioContainer = null!,
        airplayButton = null!;

    /// <summary>
    /// Taken at each opening and cleared by the first count-off above zero, so that just one change
    /// per opening counts as switching it on.
    /// </summary>
    private bool numberOfMeasuresBeforeStartWasZeroWhenSettingsOpened;
    /// <summary>
    /// Set by that first switch-on and used up in OnClosed, which otherwise leaves the count-off as
    /// it is.
    /// </summary>
    private bool canResetNumberOfMeasuresBeforeStartToAutomaticValueWhenSettingsClosed;

    public Instruments.NoteNames.NoteNamesSettingGroupBehaviour NoteNamesSettingGroup { get; private set; } = null!;

    /// <summary>
    /// In whole milliseconds, while the audio device takes seconds. SetLatency measures its change
    /// from this value, so it must match what was last applied.
    /// </summary>
    public int CurrentLatencyValue { get; private set; }
    public int CurrentSmallPitchValue { get; private set; }
    public int CurrentMeasuresValue { get; private set; }

    /// <summary>
    /// Enter and Space also belong to typing, so the closing keys are ignored while one of the
    /// number fields has the focus.
    /// </summary>
    protected override bool ClosesOnKeys => !IsEditing;

    private bool IsEditing => measuresText.IsFocused || latencyText.IsFocused || smallPitchText.IsFocused;

    private static Scores.Score Score => Lore.CurrentScoreData.Score!;

    protected override void OnCreate()
    {
        var settings = Lore.UserManager.CurrentSettings;
        // Done before the handlers are attached, so these two assignments do not run
        // OnMetronomeToggleClick and store or report a choice.
        if (settings?.UseVisualMetronome == true)
            (visualToggle.IsOn, audioToggle.IsOn) = (true, false);
        visualToggle.Changed += on => OnMetronomeToggleClick(on ? MetronomeKind.Visual : MetronomeKind.None);
        audioToggle.Changed += on => OnMetronomeToggleClick(on ? MetronomeKind.Audio : MetronomeKind.None);
        // Without stored settings the toolbar hides itself and the title is shown, since a missing
        // HideTitle also differs from true.
        autoHidePanelToggle.SetWithoutNotify(settings?.AutoHideToolbar ?? true);
        showSongTitleToggle.SetWithoutNotify(settings?.HideTitle != true);
        autoHidePanelToggle.Changed += _ => OnAutoHideToggleClick();
        showSongTitleToggle.Changed += _ => OnDisplaySongNameToggleClick();
        // Phones have no room for pages side by side.
        pageModeRow.IsActive = !Lore.Settings.IsPhone;
        pageModeToggle.SetWithoutNotify(StudioInitializerBehaviour.PPagingOn);
        pageModeToggle.Changed += _ => StudioPlayer.StudioInitializer.OnSwitchToPageMode();
        settingsCursorToggle.SetWithoutNotify(StudioPlayer.CursorOn);
        settingsCursorToggle.Changed += _ => StudioPlayer.OnCursorToggleClick();
        // The route picker and the choice of audio back end belong to phones' systems.
        airplayButton.IsActive = false;
        androidAaudioContainer.IsActive = false;
        measuresText.EditingEnded += _ => OnMeasuresInputFieldEndEdit();
        latencyText.EditingEnded += _ => OnLatencyInputFieldEndEdit();
        smallPitchText.EditingEnded += _ => OnSmallPitchInputFieldEndEdit();
        // Has to exist before Initialise, which calls OnOpened on it when the score supports
        // notation labels.
        NoteNamesSettingGroup = Document.Create<Instruments.NoteNames.NoteNamesSettingGroupBehaviour>(
            noteNamesContainer
        );
        Initialise();
    }

    private enum MetronomeKind
    {
        /// <summary>
        /// A toggle was turned off; this is a signal to the handler and is not stored as a choice.
        /// </summary>
        None,
        Visual,
        Audio,
    }

    /// <summary>
    /// Runs at creation and again at each opening, so values changed elsewhere in between are
    /// picked up.
    /// </summary>
    private void Initialise()
    {
        mainScroll.VerticalPosition = 1;
        // Seconds become whole milliseconds, with halves going to the even number: 0.0625 s is
        // 62.5 ms and shows as 62.
        CurrentLatencyValue = (int)Math.Round(AudioDevices.GetOutputLatencyOffset() * 1000, MidpointRounding.ToEven);
        latencyText.Text = Text(CurrentLatencyValue);
        // Goes through the shared method, so the value just read is also written back to the
        // score's settings; a missing one is shown as 0.
        UpdateSmallPitchText(ScoreSettings?.SmallPitchShift ?? 0);
        noteNamesContainer.IsActive = Lore.CurrentScoreData.SupportsNotationLabels;
        if (noteNamesContainer.IsActive)
            NoteNamesSettingGroup.OnOpened();
        tryNewPlayerGroup.IsActive = true;
        UpdateMainLayoutBuilder();
    }

    /// <summary>The note-names group changed its height: the content lays itself out again.</summary>
    public void UpdateMainLayoutBuilder() => mainScroll.Content.InvalidateLayout();

    /// <summary>
    /// Null when no user is current; the fine pitch is then shown but not stored.
    /// </summary>
    private static Accounts.Settings.ScoreSetting? ScoreSettings =>
        Lore.UserManager.CurrentUser?.GetScoreSettings(Score.Id);

    public override void OnOpened()
    {
        Initialise();
        settingsCursorToggle.SetWithoutNotify(StudioPlayer.CursorOn);
        // Sets CurrentMeasuresValue, which the next line compares with zero, so the two must stay
        // in this order.
        UpdateMeasuresTextWithValue(StudioPlayer.Metronome.GetCurrentNumberOfMeasuresBeforeStart());
        numberOfMeasuresBeforeStartWasZeroWhenSettingsOpened = CurrentMeasuresValue == 0;
        FrameLoop.RequestDraw(0.55);
        if (StudioPlayer.MetronomeToggle.IsOn)
            StudioPlayer.MetronomeToggle.IsOn = false;
        Report("Opened");
    }

    /// <summary>
    /// The host calls this after hiding the canvas. The count-off is touched just when it was
    /// switched on from zero during this opening; it is then recalculated for the measure the
    /// player stands at.
    /// </summary>
    public override void OnClosed()
    {
        Report("Closed");
        StudioPlayer.UpdateNativeAudioState();
        if (!canResetNumberOfMeasuresBeforeStartToAutomaticValueWhenSettingsClosed)
            return;
        canResetNumberOfMeasuresBeforeStartToAutomaticValueWhenSettingsClosed = false;
        var metronome = StudioPlayer.Metronome;
        var measure = StudioPlayer.CurrentMeasureId;
        Apply(
            Read()
                .ResetToAutomatic(
                    metronome.IsCurrentMeasureFast(),
                    metronome.CalculateAutomaticNumberOfMeasuresBeforeStart(measure)
                )
        );
        // Stored at once, or leaving the studio now would lose it.
        StoreCountOff();
    }

    /// <summary>
    /// Gathers the score's three count-off numbers into one value, so that CountOff works out a
    /// change and Apply writes the result back in one go.
    /// </summary>
    private static CountOff Read() =>
        new(
            Score.NumberOfMeasuresBeforeStart,
            Score.NumberOfMeasuresBeforeStartNormal,
            Score.NumberOfMeasuresBeforeStartFast
        );

    private static void Apply(CountOff countOff) =>
        (
            Score.NumberOfMeasuresBeforeStart,
            Score.NumberOfMeasuresBeforeStartNormal,
            Score.NumberOfMeasuresBeforeStartFast
        ) = (countOff.NumberOfMeasuresBeforeStart, countOff.Normal, countOff.Fast);

    /// <summary>
    /// At the limit the unchanged value still goes through the setter, so it is stored and reported
    /// again.
    /// </summary>
    public void OnMeasuresMinusClick() =>
        SaveAndUpdateCurrentMeasures(
            CurrentMeasuresValue > CountOff.MinCountInMeasures ? CurrentMeasuresValue - 1 : CurrentMeasuresValue,
            "Count Off Measures Minus"
        );

    public void OnMeasuresPlusClick() =>
        SaveAndUpdateCurrentMeasures(
            CurrentMeasuresValue < CountOff.MaxCountInMeasures ? CurrentMeasuresValue + 1 : CurrentMeasuresValue,
            "Count Off Measures Plus"
        );

    public void OnMeasuresInputFieldEndEdit() =>
        SaveAndUpdateCurrentMeasures(
            StudioSettingsRules.Typed(measuresText.Text, CountOff.MinCountInMeasures, CountOff.MaxCountInMeasures),
            "Count Off Measures Input Field Edit"
        );

    private void SaveAndUpdateCurrentMeasures(int value, string action)
    {
        // Opened at 0 and raised to 1, this is true; raised again to 2, it is false, because the
        // flag was cleared. Opened at 2, it stays false throughout, even after passing through 0.
        var firstSwitchOn = value > 0 && numberOfMeasuresBeforeStartWasZeroWhenSettingsOpened;
        if (firstSwitchOn)
        {
            numberOfMeasuresBeforeStartWasZeroWhenSettingsOpened = false;
            canResetNumberOfMeasuresBeforeStartToAutomaticValueWhenSettingsClosed = true;
        }
        // The score gets the new numbers before UpdateMeasuresTextWithValue stores the song's
        // data.
        Apply(Read().With(value, StudioPlayer.Metronome.IsCurrentMeasureFast(), firstSwitchOn));
        UpdateMeasuresTextWithValue(value);
        Report(action, value);
    }

    /// <summary>Shows the count-off and stores it in the song's data: in every key of a transposed song.</summary>
    public void UpdateMeasuresTextWithValue(int value)
    {
        CurrentMeasuresValue = value;
        measuresText.Text = Text(value);
        StoreCountOff();
    }

    private static void StoreCountOff()
    {
        var storage = Lore.SongManager.SongStorage;
        if (storage.CurrentXMLSongData is not { } data)
            return;
        // A score without a default pitch has just its own entry updated, and an index outside the
        // list updates none. With a default pitch, the overload without an index is used. The data
        // is saved in all these cases.
        if (Lore.CurrentScoreData.DefaultPitch.Length == 0)
        {
            if (storage.CurrentScoreIndex >= 0 && storage.CurrentScoreIndex < data.Scores.Count)
                data.UpdateCountInData(storage.CurrentScoreIndex);
        }
        else
            data.UpdateCountInData();
        storage.SaveCurrentXmlSongData();
    }

    public void OnLatencyPlusClick() =>
        SetLatency(
            Math.Min(CurrentLatencyValue + StudioSettingsRules.LatencyStep, StudioSettingsRules.MaxLatencyValue),
            "Latency Plus"
        );

    public void OnLatencyMinusClick() =>
        SetLatency(
            Math.Max(CurrentLatencyValue - StudioSettingsRules.LatencyStep, StudioSettingsRules.MinLatency),
            "Latency Minus"
        );

    public void OnLatencyInputFieldEndEdit()
    {
        Report("Latency Input Field Edit", CurrentLatencyValue);
        // The edit has been reported above, so the null action keeps SetLatency from reporting it
        // twice.
        SetLatency(
            StudioSettingsRules.Typed(
                latencyText.Text,
                StudioSettingsRules.MinLatency,
                StudioSettingsRules.MaxLatencyValue
            ),
            null
        );
    }

    private void SetLatency(int milliseconds, string? action)
    {
        // The device is given the difference, not the total: going from 20 to 30 adds 0.01 s.
        // CurrentLatencyValue must therefore still hold the old number here and change only
        // afterwards.
        AudioDevices.AddOutputLatencyOffset((milliseconds - CurrentLatencyValue) / 1000.0);
        CurrentLatencyValue = milliseconds;
        latencyText.Text = Text(milliseconds);
        if (action is not null)
            Report(action, milliseconds);
    }

    public void OnSmallPitchPlusClick() =>
        SetSmallPitch(Math.Min(CurrentSmallPitchValue + 1, StudioSettingsRules.MaxSmallPitchValue), "Small Pitch Plus");

    /// <summary>
    /// The fine pitch runs equally far either way, so the lower limit is the negated upper one.
    /// </summary>
    public void OnSmallPitchMinusClick() =>
        SetSmallPitch(
            Math.Max(CurrentSmallPitchValue - 1, -StudioSettingsRules.MaxSmallPitchValue),
            "Small Pitch Minus"
        );

    public void OnSmallPitchInputFieldEndEdit() =>
        SetSmallPitch(
            StudioSettingsRules.Typed(
                smallPitchText.Text,
                -StudioSettingsRules.MaxSmallPitchValue,
                StudioSettingsRules.MaxSmallPitchValue
            ),
            "Small Pitch Input Field Edit"
        );

    private void SetSmallPitch(int hertz, string action)
    {
        UpdateSmallPitchText(hertz);
        // The offset is counted from 440 Hz, so 3 gives 443 and -3 gives 437.
        NativeWrapper.SetPlaybackConcertPitch(440 + hertz);
        Report(action, hertz);
    }

    /// <summary>
    /// Also used by Initialise, so it shows and stores the value but leaves playback to
    /// SetSmallPitch.
    /// </summary>
    private void UpdateSmallPitchText(int hertz)
    {
        CurrentSmallPitchValue = hertz;
        smallPitchText.Text = Text(hertz);
        if (ScoreSettings is { } settings)
        {
            settings.SmallPitchShift = hertz;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    public void OnAutoHideToggleClick()
    {
        Report("Auto Hide " + (autoHidePanelToggle.IsOn ? "On" : "Off"));
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.AutoHideToolbar = autoHidePanelToggle.IsOn;
            Lore.UserManager.RequestSaveCurrentProfile();
            // Set without notifying, or the Changed handler would call this method again.
            autoHidePanelToggle.SetWithoutNotify(settings.AutoHideToolbar);
        }
    }

    public void OnDisplaySongNameToggleClick()
    {
        var show = showSongTitleToggle.IsOn;
        Report("Show Song Title " + (show ? "On" : "Off"));
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            // The profile stores the opposite of what the switch shows.
            settings.HideTitle = !show;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        StudioPlayer.StudioInitializer.ShowHideSongNamePanel(show);
        StudioPlayer.HideMainPanel(false, false);
        showSongTitleToggle.SetWithoutNotify(show);
    }

    // The two toggles act as one choice: the one just turned on wins, and one cannot be turned off by itself.
    private void OnMetronomeToggleClick(MetronomeKind kind)
    {
        if (kind == MetronomeKind.None)
        {
            // With both off, the stored choice decides: turning off the visual toggle while visual
            // is stored turns it back on, and audio stays off. Without settings it falls to audio.
            // Nothing is stored or reported on this path.
            if (!visualToggle.IsOn && !audioToggle.IsOn)
                visualToggle.SetWithoutNotify(Lore.UserManager.CurrentSettings?.UseVisualMetronome == true);
            audioToggle.SetWithoutNotify(!visualToggle.IsOn);
            return;
        }
        var visual = kind == MetronomeKind.Visual;
        // Both are set silently; otherwise switching the other one off would come back here as
        // None.
        visualToggle.SetWithoutNotify(visual);
        audioToggle.SetWithoutNotify(!visual);
        Report("Metronome switch to " + (visual ? "Visual" : "Audio"));
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.UseVisualMetronome = visual;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    public void OnCountOffInfoClick() =>
        DefaultStudioPopupBehaviour.Show(Vocabulary.CountOffTitle.Get(), Vocabulary.CountOffText.Get());

    /// <summary>
    /// Plays the current song again after marking the new player in the settings; without settings
    /// nothing is marked and the song is still played.
    /// </summary>
    public void OnTryNewPlayerClick()
    {
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.UseNewPlayer = true;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        Lore.SongManager.Runner.PlaySong(Lore.SongManager.CurrentSong);
    }

    /// <summary>
    /// Culture-independent, so a negative pitch is written with a plain minus sign on any system.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Report(string action, int? value = null)
    {
        var properties = new Dictionary<string, string?> { ["Action"] = action };
        // Tests for presence rather than size, so a value of 0 is sent while a missing one is left
        // out.
        if (value is { } number)
            properties["Value"] = Text(number);
        Lore.AnalyticsManager.TrackEvent("PlaySettingUsed", properties);
    }
}
