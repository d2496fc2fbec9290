/*
 * Checks how the score player moves through the steps of an exercise and how it searches them.
 * Start loads the exercise into the shared player and records every step entered; the tests then
 * skip, go back or jump, and compare the raw index in the step list with the number shown to the
 * user. The two differ, because instantaneous steps and the inside of a listen group are not
 * counted. Each test disposes the player at its end, since it comes from the static Lore.
 */
using Newtonsoft.Json;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Tests.Course;

public sealed class ExerciseNavigationTests
{
    // Tempo, an instantaneous override, tracks, then a listen group and a last play.
    private static readonly ModuleDetail Module = JsonConvert.DeserializeObject<ModuleDetail>(
        """
        {"id":5,"parts":[{"id":50,"activities":[
          {"id":51,"type":"exercise","steps":[
            {"flow":"Change tempo"},
            {"flow":"Override player settings","override":{"tempo":0.9}},
            {"flow":"Change audio track"},
            {"flow":"Listen to the piece","desiredState":true},
            {"flow":"Play the piece"},
            {"flow":"Listen to the piece","desiredState":false},
            {"flow":"Play the piece"}]}]}]}
        """
    )!;

    /// <summary>
    /// UseActivity must come before StartActivity, which then enters the first step.
    /// </summary>
    private static (ZemLearnScorePlayer Player, List<string> Entered) Start()
    {
        var player = Lore.ZemLearnScorePlayer;
        var entered = new List<string>();
        // Subscribed before the start, so that the entry into the first step is recorded too.
        player.ActivityStepChanged += state => entered.Add(state?.ActivityStep.Flow ?? "none");
        player.UseActivity(Module, (ExerciseActivity)Module.Parts[0].Activities[0]);
        player.StartActivity(ScorePlayMode.PlaybackMode, isListening: false, features: null, new());
        return (player, entered);
    }

    /// <summary>
    /// Gives -1 when the player has no current step.
    /// </summary>
    private static int Index(ZemLearnScorePlayer player) => player.GetCurrentStepIndex(out var index) ? index : -1;

    [Fact]
    public void A_step_reached_through_an_instantaneous_one_is_entered_once_and_a_listen_group_is_skipped_whole() =>
        TestApp.Run(host =>
        {
            var (player, entered) = Start();
            // Seven steps in the list count as four: tempo, tracks, the listen group at indexes 3
            // to 5, and the last play step.
            Assert.Equal(
                (0, 4, false, true),
                (Index(player), player.TotalActivitySteps, player.HasPreviousStep(), player.HasNextStep())
            );

            // From 0 the skip runs through the override at 1 and stops at 2. The override leaves
            // no entry in the list, and the tracks step has just one.
            player.SkipCurrentStep();
            Assert.Equal(2, Index(player));
            Assert.Equal(["Change tempo", "Change audio track"], entered);
            // Index 2 is the third entry but the user's step 2, since the override has no number.
            Assert.True(player.GetUserStepNumber(out var number));
            Assert.Equal(2, number);

            // The first skip goes from 2 to 3, the start of the listen group; the second leaves
            // the group whole, past 4 and 5, to 6.
            player.SkipCurrentStep();
            player.SkipCurrentStep();
            Assert.Equal(6, Index(player));
            Assert.Equal(["Change tempo", "Change audio track", "Listen to the piece", "Play the piece"], entered);

            // Back into the group lands on its listen step; back from there passes over nothing to the tracks.
            player.GoToPreviousStep();
            Assert.Equal(3, Index(player));
            // Jumping can land inside a group, and going back from there leads to the group's
            // start at 3.
            player.JumpToStep(4);
            player.GoToPreviousStep();
            Assert.Equal(3, Index(player));
            player.GoToPreviousStep();
            Assert.Equal(2, Index(player));
            // Back over the instantaneous override lands on the tempo step.
            player.GoToPreviousStep();
            Assert.Equal(0, Index(player));

            // Going back from index 0 logs an error and leaves the player where it is.
            host.ExpectError("Cannot go to step -1 because it is out of bounds.");
            player.GoToPreviousStep();
            Assert.Equal(0, Index(player));
            player.Dispose();
            return Task.CompletedTask;
        });

    [Fact]
    public void Searches_look_ahead_first_then_back_and_the_nearest_step_wins() =>
        TestApp.Run(_ =>
        {
            var (player, _) = Start();
            player.JumpToStep(4);
            // The play steps are at 4 and 6. From 4, the search gives 6 without the current step
            // and 4 with it.
            Assert.Equal(6, player.FindForwardFirstMatchingStep(state => state.IsPlayStep, includeCurrent: false));
            Assert.Equal(4, player.FindForwardFirstMatchingStep(state => state.IsPlayStep, includeCurrent: true));
            Assert.Equal(6, player.FindClosestMatchingStep(state => state.IsPlayStep));
            player.JumpToStep(6);
            // Nothing lies ahead of 6, so the forward search turns back and finds 4.
            Assert.Equal(4, player.FindForwardFirstMatchingStep(state => state.IsPlayStep, includeCurrent: false));
            // From 6, the play and listen steps at 3 to 5 are ruled out by the condition, so the
            // tracks step at 2 is the nearest left.
            Assert.Equal(
                2,
                player.FindClosestMatchingStep(state =>
                    state.TargetButtons?.Count > 0 && !state.IsPlayStep && state.ActivityStep is not ListenPieceStep
                )
            );
            player.Dispose();
            return Task.CompletedTask;
        });
}
