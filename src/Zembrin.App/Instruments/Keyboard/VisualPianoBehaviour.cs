using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Instruments.Keyboard;

/// <summary>
/// A keyboard of 49, 73 or 88 keys chosen from the score's range, with an overlay on every key. A displayed note
/// lights its key in the colour of its hand for its length; a correct or wrong mark shows for a second over it.
/// </summary>
public sealed class VisualPianoBehaviour : VisualInstrumentBase
{
    public const int NumberOfPianoKeys = 88;

    /// <summary>Seconds that a correct or wrong mark stays.</summary>
    public const float CorrectWrongNoteDuration = NoteLayers.CorrectWrongNoteDuration;

    /// <summary>The classes that a lit key carries, one for each way of lighting it.</summary>
    public static readonly string[] Looks = ["right", "left", "correct", "wrong"];

    private const string Sharp = AccidentalSprites.SharpTag;
    private const string Flat = AccidentalSprites.FlatTag;

    // From C. A black key reads both ways, one above the other.
    private static readonly string[] ShortNoteNames =
    [
        "C",
        $"C{Sharp}\nD{Flat}",
        "D",
        $"D{Sharp}\nE{Flat}",
        "E",
        "F",
        $"F{Sharp}\nG{Flat}",
        "G",
        $"G{Sharp}\nA{Flat}",
        "A",
        $"A{Sharp}\nB{Flat}",
        "B",
    ];
    private static readonly string[] LongNoteNames =
    [
        "DO",
        $"DO{Sharp}\nRE{Flat}",
        "RE",
        $"RE{Sharp}\nMI{Flat}",
        "MI",
        "FA",
        $"FA{Sharp}\nSO{Flat}",
        "SO",
        $"SO{Sharp}\nLA{Flat}",
        "LA",
        $"LA{Sharp}\nSI{Flat}",
        "SI",
    ];

    [Bind]
    private readonly Image visualPianoImage = null!;

    [Bind]
    private readonly Element whiteNotesContainer = null!,
        blackNotesContainer = null!,
        baseIndicator = null!,
        keysBed = null!;

    [Bind]
    private readonly ElementTemplate keyPrefab = null!,
        blackKeyPrefab = null!;

    // The keyboard keeps no count of overlapping notes on one key: the first to end darkens it.
    private readonly NoteLayers layers = new(NumberOfPianoKeys) { CountsOverlaps = false };
    private readonly HandMode?[] keyHands = new HandMode?[NumberOfPianoKeys];
    private readonly int[] keyAlters = new int[NumberOfPianoKeys];
    private readonly VisualPianoKeyBehaviour?[] keys = new VisualPianoKeyBehaviour?[NumberOfPianoKeys];
    private (int Lowest, int Highest) partitionRange;
    private bool hideSettingsButtons;
    private Pounce? pounce;

    public event Action<int> KeyPressed = _ => { };
    public event Action<int> WhiteKeyPressed = _ => { };
    public event Action<int> BlackKeyPressed = _ => { };

    public Color LeftHandColor { get; set; } = ColorPalette.ZembrinGreen;
    public Color RightHandColor { get; set; } = ColorPalette.ZembrinPink;
    public Color WrongNoteColor { get; set; } = ColorPalette.WrongPianoNoteGrey;
    public Color CorrectNoteColor { get; set; } = ColorPalette.CorrectPianoNoteGreen;

    /// <summary>The keyboard built last.</summary>
    public VisualPianoSize MySize { get; private set; }

    public IReadOnlyList<NotationLabelState> NoteStates => layers.NoteStates;
    public IReadOnlyList<NotationLabelState> TempNoteStates => layers.TempNoteStates;
    public IReadOnlyList<VisualPianoKeyBehaviour?> Keys => keys;

    static VisualPianoBehaviour() => AccidentalSprites.Register();

    public static VisualPianoSize GetVisualPianoSize((int Lowest, int Highest) range) =>
        PianoKeyboard.GetVisualPianoSize(range);

