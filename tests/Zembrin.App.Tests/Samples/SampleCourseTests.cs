/*
 * Checks the sample course at two levels. The first test walks the raw JSON of catalog/course.json
 * and holds flow names, deep links and media paths against a fixed list, the app's link parser and
 * the asset store. The second takes the course ids from the same JSON, then goes through
 * ZemLearnService inside a test account: previews first, then the download of each previewed
 * module. What comes back is compared with its preview, and its songs are traced to score ids
 * through the index that SampleScore loads.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core.DeepLinks;
using Zembrin.App.Course.Content;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Samples;

/// <summary>The sample course, read as the app reads it from the service, keeps the rules that the course relies on.</summary>
public class SampleCourseTests
{
    /// <summary>
    /// The comparison is exact, case included, so a flow that the course starts to use has to be
    /// added here with the same spelling.
    /// </summary>
    private static readonly string[] Flows =
    [
        "Change mode",
        "Change audio track",
        "Change tempo",
        "Change enabled features",
        "Change annotations layer",
        "Listen to the piece",
        "Override player settings",
        "Play the piece",
    ];

    [Fact]
    public void Every_step_names_a_known_flow_and_every_deep_link_parses()
    {
        var course = JObject.Parse(Assets.ReadText("catalog/course.json"));
        // Descendants reaches members at any depth, so moving a flow to another level of the
        // course does not take it out of the check.
        var flows = course.Descendants().OfType<JProperty>().Where(member => member.Name == "flow");
        Assert.All(flows, flow => Assert.Contains((string?)flow.Value, Flows));
        var links = course.Descendants().OfType<JProperty>().Where(member => member.Name == "deepLink");
        Assert.All(links, link => Assert.NotNull(DeepLinkData.Parse((string)link.Value!)));
        // Files are picked by extension from the string values, whatever member holds them. The
        // extension match is case-sensitive, and paths count from the catalog folder.
        var files = course
            .Descendants()
            .OfType<JValue>()
            .Select(value => value.Value)
            .OfType<string>()
            .Where(text => Path.GetExtension(text) is ".png" or ".mp4");
        Assert.All(files, path => Assert.True(Assets.Exists($"catalog/{path}"), path));
    }

    /// <summary>
    /// First throws when the index has no such song, so a reference to an unknown song fails the
    /// test here.
    /// </summary>
    private static IEnumerable<int> ScoreIdsOf(int songId) =>
        SampleScore.Index["songs"]!.First(song => (int)song["id"]! == songId)["scoreIds"]!.Values<int>();

    [Fact]
    public void Each_module_can_be_completed_with_each_of_its_songs() =>
        TestAccount.Run(async _ =>
        {
            var course = JObject.Parse(Assets.ReadText("catalog/course.json"));
            foreach (var courseId in course["courses"]!.Select(each => (int)each["id"]!))
            foreach (var preview in (await ZemLearnService.GetModulesPreviews(courseId))!.ModulePreviews)
            {
                var module = (await ZemLearnService.DownloadModule(preview.Id))!.Module!;
                var activities = module.Parts.SelectMany(part => part.Activities).ToList();
                // Part ids are compared in order as well as by content: parts 3 and 5 give "3 5",
                // which does not match a preview listing 5 before 3.
                Assert.Equal(
                    (
                        preview.VideoCount,
                        preview.PieceCount,
                        preview.ExerciseCount,
                        string.Join(' ', preview.ModuleParts)
                    ),
                    (
                        activities.Count(activity => activity.Type == ActivityType.Video),
                        activities.Count(activity => activity.Type == ActivityType.Score),
                        activities.Count(activity => activity.Type == ActivityType.Exercise),
                        string.Join(' ', module.Parts.Select(part => part.Id))
                    )
                );
                Assert.All(
                    module.Parts,
                    part =>
                    {
                        Assert.False(part.Title.IsEmpty);
                        // A part is completed by playing the piece through.
                        Assert.Contains(
                            part.Activities,
                            activity => activity is { Type: ActivityType.Score, CanBeCompleted: true }
                        );
                    }
                );
                foreach (var song in module.Songs)
                {
                    // The index is keyed by the id of the reference, not by the id of the course
                    // song, so the two must not be swapped in the lookups below.
                    Assert.NotEqual(song.Id, song.Reference.Id);
                    Assert.False(song.Composers[0].IsEmpty);
                    foreach (var activity in activities)
                    {
                        var data = song.GetActivityData(activity.Id);
                        Assert.NotNull(data?.Thumbnails?.LandscapeUrl);
                        var exercise = activity as ExerciseActivity;
                        // An exercise with its own reference takes its score from that song; other
                        // activities, and exercises without one, use the score of the module's
                        // song.
                        var scoreOf = exercise?.Reference?.Id ?? song.Reference.Id;
                        Assert.Contains(data!.ScoreId, ScoreIdsOf(scoreOf));
                        if (exercise?.InitialState?.EnabledAudioTracks is { } tracks)
                            Assert.Contains(song.Reference.Id, tracks.Keys);
                    }
                }
            }
        });
}
