/*
 * Runs the shared course runner from start to stop and checks the layout and filter rules of the
 * popups it opens. The walk tests take the runner from the static Lore, feed it a module parsed by
 * Module(), and compare its current state, session and raised events after each action. Leave
 * hides the open popup and waits for the state change that follows, so it must come after any
 * choice made in that popup. The rule tests call static methods with fixed numbers and need no
 * running module. Since the runner and session data are reached through statics, each walk sets
 * the intro flag first and stops the module at its end.
 */
using Newtonsoft.Json;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.ModuleRun;
using Zembrin.App.Course.ModuleRun.States;
using Zembrin.App.Course.Popups;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Tests.Course;

public sealed class CourseRunnerTests
{
    // Two parts, each ending with a score to learn; every activity has its picture for song 5.
    private static ModuleDetail Module() =>
        JsonConvert.DeserializeObject<ModuleDetail>(
            """
            {"id":7,"title":{"en":"Module 7"},"songs":[{"id":1,"songReference":{"id":5},"title":{"en":"Ode"},
              "activities":[{"activityId":11,"scoreId":100,"thumbnails":{"landscapeUrl":"cover.png"}},{"activityId":12,"scoreId":100,"thumbnails":{"landscapeUrl":"cover.png"}},{"activityId":13,"scoreId":100,"thumbnails":{"landscapeUrl":"cover.png"}},
                            {"activityId":21,"scoreId":100,"thumbnails":{"landscapeUrl":"cover.png"}},{"activityId":22,"scoreId":100,"thumbnails":{"landscapeUrl":"cover.png"}}]}],
             "parts":[
              {"id":1,"title":{"en":"Right hand"},"activities":[
                {"id":11,"type":"video"},
                {"id":12,"type":"exercise","steps":[{"flow":"Play the piece"}]},
                {"id":13,"type":"score","steps":[{"flow":"Play the piece"}]}]},
              {"id":2,"title":{"en":"Both hands"},"activities":[
                {"id":21,"type":"video"},
                {"id":22,"type":"score","steps":[{"flow":"Play the piece"}]}]}]}
            """
        )!;

    /// <summary>
    /// A popup of type TPopup must be open, or the call to Hide fails on null. Waiting on the
    /// state, not on the popup, lets the caller assert the next state at once.
    /// </summary>
    private static async Task Leave<TPopup>(ZemLearnRunner runner)
        where TPopup : PopupBase
    {
        // Read before Hide, because a state change made during Hide would otherwise already be in
        // the value and the wait would see no difference.
        var before = runner.CurrentState;
        PopupManager.Instance.GetOpenPopup<TPopup>()!.Hide();
        await Wait.Until(() => runner.CurrentState != before);
    }

