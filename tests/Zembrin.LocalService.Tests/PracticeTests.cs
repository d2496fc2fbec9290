/*
 * Checks how practice sessions become totals, top lists, awards and weekly streaks. Most tests
 * open a session with Start, move its opening into the past with Backdate, report figures with
 * Submit and then read the overview, the activity or the user's totals. Backdate has to come
 * before Submit, because a session cannot have lasted longer than the time since it opened. The
 * streak rule is tested directly on PracticeRules, without requests.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Zembrin.LocalService.Practice;

namespace Zembrin.LocalService.Tests;

public class PracticeTests : RunningService
{
    /// <summary>
    /// Reports for one session id replace each other by the larger figure and are not added up: 300
    /// and then 290 seconds give 300, and one score played.
    /// </summary>
    [Fact]
    public async Task A_session_sent_again_keeps_its_larger_figures_and_counts_once()
    {
        var token = await Register();
        var song = (await PianoSongs(token, 1))[0];
        var session = await Start(token, song);
        Backdate(session, seconds: 600);

        Assert.Equal(1, await Submit(token, session, duration: 300, playTime: 120));
        // An older backup, sent after the final figures, changes nothing.
        Assert.Equal(1, await Submit(token, session, duration: 290, playTime: 100));

        var overview = await Ask(token, "practice/overview");
        Assert.Equal(300, (int)overview["weeklyPracticeSeconds"]!);
        Assert.Equal(1, (int)overview["monthlyScoresPlayed"]!);
        Assert.Equal(song, (int)overview["topSongs"]![0]!["song"]!["id"]!);
        Assert.Equal(300, (int)overview["topSongs"]![0]!["secondsPlayed"]!);
        // One song was practised, so its style has the whole share.
        Assert.Equal(100, (int)overview["topStyles"]![0]!["percentage"]!);
        var totals = (await Ask(token, "user/info"))["userInfo"]!.AsObject().Single().Value!["practice"]!;
        Assert.Equal((300, 1), ((int)totals["totalPracticeSeconds"]!, (int)totals["totalScoresPlayed"]!));
    }

    /// <summary>
    /// A score counts as played once it has some play time. The second song has the longest
    /// session, 400 seconds, but no playing, so it is missing from the list.
    /// </summary>
    [Fact]
    public async Task The_most_practised_scores_are_the_scores_played()
    {
        var token = await Register();
        var songs = await PianoSongs(token, 3);
        var (played, openedOnly, neverReported) = (songs[0], songs[1], songs[2]);
        foreach (var (song, duration, playTime) in new[] { (played, 200, 40), (openedOnly, 400, 0) })
        {
            var session = await Start(token, song);
            Backdate(session, seconds: 600);
            Assert.Equal(1, await Submit(token, session, duration, playTime));
        }
        // Another session of the played score without playing still adds to its time.
        var again = await Start(token, played);
        Backdate(again, seconds: 600);
        Assert.Equal(1, await Submit(token, again, duration: 100, playTime: 0));
        await Start(token, neverReported);

        var top = (await Ask(token, "practice/overview"))["topSongs"]!.AsArray();
        var totals = (await Ask(token, "user/info"))["userInfo"]!.AsObject().Single().Value!["practice"]!;
        Assert.Equal([played], top.Select(entry => (int)entry!["song"]!["id"]!));
        Assert.Equal(300, (int)top[0]!["secondsPlayed"]!);
        // The overview and the user's totals must count played scores by the same rule.
        Assert.Equal(top.Count, (int)totals["totalScoresPlayed"]!);
    }

    /// <summary>
    /// With the session opened 600 seconds ago, a duration of 900 is too long, and 61 seconds of
    /// playing do not fit into 60.
    /// </summary>
    [Theory]
    [InlineData(60, 61)] // more playing than the session lasted
    [InlineData(-1, 0)]
    [InlineData(900, 10)] // longer than the time since the session opened
    public async Task Impossible_figures_are_refused_and_change_nothing(int duration, int playTime)
    {
        var token = await Register();
        var session = await Start(token, (await PianoSongs(token, 1))[0]);
        Backdate(session, seconds: 600);

        Assert.Equal(0, await Submit(token, session, duration, playTime));
        Assert.Equal(0, (int)(await Ask(token, "practice/overview"))["weeklyPracticeSeconds"]!);
    }

    /// <summary>
    /// Sessions belong to a profile and not to the account: neither another account nor another
    /// profile of the same account may report for them.
    /// </summary>
    [Fact]
    public async Task A_profile_can_neither_report_nor_see_the_practice_of_another()
    {
        var (clara, robert) = (await Register(), await Register("robert@example.org"));
        var child = (string)
            (await Ask(clara, "iCreateFamilyProfile", "profileName=Marie", "instrumentId=42", "userLevel=0"))[
                "familyUserId"
            ]!;
        var song = (await PianoSongs(clara, 1))[0];
        var session = await Start(clara, song);
        Backdate(session, seconds: 600);

        Assert.Equal(0, await Submit(robert, session, 300, 100));
        Assert.Equal(0, await Submit(clara, session, 300, 100, $"familyUserId={child}"));
        // The refused reports named 300 seconds; the final total of 200 shows that they left no
        // trace.
        Assert.Equal(1, await Submit(clara, session, 200, 100));
        Assert.Equal(
            0,
            (int)(await Ask(clara, "practice/overview", $"familyUserId={child}"))["weeklyPracticeSeconds"]!
        );
        // Robert's token does not open a profile of Clara's family.
        Assert.Equal(0, await Status(robert, "practice/overview", $"familyUserId={child}"));
        Assert.Equal(200, (int)(await Ask(clara, "practice/overview"))["weeklyPracticeSeconds"]!);
    }

    /// <summary>
    /// An award the client reports stays at 1 however often it is sent, and an unknown name is
    /// refused. Creating a folder, setting a goal and playing a score raise their awards without
    /// any report.
    /// </summary>
    [Fact]
    public async Task Awards_reported_once_stay_at_one_and_the_service_counts_its_own()
    {
        var token = await Register();
        Assert.Equal(0, await Status(token, "practice/track-achievement", "achievementName=levitate", "progress=1"));
        foreach (var _ in Enumerable.Range(0, 3))
            Assert.Equal(1, await Status(token, "practice/track-achievement", "achievementName=tempo", "progress=1"));
        await Ask(token, "iCreateFolder", "folderName=Recital");
        // The value contains no further equals sign that matters, as Post splits a field at the
        // first one.
        await Ask(token, "iSetUserSettings", """data={"practiceSettings":{"goalPracticeSeconds":900}}""");
        var session = await Start(token, (await PianoSongs(token, 1))[0]);
        Backdate(session, seconds: 600);
        await Submit(token, session, duration: 500, playTime: 30);
        Assert.Equal(1, await Status(token, "practice/achievements-shown", "achievementIds=tempo|goal_set"));

        var awards = (await Ask(token, "practice/achievements"))["achievements"]!;
        // The reply lists all awards, including those without progress.
        Assert.Equal(22, awards.AsObject().Count);
        Assert.Equal(1, (int)awards["tempo"]!["progress"]!);
        Assert.True((bool)awards["tempo"]!["isShown"]!);
        Assert.Equal(1, (int)awards["folder_created"]!["progress"]!);
        Assert.Equal(1, (int)awards["goal_set"]!["progress"]!);
        Assert.Equal(1, (int)awards["3_scores_played"]!["progress"]!);
        // The session's 500 seconds fall short of the goal of 900, so this award stays at 0.
        Assert.Equal(0, (int)awards["first_goal_completed"]!["progress"]!);
        Assert.False((bool)awards["play"]!["isShown"]!);
    }

    /// <summary>
    /// The reply holds four weeks, each named by its Monday, with the current one last.
    /// </summary>
    [Fact]
    public async Task Activity_names_its_weeks_by_plain_mondays()
    {
        var token = await Register();
        var session = await Start(token, (await PianoSongs(token, 1))[0]);
        Backdate(session, seconds: 120);
        await Submit(token, session, duration: 100, playTime: 50);

        var activity = await Ask(token, "practice/activity");
        var weeks = activity["weeklyPracticeSeconds"]!.AsObject().Select(week => week.Key).ToList();
        Assert.Equal(4, weeks.Count);
        Assert.All(
            weeks,
            week =>
                Assert.Equal(
                    DayOfWeek.Monday,
                    DateTime.ParseExact(week, "yyyy-MM-dd", CultureInfo.InvariantCulture).DayOfWeek
                )
        );
        Assert.Equal(100, (int)activity["weeklyPracticeSeconds"]![weeks[^1]]!);
        Assert.True((bool)activity["weeklyStreaks"]![weeks[^1]]!);
        // Weeks without practice are left out of the average; over all four weeks it would be 25.
        Assert.Equal(100, (int)activity["averagePracticeSeconds"]!);
        Assert.Single(activity["practicedDays"]!.AsArray());
    }

    /// <summary>
    /// Without a goal a week needs a full minute; with one it needs the goal's seconds. The current
    /// week adds to the streak when it gets there but does not break it: 600, 900, 900 with a goal
    /// of 900 gives 2. An earlier week that falls short ends the count.
    /// </summary>
    [Theory]
    // Weeks from this one back, each with its seconds; a goal of 0 is none.
    [InlineData(new[] { 0, 100, 100, 0, 100 }, 0, 2)] // this week under way does not break the streak
    [InlineData(new[] { 100, 100, 0 }, 0, 2)]
    [InlineData(new[] { 30, 100 }, 0, 1)] // less than a minute keeps nothing
    [InlineData(new[] { 600, 900, 900 }, 900, 2)]
    [InlineData(new[] { 900, 900, 600 }, 900, 2)]
    [InlineData(new int[0], 900, 0)]
    public void A_week_keeps_the_streak_when_it_reaches_the_goal(int[] weeks, int goal, int streak)
    {
        // 30 December 2026 is a Wednesday, so its week starts on Monday the 28th.
        var thisWeek = PracticeRules.WeekStart(new DateTime(2026, 12, 30, 20, 0, 0));
        Assert.Equal(new DateTime(2026, 12, 28), thisWeek);
        // The first figure belongs to this week, the next to the Monday seven days earlier, 21
        // December, and so on.
        var seconds = weeks.Select((value, i) => (Week: thisWeek.AddDays(-7 * i), value)).ToDictionary();
        Assert.Equal(streak, PracticeRules.WeeksStreak(seconds, goal, thisWeek));
    }

    /// <summary>
    /// Opens a session and returns its id. The start time sent is not a date, and the session opens
    /// all the same.
    /// </summary>
    private async Task<int> Start(string token, int song) =>
        (int)
            (await Ask(token, "practice/start-session", $"songId={song}", "isFree=false", "sessionStartedAt=x"))[
                "sessionId"
            ]!;

    /// <summary>
    /// Extra fields go last, for instance a familyUserId that reports on behalf of another profile.
    /// </summary>
    private Task<int> Submit(string token, int session, int duration, int playTime, params string[] more) =>
        Status(
            token,
            "practice/submit-session",
            [
                $"sessionId={session}",
                "platform=PC",
                $"sessionDuration={duration}",
                $"sessionPlayTime={playTime}",
                .. more,
            ]
        );

    // As though the session had opened that long ago.
    private void Backdate(int session, int seconds) =>
        Database.Run(
            $"UPDATE practice_sessions SET started = {DateTime.UtcNow.AddSeconds(-seconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} WHERE id = {session}"
        );
}
