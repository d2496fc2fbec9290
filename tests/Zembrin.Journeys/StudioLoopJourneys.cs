/*
 * Checks cursor movement, loops, zoom and the stopping of playback in the older player. Input goes
 * through keys, clicks and drags, and the results are read from the StudioPlayerBehaviour
 * instance. Measure ids count from zero. BracketPoint and StripPoint turn positions in the score
 * into window points for the drag that widens a loop. The loop test measures real repetition times
 * and compares them with the measure's length in the score.
 */
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Loops and cursor moves in the older player.</summary>
public sealed class StudioLoopJourneys
{
    private const int OdeToJoy = 10101;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    /// <summary>
    /// The loop covers measures 1 and 2, so a round lasts two measures; a count-in of one is played
    /// in every round and makes it three.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public Task A_loop_widened_by_its_bracket_repeats_with_or_without_its_count_in(int countIn, int measuresPerRound) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Run(() => Lore.CurrentScoreData.Score!.NumberOfMeasuresBeforeStart = countIn);
            // Moving to measure 1 first makes the loop open there, as (1, 1), so a later Home can
            // be told apart from a jump to the score's start.
            await app.Press(Key.Right);
            await app.Click("loop-toggle");
            if (await app.IsShown("loop-pop-up-close-button"))
                await app.Click("loop-pop-up-close-button");
            Assert.Equal((1, 1), await app.Get(() => (Studio.loopStartMeasureId, Studio.loopEndMeasureId)));

            // Dropped a little short of the next bar line, the bracket snaps onto it.
            var from = await app.Get(() => BracketPoint(Studio.LoopBracketClose));
            // The target lies 6 units before the end of measure 2, so the end measure below is
            // reached by snapping.
            var to = await app.Get(() => StripPoint(2, end: true) - new Vector2(6, 0));
            await app.DragAlong(from.X, from.Y, (from.X + to.X) / 2, from.Y, to.X, to.Y);
            Assert.Equal(
                (1, 2, -1),
                await app.Get(() =>
                    (Studio.loopStartMeasureId, Studio.loopEndMeasureId, Studio.LoopBracketClose.MyVisualNoteId)
                )
            );

            // Within a loop the keys stay inside it: Home goes to measure 1 instead of 0, and Down
            // stops at 2, the loop's last measure.
            await app.Press(Key.Home);
            Assert.Equal(1, await app.Get(() => Studio.CurrentMeasureId));
            await app.Press(Key.Down);
            Assert.Equal(2, await app.Get(() => Studio.CurrentMeasureId));

