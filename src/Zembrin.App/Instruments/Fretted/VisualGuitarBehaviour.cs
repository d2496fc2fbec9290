/*
 * Turns note events into lit markers on a drawn neck. Set-up picks the board size, builds or moves
 * the parts and resets; it has to come before the first note, since rows, counts and fret places
 * come from it. DisplayNote chooses string and fret and starts a routine that checks the place,
 * waits for the note's start, lights the row and darkens it when the time is over. These routines
 * share gStringStates, the count of lit notes by string, and resets, which tells a waiting routine
 * that its count was cleared. Strings count from 1, the rows in gStrings from 0.
 */
using System.Globalization;
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;

namespace Zembrin.App.Instruments.Fretted;

/// <summary>
/// A guitar, bass or ukulele neck seen from above, one row per string, that lights each note at its string and
/// fret in its pitch colour with its name. It draws as many frets as the score needs, the capo and the score's
/// barres, and is mirrored for a left-handed player.
/// </summary>
public sealed class VisualGuitarBehaviour : VisualInstrumentBase
{
    /// <summary>Where fret position 0 lies from the board's left edge, so that a marker at the nut is whole.</summary>
    public const float NutMargin = 36;

    private const float FretNumbersHeight = 34;
    private const float RowWidth = ContainerWidth - NutMargin;
    private const float BarreWidth = 36;

    [Bind]
    private readonly Element myBackground = null!,
        inlays = null!,
        strings = null!,
        fretNumbers = null!,
        capoRect = null!;

    /// <summary>
    /// The image named bare is the bar laid over the strings for a barre; UpdateString shows, sizes
    /// and hides it.
    /// </summary>
    [Bind]
    private readonly Image boardImage = null!,
        bare = null!;

    [Bind]
    private readonly Label capoText = null!;

    [Bind]
    private readonly ElementTemplate stringPrefab = null!;

    private readonly List<VisualGuitarStringBehaviour> gStrings = [];
    private readonly List<Label> fretNumberTexts = [];
    private readonly List<Image> fretNumberIndicators = [];
    /// <summary>
    /// Indexed by string number minus one. It holds counts and not flags because notes on one
    /// string can overlap, and the marker has to stay until the last of them ends.
    /// </summary>
    private int[] gStringStates = [];
    /// <summary>
    /// One spare row, moved onto the row of the string where a wrong note lies, so a new wrong note
    /// replaces the one before. It is null until the first BuildBoard, which is why Reset uses it
    /// with a null check.
    /// </summary>
    private VisualGuitarStringBehaviour wrongNoteString = null!;
    /// <summary>
    /// Searched by score time for the barre to draw; when null, no barre is shown.
    /// </summary>
    private IReadOnlyList<VisualInstrumentState>? visualInstrumentStates;
    private float boardHeight;

    public GuitarType MyType { get; private set; }
    /// <summary>
    /// The size of the board drawn, not the score's highest fret: a guitar score that reaches fret
    /// 8 without a capo gives 9 here. It selects both the picture and the list of fret places, so
    /// the two agree.
    /// </summary>
    public int HighestFretNumber { get; private set; }
    public int CapoFret { get; private set; }

    /// <summary>1 under a capo: the capo takes fret position 1, and the score's frets count from it.</summary>
    public int IsCapo => CapoFret > 0 ? 1 : 0;

    public override bool StretchToFullWidth => true;
    public override float MaxInstrumentHeightRatio => 0.3f;

    public IReadOnlyList<VisualGuitarStringBehaviour> GStrings => gStrings;
    public VisualGuitarStringBehaviour WrongNoteString => wrongNoteString;

    /// <summary>How many notes light each string now, string 1 first.</summary>
    public IReadOnlyList<int> GStringStates => gStringStates;
    public IReadOnlyList<Label> FretNumberTexts => fretNumberTexts;
    public IReadOnlyList<Image> FretNumberIndicators => fretNumberIndicators;
    public Element CapoRect => capoRect;
    public Label CapoText => capoText;
    public Image Bare => bare;
    public bool IsMirrored => myBackground.Anchors.Scale.X < 0;

    public static GuitarType TypeOf(Instrument instrument) =>
        instrument switch
        {
            Instrument.Bass => GuitarType.Bass,
            Instrument.Ukulele => GuitarType.Ukulele,
            _ => GuitarType.Classic,
        };

