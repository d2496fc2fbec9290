using Zembrin.App.Instruments.Chart;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Instruments.Settings;

/// <summary>
/// The settings' pictures of the instrument, one per variant (with and without note names, left-handed, the
/// clarinet's system, the recorder), each drawn from the instrument itself the first time it is asked for and kept.
/// </summary>
public static class VisualInstrumentSettingsTexturesManager
{
    private const float PreviewWidth = 1200;
    private const float PreviewHeight = 300;

    private static readonly Dictionary<string, Texture> Images = [];

    /// <summary>How many variants have been drawn.</summary>
    public static int Count => Images.Count;

    /// <summary>The name of the variant's picture; null, with a warning, for an instrument that has none.</summary>
    public static string? GetImageName(
        Instrument instrument,
        bool showNoteNames = false,
        HandMode hand = HandMode.Right,
        RecorderSettingsType recorder = RecorderSettingsType.Soprano,
        ClarinetType clarinet = ClarinetType.French,
        NotationType notation = NotationType.American
    )
    {
        var names =
            !showNoteNames ? ""
            : notation == NotationType.Spanish ? "LA"
            : "A";
        var lefty = hand == HandMode.Left ? "Lefty" : "";
        switch (instrument)
        {
            case Instrument.Piano:
                return "Piano" + names;
            case Instrument.Drums:
                return hand == HandMode.Right ? "DrumsRightHand" : "DrumsLeftHand";
            case Instrument.Guitar
            or Instrument.Bass
            or Instrument.Ukulele
            or Instrument.Violin
            or Instrument.Viola
            or Instrument.Cello:
                return instrument + lefty + names;
            case Instrument.Trumpet or Instrument.Flute or Instrument.Saxophone or Instrument.Oboe:
                return instrument + names;
            case Instrument.Clarinet:
                return (clarinet == ClarinetType.French ? "Clarinet" : "ClarinetGerman") + names;
            case Instrument.Recorder:
                return (recorder == RecorderSettingsType.Soprano ? "RecorderSoprano" : "RecorderAlto") + names;
            default:
                ZemDebug.LogWarning($"No specific image for instrument {instrument} found, returning null");
                return null;
        }
    }

    /// <summary>
    /// The variant's picture. It is drawn with the profile's settings, which the settings store before they ask, so
    /// that the instrument shows the variant of its own accord.
    /// </summary>
    public static Texture? GetInstrumentImage(
        Instrument instrument,
        bool showNoteNames = false,
        HandMode hand = HandMode.Right,
        RecorderSettingsType recorder = RecorderSettingsType.Soprano,
        ClarinetType clarinet = ClarinetType.French
    )
    {
        var notation = Lore.UserManager.CurrentSettings?.NotationType ?? NotationType.American;
        if (GetImageName(instrument, showNoteNames, hand, recorder, clarinet, notation) is not { } name)
            return null;
        if (Images.TryGetValue(name, out var kept))
            return kept;
        var streaming = new VisualInstrumentStreamingManager();
        try
        {
            if (streaming.SetupVisualInstrument(PreviewWidth, PreviewHeight, instrument) is null)
                return null;
            streaming.VisualInstrument!.SetVisualNoteDisplayVisibility(showNoteNames);
            foreach (var note in SampleNotes(instrument))
                streaming.HighlightNote(VisualInstrumentDisplayData.ForFingeringChart(note, 0));
            if (streaming.Draw() is not { } picture)
                return null;
            Images[name] = picture;
            return picture;
        }
        finally
        {
            streaming.Hide();
        }
    }

    /// <summary>Drops every picture, as when the notation of the names changes what they show.</summary>
    public static void Clear()
    {
        foreach (var image in Images.Values)
            image.Dispose();
        Images.Clear();
    }

    // A chord or a note in the middle of the instrument's range, so that the picture shows the instrument at work.
    private static int[] SampleNotes(Instrument instrument) =>
        instrument switch
        {
            Instrument.Piano => [39, 43, 46],
            Instrument.Drums => [],
            Instrument.Guitar or Instrument.Ukulele => [27, 31, 34],
            Instrument.Bass => [10, 15],
            Instrument.Violin => [46, 50],
            Instrument.Viola => [39, 43],
            Instrument.Cello => [27, 31],
            _ =>
            [
                Natural(
                    (
                        InstrumentUtils.GetInstrumentRange(instrument).Lowest
                        + InstrumentUtils.GetInstrumentRange(instrument).Highest
                    ) / 2
                ),
            ],
        };

    private static int Natural(int keyCode) => NoteNameUtils.IsNoteNatural(keyCode) ? keyCode : keyCode - 1;
}
