/*
 * Checks how completed activities add up to progress for a part, a module and a course, and how
 * that progress is stored. ModuleProgress is built from the module's content and records
 * completions under the currently selected song, which must therefore be set before anything is
 * marked. Parts, modules and courses then derive their answers from those records and flags. The
 * module content is shared by the tests, while each one creates its own progress.
 */
using Newtonsoft.Json;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Progress;

namespace Zembrin.App.Tests.Course;

public sealed class ProgressTests
{
    // A video, an exercise, a score and a closing video; then a part without a score activity.
    private static readonly ModuleDetail Module = JsonConvert.DeserializeObject<ModuleDetail>(
        """
        {"id":7,"parts":[
          {"id":1,"activities":[
            {"id":11,"type":"video"},
            {"id":12,"type":"exercise","steps":[{"flow":"Play the piece"}]},
            {"id":13,"type":"score","steps":[{"flow":"Play the piece"}]},
            {"id":14,"type":"video"},
            {"id":15,"type":"exercise","isOptional":true,"steps":[{"flow":"Play the piece"}]}]},
          {"id":2,"activities":[{"id":21,"type":"video"},{"id":22,"type":"exercise","steps":[{"flow":"Change tempo"}]}]}]}
        """
    )!;

    [Fact]
    public void A_score_activity_counts_per_song_and_any_other_once_for_all() =>
        TestApp.Run(_ =>
        {
            // Song 5 is selected before marking, as the completions below are recorded for it.
            var progress = new ModuleProgress(Module) { CurrentlySelectedSong = 5 };
            progress.MarkActivityComplete(12);
            progress.MarkActivityComplete(13);
            var (exercise, score) = (progress.GetActivityProgress(12)!, progress.GetActivityProgress(13)!);
            Assert.Equal(
                (true, true, true),
                (exercise.IsActivityCompleted(5), exercise.IsActivityCompleted(7), exercise.IsActivityCompleted(null))
            );
            // A null song asks about any song at all, so the score counts for 5 and for null but
            // not for 7.
            Assert.Equal(
                (true, false, true),
                (score.IsActivityCompleted(5), score.IsActivityCompleted(7), score.IsActivityCompleted(null))
            );
            return Task.CompletedTask;
        });

    [Fact]
    public void A_part_is_completed_by_its_last_activity_and_its_last_score_activity() =>
        TestApp.Run(_ =>
        {
            var progress = new ModuleProgress(Module) { CurrentlySelectedSong = 5 };
            // Videos, the optional exercise and the last part's exercise: only what can be completed has a record.
            Assert.Equal([11, 12, 13, 14], progress.GetModulePartProgress(1)!.ActivitiesProgress.Keys);
            var part = progress.GetModulePartProgress(1)!;
            // The next activity is looked for after the furthest one completed: once 12 is marked
            // the answer is 13, although 11 is still open.
            Assert.Equal(11, part.GetNextToCompleteActivityId(5));
            progress.MarkActivityComplete(12);
            Assert.Equal(13, part.GetNextToCompleteActivityId(5));
            progress.MarkActivityComplete(13);
            // The score activity 13 is done, but the part also needs its last activity, 14.
            Assert.False(part.IsCompleted(5));
            progress.MarkActivityComplete(14);
            Assert.True(part.IsCompleted(5));
            // Nothing follows 14, so the answer is -1 even though 11 was never marked. The
            // percentage does count that gap: 3 of 4 records give 0.75.
            Assert.Equal(-1, part.GetNextToCompleteActivityId(null));
            Assert.Equal(0.75f, part.GetCompletionPercentage(5));

            // True comes once per completion, so a caller can act on it a single time. Song 7 gets
            // false, as 13 was completed for song 5 only.
            Assert.True(progress.TryCompleteModulePart(5, 1));
            Assert.False(progress.TryCompleteModulePart(5, 1));
            Assert.False(progress.TryCompleteModulePart(7, 1));

            // Without a score activity a part is never completed, though it can be done in full.
            progress.MarkActivityComplete(21);
            progress.MarkActivityComplete(22);
            var last = progress.GetModulePartProgress(2)!;
            Assert.Equal(
                (false, true, 1f),
                (last.IsCompleted(5), last.IsFullyCompleted(5), last.GetCompletionPercentage(5))
            );
            // Part 2 does not count as completed, and so neither does the module.
            Assert.False(progress.IsModuleCompleted(5));
            return Task.CompletedTask;
        });

    [Fact]
    public void Course_completion_counts_modules_never_opened_and_progress_survives_a_change_of_content() =>
        TestApp.Run(_ =>
        {
            var root = new ZemLearnProgress();
            var course = root.GetCourseProgress(3)!;
            // Asking for a course creates its record, but that alone does not make it a course
            // with progress.
            Assert.Empty(root.GetProgressedCourseIds());
            var module = course.CreateNewModuleProgressIfNeeded(Module)!;
            module.CurrentlySelectedSong = 5;
            module.GetModulePartProgress(1)!.HasBeenFullyCompleted = true;
            // One of two parts is flagged, which gives 0.5. Module 8 has no record and counts as
            // 0, so the course has (0.5 + 0) / 2 = 0.25.
            Assert.Equal(0.5f, module.GetModuleCompletionPercentage(isForAnySong: true));
            Assert.Equal(0.25f, course.GetCourseCompletionPercentage([7, 8]));
            // The course keeps its first answer until an activity is completed in it.
            course.MarkHasProgress();
            Assert.Equal([3], root.GetProgressedCourseIds());

            var changed = JsonConvert.DeserializeObject<ModuleDetail>(
                """{"id":7,"parts":[{"id":3,"activities":[]},{"id":1,"activities":[{"id":13,"type":"score","steps":[{"flow":"Play the piece"}]}]}]}"""
            )!;
            // The existing record is adapted to the new content, not replaced: part 2 goes, part 3
            // is added, the keys follow the new order, and part 1 keeps its flag.
            Assert.Same(module, course.CreateNewModuleProgressIfNeeded(changed));
            Assert.Equal([3, 1], module.ModulePartsProgress.Keys);
            Assert.True(module.GetModulePartProgress(1)!.HasBeenFullyCompleted);

            // The order of the parts must survive saving and loading, not just their values.
            var read = JsonConvert.DeserializeObject<ZemLearnProgress>(JsonConvert.SerializeObject(root))!;
            Assert.Equal([3, 1], read.GetCourseProgress(3)!.GetModuleProgress(7)!.ModulePartsProgress.Keys);
            Assert.Equal(5, read.GetCourseProgress(3)!.GetModuleProgress(7)!.CurrentlySelectedSong);
            return Task.CompletedTask;
        });

    [Fact]
    public void Without_a_song_nothing_is_marked_and_the_question_is_logged() =>
        TestApp.Run(host =>
        {
            host.ExpectError("no song is currently selected");
            var progress = new ModuleProgress(Module);
            // With no song selected, the mark is dropped, so the record of 13 stays untouched and
            // the lookup below gives null although the module contains 13.
            progress.MarkActivityComplete(13);
            Assert.False(progress.IsActivityCompleted(13));
            Assert.False(progress.GetActivityProgress(13)!.HasBeenCompleted);
            Assert.Null(Module.GetActivity(progress, 13));
            return Task.CompletedTask;
        });
}