    [Fact]
    public void A_module_walks_from_the_part_list_to_a_celebration_and_back_returns_to_the_parts() =>
        TestAccount.Run(async _ =>
        {
            // Set before the run, as the first state expected below is the part list and not an
            // intro.
            Lore.UserManager.CurrentSessionData!.HasSeenZemLearnIntroVideo = true;
            var runner = Lore.ZemLearnManager.Runner;
            // All handlers write to one list, so the order between different events can be checked
            // as well as their number.
            var events = new List<string>();
            runner.ModuleStarted += () => events.Add("started");
            runner.ModuleStopped += () => events.Add("stopped");
            runner.ModulePartFinished += () => events.Add("part");
            runner.ModuleFinished += () => events.Add("module");
            runner.ModuleStepChanged += state => events.Add(state.GetType().Name);

            // The override names the song's reference id, 5, not the id 1 of the song entry
            // itself.
            runner.RunModule(Module(), courseId: 3, overrideSongId: 5);
            Assert.IsType<SelectModulePartState>(runner.CurrentState);
            // If there is no session, default gives (false, 0, 0, 0), so the comparison fails with
            // readable values instead of a null error.
            Assert.Equal(
                (true, 3, 7, 0f),
                Lore.UserManager.CurrentUserStatistics!.ZemLearnSession is { } session
                    ? (session.IsRunning, session.CourseId, session.ModuleId, session.InitialCompletionPercentage)
                    : default
            );
            Assert.Equal(5, runner.ModuleSong?.Reference.Id);

            runner.ChangeModulePart(1);
            await Leave<SelectModulePartPopup>(runner);
            Assert.IsType<SelectActivityState>(runner.CurrentState);

            // Part 1 holds 11, 12 and 13. The first two leave no celebration due; completing 13,
            // its score activity and its last, makes one due for part 1.
            runner.ChangeActivity(12);
            runner.MarkActivityComplete(11);
            runner.MarkActivityComplete(12);
            Assert.Equal(CelebrationState.None, runner.SessionContext!.CelebrationState);
            runner.MarkActivityComplete(13);
            Assert.Equal(
                (CelebrationState.ModulePartCompleted, 1),
                (runner.SessionContext.CelebrationState, runner.LastCompletedModulePartId)
            );

            // Back on the activities goes to the parts, where the celebration that is due takes over.
            runner.GoToSelectModulePart();
            await Leave<SelectModulePartPopup>(runner);
            Assert.IsType<ShowCelebrationState>(runner.CurrentState);
            // The celebration due is cleared once its state is entered, so closing the popup leads
            // to the part list and not to a second celebration.
            Assert.Equal(CelebrationState.None, runner.SessionContext.CelebrationState);
            await Leave<ModuleCompletedPopup>(runner);
            Assert.IsType<SelectModulePartState>(runner.CurrentState);

            // A second module closes the first before it starts.
            runner.RunModule(Module(), courseId: 4);
            // The first state is reported before "started". Only eight entries are compared
            // because the second run adds its own after "stopped". No "module" entry appears, as
            // part 2 was left untouched.
            Assert.Equal(
                [
                    "SelectModulePartState",
                    "started",
                    "SelectActivityState",
                    "part",
                    "SelectModulePartState",
                    "ShowCelebrationState",
                    "SelectModulePartState",
                    "stopped",
                ],
                events.Take(8)
            );
            Assert.Equal("started", events.Last(entry => entry is "started" or "stopped"));
            // The second stop finds nothing running and raises no event. The total of two is one
            // from the second RunModule closing the first module and one from the first stop here.
            runner.StopModule();
            runner.StopModule();
            Assert.Equal(2, events.Count(entry => entry == "stopped"));
            // A stopped session is reported, then taken out of the profile.
            await Wait.Until(() => Lore.UserManager.CurrentUserStatistics!.ZemLearnSession is null);
        });

    [Fact]
    public void A_song_the_module_no_longer_has_sends_the_user_back_to_the_song_list() =>
        TestAccount.Run(host =>
        {
            Lore.UserManager.CurrentSessionData!.HasSeenZemLearnIntroVideo = true;
            var runner = Lore.ZemLearnManager.Runner;
            // The module's only song has reference id 9 nowhere, just 5, so no song gets selected
            // and the runner asks for one.
            runner.RunModule(Module(), courseId: 3, overrideSongId: 9);
            Assert.IsType<SelectSongState>(runner.CurrentState);
            Assert.Null(runner.ModuleProgress!.CurrentlySelectedSong);
            runner.StopModule();
            // The expected error is announced before the call that logs it. With the module
            // stopped, the question is answered with false and does not throw.
            host.ExpectError("Cannot check if activity is completed because CurrentModule is not set.");
            Assert.False(runner.IsActivityCompleted(11));
            return Task.CompletedTask;
        });