    /// <summary>The caption of a key: its written letter or syllable and accidentals, in a notation (0 to 2).</summary>
    public static string GetKeyName(int keyCode, int captionsMode, int alter)
    {
        // With finger labels on the score, the keys show the same fingers.
        if (
            ScorePlayer.IsInitialized
            && ScorePlayer.Instance.NotationLabelsManager.NotationLabelsDisplaySettings
                is FingerNotationLabelsDisplaySettings fingers
            && fingers.TryGetFinger(keyCode, alter, NotationFormat.TMP, out _, out var finger)
        )
            return finger;
        // A written alteration is at most a double one; a damaged file could ask for any number of signs.
        alter = Math.Clamp(alter, -2, 2);
        var accidentals = alter switch
        {
            > 0 => string.Concat(Enumerable.Repeat(Sharp, alter)),
            < 0 => string.Concat(Enumerable.Repeat(Flat, -alter)),
            _ => "",
        };
        var index = ZemMath.Modulo(keyCode - alter + 9, 12);
        return captionsMode switch
        {
            0 => ShortNoteNames[index] + accidentals,
            1 => (ShortNoteNames[index] + accidentals) switch
            {
                "B" => "H",
                "B" + Flat => "B",
                var name => name,
            },
            2 => LongNoteNames[index] + accidentals,
            _ => "",
        };
    }

    protected override void OnSetup(VisualInstrumentSetup setup) =>
        SetupVisualPiano(setup.DisplayRange, setup.HideSettingsButtons);

    public override void Reset()
    {
        StopAllRoutines();
        layers.Clear(NumberOfPianoKeys);
        foreach (var key in keys)
            key?.ResetKey();
    }

    public override void DisplayNote(VisualInstrumentDisplayData data)
    {
        if (!Element.IsActiveInHierarchy)
            return;
        var (state, delay, keyCode, time) = (
            data.NotationLabelState,
            data.StartingDelay,
            data.KeyCode,
            data.DisplayTime
        );
        var (tied, hand, alter, infinite) = (data.Tied, data.Hand, data.Alter, data.InfiniteDuration == true);
        StartRoutine(token => DisplayNoteCoroutine(state, delay, keyCode, time, tied, hand, alter, infinite, token));
    }

    /// <summary>Builds the keyboard that holds a range, dark, and remembers both for a rebuild.</summary>
    public void SetupVisualPiano((int Lowest, int Highest) range, bool hideSettings)
    {
        (partitionRange, hideSettingsButtons) = (range, hideSettings);
        if (hideSettings)
            SetSettingsVisibility(false);
        DestroyKeys();
        Array.Clear(keys);

        MySize = GetVisualPianoSize(range);
        var keyboard = PianoKeyboard.Of(MySize);
        foreach (var size in Enum.GetValues<VisualPianoSize>())
            Element.SetClass(
                size switch
                {
                    VisualPianoSize.Small => "easy",
                    VisualPianoSize.Medium => "normal",
                    _ => "full",
                },
                size == MySize
            );
        Element.SetClass("mini", IsMiniMode);
        visualPianoImage.Src = IsMiniMode ? keyboard.PictureMini : keyboard.Picture;
        var picture = visualPianoImage.Picture!.Size;
        SetContainerSize(ContainerWidth / picture.X * picture.Y);
        visualPianoImage.Anchors.Stretch();
        whiteNotesContainer.Anchors.Stretch();
        blackNotesContainer.Anchors.Stretch();

        var (white, black) = IsMiniMode
            ? (keyboard.WhiteKeySizeMini, keyboard.BlackKeySizeMini)
            : (keyboard.WhiteKeySize, keyboard.BlackKeySize);
        var x = keyboard.FirstWhiteKeyPos.X;
        for (var i = 0; i < keyboard.KeyCount; i++)
        {
            var keyCode = keyboard.StartIndex + i;
            var isWhite = !PianoKeyboard.IsBlack(keyCode);
            var element = (isWhite ? keyPrefab : blackKeyPrefab).Instantiate();
            (isWhite ? whiteNotesContainer : blackNotesContainer).Add(element);
            PlaceAtTop(
                element,
                new(isWhite ? x : x - keyboard.DistX / 2, keyboard.FirstWhiteKeyPos.Y),
                isWhite ? white : black
            );
            if (isWhite)
                x += keyboard.DistX;
            var key = element.AddBehaviour(new VisualPianoKeyBehaviour());
            keys[keyCode] = key;
            key.SetKeyCode(keyCode, isWhite);
        }
        // The white keys of the picture are clear, so that a lit one shows beneath its black neighbours.
        var span = x - keyboard.DistX - keyboard.FirstWhiteKeyPos.X + white.X;
        PlaceAtTop(keysBed, new((x - keyboard.DistX + keyboard.FirstWhiteKeyPos.X) / 2, 0), new(span, white.Y));
        var baseHeight = PianoKeyboard.BaseHeight(MySize, IsMiniMode);
        PlaceAtTop(
            baseIndicator,
            new(keyboard.BaseStart, -(white.Y + PianoKeyboard.BaseGap)),
            new(keyboard.BaseWidth, baseHeight)
        );
        AddPounce();
        Reset();
    }

