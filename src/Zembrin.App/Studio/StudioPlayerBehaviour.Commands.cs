/*
 * Turns released keys and the pedal into play, pause, print and cursor moves. TrackKeyboard
 * filters out frames where a popup or another menu is open, handles space and print, and for the
 * rest asks TargetMeasure where to go. A move sets the measure, cursor and scroll position, then
 * ends in PreloadLocalAudio so that the audio follows.
 */
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio;

// The keys of a desktop and the play and pause commands of the tool panel and the pedal.
public sealed partial class StudioPlayerBehaviour
{
    /// <summary>
    /// A key handled below must also be listed here, or TrackKeyboard returns before looking at it.
    /// </summary>
    private static readonly Key[] CommandKeys =
    [
        Key.Space,
        Key.Right,
        Key.Left,
        Key.Down,
        Key.Up,
        Key.Home,
        Key.End,
        Key.P,
    ];

    private static bool IsControlHeld =>
        Keyboard.Modifiers.HasFlag(KeyModifiers.Control) || Keyboard.Modifiers.HasFlag(KeyModifiers.Command);

    /// <summary>Each frame on a desktop, while no preloader is shown.</summary>
    public void TrackKeyboard()
    {
        if (!Array.Exists(CommandKeys, Keyboard.WasReleased) || !PopupInitializer.AllPopUpsClosed())
            return;
        var menu = Annotations.AnnotationsManagerBehaviour.Instance.StudioMenu.CurrentState;
        if (menu is not (Annotations.STUDIO_MENUS.None or Annotations.STUDIO_MENUS.Main))
            return;
        if (Keyboard.WasReleased(Key.Space))
        {
            OnSpacePressed();
            return;
        }
        if (Keyboard.WasReleased(Key.P) && IsControlHeld)
        {
            PrintScore();
            return;
        }
        // Space and print are handled above this check, so they work during playback; moving the
        // cursor does not.
        if (IsPlaying)
            return;
        if (PScroller is { } pages && (pages.AutoMovement != 0 || !pages.PPins.CanSwitchPages))
        {
            ZemDebug.Log("Waiting for animation");
            return;
        }
        var target = TargetMeasure(CurrentMeasureId);
        if (target == CurrentMeasureId)
            return;
        // In a loop over measures 4 to 7, Right at 7 asks for 8 and stays at 7, and Home goes to
        // 4.
        if (LoopIsOn)
            target = Math.Clamp(target, loopStartMeasureId, loopEndMeasureId);
        CurrentMeasureId = target;
        SetCursorToMeasure(target);
        if (PScroller is { } view)
            view.ScrollScrollToCursor();
        else
            ScrollScoresScrollerToCursor();
        PreloadLocalAudio();
    }

    private int TargetMeasure(int m)
    {
        var measures = CurrentPartitionData.Measures;
        if (Keyboard.WasReleased(Key.Home) || (Keyboard.WasReleased(Key.Up) && IsControlHeld))
            return 0;
        if (Keyboard.WasReleased(Key.Right))
            return m + 1 < measures.Count ? m + 1 : m;
        if (Keyboard.WasReleased(Key.Left))
            return m - 1 >= 0 ? m - 1 : m;
        // PosY grows upwards, so the next line is the first later measure with a smaller value. On
        // the last line none is found and the cursor stays.
        if (Keyboard.WasReleased(Key.Down))
            return measures.FindIndex(m + 1, measure => measure.PosY < measures[m].PosY) is var next and >= 0
                ? next
                : m;
        if (!Keyboard.WasReleased(Key.Up))
            return m;
        // Back past this line's start to the line above, and on to that line's first measure.
        var lineY = measures[m].PosY;
        // With measures 0 to 3 at height 200 and 4 to 7 at 100, Up from 6 walks back to 3, then on
        // to 0. From the top line the first walk ends at 0.
        var i = m;
        while (i > 0 && measures[i].PosY <= lineY)
            i--;
        if (measures[i].PosY <= lineY)
            return 0;
        var previousY = measures[i].PosY;
        while (i > 0 && measures[i - 1].PosY <= previousY)
            i--;
        return i;
    }

    /// <summary>Space and the pedal: play or pause.</summary>
    public void OnSpacePressed()
    {
        if (playToggleCanvasGroup.IsEnabled)
            playToggle.IsOn = !playToggle.IsOn;
        else
            OnRecordButtonClick();
    }

    public void OnFullScreenPauseClick()
    {
        // Unlike space, this can only stop: without the check it would start recording when the
        // play toggle is disabled.
        if (!IsPlaying)
            return;
        if (playToggleCanvasGroup.IsEnabled)
            playToggle.IsOn = false;
        else
            OnRecordButtonClick();
    }
}