    /// <summary>
    /// Nothing done gives 0 and everything done gives 5. In between, 1 of 8 and 1 of 3 give 1,
    /// while shares from a half (4 of 8) up to 7 of 8 give 4; 2 of 3 is about 0.67 and falls among
    /// these.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(1, 8, 1)]
    [InlineData(4, 8, 4)]
    [InlineData(5, 8, 4)]
    [InlineData(7, 8, 4)]
    [InlineData(8, 8, 5)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 4)]
    [InlineData(3, 3, 5)]
    public void The_progress_message_follows_the_parts_completed(int completed, int total, int segment) =>
        Assert.Equal(segment, SelectModulePartController.GetProgressSegment(completed, total));

    /// <summary>
    /// 3200 over a viewport of 800 is 4 viewports and takes 2 seconds; 25 viewports stop at the
    /// limit of 3.35. A viewport of 0 gives 1 second instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(3200, 800, 2)]
    [InlineData(20000, 800, 3.35f)]
    [InlineData(800, 0, 1)]
    public void Longer_scrolls_take_longer_up_to_a_limit(float distance, float viewport, float seconds) =>
        Assert.Equal(seconds, ZemLearnRunnerControllerBase.ScrollDuration(distance, viewport), 3);

    [Fact]
    public void Small_rules_of_the_popups() =>
        TestApp.Run(_ =>
        {
            // Cards: a strip 880 wide with 20 of padding each side on a phone; a low strip on a tablet.
            Assert.Equal(254.5f, ZemLearnRunnerControllerBase.CardHeight(840, 500, 1.5f, 2.2f), 1);
            // The 254.5 above agrees with 840 / (1.5 × 2.2), which is under the 500 passed. With
            // 1.0 the same sum would be 381.8, so here the 300 passed is the result.
            Assert.Equal(300, ZemLearnRunnerControllerBase.CardHeight(840, 300, 1.0f, 2.2f));
            // Parallax: 4 % right at the start, centred in the middle, 4 % left at the end, still without range.
            Assert.Equal(
                [0.04f, 0, -0.04f, 0],
                new[] { (0f, 100f), (50f, 100f), (100f, 100f), (0f, 0f) }.Select(p =>
                    SelectModulePartController.CalculateTargetParallax(p.Item1, 0, p.Item2)
                )
            );
            // The first number is the larger in both calls, yet 1000 to 800 (1.25) counts as
            // vertical and 1400 to 1000 (1.4) does not, so the rule is not a plain comparison of
            // the two.
            Assert.True(ModuleCompletedController.IsVertical(1000, 800));
            Assert.False(ModuleCompletedController.IsVertical(1400, 1000));
            // The limit is inclusive: on a powerful device 4096 is enough and 4095 is not.
            Assert.False(ModuleCompletedPopup.UsesRetinaVideo(4095, isDevicePowerful: true));
            Assert.True(ModuleCompletedPopup.UsesRetinaVideo(4096, isDevicePowerful: true));
            var songs = JsonConvert.DeserializeObject<List<ModuleSong>>(
                """[{"songReference":{"id":1}},{"songReference":{"id":2},"isHidden":true},{"songReference":{"id":3}}]"""
            )!;
            // Song 2 is hidden but is the id passed in, so it stays in the list; with id 1 passed
            // below, it drops out.
            Assert.Equal(
                [1, 2, 3],
                songs.Where(s => SelectSongForModuleController.CanSongBeShown(s, 2)).Select(s => s.Reference.Id)
            );
            Assert.Equal(
                [1, 3],
                songs.Where(s => SelectSongForModuleController.CanSongBeShown(s, 1)).Select(s => s.Reference.Id)
            );
            // This song's JSON names no composer, which gives an empty text and not a null or an
            // exception.
            Assert.Equal("", SelectSongItemController.FirstComposer(songs[0]));
            Assert.Equal(
                [false, true, false, false, true],
                Enumerable
                    .Range(0, 5)
                    .Select(index =>
                        Zembrin.App.Course.Exercise.ZemLearnPickActivityController.HasDividerBefore(index, 2)
                    )
            );
            return Task.CompletedTask;
        });
}
