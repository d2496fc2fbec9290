using Zembrin.App.Annotations.Editing;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Player.Session;

/// <summary>Turns keys, pedals and the wheel into the player's actions.</summary>
public sealed class ScoreInputManager(ScorePlayer player)
{
    // The zoom is multiplied by e to the power of these, for each unit of the wheel's axis and each press.
    private const float MouseZoomSensitivity = 0.3f;
    private const float KeyboardZoomSensitivity = 0.15f;
    private const float WheelAxisPerNotch = 0.5f;

    private static readonly Key[] AvailableKeyboardShortcuts =
    [
        Key.Space,
        Key.Escape,
        Key.Right,
        Key.Left,
        Key.Up,
        Key.Down,
        Key.Home,
        Key.KeypadPlus,
        Key.Plus,
        Key.Equal,
        Key.KeypadMinus,
        Key.Minus,
        Key.P,
        Key.PageUp,
        Key.PageDown,
        Key.Z,
        Key.Y,
    ];

    private readonly HashSet<Key> disabledKeyCodes = [];

    /// <summary>A touchpad sends fractions of a notch, which add up to a step.</summary>
    private float wheelNotches;

    public static bool IsHoldingControlOrCommand =>
        (Keyboard.Modifiers & (KeyModifiers.Control | KeyModifiers.Command)) != 0;

    private static CursorManager Cursor => CursorManager.Instance;

    private static ScoreAnnotationsEditor? Editor =>
        ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;

    private static bool IsInputBlocked =>
        !ScorePlayer.IsScoreLoaded
        || Editor?.AreKeyboardInputsBlocked == true
        || LoopBracketsManager.Instance.IsDraggingLoopBrackets
        || MusicTheoryManager.MusicTheoryGuide.IsOpen
        || PopupManager.Instance
            is { IsAnyPopupWithBlurOpen: true }
                or { IsDevMenuOpen: true }
                or { IsFullScreenLoading: true };

    /// <summary>Takes keys away from the keyboard for the rest of the session. A pedal can still send them.</summary>
    public void DisableKeys(params IEnumerable<Key> keys) => disabledKeyCodes.UnionWith(keys);

    public void Update()
    {
        var (sideways, notches) = (Mouse.Wheel.X, Mouse.Wheel.Y);
        if ((notches == 0 && sideways == 0 && Keyboard.PressedKeys.Count == 0) || IsInputBlocked)
            return;
        // Sideways, or with Shift as in any list that scrolls across, the wheel pans a page wider than the window.
        if (sideways == 0 && Keyboard.Modifiers.HasFlag(KeyModifiers.Shift))
            (sideways, notches) = (-notches, 0);
        if (sideways != 0)
            PanSideways(sideways);
        if (notches != 0)
            HandleWheel(notches);
        foreach (var key in AvailableKeyboardShortcuts)
        {
            if (!disabledKeyCodes.Contains(key) && Keyboard.TakePress(key))
                ProcessAction(key);
        }
        if (!Lore.IsRelease && IsHoldingControlOrCommand)
            DeveloperShortcuts.Update();
    }

    public void ProcessAction(Key key)
    {
        // Escape ends a running take as Space does, with the finish popup; it does not leave the score under it.
        if (
            key == Key.Escape
            && !IsInputBlocked
            && player.IsPlaying
            && player.ScoreRecordingManager.IsCurrentlyRecording
        )
        {
            player.TryTogglePlay();
            return;
        }
        if (IsInputBlocked || (player.IsPlaying && key != Key.Space))
            return;
        if (Editor is { IsEditing: true } editor && ProcessEditingAction(editor, key))
            return;
        switch (key)
        {
            case Key.Space when ScorePlayer.PlayerFeatures?.PlayButton != false:
                player.TryTogglePlay();
                break;
            case Key.Plus or Key.Equal or Key.KeypadPlus:
                Zoom(KeyboardZoomSensitivity);
                break;
            case Key.Minus or Key.KeypadMinus:
                Zoom(-KeyboardZoomSensitivity);
                break;
            case Key.Home:
            case Key.Up when IsHoldingControlOrCommand:
                Cursor.UpdateCursorToMeasure(0);
                player.FocusOnCursor();
                break;
            case Key.Up or Key.Down when !MyPlatform.IsTargetPlatformMobile:
                Cursor.UpdateCursorToLine(Cursor.CurrentLineIndex + (key == Key.Down ? 1 : -1));
                player.FocusOnCursor();
                break;
            case Key.PageUp or Key.Up:
                TurnPage(-1);
                break;
            case Key.PageDown or Key.Down:
                TurnPage(1);
                break;
            case Key.Left or Key.Right:
                GoNextMeasure(key == Key.Right);
                break;
            case Key.P when IsHoldingControlOrCommand:
                player.ScorePrinter.Print();
                break;
            case Key.Escape:
                Lore.SongManager.Runner.ReturnToCabinet();
                break;
        }
    }

