using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Course.Progress;

/// <summary>The user's progress through the courses, kept in the profile's cloud settings.</summary>
public sealed class ZemLearnProgress
{
    // TODO(course): the values are CourseProgress records; add them and the rules of progress.
    [JsonProperty("allCoursesProgress")]
    public OrderedDictionary<int, JObject> AllCoursesProgress { get; } = [];

    [JsonProperty("currentlySelectedCourse")]
    public int? CurrentlySelectedCourseId { get; set; }

    [JsonProperty("lastPlayedCourse")]
    public LastPlayedCourse? LastPlayedCourse { get; private set; }

    public void SetLastPlayedCourse(int courseId) => LastPlayedCourse = new(courseId);
}
