using Newtonsoft.Json.Linq;
using Zembrin.App.Scores;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Course.Screens;

/// <summary>
/// The order of the Learn tab's sections: what the user is working on first, then what suits the instrument, then
/// the masterpieces, then the rest.
/// </summary>
public static class CourseSectionOrder
{
    public const string InstrumentIdKey = "instrumentId";
    public const string SubInstrumentIdsKey = "subInstrumentIds";
    public const string CourseIdsKey = "courseIds";

    public static List<JToken> Reorder(
        IReadOnlyList<JToken?> sections,
        Instrument instrument,
        SubInstrument subInstrument,
        int? lastPlayedCourse,
        IReadOnlySet<int> progressedCourses
    )
    {
        // Entries that are not sections at all, a null among them, are skipped.
        var listed = sections.OfType<JObject>().Cast<JToken>().ToList();
        var courses = listed.Where(section => TypeOf(section) == "courses").ToList();
        var masterpieces = listed.Where(section => TypeOf(section) == "masterpieces").ToList();
        var others = listed.Except(courses).Except(masterpieces).ToList();
        var ordered = new List<JToken>();
        void Take(Func<JToken, bool> wanted, bool onlyFirst = false)
        {
            var taken = onlyFirst ? courses.Where(wanted).Take(1).ToList() : courses.Where(wanted).ToList();
            ordered.AddRange(taken);
            courses.RemoveAll(taken.Contains);
        }

        if (lastPlayedCourse is { } last)
            Take(section => CourseIds(section).Contains(last), onlyFirst: true);
        Take(section => Matches(section, instrument, subInstrument));
        Take(section => CourseIds(section).Any(progressedCourses.Contains));
        ordered.AddRange(masterpieces);
        ordered.AddRange(courses);
        ordered.AddRange(others);
        return ordered;
    }

    /// <summary>A section for the instrument, and for the sub-instrument unless it names others only.</summary>
    public static bool Matches(JToken section, Instrument instrument, SubInstrument subInstrument)
    {
        if (section.GetIntByKey(InstrumentIdKey, 0) != (int)instrument)
            return false;
        if ((int)subInstrument is 0 or -1)
            return true;
        var variants = section[SubInstrumentIdsKey] is JArray array ? array.Select(id => id.GetInt(0)).ToList() : [];
        return variants.Count == 0 || variants.Any(id => id == (int)subInstrument || id is 0 or -1);
    }

    public static string? TypeOf(JToken section) => section.GetStringByKey("type", null);

    public static List<int> CourseIds(JToken section) =>
        section[CourseIdsKey] is JArray ids ? [.. ids.Select(id => id.GetInt(-1))] : [];
}
