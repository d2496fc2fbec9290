/*
 * Checks how the steps of an exercise become a flat list of states, each knowing the player
 * settings it expects, its listen group and its displayed number. Read parses the JSON and States
 * runs the plan's stages in order, so most tests look at one result of that chain. The default
 * exercise flattens to ten states, and the indexes in the tests refer to that list. The last two
 * tests check the rules by which a tempo or play step counts as done.
 */
using Newtonsoft.Json;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Course.Exercise.Steps;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Tests.Course;

public sealed class ExerciseStepTests
{
    // Listen, stop listening, switch to wait mode, play with two tips on failure, raise the tempo, play again.
    private const string Exercise = """
        {"id":31,"type":"exercise","steps":[
          {"flow":"Listen to the piece","desiredState":true},
          {"flow":"Play the piece"},
          {"flow":"Listen to the piece","desiredState":false},
          {"flow":"Change mode","mode":"wait"},
          {"flow":"Play the piece","steps":[{"flow":"Change tempo"},{"flow":"Change audio track"}]},
          {"flow":"Override player settings","override":{"tempo":0.8}},
          {"flow":"Change enabled features","features":{"record":false}},
          {"flow":"Play the piece"}]}
        """;

    /// <summary>
    /// Parsed as the base type, so the "type" field must select ExerciseActivity or the cast
    /// throws.
    /// </summary>
    private static ExerciseActivity Read(string json = Exercise) =>
        (ExerciseActivity)JsonConvert.DeserializeObject<Activity>(json)!;

    /// <summary>
    /// The stages build on each other: target modes are written to the flattened steps, and the
    /// states made from those steps then receive snapshots and skip links.
    /// </summary>
    private static List<ActivityStepState> States(
        ExerciseActivity activity,
        ScorePlayMode mode = ScorePlayMode.PlaybackMode
    )
    {
        var steps = ExerciseStepPlan.Flatten(activity.Steps);
        // The exercise starts outside listening, so a play step gets ListenMode only from a listen
        // step before it.
        ExerciseStepPlan.SetTargetModes(steps, mode, isListening: false);
        var states = steps.Select(ActivityStepStateFactory.CreateActivityStepState).ToList();
        ExerciseStepPlan.BuildSnapshots(states, new() { PlayMode = mode, Tempo = 1 });
        ExerciseStepPlan.BuildSkipLinks(states);
        return states;
    }

    [Fact]
    public void Steps_are_flattened_with_their_fail_steps_and_play_steps_learn_their_mode_from_those_before() =>
        TestApp.Run(_ =>
        {
            var states = States(Read());
            // The two fail steps stand at 5 and 6, right after the play step at 4 that holds them,
            // which shifts the steps after it by two.
            Assert.Equal(
                [
                    "ListenPieceStepState",
                    "PlayPieceStepState",
                    "ListenPieceStepState",
                    "ChangeModeStepState",
                    "PlayPieceStepState",
                    "ChangeTempoStepState",
                    "ChangeAudioTrackStepState",
                    "OverridePlayerSettingsStepState",
                    "ChangeEnabledFeaturesStepState",
                    "PlayPieceStepState",
                ],
                states.Select(state => state.GetType().Name)
            );
            // The play steps are at 1, 4 and 9. The first follows "Listen" switched on; the change
            // to wait mode at 3 holds for both others, as nothing after it changes the mode.
            Assert.Equal(
                [TargetPlayMode.ListenMode, TargetPlayMode.WaitMode, TargetPlayMode.WaitMode],
                states.Select(state => state.ActivityStep).OfType<PlayPieceStep>().Select(step => step.TargetMode)
            );
            Assert.Equal(
                [false, false, false, false, false, true, true, false, false, false],
                states.Select(s => s.IsFailStep)
            );
            return Task.CompletedTask;
        });

    [Fact]
    public void Each_step_expects_the_player_as_the_steps_before_it_leave_it_and_a_fail_step_as_its_parent() =>
        TestApp.Run(_ =>
        {
            var states = States(Read());
            var snapshots = states.Select(state => state.Snapshot!).ToList();
            // A snapshot shows the player before its own step acts: step 0 turns listening on, but
            // only snapshot 1 has it. Likewise the switch at 3 shows from 4 on, where "wait" has
            // become FeedbackMode.
            Assert.Equal(
                [
                    (ScorePlayMode.PlaybackMode, false),
                    (ScorePlayMode.PlaybackMode, true),
                    (ScorePlayMode.PlaybackMode, true),
                    (ScorePlayMode.PlaybackMode, false),
                    (ScorePlayMode.FeedbackMode, false),
                    (ScorePlayMode.FeedbackMode, false),
                    (ScorePlayMode.FeedbackMode, false),
                ],
                snapshots.Take(7).Select(snapshot => (snapshot.PlayMode, snapshot.IsInListenMode))
            );
            // The fail step holds the very same object as its parent, not a copy, so a change to
            // one would show in the other.
            Assert.Same(snapshots[4], snapshots[5]);
            // The override and the features reach only the steps after them.
            Assert.Equal(
                [1f, 0.8f, 0.8f],
                new[] { snapshots[7], snapshots[8], snapshots[9] }.Select(s => s.Tempo!.Value)
            );
            Assert.Null(snapshots[8].Features);
            Assert.False(snapshots[9].Features!.Record);

            // Clone must copy Features as well; with a shared Features object, this write would
            // alter the original snapshot.
            var copy = snapshots[9].Clone();
            copy.Features!.Record = true;
            Assert.False(snapshots[9].Features!.Record);
            return Task.CompletedTask;
        });

