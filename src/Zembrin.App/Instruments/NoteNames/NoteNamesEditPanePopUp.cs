/*
 * Lets the look of the note-name labels be tuned while the program runs, through static values
 * that outlive the pane. Moving a slider refreshes its text; letting go applies the value, stores
 * it if it has a key, and raises LabelsChanged. The buttons step or set a mode and then do the
 * same. When the pane is created, OnCreate wires the sliders and reads the first vertical offset
 * and the first alignment back from the preferences. Every path sets the static value before
 * raising the event, so that listeners read the new one.
 */
using System.Globalization;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Files;

namespace Zembrin.App.Instruments.NoteNames;

/// <summary>
/// Sliders and buttons for tuning the older studio's note-name labels. The values are kept for the whole run, some
/// of them in the preferences too, and after every change each label lays itself out again.
/// </summary>
public sealed class NoteNamesEditPanePopUp : PopupUGUI
{
    /// <summary>
    /// These strings name the stored values, so changing one loses what was saved under it.
    /// </summary>
    public const string VerticalOffset1Key = "VerticalOffset1";
    public const string VerticalOffset2Key = "VerticalOffset2";
    /// <summary>
    /// Holds ShowDataSwitch, while Alignment2Key holds Alignment2.
    /// </summary>
    public const string Alignment3Key = "Alignment3";
    public const string Alignment2Key = "Alignment2";
    public const string ColorModeKey = "NoteNameColorMode";
    public const string FontKey = "NoteNameFont";
    public const string TransparencyKey = "NoteNameTransparency";
    public const string FontTransparencyKey = "NoteNameFontTransparency";
    public const string FontMaxScaleKey = "NoteNameFontMaxScale";

    /// <summary>
    /// The position in this list is the stored value, and its length is where the buttons wrap
    /// round.
    /// </summary>
    public static readonly IReadOnlyList<string> AlignmentModeNames = ["show data", "hide data"];

    /// <summary>
    /// An index into AlignmentModeNames: 0 is "show data", and the default 1 is "hide data".
    /// </summary>
    public static int ShowDataSwitch { get; set; } = 1;
    public static int Alignment2 { get; set; } = 1;
    /// <summary>
    /// A hundredth of the first slider's value, whereas VerticalOffset2 takes its slider's value as
    /// it is.
    /// </summary>
    public static float VerticalOffset1 { get; set; }
    public static float VerticalOffset2 { get; set; }
    /// <summary>
    /// Has no preference key, so it lasts only for the run.
    /// </summary>
    public static float MaxScale { get; set; } = 1;
    public static float FontMaxScale { get; set; } = 1;
    public static float Transparency { get; set; } = 1;
    public static float FontTransparency { get; set; } = 1;
    public static int ScalingMode { get; set; }
    public static float FontScale { get; set; } = 1;
    public static int ColorMode { get; set; }

    /// <summary>
    /// These must be bound by the time base.OnCreate returns, as the wiring uses them straight
    /// after it.
    /// </summary>
    [Bind]
    private readonly Slider verticalPosSlider1 = null!,
        verticalPosSlider2 = null!,
        maxScaleSlider = null!,
        fontMaxScaleSlider = null!,
        transparencySlider = null!,
        fontTransparencySlider = null!,
        fontSlider = null!;

    [Bind]
    private readonly Label verticalPosLabel1 = null!,
        verticalPosLabel2 = null!,
        maxScaleLabel = null!,
        fontMaxScaleLabel = null!,
        transparencyLabel = null!,
        fontTransparencyLabel = null!,
        fontLabel = null!,
        colorModeLabel = null!,
        alignment1Text = null!,
        alignment2Text = null!;

    /// <summary>Raised after every change: each label is to lay itself out again.</summary>
    public static event Action? LabelsChanged;

    public override bool RequiresBlur => false;

    /// <summary>The colour mode's name, or null for a mode that has none (the label then keeps its text).</summary>
    public static string? ColorModeName(int mode) =>
        mode switch
        {
            0 => "pink-pink",
            1 => "grey-grey",
            2 => "black-grey",
            _ => null,
        };

