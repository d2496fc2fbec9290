using System.Runtime.CompilerServices;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Instruments.Wind;

/// <summary>
/// Turns a written note into what each fingering diagram of a wind instrument lights: the table's row, unless a
/// neighbour rule (French clarinet, oboe) or the score's thumb-key spans (flute) say otherwise, split over the
/// instrument's diagrams. Nothing it hands out may be changed: the lists are the shared tables themselves.
/// </summary>
public sealed class WindFingeringSelection(
    WindVisualInstrumentNames instrument,
    WindFingerings fingerings,
    IReadOnlyList<VisualInstrumentState>? visualInstrumentStates = null
)
{
    /// <summary>Written key codes that the clarinets and the oboe can play; outside them nothing is lit.</summary>
    public static readonly (int Lowest, int Highest) ClarinetRange = (31, 72);
    public static readonly (int Lowest, int Highest) OboeRange = (37, 69);

    /// <summary>Ids from here up belong to the next clarinet diagram.</summary>
    public const int ClarinetKeysPerDiagram = 24;

    private const int FluteASharp = 49;
    private const int AltoRecorderShift = 5;
    private const int FirstSaxophoneMarker = 23;
    private const int LastSaxophoneMarker = 26;

    private static readonly int[] None = [];

    // The split of each shared list, made at its first use: the tables never change, so a note whose row exists
    // costs a lookup and no allocation.
    private readonly ConditionalWeakTable<IReadOnlyList<int>, WVIDisplayData[]> splits = new();
    private readonly ConditionalWeakTable<IReadOnlyList<int>, WVIDisplayData[]> frenchSplits = new();
    private readonly ConditionalWeakTable<IReadOnlyList<int>, WVIDisplayData[]> germanSplits = new();
    private readonly ConditionalWeakTable<IReadOnlyList<int>, WVIDisplayData[]> saxophoneSplits = new();

    public WindVisualInstrumentNames Instrument => instrument;
    public ClarinetType MyClarinetType { get; set; } = ClarinetType.French;
    public RecorderSettingsType MyRecorderType { get; set; } = RecorderSettingsType.Soprano;

    /// <summary>How many diagrams the instrument draws.</summary>
    public int NumberOfDisplays =>
        instrument switch
        {
            WindVisualInstrumentNames.Trumpet or WindVisualInstrumentNames.Flute => 1,
            WindVisualInstrumentNames.Recorder or WindVisualInstrumentNames.Oboe => 2,
            _ => 3,
        };

    /// <summary>One entry per diagram, each in the displayed state.</summary>
    /// <param name="prevKeyCode">-1 when there is none, as for the two after it.</param>
    public IReadOnlyList<WVIDisplayData> GetDisplayDatas(
        int keyCode,
        float noteTimeInScore,
        int prevKeyCode = -1,
        int nextKeyCode = -1,
        int nexNextKeyCode = -1
    ) =>
        instrument switch
        {
            WindVisualInstrumentNames.Trumpet => Singular(GetTrumpetKeyCodes(keyCode)),
            WindVisualInstrumentNames.Flute => Singular(GetFluteKeyCodes(keyCode, noteTimeInScore)),
            WindVisualInstrumentNames.Saxophone => ProcessSaxOldCodes(GetSaxophoneKeyCodes(keyCode)),
            WindVisualInstrumentNames.Clarinet when MyClarinetType == ClarinetType.French =>
                ProcessFrenchClarinetOldCodes(
                    GetFrenchClarinetKeyCodes(keyCode, prevKeyCode, nextKeyCode, nexNextKeyCode)
                ),
            WindVisualInstrumentNames.Clarinet => ProcessGermanClarinetOldCodes(GetGermanClarinetKeyCodes(keyCode)),
            WindVisualInstrumentNames.Recorder => Singular(GetRecorderKeyCodes(keyCode)),
            _ => Singular(GetOboeKeyCodes(keyCode, prevKeyCode)),
        };

    public IReadOnlyList<int> GetTrumpetKeyCodes(int keyCode) => Row(fingerings.TrumpetNotes, keyCode);

    public IReadOnlyList<int> GetSaxophoneKeyCodes(int keyCode) => Row(fingerings.SaxophoneNotes, keyCode);

    /// <summary>The A♯4 takes the thumb's B-flat key inside any span of the score's states, edges included.</summary>
    public IReadOnlyList<int> GetFluteKeyCodes(int keyCode, float noteTimeInScore)
    {
        if (keyCode != FluteASharp)
            return Row(fingerings.FluteNotes, keyCode);
        var thumb =
            visualInstrumentStates?.Any(state => state.ContainsTime(noteTimeInScore, TimeBoundaryMode.Inclusive))
            ?? false;
        return thumb ? fingerings.FluteASharpThumb : fingerings.FluteASharpPlain;
    }

    /// <summary>The alto recorder is fingered as the soprano five semitones higher; there is no table of its own.</summary>
    public IReadOnlyList<int> GetRecorderKeyCodes(int keyCode) =>
        Row(
            fingerings.RecorderSopranoNotes,
            MyRecorderType == RecorderSettingsType.Soprano ? keyCode : keyCode - AltoRecorderShift
        );

    public IReadOnlyList<int> GetGermanClarinetKeyCodes(int keyCode) =>
        InRange(keyCode, ClarinetRange) ? Row(fingerings.ClarinetGermanNotes, keyCode) : None;

    public IReadOnlyList<int> GetFrenchClarinetKeyCodes(
        int keyCode,
        int prevKeyCode,
        int nextKeyCode,
        int nextNextKeyCode,
        bool ignoreRules = false
    )
    {
        if (!InRange(keyCode, ClarinetRange))
            return None;
        if (!ignoreRules && CheckClarinetRules(prevKeyCode, keyCode, nextKeyCode, nextNextKeyCode) is { } ruled)
            return ruled;
        return Row(fingerings.ClarinetFrenchNotes, keyCode);
    }

    public IReadOnlyList<int> GetOboeKeyCodes(int key, int prevKey)
    {
        if (!InRange(key, OboeRange))
            return None;
        return CheckOboeRules(prevKey, key) ?? Row(fingerings.OboeNotes, key);
    }

    /// <summary>
    /// Every triple rule before any pair rule, and within a rule the note as its second before the note as its
    /// first; the first match in list order wins. An absent neighbour (-1) matches nothing.
    /// </summary>
    public IReadOnlyList<int>? CheckClarinetRules(int prevKC, int kC, int nextKC, int nextNextKC)
    {
        if (MyClarinetType != ClarinetType.French)
            return null;
        // Indexed loops: the rules are read for every note and must not allocate.
        var triples = fingerings.ClarinetTripleRules;
        for (var i = 0; i < triples.Count; i++)
        {
            var rule = triples[i];
            if (prevKC == rule.KeyCode0 && kC == rule.KeyCode1 && nextKC == rule.KeyCode2)
                return rule.Res1;
            if (kC == rule.KeyCode0 && nextKC == rule.KeyCode1 && nextNextKC == rule.KeyCode2)
                return rule.Res0;
        }
        var pairs = fingerings.ClarinetRules;
        for (var i = 0; i < pairs.Count; i++)
        {
            var rule = pairs[i];
            if (prevKC == rule.KeyCode0 && kC == rule.KeyCode1)
                return rule.Res1;
            if (kC == rule.KeyCode0 && nextKC == rule.KeyCode1)
                return rule.Res0;
        }
        return null;
    }

    public IReadOnlyList<int>? CheckOboeRules(int prevKey, int key)
    {
        var rules = fingerings.OboeRules;
        for (var i = 0; i < rules.Count; i++)
            if (rules[i].PrevKey == prevKey && rules[i].Key == key)
                return rules[i].Res;
        return null;
    }

    /// <summary>The same list on every diagram.</summary>
    public IReadOnlyList<WVIDisplayData> ProcessSingularOldCodes(IReadOnlyList<int> oldCodes, int numberOfDisplays)
    {
        if (numberOfDisplays != NumberOfDisplays)
            return SplitSingular(oldCodes, numberOfDisplays);
        if (!splits.TryGetValue(oldCodes, out var made))
            splits.Add(oldCodes, made = SplitSingular(oldCodes, numberOfDisplays));
        return made;
    }

    /// <summary>The first two diagrams both show ids below 24; the third the rest, counted from 24.</summary>
    public IReadOnlyList<WVIDisplayData> ProcessFrenchClarinetOldCodes(IReadOnlyList<int> oldCodes)
    {
        if (frenchSplits.TryGetValue(oldCodes, out var made))
            return made;
        var first = Displayed(Slice(oldCodes, 0, ClarinetKeysPerDiagram));
        made = [first, first, Displayed(Slice(oldCodes, ClarinetKeysPerDiagram, int.MaxValue))];
        frenchSplits.Add(oldCodes, made);
        return made;
    }

    /// <summary>Ids 0–23, 24–47 and 48 up on the three diagrams, each counted from its diagram's first.</summary>
    public IReadOnlyList<WVIDisplayData> ProcessGermanClarinetOldCodes(IReadOnlyList<int> oldCodes)
    {
        if (germanSplits.TryGetValue(oldCodes, out var made))
            return made;
        made =
        [
            Displayed(Slice(oldCodes, 0, ClarinetKeysPerDiagram)),
            Displayed(Slice(oldCodes, ClarinetKeysPerDiagram, 2 * ClarinetKeysPerDiagram)),
            Displayed(Slice(oldCodes, 2 * ClarinetKeysPerDiagram, int.MaxValue)),
        ];
        germanSplits.Add(oldCodes, made);
        return made;
    }

    /// <summary>
    /// The whole fingering on the first two diagrams; the third shows the alternative that the fingering's marker
    /// (its highest id, 23 to 26) names, and nothing for a fingering without one.
    /// </summary>
    public IReadOnlyList<WVIDisplayData> ProcessSaxOldCodes(IReadOnlyList<int> oldCodes)
    {
        if (saxophoneSplits.TryGetValue(oldCodes, out var made))
            return made;
        var whole = Displayed(oldCodes);
        var marker = oldCodes.Count == 0 ? -1 : oldCodes.Max();
        var alternative = marker is >= FirstSaxophoneMarker and <= LastSaxophoneMarker
            ? fingerings.SaxophoneAlternatives.GetValueOrDefault(marker) ?? None
            : None;
        made = [whole, whole, Displayed(alternative)];
        saxophoneSplits.Add(oldCodes, made);
        return made;
    }

    private static WVIDisplayData[] SplitSingular(IReadOnlyList<int> codes, int numberOfDisplays) =>
        Enumerable.Repeat(Displayed(codes), numberOfDisplays).ToArray();

    private IReadOnlyList<WVIDisplayData> Singular(IReadOnlyList<int> codes) =>
        ProcessSingularOldCodes(codes, NumberOfDisplays);

    private static WVIDisplayData Displayed(IReadOnlyList<int> codes) => new(codes, NotationLabelState.Displayed);

    private static int[] Slice(IReadOnlyList<int> codes, int from, int below) =>
        codes.Where(id => id >= from && id < below).Select(id => id - from).ToArray();

    private static bool InRange(int keyCode, (int Lowest, int Highest) range) =>
        keyCode >= range.Lowest && keyCode <= range.Highest;

    private static IReadOnlyList<int> Row(IReadOnlyDictionary<int, int[]> table, int keyCode) =>
        table.GetValueOrDefault(keyCode) ?? None;
}