            await app.Press(Key.Home);
            await app.Press(Key.Space);
            // A start is noted when the cursor comes back from measure 2 to 1. Waiting for 2 first
            // keeps one visit to measure 1 from being counted twice. Three starts enclose two
            // rounds, hence the division by 2.
            var round = await app.Get(async () =>
            {
                var starts = new List<double>();
                while (starts.Count < 3)
                {
                    await Wait.Until(() => Studio.CurrentMeasureId == 2);
                    await Wait.Until(() => Studio.CurrentMeasureId == 1);
                    starts.Add(Clock.Time);
                }
                return (starts[2] - starts[0]) / 2;
            });
            // The length of measure 1 is the distance between two successive starts. If it were 2
            // seconds, a round would take 4, or 6 with the count-in.
            var measure = await app.Get(() =>
                Studio.CurrentPartitionData.Measures[2].TimeStart - Studio.CurrentPartitionData.Measures[1].TimeStart
            );
            Assert.Equal(measuresPerRound * measure, round, tolerance: 0.1);
            await app.Press(Key.Space);
        });

    [Fact]
    public Task Taps_keys_and_zoom_move_the_cursor_and_the_view() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Click("measure-button-5");
            Assert.Equal(5, await app.Get(() => Studio.CurrentMeasureId));
            // Up from measure 5 lands on 0, and two Downs then reach 8, so these keys move by
            // lines, while Left takes a single measure, from 8 to 7.
            await app.Press(Key.Up);
            Assert.Equal(0, await app.Get(() => Studio.CurrentMeasureId));
            await app.Press(Key.Down, Key.Down);
            Assert.Equal(8, await app.Get(() => Studio.CurrentMeasureId));
            await app.Press(Key.Left);
            Assert.Equal(7, await app.Get(() => Studio.CurrentMeasureId));

            var scale = await app.Get(() => Studio.ContainerScale);
            await app.Click("scale-plus-button");
            await app.Click("scale-plus-button");
            var grown = await app.Get(() => Studio.ContainerScale);
            Assert.True(grown > scale * 1.2f);
            // Twenty clicks are more than are needed to reach the smallest scale, so the result
            // shows that it stops at 0.3.
            for (var i = 0; i < 20; i++)
                await app.Click("scale-minus-button");
            Assert.Equal(0.3f, await app.Get(() => Studio.ContainerScale), tolerance: 0.001f);
            await app.Click("scale-plus-button");
            await app.Pass(0.5);
            await app.Screenshot("/tmp/studio-zoomed.png");

            // With the score larger than the view, S pages on and W comes back.
            for (var i = 0; i < 12; i++)
                await app.Click("scale-plus-button");
            await app.Press(Key.Home);
            await app.Pass(0.5);
            // VerticalPosition falls as the view moves down the score, so paging on must give a
            // smaller value than at the top.
            var top = await app.Get(() => Studio.ScoresScroller.VerticalPosition);
            await app.Press(Key.S);
            await app.Pass(0.5);
            Assert.True(await app.Get(() => Studio.ScoresScroller.VerticalPosition) < top - 0.01f);
            await app.Press(Key.W);
            await app.Pass(0.5);
            Assert.Equal(top, await app.Get(() => Studio.ScoresScroller.VerticalPosition), tolerance: 0.01f);
        });

    [Fact]
    public Task The_end_of_the_score_brings_the_cursor_back_and_losing_focus_or_resizing_stops_playback() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Press(Key.Space);
            await app.WaitUntil(() => Studio.IsPlaying && Studio.CurrentMeasureId == 0);
            await app.SetFocus(false);
            await app.WaitUntil(() => !Studio.IsPlaying);
            await app.SetFocus(true);

            // Space toggles playback, so this wait succeeds only if regaining the focus did not
            // resume it by itself.
            await app.Press(Key.Space);
            await app.WaitUntil(() => Studio.IsPlaying);
            await app.Resize(1100, 800);
            await app.WaitUntil(() => !Studio.IsPlaying);

            var last = await app.Get(() => Studio.CurrentPartitionData.Measures.Count - 1);
            // The click handler is called directly with a button that carries only the measure's
            // id, which puts the cursor on the last measure.
            await app.Run(() =>
                Studio.OnMeasureButtonClick(new MeasureButtonBehaviour { CorrespondingMeasureId = last })
            );
            await app.Press(Key.Space);
            // Seeing the last measure played first ensures that the stop below comes from the end
            // of the score and not from a playback that never started.
            await app.WaitUntil(() => Studio.IsPlaying && Studio.CurrentMeasureId == last);
            await app.WaitUntil(() => !Studio.IsPlaying);
            Assert.Equal(0, await app.Get(() => Studio.CurrentMeasureId));
            // Both the measure id and the drawn cursor must return; its X may differ from the
            // first measure's start by 1.
            var start = await app.Get(() => Studio.CurrentPartitionData.Measures[0].PosStartX);
            Assert.Equal(start, await app.Get(() => Studio.CursorPosition.X), tolerance: 1);
        });

    /// <summary>
    /// The grip is taken 40 units above the bracket's origin and 8 to the outer side: left for an
    /// opening bracket, right for a closing one.
    /// </summary>
    private static Vector2 BracketPoint(LoopBracketBehaviour bracket) =>
        bracket.Element.Anchors.LocalToScreen(Vector2.Zero) + new Vector2(bracket.IsOpenBracket ? -8 : 8, -40);

    /// <summary>A point of the window at a measure's start or end, half way up its line.</summary>
    private static Vector2 StripPoint(int measureIndex, bool end)
    {
        // Measure positions are in the score container's own coordinates, so they are converted to
        // the window's before a drag can use them.
        var measure = Studio.CurrentPartitionData.Measures[measureIndex];
        return Studio.ScoresContainer.Anchors.LocalToScreen(
            new(end ? measure.PosEndX : measure.PosStartX, measure.PosY + measure.Height / 2)
        );
    }
}