    protected override void OnSetup(VisualInstrumentSetup setup)
    {
        // Set before the call below, which reads it to choose the board, the picture and the
        // number of rows. Rows and dots are made once, for the type of the first set-up, so later
        // set-ups must keep that type.
        MyType = TypeOf(setup.Instrument);
        SetupVisualGuitar(setup.DisplayRange, setup.HighestFretNumber, setup.CapoFret, setup.States);
    }

    public void SetupVisualGuitar(
        (int Lowest, int Highest) displayRange,
        int highestFretNumber,
        int capoFret,
        IReadOnlyList<VisualInstrumentState>? states
    )
    {
        // Routines still waiting belong to the old board; left running, they would light notes at
        // places worked out for it. The order below matters too: the capo feeds the choice of
        // board, BuildBoard sets boardHeight and the rows, and Reset needs them all.
        StopAllRoutines();
        CapoFret = Math.Max(capoFret, 0);
        HighestFretNumber = GuitarFretboard.GetFretsShown(MyType, highestFretNumber, CapoFret, displayRange.Highest);
        visualInstrumentStates = states;
        BuildBoard();
        capoRect.IsActive = CapoFret > 0;
        if (CapoFret > 0)
        {
            Place(capoRect, GetFretXPos(1), boardHeight / 2, new(40, boardHeight - 20));
            capoText.Text = CapoFret.ToString(CultureInfo.InvariantCulture);
        }
        bare.IsActive = false;
        PlaceInlays();
        PlaceFretNumbers();
        gStringStates = new int[gStrings.Count];
        for (var i = 0; i < gStrings.Count; i++)
            gStrings[i].SetString(i);
        wrongNoteString.SetString(gStrings.Count);
        Reset();
    }

    public override void DisplayNote(VisualInstrumentDisplayData data)
    {
        // A note that arrives while the instrument is hidden is dropped, not kept for later.
        if (!Element.IsActiveInHierarchy)
            return;
        if (data.ForceMultipleStrings == true)
        {
            foreach (
                var (gString, fret) in GuitarFretboard.GetAllStringFretByKeyCode(
                    data.KeyCode,
                    MyType,
                    HighestFretNumber
                )
            )
                StartNote(data, gString, fret);
            return;
        }
        // The score's place is used when it gives both a string and a fret; null or -1 in either
        // makes both come from the key code. For a guitar, key code 40 gives string 2, fret 2,
        // since 40 is below the first open string, 43, and 40 - 38 = 2.
        var (s, f) =
            data.GString is { } given && given != -1 && data.GFret is { } givenFret && givenFret != -1
                ? (given, givenFret)
                : GuitarFretboard.GetEasiestStringFretByKeyCode(data.KeyCode, MyType);
        StartNote(data, s, f);
    }

    /// <summary>
    /// Clears the board and applies the player's hand. Notes still on their way go on and light when they are due;
    /// those that were lit no longer count on their string, so that their ends do not darken a later note.
    /// </summary>
    public override void Reset()
    {
        resets++;
        wrongNoteString?.Hide();
        foreach (var row in gStrings)
            row.ResetString();
        Array.Clear(gStringStates);
        var hand = Hand();
        var right = hand == HandMode.Right;
        var scale = myBackground.Anchors.Scale;
        // The absolute value makes the sign depend on the hand alone, so repeated resets do not
        // flip the board back and forth.
        myBackground.Anchors.Scale = scale with { X = right ? Math.Abs(scale.X) : -Math.Abs(scale.X) };
        foreach (var row in gStrings)
            row.SetHandMode(hand);
        wrongNoteString?.SetHandMode(hand);
        PlaceSettingsButtons(inOtherCorner: !right);
        // A label flipped along with the board is flipped a second time here, so its digits still
        // read the right way round for a left-handed player.
        foreach (var text in fretNumberTexts.Append(capoText))
        {
            var x = Math.Abs(text.Anchors.Scale.X);
            text.Anchors.Scale = new(right ? x : -x, 1);
        }
    }

    public override void SetSilence()
    {
        wrongNoteString.Hide();
        foreach (var row in gStrings)
            if (row.ContainsCorrectness)
                row.ResetCorrectness();
    }