    /// <summary>What a slider of scales shows: its value in per cent, with two decimals.</summary>
    public static string PercentText(float value) =>
        (MathF.Round(value * 10000, MidpointRounding.ToEven) / 100).ToString("0.00", CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        base.OnCreate();
        // Changed keeps the offset and its text current during the drag; the write to the
        // preferences and the relay wait for Committed.
        verticalPosSlider1.Changed += _ => OnVerticalPosValueChanged(1);
        verticalPosSlider1.Committed += _ => OnVerticalPosEndSlide(1);
        verticalPosSlider2.Changed += _ => OnVerticalPosValueChanged(2);
        verticalPosSlider2.Committed += _ => OnVerticalPosEndSlide(2);
        // The lambda sets the static value and also returns the key under which Wire stores it.
        Wire(fontSlider, fontLabel, value => (FontScale = value, FontKey));
        Wire(transparencySlider, transparencyLabel, value => (Transparency = value, TransparencyKey));
        Wire(fontTransparencySlider, fontTransparencyLabel, value => (FontTransparency = value, FontTransparencyKey));
        Wire(fontMaxScaleSlider, fontMaxScaleLabel, value => (FontMaxScale = value, FontMaxScaleKey));
        // A null key makes Wire skip the preferences but still relay the labels.
        Wire(maxScaleSlider, maxScaleLabel, value => (MaxScale = value, null));
        // The first slider comes back where it was left: its position is what is stored.
        verticalPosSlider1.SetWithoutNotify(Preferences.GetInt(VerticalOffset1Key));
        // Setting the slider without notice raises no Changed, so its text and VerticalOffset1 are
        // brought up to date by hand.
        OnVerticalPosValueChanged(1);
        // Writes the same number back, and raises LabelsChanged so that labels already on the
        // score take up the restored offset.
        OnVerticalPosEndSlide(1);
        ShowDataSwitch = Preferences.GetInt(Alignment3Key, 1);
        // Both switches must be valid indexes here, 0 or 1, or the lookup throws.
        alignment1Text.Text = AlignmentModeNames[ShowDataSwitch];
        alignment2Text.Text = AlignmentModeNames[Alignment2];
        colorModeLabel.Text = ColorModeName(ColorMode) ?? colorModeLabel.Text;
    }

    public void OnVerticalPosValueChanged(int staff)
    {
        // 1 means the first staff; any other number is taken as the second.
        var slider = staff == 1 ? verticalPosSlider1 : verticalPosSlider2;
        (staff == 1 ? verticalPosLabel1 : verticalPosLabel2).Text = Rounded(slider.Value)
            .ToString(CultureInfo.InvariantCulture);
        // A slider at 30 gives 0.3 for the first staff but 30 for the second.
        if (staff == 1)
            VerticalOffset1 = slider.Value / 100;
        else
            VerticalOffset2 = slider.Value;
    }

    public void OnVerticalPosEndSlide(int staff)
    {
        OnVerticalPosValueChanged(staff);
        var slider = staff == 1 ? verticalPosSlider1 : verticalPosSlider2;
        // Only the whole number is stored: 12.6 acts as 0.126 during this run, but 13 is saved and
        // comes back as 0.13.
        Preferences.SetInt(staff == 1 ? VerticalOffset1Key : VerticalOffset2Key, Rounded(slider.Value));
        Preferences.Save();
        LabelsChanged?.Invoke();
    }

    public void OnAlignmentButtonClick(int staff)
    {
        if (staff == 1)
        {
            // Steps to the next mode and wraps, so 1 goes back to 0.
            ShowDataSwitch = (ShowDataSwitch + 1) % AlignmentModeNames.Count;
            Preferences.SetInt(Alignment3Key, ShowDataSwitch);
        }
        else
        {
            Alignment2 = (Alignment2 + 1) % AlignmentModeNames.Count;
            Preferences.SetInt(Alignment2Key, Alignment2);
            alignment2Text.Text = AlignmentModeNames[Alignment2];
        }
        Preferences.Save();
        // Runs for either button; after the second one it just writes the same text again.
        alignment1Text.Text = AlignmentModeNames[ShowDataSwitch];
        LabelsChanged?.Invoke();
    }

    public void SetColorMode(int colorMode)
    {
        // A mode without a name is still kept and stored; only the text stays as it was.
        ColorMode = colorMode;
        Preferences.SetInt(ColorModeKey, colorMode);
        Preferences.Save();
        colorModeLabel.Text = ColorModeName(colorMode) ?? colorModeLabel.Text;
        LabelsChanged?.Invoke();
    }

    private void AlignUpper() => OnAlignmentButtonClick(1);

    private void AlignLower() => OnAlignmentButtonClick(2);

    private void PinkPink() => SetColorMode(0);

    private void GreyGrey() => SetColorMode(1);

    private void BlackGrey() => SetColorMode(2);

    private void Close() => Hide();

    // A slider of scales: its label follows it, and its end stores the value, when it has a key, and relays the labels.
    private static void Wire(Slider slider, Label label, Func<float, (float, string?)> apply)
    {
        // During the drag only the text moves, so 0.71428 reads "71.43" while the static value
        // waits for the commit.
        slider.Changed += value => label.Text = PercentText(value);
        slider.Committed += value =>
        {
            // Calling apply is what changes the static value, so it has to run even when there is
            // no key.
            var (_, key) = apply(value);
            if (key is not null)
            {
                // Stored unrounded, unlike the vertical offsets.
                Preferences.SetFloat(key, value);
                Preferences.Save();
            }
            LabelsChanged?.Invoke();
        };
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int Rounded(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
