/*
 * Stacks one overlay picture per drum on a picture of the kit and shows or hides the overlays as
 * notes come in. OnSetup builds the overlays and passes the score's hi-hat spans to
 * SetupVisualDrums, which ends in Reset. DisplayNote then starts a routine for a note, which turns
 * its key code into a drum id and leaves the timing to the note layers; these call UpdateNote to
 * redraw the drum from their current state. The drum id is the numeric value of VisualDrumType and
 * indexes both the keys and the layers, so the two must keep the same length.
 */
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.DrumKit;

/// <summary>
/// A drum kit with a picture for each of its twelve drums and cymbals, lit as their notes sound. The hi-hat shows
/// opened while the score says so or an open note is lit, and the kit is mirrored for a left-handed player.
/// </summary>
public sealed class VisualDrumsBehaviour : VisualInstrumentBase
{
    public const float CorrectWrongNoteDuration = NoteLayers.CorrectWrongNoteDuration;
    /// <summary>
    /// Must match the members of VisualDrumType: ids 0 to 11 also name the picture files.
    /// </summary>
    private const int DrumCount = 12;
    private const int HiHatClosed = (int)VisualDrumType.HiHatClosed;
    private const int HiHatOpen = (int)VisualDrumType.HiHatOpen;

    [Bind]
    private readonly Element myBackground = null!,
        drumImages = null!;

    [Bind]
    private readonly Image drumKit = null!;

    /// <summary>
    /// A layout may lack these three, so they are switched through SetActive, which accepts null.
    /// </summary>
    [Bind(Optional = true)]
    private readonly Element? openHiHat = null,
        openHiHatBlocker = null,
        closedHiHatBlocker = null;

    private readonly List<DefaultVisualInstrumentKeyBehaviour?> keys = [];
    /// <summary>
    /// Created for zero drums; clearing it with keys.Count gives it the kit's size once the keys
    /// exist.
    /// </summary>
    private readonly NoteLayers layers = new(0);
    private IReadOnlyList<VisualInstrumentState>? visualInstrumentStates;

    /// <summary>How many timed notes show each drum.</summary>
    public IReadOnlyList<int> KeyStates => layers.Counts;
    public IReadOnlyList<NotationLabelState> NoteStates => layers.NoteStates;
    public IReadOnlyList<NotationLabelState> TempNoteStates => layers.TempNoteStates;
    public IReadOnlyList<DefaultVisualInstrumentKeyBehaviour?> Keys => keys;
    public bool IsMirrored => myBackground.Anchors.Scale.X < 0;

    /// <summary>The drum that a key code stands for; -1 for none.</summary>
    public static int GetKeyId(int keyCode) =>
        keyCode switch
        {
            58 => (int)VisualDrumType.HiHatClosed,
            60 => (int)VisualDrumType.CrashCymbal,
            56 => (int)VisualDrumType.RideCymbal,
            51 => (int)VisualDrumType.Snare,
            55 => (int)VisualDrumType.HighTom,
            53 => (int)VisualDrumType.MediumTom,
            48 => (int)VisualDrumType.FloorTom,
            44 => (int)VisualDrumType.BassDrum,
            52 => (int)VisualDrumType.CrossStick,
            57 => (int)VisualDrumType.RideCymbalOnBell,
            41 => (int)VisualDrumType.HiHatFoot,
            59 => (int)VisualDrumType.HiHatOpen,
            _ => -1,
        };

    protected override void OnSetup(VisualInstrumentSetup setup)
    {
        var picture = drumKit.Picture!.Size;
        // The height follows the picture's proportions: a picture of 1000 by 500 gives half of
        // ContainerWidth.
        SetContainerSize(ContainerWidth / picture.X * picture.Y);
        myBackground.Anchors.Stretch();
        // With the pivot in the middle, the negative X scale that Reset may set flips the kit in
        // place instead of throwing it to one side.
        myBackground.Anchors.Pivot = new(0.5f, 0.5f);
        foreach (var element in (Element?[])[drumKit, drumImages, openHiHat, openHiHatBlocker, closedHiHatBlocker])
            element?.Anchors.Stretch();
        // The pictures are added on the first setup only; a repeated one reuses them, so ids and
        // list positions stay equal.
        if (keys.Count == 0)
            for (var id = 0; id < DrumCount; id++)
            {
                var image = drumImages.Add(
                    new Image
                    {
                        Name = $"drum-{id}",
                        Src = $"pictures/instruments/drum-{id}.svg",
                        IsPickable = false,
                    }
                );
                image.Anchors.Stretch();
                keys.Add(image.AddBehaviour(new DefaultVisualInstrumentKeyBehaviour()));
            }
        SetupVisualDrums(setup.States);
    }

    public void SetupVisualDrums(IReadOnlyList<VisualInstrumentState>? states)
    {
        StopAllRoutines();
        layers.Clear(keys.Count);
        visualInstrumentStates = states;
        // SetKeyId also hides the drum and, as no pictures were given, makes its own image the one
        // that is tinted.
        for (var id = 0; id < keys.Count; id++)
            keys[id]?.SetKeyId(id);
        SetActive(openHiHat, false);
        SetActive(openHiHatBlocker, false);
        SetActive(closedHiHatBlocker, false);
        Reset();
    }