    /// <summary>The name on a marker: the note's own, as written, so a capo changes nothing; none on an open string.</summary>
    public static string GetKeyText(int keyCode, int alter, bool openString) =>
        openString || !NoteNameUtils.CanShowVisualInstrumentNotes() ? "" : FrettedKeyNames.GetText(keyCode, alter);

    /// <summary>The x of a fret position on the board shown; 0, with an error, for one it does not have.</summary>
    public float GetFretXPos(int position)
    {
        if (GuitarFretboard.GetFretXPos(HighestFretNumber, position) is { } x)
            return x;
        // Each list of places starts with position 0, so a null there means that the whole board
        // is unknown, while otherwise just this position is outside it.
        ZemDebug.LogError(
            GuitarFretboard.GetFretXPos(HighestFretNumber, 0) is null
                ? $"FretPositions not set for HighestFretNumber = {HighestFretNumber}"
                : $"FretPositions[{HighestFretNumber}] not set for gFret = {position}"
        );
        return 0;
    }

    /// <summary>Whether a note sounds the open string: at the capo's position under a capo, else at the nut.</summary>
    public bool IsOpenString(int keyCode, int displayFret = -1) =>
        displayFret != -1
            ? displayFret == IsCapo
            : GuitarFretboard.OpenStrings[MyType].Any(open => open + CapoFret == keyCode);

    // Counts the resets, so that a note lit before one leaves the board alone when it ends.
    private int resets;

    private HandMode Hand()
    {
        var settings = Lore.UserManager.CurrentSettings;
        // The fallback covers both missing settings and a hand that was not set.
        return MyType switch
            {
                GuitarType.Bass => settings?.VisualBassHandMode,
                GuitarType.Ukulele => settings?.VisualUkuleleHandMode,
                _ => settings?.VisualGuitarHandMode,
            } ?? HandMode.Right;
    }

    private void StartNote(VisualInstrumentDisplayData data, int gString, int fret) =>
        StartRoutine(token => DisplayNoteCoroutine(data, gString, fret, token));

    private async Task DisplayNoteCoroutine(
        VisualInstrumentDisplayData data,
        int gString,
        int fret,
        CancellationToken token
    )
    {
        // ExpectedNoteDuration doubles as the mark of a note without an end; the comparison
        // further down leaves such a note lit.
        var displayTime =
            data.InfiniteDuration == true ? VisualInstrumentDisplayData.ExpectedNoteDuration : data.DisplayTime;
        var numberOfStrings = GuitarFretboard.NumberOfStrings(MyType);
        var display = fret + IsCapo;
        // These checks come before the wait, so a note that cannot be placed ends here, and the
        // row lookups below stay within gStrings. A wrong note skips them because ShowWrong finds
        // and checks its own place.
        if (data.NotationLabelState != NotationLabelState.Wrong)
        {
            // A note without a string (the user's free playing) is placed as the score's are, and checked alike.
            if (gString == 0)
            {
                (gString, fret) = GuitarFretboard.GetEasiestStringFretByKeyCode(data.KeyCode, MyType);
                display = fret + IsCapo;
            }
            if (gString < 1 || gString > numberOfStrings)
            {
                ZemDebug.LogError($"Cannot display string {gString}");
                return;
            }
            // A key code below the instrument ends here: on a guitar without a capo, 17 gives
            // string 6 and fret 17 - 19 = -2.
            if (display < 0 || display > HighestFretNumber)
            {
                ZemDebug.LogWarning($"Cannot display fret {display}");
                return;
            }
        }
        if (data.StartingDelay > 0 && data.InfiniteDuration != true)
            await Wait.Seconds(data.StartingDelay, token);
        Utils.Fps.Render(RenderSeconds);
        switch (data.NotationLabelState)
        {
            case NotationLabelState.Wrong:
                ShowWrong(data.KeyCode);
                return;
            case NotationLabelState.Correct:
                // Marks the row without touching its count, so the end of the displayed note still
                // darkens it as usual.
                gStrings[gString - 1].SetCorrect(ColorPalette.CorrectPianoNoteGreen);
                wrongNoteString.Hide();
                return;
            case NotationLabelState.Displayed:
                break;
            default:
                return;
        }
        var halfTransparent = data.NoteHead is not null;
        // Read after the starting delay, not before: a reset during the delay must not stop this
        // note from being ended, as its count is added only now.
        var litSince = resets;
        gStringStates[gString - 1]++;
        UpdateString(data.KeyCode, gString, display, data.Alter, halfTransparent, data.NoteTimeInScore);
        // A note without an end keeps its string's count raised until the next reset or set-up. An
        // ordinary note that ends later on that string takes the count from 2 to 1 and so leaves
        // the marker lit.
        if (displayTime == VisualInstrumentDisplayData.ExpectedNoteDuration)
        {
            wrongNoteString.Hide();
            return;
        }
        var shown = AdjustVisualNoteLength(displayTime, data.Tied == true);
        await Wait.Seconds(shown, token);
        Utils.Fps.Render(RenderSeconds);
        if (litSince != resets)
            return;
        // With two overlapping notes the count goes 1, 2, 1, 0, and only the step to 0 hides the
        // marker. The end time is passed on so that the barre is looked up for that moment, not
        // for the note's start.
        if (gStringStates[gString - 1] > 0 && --gStringStates[gString - 1] == 0)
            UpdateString(data.KeyCode, gString, -1, data.Alter, halfTransparent, data.NoteTimeInScore + shown);
    }

