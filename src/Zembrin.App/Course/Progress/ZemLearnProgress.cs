using Newtonsoft.Json;

namespace Zembrin.App.Course.Progress;

/// <summary>The user's progress through the courses, kept in the profile's cloud settings.</summary>
public sealed class ZemLearnProgress
{
    [JsonProperty("allCoursesProgress")]
    public OrderedDictionary<int, CourseProgress> AllCoursesProgress { get; private set; } = [];

    /// <summary>The course last opened in the course tab.</summary>
    [JsonProperty("currentlySelectedCourse")]
    public int? CurrentlySelectedCourseId { get; set; }

    [JsonProperty("lastPlayedCourse")]
    public LastPlayedCourse? LastPlayedCourse { get; private set; }

    /// <summary>The course's record, made empty when there is none yet. Null only for no course.</summary>
    public CourseProgress? GetCourseProgress(int? courseId)
    {
        if (courseId is not { } id)
            return null;
        if (!AllCoursesProgress.TryGetValue(id, out var progress))
            AllCoursesProgress.Add(id, progress = new CourseProgress(id));
        return progress;
    }

    public void DeleteCourseProgress(int courseId) => AllCoursesProgress.Remove(courseId);

    public void SetLastPlayedCourse(int courseId) => LastPlayedCourse = new(courseId);

    public HashSet<int> GetProgressedCourseIds() =>
        [.. AllCoursesProgress.Where(course => course.Value?.HasAnyProgress() == true).Select(course => course.Key)];
}