    /// <summary>While editing, Space does nothing, Escape backs out a step and Control with Z or Y undoes or redoes.</summary>
    private bool ProcessEditingAction(ScoreAnnotationsEditor editor, Key key)
    {
        switch (key)
        {
            case Key.Space:
                return true;
            case Key.Escape when AnnotationEditingUiManager.HasInstance:
                AnnotationEditingUiManager.Instance.GoBack();
                return true;
            case Key.Escape:
                player.ToggleEditing(false);
                return true;
            case Key.Z when IsHoldingControlOrCommand:
                editor.PerformUndo();
                return true;
            case Key.Y when IsHoldingControlOrCommand:
                editor.PerformRedo();
                return true;
            default:
                return false;
        }
    }

    private void HandleWheel(float notches)
    {
        // The wheel over a palette or a list of the controls moves that, and neither the score nor its zoom.
        if (Ui.HitTest(Mouse.Position)?.Closest<ScrollView>() is not null)
            return;
        if (IsHoldingControlOrCommand)
        {
            Zoom(notches * WheelAxisPerNotch * MouseZoomSensitivity);
            return;
        }
        if (player.IsPlaying || ScoreLayoutManager.Instance.IsScoreFullScreen)
            return;
        if (Editor?.IsEditing == true)
        {
            TurnPage(notches < 0 ? 1 : -1);
            return;
        }
        for (wheelNotches += notches; Math.Abs(wheelNotches) >= 1; wheelNotches -= Math.Sign(wheelNotches))
            GoNextMeasure(goNext: wheelNotches < 0);
    }

    private void PanSideways(float notches)
    {
        if (player.IsPlaying || Ui.HitTest(Mouse.Position)?.Closest<ScrollView>() is not null)
            return;
        ScoreRenderer.Instance.CurrentMainPageRenderer.PanSideways(notches * ScrollView.PointsPerNotch);
    }

    private static void Zoom(float exponent) =>
        ScoreLayoutManager.Instance.SetZoomLevel(
            ScoreLayoutManager.Instance.TargetZoom * MathF.Exp(exponent),
            isFromUserInteraction: true
        );

    private void TurnPage(int step) => player.SetPageNumber(ScoreRenderer.Instance.CurrentPage + step);

    private void GoNextMeasure(bool goNext)
    {
        var step = goNext ? 1 : -1;
        if (GetNextMeasureTiming(Cursor.CursorPosition.MeasureIndex + step, step) is not { } timing)
            return;
        Cursor.UpdateCursorSelection(timing);
        player.FocusOnCursor();
    }

    /// <summary>Where the cursor can stand in a measure. The recognition modes pass over measures without notes.</summary>
    private float? GetNextMeasureTiming(int index, int step)
    {
        var partition = player.ScorePartitionManager;
        if (partition.GetMeasure(index) is not { } measure)
            return null;
        if (!player.PlayModeManager.PlayMode.IsNoteRecognition())
            return measure.TimeStart;
        return measure.GetValidVisualNote(0)?.Timing ?? GetNextMeasureTiming(index + step, step) ?? measure.TimeStart;
    }
}