    public override void Reset()
    {
        // Routines stop before the layers are emptied, so that no note still running changes the
        // fresh counts.
        StopAllRoutines();
        layers.Clear(keys.Count);
        foreach (var key in keys)
            key?.ResetKey();
        SetActive(openHiHatBlocker, false);
        SetActive(closedHiHatBlocker, false);
        SetActive(openHiHat, false);
        // Taking the absolute value first makes repeated resets harmless: a scale of -1 stays -1
        // for a left-handed player and returns to 1 for others. The setting is read at each reset,
        // and without settings the kit is not mirrored.
        var scale = myBackground.Anchors.Scale;
        var left = Lore.UserManager.CurrentSettings?.VisualDrumsHandMode == HandMode.Left;
        myBackground.Anchors.Scale = scale with { X = left ? -Math.Abs(scale.X) : Math.Abs(scale.X) };
    }

    public override void DisplayNote(VisualInstrumentDisplayData data)
    {
        // A note that arrives while the kit is hidden is dropped, not kept for later.
        if (!Element.IsActiveInHierarchy)
            return;
        var (state, delay, keyCode, time, time2) = (
            data.NotationLabelState,
            data.StartingDelay,
            data.KeyCode,
            data.DisplayTime,
            data.NoteTimeInScore
        );
        var (tied, infinite) = (data.Tied == true, data.InfiniteDuration == true);
        StartRoutine(token => DisplayNoteCoroutine(state, delay, keyCode, time, tied, time2, infinite, token));
    }

    /// <summary>Whether the score holds the hi-hat open at a time, by the first of its spans that holds the time.</summary>
    public bool IsHiHatOpenAccordingToState(float noteTime) =>
        visualInstrumentStates?.FirstOrDefault(state => state.ContainsTime(noteTime, TimeBoundaryMode.HalfOpen))
            is { IntValue: VisualInstrumentState.StateOpenHiHat };

    private static void SetActive(Element? element, bool active) => element?.IsActive = active;

    private Task DisplayNoteCoroutine(
        NotationLabelState state,
        float startingDelay,
        int keyCode,
        float displayTime,
        bool tied,
        float noteTime,
        bool infiniteDuration,
        CancellationToken token
    )
    {
        // Key code 50, for example, gives -1 and ends in the warning. The upper check also catches
        // notes that come before setup, when there are no keys.
        var id = GetKeyId(keyCode);
        if (id < 0 || id >= keys.Count)
        {
            ZemDebug.LogWarning($"CANNOT DISPLAY DRUM NOTE WITH KEY CODE {keyCode}");
            return Task.CompletedTask;
        }
        // The test for ExpectedNoteDuration takes the time as it was passed in, not the adjusted
        // length, since it looks for that exact value.
        return layers.Show(
            id,
            state,
            startingDelay,
            AdjustVisualNoteLength(displayTime, tied),
            displayTime == VisualInstrumentDisplayData.ExpectedNoteDuration,
            infiniteDuration,
            drum => UpdateNote(drum, noteTime),
            token
        );
    }

    /// <summary>
    /// Redraws one drum from what the layers hold now, so overlapping notes on the same drum are
    /// judged together.
    /// </summary>
    private void UpdateNote(int id, float noteTime)
    {
        if (keys.ElementAtOrDefault(id) is not { IsDestroyed: false } key)
        {
            ZemDebug.LogError($"Cannot find Keys[{id}]");
            return;
        }
        Utils.Fps.Render(RenderSeconds);
        var active = layers.IsActive(id);
        // An active drum with no state of its own to show is lit as Displayed.
        var state = layers.Shown(id) is var shown and not NotationLabelState.Hidden
            ? shown
            : NotationLabelState.Displayed;
        var (noteStates, tempNoteStates) = (layers.NoteStates, layers.TempNoteStates);

        // Runs for every drum, so a snare note also opens or closes the hi-hat to suit its time in
        // the score. A temporary Wrong mark on the open hi-hat does not open it, while a Correct
        // one does.
        SetActive(
            openHiHat,
            IsHiHatOpenAccordingToState(noteTime)
                || layers.Counts[HiHatOpen] > 0
                || IsLit(noteStates[HiHatOpen])
                || tempNoteStates[HiHatOpen] == NotationLabelState.Correct
        );
        var openLit = IsLit(noteStates[HiHatOpen]);
        var closedLit = IsLit(noteStates[HiHatClosed]);

        if (active && state != NotationLabelState.Wrong)
        {
            key.Display(state);
            if (id == HiHatOpen)
                SetActive(openHiHatBlocker, false);
            else if (id == HiHatClosed)
                SetActive(closedHiHatBlocker, false);
            return;
        }
        // A wrong mark on the hi-hat covers it rather than greys it; with it gone, the other hi-hat shows as it was.
        if (id == HiHatOpen)
        {
            // Here active can only mean a wrong mark, because other active states returned above;
            // an inactive drum takes the cover off.
            SetActive(openHiHatBlocker, active);
            if (!closedLit)
                key.Hide();
        }
        else if (id == HiHatClosed)
        {
            SetActive(closedHiHatBlocker, active);
            if (!openLit)
                key.Hide();
        }
        else if (active)
            key.Display(NotationLabelState.Wrong);
        else
            key.Hide();

        // Hidden and Wrong both count as not lit.
        static bool IsLit(NotationLabelState note) =>
            note is NotationLabelState.Displayed or NotationLabelState.Correct;
    }
}
