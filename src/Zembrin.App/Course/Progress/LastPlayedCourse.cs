/*
 * Carries a single course id, which ZemLearnProgress stores under "lastPlayedCourse".
 */
using Newtonsoft.Json;

namespace Zembrin.App.Course.Progress;

public sealed record LastPlayedCourse([property: JsonProperty("courseId")] int CourseId);
