/*
 * Draws notes on a bowed instrument's board by lighting one row per string and sliding its marker
 * to the fret. SetupVisualViolin must come first: it settles the board's length, places picture,
 * rows and markers, and ends in Reset. DisplayNote then settles string and fret and starts a
 * routine, which waits out the delay, shows or marks the note, and darkens the row when a timed
 * note is over. Overlapping notes share the counters in vStringStates, while a heard wrong note
 * uses a row of its own, laid over the string it belongs to.
 */
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;

namespace Zembrin.App.Instruments.Fretted;

/// <summary>
/// The fingerboard of a violin, viola or cello, four string rows over the board that fits the score's highest
/// position, with the first, third (cello: fourth) and, on the long boards, seventh positions marked.
/// </summary>
public sealed class VisualViolinBehaviour : VisualInstrumentBase
{
    /// <summary>Where the open string lies from the board's left edge.</summary>
    public const float NutMargin = 24;
    public const float BoardHeight = 320;

    /// <summary>
    /// Rows start NutMargin from the left, so this width ends them at the container's right edge.
    /// </summary>
    private const float RowWidth = ContainerWidth - NutMargin;

    [Bind]
    private readonly Element myBackground = null!,
        strings = null!;

    [Bind]
    private readonly Image boardImage = null!,
        marker0 = null!,
        marker1 = null!,
        marker2 = null!;

    [Bind]
    private readonly ElementTemplate stringPrefab = null!;

    private readonly List<VisualGuitarStringBehaviour> vStrings = [];
    /// <summary>
    /// How many displayed notes still hold each string lit: a count, not a NotationLabelState. A
    /// note that ends darkens its row only when this falls to 0.
    /// </summary>
    private readonly int[] vStringStates = new int[ViolinFingering.NumberOfStrings];
    /// <summary>
    /// One spare row shared by the wrong notes, moved to the string concerned, so that showing a
    /// mistake leaves the colours of the score's notes alone. Null until BuildBoard has run.
    /// </summary>
    private VisualGuitarStringBehaviour wrongNoteString = null!;

    public ViolinType MyType { get; private set; }
    public int HighestFretNumber { get; private set; }

    public override bool StretchToFullWidth => true;
    public override float MaxInstrumentHeightRatio => 0.25f;

    public IReadOnlyList<VisualGuitarStringBehaviour> VStrings => vStrings;
    public IReadOnlyList<int> VStringStates => vStringStates;
    public VisualGuitarStringBehaviour WrongNoteString => wrongNoteString;
    public IReadOnlyList<Image> Markers => [marker0, marker1, marker2];

    protected override void OnSetup(VisualInstrumentSetup setup) =>
        SetupVisualViolin(setup.DisplayRange, setup.Instrument.ToViolinType(), setup.HighestFretNumber);

    public void SetupVisualViolin((int Lowest, int Highest) displayRange, ViolinType type, int highestFretNumber)
    {
        StopAllRoutines();
        MyType = type;
        // BuildBoard and SetupMarkers look up picture, heights and positions by this number, so it
        // has to be settled before either runs.
        HighestFretNumber = ViolinFingerboard.GetFretsShown(type, highestFretNumber, displayRange.Highest);
        BuildBoard();
        SetupMarkers();
        for (var i = 0; i < vStrings.Count; i++)
            vStrings[i].SetString(i);
        wrongNoteString.SetString(vStrings.Count);
        Reset();
    }

    public override void DisplayNote(VisualInstrumentDisplayData data)
    {
        if (!Element.IsActiveInHierarchy)
            return;
        if (data.ForceMultipleStrings == true)
        {
            // Each place where the key can be played gets its own routine and is counted on its
            // own string; the frequency deviation is not passed on here.
            foreach (var (s, f) in ViolinFingerboard.GetAllStringFretByKeyCode(data.KeyCode, MyType, HighestFretNumber))
                StartRoutine(token => DisplayNoteCoroutine(data, s, f, 0, token));
            return;
        }
        // String and fret are taken as a pair: if either is null or -1, both are chosen anew.
        // String 2 with fret -1, for example, drops the 2 as well.
        var (gString, fret) =
            data.GString is { } given && given != -1 && data.GFret is { } givenFret && givenFret != -1
                ? (given, givenFret)
                : ViolinFingering.GetEasiestStringFretByKeyCode(data.KeyCode, MyType);
        StartRoutine(token => DisplayNoteCoroutine(data, gString, fret, data.FrequencyDeviation, token));
    }