    [Fact]
    public void A_listen_group_counts_as_one_step_and_hidden_steps_take_the_number_of_the_step_before() =>
        TestApp.Run(_ =>
        {
            var states = States(Read());
            // The group covers 0 to 2, and 3 is the first index after it, where a skip continues.
            Assert.Equal(
                [(0, 3), (0, 3), (0, 3)],
                states.Take(3).Select(state => (state.StateGroup!.GroupStartIndex, state.StateGroup.SkipToIndex))
            );
            Assert.All(states.Skip(3), state => Assert.Null(state.StateGroup));
            var map = ExerciseStepPlan.BuildDisplayGroups(states, out var total);
            // Displayed steps are numbered from 0 and -1 marks a hidden one: the closing listen
            // step, both fail steps, the override and the features. Indexes 0 and 1 share a number
            // as one group, which leaves 0 to 3, a total of 4.
            Assert.Equal([0, 0, -1, 1, 2, -1, -1, -1, -1, 3], map);
            Assert.Equal(4, total);
            // The user's number is the map value plus one. Index 8 is hidden, so the search goes
            // back to index 4, whose value 2 gives step 3.
            Assert.Equal(
                [(true, 1), (true, 1), (true, 3), (true, 3), (true, 4)],
                new[] { 0, 2, 5, 8, 9 }.Select(index =>
                    (ExerciseStepPlan.GetUserStepNumber(map, index, out var step), step)
                )
            );
            // With a hidden step at the very start there is no earlier number to take, so the
            // answer is false.
            Assert.False(ExerciseStepPlan.GetUserStepNumber([-1, 0], 0, out var none));
            return Task.CompletedTask;
        });

    [Fact]
    public void The_mode_button_is_taken_away_only_when_the_exercise_never_leaves_one_mode() =>
        TestApp.Run(_ =>
        {
            var changing = States(Read());
            ExerciseStepPlan.BanModeChangeIfSingleMode(changing);
            // The exercise switches to wait mode, so its last play step keeps ChangeMode true
            // after the call. False is the value that goes with the ban, as the single-mode
            // exercise below has it in every state.
            Assert.Equal(
                [false, true],
                new[] { changing[0], changing[9] }.Select(state => state.BannedFeatures.ChangeMode)
            );
            var single = States(
                Read("""{"id":1,"type":"exercise","steps":[{"flow":"Play the piece"},{"flow":"Change tempo"}]}""")
            );
            ExerciseStepPlan.BanModeChangeIfSingleMode(single);
            Assert.All(single, state => Assert.False(state.BannedFeatures.ChangeMode));
            return Task.CompletedTask;
        });

    /// <summary>
    /// The limit is inclusive: from 100, both 110 and 90 are enough, while 95 is only a twentieth
    /// away.
    /// </summary>
    [Theory]
    [InlineData(100, 110, true)]
    [InlineData(100, 90, true)]
    [InlineData(100, 95, false)]
    [InlineData(100, 100, false)]
    public void A_tempo_step_needs_a_tenth_either_way(float from, float to, bool isDone) =>
        Assert.Equal(isDone, ChangeTempoStepState.IsChangeEnough(from, to));

    /// <summary>
    /// PlaybackMode serves two targets and listening decides between them: off it counts for
    /// PlayMode, on for ListenMode. WaitMode is met by FeedbackMode.
    /// </summary>
    [Theory]
    [InlineData(TargetPlayMode.PlayMode, ScorePlayMode.PlaybackMode, false, true)]
    [InlineData(TargetPlayMode.PlayMode, ScorePlayMode.PlaybackMode, true, false)]
    [InlineData(TargetPlayMode.WaitMode, ScorePlayMode.FeedbackMode, false, true)]
    [InlineData(TargetPlayMode.WaitMode, ScorePlayMode.PlaybackMode, false, false)]
    [InlineData(TargetPlayMode.SmartPageMode, ScorePlayMode.SmartPageTurnMode, false, true)]
    [InlineData(TargetPlayMode.ListenMode, ScorePlayMode.PlaybackMode, true, true)]
    public void A_play_step_counts_only_in_its_mode(
        TargetPlayMode target,
        ScorePlayMode mode,
        bool listening,
        bool ok
    ) => Assert.Equal(ok, PlayPieceStepState.IsInTargetMode(target, mode, listening));
}
