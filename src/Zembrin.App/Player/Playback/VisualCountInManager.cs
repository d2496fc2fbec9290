/*
 * Shows the count-in as marks in step with the native audio. Play state changes, loop restarts and
 * the end of the count-in all lead to ToggleCountIn, which decides whether the row is active and
 * prepares the marks and timings for the cursor's measure. While the row is active, OnUpdate polls
 * for beats and ShowBeat fills the marks, relying on those prepared values.
 */
using Zembrin.App.Audio;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Playback;

/// <summary>The silent count-in: a row of marks that fills up beat by beat.</summary>
public sealed class VisualCountInManager : Behaviour
{
    // What the audio library adds to the number of a measure's first beat.
    private const int DownbeatFlag = 1_000_000;
    /// <summary>
    /// Added to beats of the final measure. The remainder by DownbeatFlag strips both flags:
    /// 2000006 is beat 6 in the last measure, 1000005 is beat 5 in an earlier one.
    /// </summary>
    private const int LastMeasureFlag = 2_000_000;

    [Bind]
    private readonly Element visualCountIn = null!;
    private readonly List<VisualBeat> visualBeats = [];
    private float preMeasureBeats;
    private float halfMeasureDuration;
    private double nextHalfMeasureTime;

    private static ScorePlayer Player => ScorePlayer.Instance;

    protected override void OnCreate() =>
        ScorePlayer.RunAfterInitialized(player =>
        {
            player.ScoreAudioManager.PlayStateChanged += ToggleCountIn;
            player.ScoreAudioManager.AudioLooped += () => ToggleCountIn(true);
            player.ScoreAudioManager.CountInEnded += () => ToggleCountIn(false);
        });

    protected override void OnUpdate()
    {
        if (!visualCountIn.IsActive)
            return;
        // Zero or less brings no beat to show in this frame.
        if (NativeWrapper.NativeAudioPollCountInBeat() is > 0 and var code)
            ShowBeat(code % DownbeatFlag, isLastMeasure: code > LastMeasureFlag);
        // A lone mark has to blink to be counted.
        else if (visualBeats is [var only] && Clock.Time > nextHalfMeasureTime)
            only.SetHighlighted(false);
    }

    private void ToggleCountIn(bool shouldPlay)
    {
        visualCountIn.IsActive =
            shouldPlay
            && !Player.PlayModeManager.PlayMode.IsNoteRecognition()
            && !Player.ScoreAudioManager.MetronomeManager.IsMetronomeEnabled
            && ScorePlayerSettings.UserSettings?.CountInType == CountInType.Visual
            && ScorePlayerSettings.CountInMeasures > 0;
        // Past this point CountInMeasures is above zero, which the division below needs.
        if (!visualCountIn.IsActive)
            return;

        var start = CursorManager.Instance.CursorPosition;
        preMeasureBeats = Player.ScorePartitionManager.GetPremeasureBeats(start);
        // A count-in of 4 seconds over 2 measures gives 1 second, after which a lone mark goes
        // dark.
        halfMeasureDuration =
            Player.ScoreAudioManager.AudioLoader.CountInDuration / ScorePlayerSettings.CountInMeasures / 2;
        MakeMarks(Player.ScorePartitionManager.GetNumberOfBeatsPerMeasure(start.MeasureIndex));
        foreach (var mark in visualBeats)
        {
            // Marks are reused between count-ins, and ShowBeat may have hidden some in the last
            // one.
            mark.Show();
            mark.SetHighlighted(false);
        }
    }

    private void MakeMarks(int count)
    {
        if (visualBeats.Count == count)
            return;
        // List and elements are emptied together, so that an index means the same mark in both.
        visualBeats.Clear();
        visualCountIn.DestroyChildren();
        for (var i = 0; i < count; i++)
            visualBeats.Add(visualCountIn.Add(new VisualBeat()));
    }

    /// <param name="beat">Counted from 1, through all the measures of the count-in.</param>
    private void ShowBeat(int beat, bool isLastMeasure)
    {
        nextHalfMeasureTime = Clock.Time + halfMeasureDuration;
        for (var i = 0; i < visualBeats.Count; i++)
        {
            // The last measure is cut short where the music comes in.
            if (isLastMeasure && preMeasureBeats > 0 && i >= preMeasureBeats)
                visualBeats[i].Hide();
            // Fills from the left and starts again with each measure: with 4 marks, beat 6 gives 5
            // % 4 = 1 and lights the first two.
            visualBeats[i].SetHighlighted(i <= (beat - 1) % visualBeats.Count);
        }
    }
}