    /// <summary>Clears every row and ends the notes that lit them, so none is darkened twice later.</summary>
    public override void Reset()
    {
        StopAllRoutines();
        // Still null when Reset comes before the first set-up; vStrings is empty then too.
        wrongNoteString?.Hide();
        foreach (var row in vStrings)
            row.ResetString();
        // The counts must fall together with the rows: a leftover 1 would go to 2 and back to 1
        // with the next timed note, and its row would stay lit.
        Array.Clear(vStringStates);
    }

    /// <summary>
    /// Takes away the wrong note only; the notes of the score stay lit and counted.
    /// </summary>
    public override void SetSilence() => wrongNoteString.Hide();

    /// <summary>The name on a marker, after the note written; none on an open string but the viola's and cello's C.</summary>
    public string GetKeyText(int keyCode, int gString, int fret, int alter) =>
        !NoteNameUtils.CanShowVisualInstrumentNotes() || !ViolinFingerboard.IsNamed(MyType, gString, fret)
            ? ""
            : FrettedKeyNames.GetText(keyCode, alter);

    /// <summary>
    /// Gives the distance from the open string, without the board's margin. A fret that has no
    /// position is logged and drawn at 0, where the open string lies.
    /// </summary>
    public float GetFretXPos(int fret, float deviation)
    {
        if (ViolinFingerboard.GetFretXPos(HighestFretNumber, fret, deviation) is { } x)
            return x;
        ZemDebug.LogError($"FretPositions[{HighestFretNumber}] not set for vFret = {fret}");
        return 0;
    }

    private async Task DisplayNoteCoroutine(
        VisualInstrumentDisplayData data,
        int gString,
        int fret,
        float deviation,
        CancellationToken token
    )
    {
        // A heard wrong note finds its own place, and says why when it has none.
        var wrong = data.NotationLabelState == NotationLabelState.Wrong;
        // gString indexes both the rows and the counters, so a bad one is turned away before the
        // wait and before anything is counted.
        if (!wrong && (gString < 0 || gString >= ViolinFingering.NumberOfStrings))
        {
            ZemDebug.LogError($"Cannot display string {gString}");
            return;
        }
        if (!wrong && (fret < 0 || fret > HighestFretNumber))
        {
            ZemDebug.LogError($"Cannot display fret {fret}");
            return;
        }
        // An endless note is given the special length ExpectedNoteDuration, which is compared for
        // below and not waited for.
        var displayTime =
            data.InfiniteDuration == true ? VisualInstrumentDisplayData.ExpectedNoteDuration : data.DisplayTime;
        // The same key coming next counts as a tie, so the note gets the lengthened time below and
        // skips AdjustVisualNoteLength.
        var tied = data.Tied == true || data.NextKeyCode == data.KeyCode;
        if (data.StartingDelay > 0)
            await Wait.Seconds(data.StartingDelay, token);
        Utils.Fps.Render(RenderSeconds);
        switch (data.NotationLabelState)
        {
            case NotationLabelState.Wrong:
                ShowWrong(data.KeyCode, deviation);
                return;
            case NotationLabelState.Correct:
                // The mark has no timer of its own: the green stays until the row is displayed
                // anew or hidden.
                vStrings[gString].SetCorrect(ColorPalette.CorrectPianoNoteGreen);
                wrongNoteString.Hide();
                return;
            case NotationLabelState.Displayed:
                break;
            default:
                return;
        }
        var halfTransparent = data.NoteHead is not null;
        vStringStates[gString]++;
        UpdateString(data.KeyCode, gString, fret, data.Alter, halfTransparent);
        // Such a note does not lower its count, so the row stays lit until Reset, even if a timed
        // note on the same string ends meanwhile (1, 2, 1).
        if (displayTime == VisualInstrumentDisplayData.ExpectedNoteDuration)
        {
            wrongNoteString.Hide();
            return;
        }
        // A tied bow stroke runs a little into the next note.
        var shown = tied ? displayTime + 0.07f : AdjustVisualNoteLength(displayTime, tied: false);
        await Wait.Seconds(shown, token);
        Utils.Fps.Render(RenderSeconds);
        // The last of several overlapping notes darkens the string: with two, the count goes 1, 2,
        // then 1 as the first ends and 0 as the second does. The test for more than 0 keeps a
        // cleared count from turning negative.
        if (vStringStates[gString] > 0 && --vStringStates[gString] == 0)
            UpdateString(data.KeyCode, gString, -1, data.Alter, halfTransparent);
    }