    protected override void OnCreate() => Element.On<PointerDownEvent>(e => DetectPianoKeyPress(e.Position));

    protected override void UpdateMiniModeGraphics() => SetupVisualPiano(partitionRange, hideSettingsButtons);

    // The chart of the piano runs from C1 to C7 on the grand staff, whatever the keyboard shows.
    protected override Instrument ChartInstrument => Instrument.Piano;

    private static void PlaceAtTop(Element element, Vector2 position, Vector2 size)
    {
        element.Anchors.Min = element.Anchors.Max = element.Anchors.Pivot = new(0.5f, 1);
        element.Anchors.Size = size;
        element.Anchors.Position = position;
    }

    private void AddPounce()
    {
        if (pounce is not null)
            return;
        try
        {
            pounce = new Pounce(this, Container);
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning($"The piano's surprise is not there: {exception.Message}");
        }
    }

    private void DestroyKeys()
    {
        foreach (var key in keys)
            key?.Element.DestroyImmediately();
    }

    private Task DisplayNoteCoroutine(
        NotationLabelState state,
        float startingDelay,
        int keyCode,
        float displayTime,
        bool? tied,
        HandMode? hand,
        int alter,
        bool infiniteDuration,
        CancellationToken token
    )
    {
        // Key codes come from downloaded files, and the lists have a key's room only.
        if ((uint)keyCode >= NumberOfPianoKeys)
            return Task.CompletedTask;
        // A mark over a lit key keeps the note's own hand and spelling.
        if (state == NotationLabelState.Displayed || layers.NoteStates[keyCode] == NotationLabelState.Hidden)
            (keyHands[keyCode], keyAlters[keyCode]) = (hand, alter);
        return layers.Show(
            keyCode,
            state,
            startingDelay,
            AdjustVisualNoteLength(displayTime, tied == true),
            displayTime == VisualInstrumentDisplayData.ExpectedNoteDuration,
            infiniteDuration,
            UpdateNote,
            token
        );
    }

    /// <summary>Shows one key from its two layers: a passing mark over the score's note.</summary>
    private void UpdateNote(int keyCode)
    {
        if (keys[keyCode] is not { } key)
            return;
        Utils.Fps.Render(RenderSeconds);
        if (layers.Shown(keyCode) is not (var shown and not NotationLabelState.Hidden))
        {
            key.Hide();
            return;
        }
        var alter = keyAlters[keyCode];
        switch (shown)
        {
            case NotationLabelState.Wrong:
                key.Display(WrongNoteColor, alter, "wrong");
                break;
            case NotationLabelState.Correct:
                key.Display(CorrectNoteColor, alter, "correct");
                break;
            default:
                var right = keyHands[keyCode] == HandMode.Right;
                key.Display(right ? RightHandColor : LeftHandColor, alter, right ? "right" : "left");
                break;
        }
    }

    /// <summary>A black key lies over the white ones beside it, so it answers first.</summary>
    private void DetectPianoKeyPress(Vector2 screenPoint)
    {
        foreach (var key in keys)
            if (key is { IsBlack: true } && key.IsPressed(screenPoint))
            {
                KeyPressed(key.KeyCode);
                BlackKeyPressed(key.KeyCode);
                return;
            }
        foreach (var key in keys)
            if (key is { IsWhite: true } && key.IsPressed(screenPoint))
            {
                KeyPressed(key.KeyCode);
                WhiteKeyPressed(key.KeyCode);
                return;
            }
    }
}
