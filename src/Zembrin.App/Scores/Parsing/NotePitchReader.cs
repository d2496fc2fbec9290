/*
 * Adjusts a note's key, string and fret once its plain attributes are filled in. The constructor
 * condenses the open hi-hat spans into two parallel arrays for quick lookup. Read then takes one
 * branch by instrument: tab marks for the guitar family, written or computed fingering for bowed
 * strings, and the second sound of a drum key. Notes of other instruments pass unchanged.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Zembrin.App.Instruments;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Settles a note's key, string and fret by the rules of the score's instrument.</summary>
internal sealed partial class NotePitchReader
{
    private const int PlainHeadKey = 51;
    private const int RideKey = 56;
    private const int ClosedHiHatKey = 58;

    private readonly Instrument instrument;
    private readonly float[] hiHatOpenings;

    /// <summary>For each opening, the latest end of any span opened by then.</summary>
    private readonly float[] hiHatOpenUntil;

    public NotePitchReader(Instrument instrument, IEnumerable<VisualInstrumentState> openHiHat)
    {
        this.instrument = instrument;
        var spans = openHiHat
            .OrderBy(span => span.TimeStart)
            .GroupBy(span => span.TimeStart, span => span.TimeEnd)
            .ToList();
        var latest = float.MinValue;
        hiHatOpenings = [.. spans.Select(ends => ends.Key)];
        // The running maximum lets a long span outlast later short ones: spans 1 to 5 and 2 to 3
        // give openings 1, 2 and ends 5, 5, so the hi-hat is still open at 4.
        hiHatOpenUntil = [.. spans.Select(ends => latest = Math.Max(latest, ends.Max()))];
    }

    public void Read(XElement node, VisualNote note)
    {
        if (InstrumentUtils.IsGuitarFamily(instrument))
            ReadTab(node, note);
        else if (instrument is Instrument.Violin or Instrument.Viola or Instrument.Cello)
            ReadBowedPosition(node, note);
        else if (instrument == Instrument.Drums && IsSecondSoundOfDrum(note))
            note.KeyCode++;
    }

    /// <summary>
    /// The whole text must match: "S2F10" is string 2, fret 10, while "S2F10 x" is no match.
    /// </summary>
    [GeneratedRegex(@"\A[sS]([0-9])[fF]([0-9]{1,2})\z")]
    private static partial Regex StringAndFret();

    private static void ReadTab(XElement node, VisualNote note)
    {
        foreach (var technical in node.Technicals())
        {
            // Fret and string are set only as a pair, and the last complete pair wins.
            if (technical.ChildInteger("fret") is { } fret && technical.ChildInteger("string") is { } tabString)
                (note.GFret, note.GString) = (fret, tabString);
        }

        // Only a note without a string has its key converted; with one, the key from the file
        // stands.
        if (note.GString == TabsPartitionEnricher.NoFingering)
            note.KeyCode = NoteNameUtils.ConvertGuitarFamilyWPtoCP(note.KeyCode);
    }

    private void ReadBowedPosition(XElement node, VisualNote note)
    {
        // Parsing cannot fail, as the pattern admits one or two ASCII digits. Among several
        // fingering marks the last counts, and with none the easiest position for the key is used.
        static int Number(Group group) => int.Parse(group.ValueSpan, CultureInfo.InvariantCulture);

        // Scores number the strings from the highest, the fingerboard from the lowest.
        (note.GString, note.GFret) = node.Words()
            .Select(words => StringAndFret().Match(words))
            .LastOrDefault(match => match.Success)
            is { } mark
            ? (ViolinFingering.NumberOfStrings - Number(mark.Groups[1]), Number(mark.Groups[2]))
            : ViolinFingering.GetEasiestStringFretByKeyCode(note.KeyCode, InstrumentUtils.ToViolinType(instrument));
    }

    // Three drums share their staff position with a second sound, which has the next key of the kit.
    private bool IsSecondSoundOfDrum(VisualNote note) =>
        note.KeyCode switch
        {
            ClosedHiHatKey => IsHiHatOpen(note.Timing),
            PlainHeadKey => !string.IsNullOrEmpty(note.NoteHead),
            RideKey => note.NoteHead?.Contains("diamond", StringComparison.Ordinal) == true,
            _ => false,
        };

    private bool IsHiHatOpen(float time)
    {
        // A miss returns the complement of the next opening's index, so one less is the last
        // opening before the time, or -1 ahead of them all. With openings 1 and 2, time 1.5 gives
        // index 0. The end is exclusive: a note exactly at the closing time counts as closed.
        var found = Array.BinarySearch(hiHatOpenings, time);
        var opening = found >= 0 ? found : ~found - 1;
        return opening >= 0 && time < hiHatOpenUntil[opening];
    }
}