    private void ShowWrong(int keyCode)
    {
        var (s, f) = GuitarFretboard.GetEasiestStringFretByKeyCode(keyCode, MyType);
        // Outside the board nothing is drawn, and a wrong-note marker already shown stays as it
        // is.
        if (s < 1 || f < 0 || s > GuitarFretboard.NumberOfStrings(MyType) || f > HighestFretNumber)
        {
            ZemDebug.Log($"Wrong note outside of the instrument: {s}, fret: {f}, keyCode: {keyCode}");
            return;
        }
        wrongNoteString.Element.Anchors.Position = gStrings[s - 1].Element.Anchors.Position;
        wrongNoteString.Display(
            ColorPalette.WrongPianoNoteGrey,
            IsOpenString(keyCode),
            GetKeyText(keyCode, NoteNameUtils.GetDefaultAlter(keyCode), f == 0),
            GetFretXPos(f),
            halfTransparent: false,
            isWrongNote: true
        );
    }

    private void UpdateString(int keyCode, int gString, int display, int alter, bool halfTransparent, float time)
    {
        Utils.Fps.Render(RenderSeconds);
        var row = gStrings[gString - 1];
        if (display < 0)
            row.Hide();
        else
        {
            var open = IsOpenString(keyCode, display);
            row.Display(
                GetNoteColor(keyCode),
                open,
                GetKeyText(keyCode, alter, open),
                GetFretXPos(display),
                halfTransparent
            );
        }
        // The bass shows no barres; set-up has already hidden the bar.
        if (MyType == GuitarType.Bass)
            return;
        // The first state that contains the time wins. The bar is centred on the board's height
        // and grows both ways with FloatValue: 0.5 gives 0.5 * 300 + 43 = 193 units.
        var barre = visualInstrumentStates?.FirstOrDefault(state =>
            state.ContainsTime(time, TimeBoundaryMode.Exclusive)
        );
        bare.IsActive = barre is not null;
        if (barre is not null)
            Place(bare, GetFretXPos(barre.IntValue), boardHeight / 2, new(BarreWidth, barre.FloatValue * 300 + 43));
    }