    // The easiest-position rule reads a note out of range as the open lowest string: a heard note below the
    // instrument is drawn there, the nearest it can be played. One above the board is not drawn.
    private void ShowWrong(int keyCode, float deviation)
    {
        var (s, f) = ViolinFingering.GetEasiestStringFretByKeyCode(keyCode, MyType);
        var below = keyCode < ViolinFingering.GetKeyCode(MyType, 0, 0);
        if (!below && (!ViolinFingerboard.IsInRange(keyCode, MyType) || f > HighestFretNumber))
        {
            ZemDebug.Log($"Wrong note outside of the instrument: {s}, fret: {f}, keyCode: {keyCode}");
            return;
        }
        // The spare row takes over the string row's position, and so fits whichever board was
        // built last.
        wrongNoteString.Element.Anchors.Position = vStrings[s].Element.Anchors.Position;
        wrongNoteString.Display(
            ColorPalette.WrongPianoNoteGrey,
            f == 0,
            GetKeyText(keyCode, s, f, NoteNameUtils.GetDefaultAlter(keyCode)),
            GetFretXPos(f, deviation),
            halfTransparent: false,
            isWrongNote: true
        );
    }

    /// <summary>
    /// A fret below 0 asks for the row to be hidden; 0 is the open string, which is drawn without a
    /// coloured marker.
    /// </summary>
    private void UpdateString(int keyCode, int gString, int fret, int alter, bool halfTransparent)
    {
        Utils.Fps.Render(RenderSeconds);
        var row = vStrings[gString];
        if (fret < 0)
            row.Hide();
        else
            row.Display(
                GetNoteColor(keyCode),
                fret == 0,
                GetKeyText(keyCode, gString, fret, alter),
                GetFretXPos(fret, 0),
                halfTransparent
            );
    }

    private void SetupMarkers()
    {
        // Heights are kept per board length, so this table needs an entry for HighestFretNumber.
        // The marks sit at fret 2, at 5 (cello: 7) and, if the board reaches it, at 12.
        var heights = ViolinFingerboard.MarkerHeights[HighestFretNumber];
        Place(marker0, GetFretXPos(2, 0), new(6, heights.First));
        Place(
            marker1,
            MyType == ViolinType.Cello ? GetFretXPos(7, 0) : GetFretXPos(5, 0),
            new(6, MyType == ViolinType.Cello ? heights.Fourth : heights.Third)
        );
        marker2.IsActive = HighestFretNumber >= 12;
        if (marker2.IsActive)
            Place(marker2, GetFretXPos(12, 0), new(6, heights.Seventh));
    }

    private void Place(Element marker, float x, Vector2 size)
    {
        marker.Anchors.Min = marker.Anchors.Max = new(0, 0.5f);
        marker.Anchors.Pivot = new(0.5f, 0.5f);
        marker.Anchors.Size = size;
        // Fret positions are measured from the open string, so the margin that the rows carry in
        // their own position is added here.
        marker.Anchors.Position = new(NutMargin + x, 0);
    }

    // The rows are made once; a new set-up only moves them.
    private void BuildBoard()
    {
        var picture = $"pictures/instruments/violin-board-{HighestFretNumber}.svg";
        // Without a picture for this length the former one stays, and set-up goes on to place rows
        // and markers.
        if (Assets.Exists(picture))
            boardImage.Src = picture;
        else
            ZemDebug.LogError($"Violin Background missing for HighestFretNumber = {HighestFretNumber}");
        SetContainerSize(BoardHeight);
        myBackground.Anchors.Stretch();
        myBackground.Anchors.Pivot = new(0.5f, 0.5f);
        boardImage.Anchors.Stretch();
        strings.Anchors.Stretch();
        if (vStrings.Count == 0)
        {
            for (var i = 0; i < ViolinFingering.NumberOfStrings; i++)
                vStrings.Add(VisualGuitarStringBehaviour.Create(stringPrefab, strings, $"string-{i}", RowWidth));
            wrongNoteString = VisualGuitarStringBehaviour.Create(stringPrefab, strings, "wrong-note-string", RowWidth);
        }
        var ys = ViolinFingerboard.StringContainerYPositions[HighestFretNumber];
        // Rows hang from the container's top and y grows upwards, so a table distance of 40
        // becomes -40. The table needs at least as many distances as there are rows.
        for (var i = 0; i < vStrings.Count; i++)
            vStrings[i].Element.Anchors.Position = new(NutMargin, -ys[i]);
    }
}
