using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Instruments;

/// <summary>Spells note names in the user's notation, and holds the small rules that labels and instruments share.</summary>
public static class NoteNameUtils
{
    public const int NumberOfNotesInOctave = 12;
    public const int NumberOfUniqueNotesInOctave = 7;
    public const float VerticalDistanceBetweenNotes = 3;

    /// <summary>Pixels within which two notes of a line belong to one chord.</summary>
    public const float MaxChordDistance = 14;
    public const float DistanceToIgnoreForStemsUnderStaffs = 15;

    /// <summary>Given as an alteration, spells black keys as sharps.</summary>
    public const int DefaultSpelling = -100;

    private const string GermanB = "H";
    private const string GermanBb = "B";

    // From A, as key codes are; an empty name is a black key.
    private static readonly string[] AmericanNoteNames = ["A", "", "B", "C", "", "D", "", "E", "F", "", "G", ""];
    private static readonly string[] SpanishNoteNames = ["la", "", "si", "do", "", "ré", "", "mi", "fa", "", "sol", ""];

    /// <summary>Piano levels too far on for names on the notes.</summary>
    public static readonly IReadOnlyList<DifficultyLevel> PianoNoteNamesBlackList =
    [
        DifficultyLevel.IntermediateToAdvanced,
        DifficultyLevel.Advanced,
        DifficultyLevel.UpperAdvanced,
        DifficultyLevel.Progressive,
    ];

    public static readonly IReadOnlyList<Instrument> NoteNameSupportedInstruments =
    [
        Instrument.Piano,
        Instrument.Viola,
        Instrument.Violin,
        Instrument.Cello,
        Instrument.Saxophone,
        Instrument.Flute,
        Instrument.Clarinet,
        Instrument.Trumpet,
        Instrument.Trombone,
        Instrument.Recorder,
        Instrument.Oboe,
    ];

    // The rich formats name the accidentals as sprites.
    static NoteNameUtils() => AccidentalSprites.Register();

    public static string GetNoteName(int keyCode, NotationFormat format) =>
        GetNoteName(keyCode, DefaultSpelling, format);

    public static string GetNoteName(int keyCode, int alter, NotationFormat format) =>
        GetNoteName(keyCode, alter, format, GetCaptionsMode());

    /// <summary>A white key has its own name however it is written, so E sharp reads as F.</summary>
    public static string GetNoteName(int keyCode, int alter, NotationFormat format, NotationType notation)
    {
        if (!Enum.IsDefined(notation))
            return "";
        var key = PitchClass(keyCode);
        if (notation == NotationType.German && key is 1 or 2)
            return key == 1 ? GermanBb : GermanB;

        var names = notation == NotationType.Spanish ? SpanishNoteNames : AmericanNoteNames;
        if (IsNoteNatural(key))
            return names[key];

        // A double accidental cannot lead from a white key to every black one; those take a single one.
        var sign =
            alter is 0 or DefaultSpelling ? 1
            : IsNoteNatural(key - alter) ? alter
            : Math.Sign(alter);
        var accidental = sign > 0 ? "Sharp" : "Flat";
        return names[PitchClass(key - sign)]
            + format switch
            {
                NotationFormat.TMP => $"<sprite tint=1 name={accidental}>",
                NotationFormat.UITK => $"<sprite name=\"{accidental}\" tint=1>",
                _ => sign > 0 ? "#" : "b",
            };
    }

    public static int GetNoteOctave(int keyCode) => (keyCode + 9) / NumberOfNotesInOctave;

    public static bool IsNoteNatural(int keyCode) => AmericanNoteNames[PitchClass(keyCode)].Length > 0;

    public static int GetDefaultAlter(int keyCode) => IsNoteNatural(keyCode) ? 0 : 1;

    public static int GetBottomStaveKeyCodeForClef(string? clef) => clef == "F" ? 22 : 43;

    /// <summary>Staff steps from the first written note up to the second.</summary>
    public static float GetVisualDistance(int keyCode1, int alter1, int keyCode2, int alter2)
    {
        var (from, to) = (keyCode1 - alter1, keyCode2 - alter2);
        return Math.Sign(to - from) * Enumerable.Range(Math.Min(from, to), Math.Abs(to - from)).Count(IsNoteNatural);
    }

    public static bool TwoNotePositionInOneLineAreChord(float posA, float posB) =>
        Math.Abs(posA - posB) < MaxChordDistance;

    public static bool TwoTimingAnchorsAreChordByPosition(TimingAnchor? a, TimingAnchor? b) =>
        a is not null && a.LineId == b?.LineId && TwoNotePositionInOneLineAreChord(a.PosX, b.PosX);

    public static bool CanShowVisualInstrumentNotes() =>
        Lore.UserManager.CurrentSettings?.GetShowNoteNamesOnVisualInstruments() ?? true;

    public static NotationType GetCaptionsMode() =>
        Lore.UserManager is { IsProfileSelected: true, CurrentSettings: { } settings }
            ? settings.NotationType
            : GetDefaultNotation();

    public static int GetCaptionsModeInt() => (int)GetCaptionsMode();

    public static bool IsNoteNameUpperCase() => GetCaptionsMode() != NotationType.Spanish;

    public static NotationType GetDefaultNotation() =>
        VocabularyTerm.CurrentLanguage switch
        {
            LanguageCode.Fr or LanguageCode.Es or LanguageCode.Pt or LanguageCode.It => NotationType.Spanish,
            LanguageCode.De => NotationType.German,
            _ => NotationType.American,
        };

    public static bool InstrumentEligibleForNotationLabels(Instrument instrument) =>
        instrument == Instrument.Bass
            ? Lore.Config.Dev.AllowBassNoteNames
            : NoteNameSupportedInstruments.Contains(instrument);

    public static bool PianoLevelEligibleForNoteNames(DifficultyLevel level) =>
        !PianoNoteNamesBlackList.Contains(level);

    public static bool PianoStaffIsRightHand(int staff) => staff == 1;

    public static bool PianoStaffIsLeftHand(int staff) => staff == 2;

    /// <summary>Guitar music is written an octave above its sound.</summary>
    public static int ConvertGuitarFamilyWPtoCP(int writtenPitchKeyCode) => writtenPitchKeyCode - NumberOfNotesInOctave;

    private static int PitchClass(int keyCode) => ZemMath.Modulo(keyCode, NumberOfNotesInOctave);
}