    // The board, its rows, dots and labels are made once; a new set-up only moves them.
    private void BuildBoard()
    {
        var name = MyType switch
        {
            GuitarType.Bass => "bass",
            GuitarType.Ukulele => "ukulele",
            _ => "guitar",
        };
        // If there is no picture for this size, the error is logged and the image keeps the source
        // it had.
        var picture = $"pictures/instruments/{name}-board-{HighestFretNumber}.svg";
        if (Assets.Exists(picture))
            boardImage.Src = picture;
        else
            ZemDebug.LogError($"Guitar Background missing for HighestFretNumber = {HighestFretNumber}");
        boardHeight = MyType switch
        {
            GuitarType.Bass => 300,
            GuitarType.Ukulele => 250,
            _ => 370,
        };
        SetContainerSize(boardHeight + FretNumbersHeight);
        myBackground.Anchors.Stretch();
        myBackground.Anchors.Pivot = new(0.5f, 0.5f);
        foreach (var layer in (Element[])[inlays, strings, fretNumbers])
            layer.Anchors.Stretch();
        boardImage.Anchors.Min = new(0, 1);
        boardImage.Anchors.Max = new(1, 1);
        boardImage.Anchors.Pivot = new(0.5f, 1);
        boardImage.Anchors.SizeDelta = new(0, boardHeight);
        boardImage.Anchors.Position = Vector2.Zero;
        if (gStrings.Count == 0)
        {
            for (var i = 0; i < GuitarFretboard.NumberOfStrings(MyType); i++)
                gStrings.Add(VisualGuitarStringBehaviour.Create(stringPrefab, strings, $"string-{i + 1}", RowWidth));
            wrongNoteString = VisualGuitarStringBehaviour.Create(stringPrefab, strings, "wrong-note-string", RowWidth);
            // Labels are made for the largest board, positions 0 to 24, so a later set-up with
            // more frets needs no new ones; PlaceFretNumbers hides the surplus.
            for (var i = 0; i <= GuitarFretboard.MaxBassFretsNumber; i++)
            {
                var label = fretNumbers.Add(new Label { Name = $"fret-number-{i}" });
                label.AddClass("fret-number");
                fretNumberTexts.Add(label);
            }
            foreach (var _ in GuitarFretboard.Inlays[MyType])
                fretNumberIndicators.Add(
                    inlays.Add(new Image { Src = "pictures/instruments/inlay.svg", IsPickable = false })
                );
        }
        var spacing = MyType == GuitarType.Bass ? 60 : 50;
        for (var i = 0; i < gStrings.Count; i++)
        {
            // Centres the rows on the board with string 1 at the top: six guitar rows on a height
            // of 370 run from 185 - 2.5 * 50 = 60 down to 310.
            var y = boardHeight / 2 + (i - (gStrings.Count - 1) / 2f) * spacing;
            gStrings[i].Element.Anchors.Position = new(NutMargin, -y);
        }
    }

    private void PlaceInlays()
    {
        var dots = GuitarFretboard.Inlays[MyType];
        for (var i = 0; i < fretNumberIndicators.Count; i++)
        {
            var fret = (int)MathF.Round(dots[i].Fret);
            // Under a capo the neck shown starts at the capo, so dots move toward the nut: with a
            // capo on fret 2, the dot of fret 5 lies at position 5 + 1 - 2 = 4. Dots behind the
            // capo fall below 1 and are hidden.
            var display = MyType == GuitarType.Bass ? fret : fret + IsCapo - CapoFret;
            var dot = fretNumberIndicators[i];
            dot.IsActive = display >= 1 && display <= HighestFretNumber;
            if (dot.IsActive)
                Place(dot, InlayX(display), dots[i].Y, new(24, 24));
        }
    }

    // A dot sits between its fret's wire and the one before, as the marker does.
    private float InlayX(int display) => GetFretXPos(display);

    private void PlaceFretNumbers()
    {
        for (var i = 0; i < fretNumberTexts.Count; i++)
        {
            var text = fretNumberTexts[i];
            // The nut has no number, nor has the capo's position. Under a capo, position 2 is
            // therefore the first with a label, and it reads 1.
            text.IsActive = i > IsCapo && i <= HighestFretNumber;
            if (!text.IsActive)
                continue;
            text.Text = (i - IsCapo).ToString(CultureInfo.InvariantCulture);
            Place(text, GetFretXPos(i), boardHeight + FretNumbersHeight / 2, new(48, FretNumbersHeight));
        }
    }

    // x from the nut, y from the board's top, both in the board's units.
    private static void Place(Element element, float x, float y, Vector2 size)
    {
        // Pinning both anchors to the top left corner makes size and position plain board units,
        // whatever the parent's size; y is negated because positions grow upward from there.
        element.Anchors.Min = element.Anchors.Max = new(0, 1);
        element.Anchors.Pivot = new(0.5f, 0.5f);
        element.Anchors.Size = size;
        element.Anchors.Position = new(NutMargin + x, -y);
    }
}
