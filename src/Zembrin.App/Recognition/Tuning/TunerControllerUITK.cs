/*
 * Binds the tuner popup's elements to the current reading and to the stored reference pitch. Setup
 * must run first, as it finds the elements and connects their events; the owner then passes
 * readings to SetData and calls Dispose at the end. The buttons and the text field both lead to
 * ChangeTuningReference, which limits, stores and announces the value. Every change ends in
 * UpdateUi, which redraws from the held reading and the stored reference.
 */
using System.Globalization;
using Zembrin.App.Instruments;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Recognition.Tuning;

/// <summary>The tuner's reading and its reference pitch, over the popup's elements.</summary>
public sealed class TunerControllerUITK(Element root)
{
    public const string TunerNoteLabelName = "tuner-note-label";
    public const string TunerInputReferenceName = "tuner-input-reference";
    public const string TunerMinusButtonName = "tuner-minus-button";
    public const string TunerPlusButtonName = "tuner-plus-button";
    public const string TunerScaleContainerName = "tuner-scale-container";
    public const string SettingsButtonName = "settings-button";
    public const string SuccessName = "success";
    public const string ErrorName = "error";
    public const string NoTuningDataIndicator = "-";
    public const int KeyCodeSizeInPercent = 50;

    /// <summary>A4, in hertz; the reference may move 99 Hz either way, as far as the older player's pitch setting.</summary>
    public const int BaseTuning = 440;
    public const int MaxSmallPitchValue = 99;

    // Within this many cents a note counts as in tune.
    private const float InTuneCents = 5;

    /// <summary>
    /// These three are unset until Setup has found them, and everything that redraws uses them.
    /// </summary>
    private Label noteLabel = null!;
    private TextField referenceField = null!;
    private TunerVisualScaleElement scale = null!;
    /// <summary>
    /// Null means there is no reading, which shows as "-" on an uncoloured scale.
    /// </summary>
    private TunerData? data;

    /// <summary>A new reference in hertz, once stored.</summary>
    public event Action<int> NewTuningReferenceSet = _ => { };

    public TunerData? CurrentData => data;

    /// <summary>
    /// Falls back to 440 Hz while there are no current settings.
    /// </summary>
    public static int GetReferenceTuning() => Lore.UserManager.CurrentSettings?.TunerReferenceTuning ?? BaseTuning;

    /// <summary>
    /// Without current settings nothing is stored or saved. The value is not limited here;
    /// ChangeTuningReference does that before it calls.
    /// </summary>
    public static void SetReferenceTuning(int hertz)
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        settings.TunerReferenceTuning = hertz;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    /// <summary>The note's name in the user's notation, with its octave at half size; "-" without a reading.</summary>
    public static string NoteText(TunerData? reading) =>
        reading is { } r
            ? string.Format(
                CultureInfo.InvariantCulture,
                "{0}<size={1}%>{2}</size>",
                NoteNameUtils.GetNoteName(r.KeyCode, NotationFormat.UITK),
                KeyCodeSizeInPercent,
                NoteNameUtils.GetNoteOctave(r.KeyCode)
            )
            : NoTuningDataIndicator;

    /// <summary>
    /// Call it once for each controller: a second call would add the handlers again, and one press
    /// of plus would then move the reference by 2 Hz.
    /// </summary>
    public void Setup()
    {
        noteLabel = root.Get<Label>(TunerNoteLabelName);
        referenceField = root.Get<TextField>(TunerInputReferenceName);
        scale = root.Get<TunerVisualScaleElement>(TunerScaleContainerName);
        root.Get<Button>(TunerMinusButtonName).Clicked += () => ChangeTuningReference(GetReferenceTuning() - 1);
        root.Get<Button>(TunerPlusButtonName).Clicked += () => ChangeTuningReference(GetReferenceTuning() + 1);
        root.Get<Element>(SettingsButtonName).Clicked += OnSettingsButtonClicked;
        referenceField.Accepts = char.IsAsciiDigit;
        // Six digits at most always fit an int, so a long entry reaches the clamp instead of
        // failing to parse.
        referenceField.MaxLength = 6;
        // At rest the field shows "440 Hz". The unit is taken away for editing, so that the text
        // left to parse is digits only.
        referenceField.EditingStarted += () =>
            referenceField.SetWithoutNotify(GetReferenceTuning().ToString(CultureInfo.InvariantCulture));
        referenceField.EditingEnded += TakeTyped;
        UpdateUi();
        Lore.Settings.NotationChanged += OnNotationChanged;
    }

    /// <summary>
    /// Lore.Settings is shared, and its event would otherwise keep this controller reachable and
    /// redrawing after the popup is gone.
    /// </summary>
    public void Dispose() => Lore.Settings.NotationChanged -= OnNotationChanged;

    public void SetData(TunerData reading)
    {
        data = reading;
        UpdateUi();
    }

    public void ResetVisual()
    {
        data = null;
        UpdateUi();
    }

    /// <summary>Keeps the reference within reach of the older player's pitch setting, stores it and tells the tuner.</summary>
    public void ChangeTuningReference(int hertz)
    {
        // Limits the value to 341 to 539 Hz, so a typed 600 becomes 539. It is stored before the
        // redraw because UpdateUi reads the stored value back.
        hertz = Math.Clamp(hertz, BaseTuning - MaxSmallPitchValue, BaseTuning + MaxSmallPitchValue);
        SetReferenceTuning(hertz);
        NewTuningReferenceSet(hertz);
        UpdateUi();
    }

    public void OnSettingsButtonClicked()
    {
        ResetVisual();
        PopupManager.Instance.ShowPopup<TunerSettingsPopupUITK>();
    }

    private void TakeTyped(string text)
    {
        // NumberStyles.None refuses signs, spaces and an empty text; the redraw then puts the
        // stored reference back in the field.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var hertz))
            ChangeTuningReference(hertz);
        else
            UpdateUi();
    }

    /// <summary>
    /// The reading holds a key code and not a name, so a redraw is enough to show it in the new
    /// notation.
    /// </summary>
    private void OnNotationChanged(NotationType _) => UpdateUi();

    private void UpdateUi()
    {
        // While the user is typing, readings keep arriving and redrawing; without this check each
        // would overwrite the unfinished entry.
        if (!referenceField.IsFocused)
            referenceField.SetWithoutNotify(
                string.Create(CultureInfo.InvariantCulture, $"{GetReferenceTuning():0.##} Hz")
            );
        noteLabel.Text = NoteText(data);
        if (data is { } reading)
        {
            // Uses the untruncated deviation, so 4.9 cents is a success and exactly 5 an error.
            var inTune = Math.Abs(reading.Deviation) < InTuneCents;
            noteLabel.SetClass(SuccessName, inTune);
            noteLabel.SetClass(ErrorName, !inTune);
            scale.IsSuccess = inTune;
            scale.IsColored = true;
            // Drops the fraction towards zero on both sides: 7.8 becomes 7 and -7.8 becomes -7.
            scale.ValueToHit = (int)Math.Truncate(reading.Deviation);
        }
        else
        {
            // Both classes are cleared, since a note without a reading is neither in tune nor out
            // of it.
            noteLabel.SetClass(SuccessName, false);
            noteLabel.SetClass(ErrorName, false);
            scale.IsColored = false;
        }
    }
}
