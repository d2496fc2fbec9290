/*
 * Turns practice into stored sessions, and stored sessions into totals, charts and award progress.
 * AddTo binds the request names to handlers, which check the fields, throw a Refusal on bad ones
 * and leave the storing to PracticeStore. A session has to be started first, since Submit reports
 * against the id that Start returned. Totals and charts are worked out afresh for each request, by
 * PracticeStatistics from the profile's sessions and its weekly goal. Award progress is stored
 * instead: Track adds to it, and reading the awards first raises it to what the figures show.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;

namespace Zembrin.LocalService.Practice;

/// <summary>
/// Practice sessions, the statistics built from them, and the awards. Every action works on the profile that the
/// router found from the token and <c>familyUserId</c>; no other field names a profile.
/// </summary>
internal sealed class PracticeActions(PracticeStore store, AccountStore accounts, CatalogFiles catalog)
{
    private const string DayFormat = "yyyy-MM-dd";

    public void AddTo(ActionRouter router)
    {
        router.Add("practice/start-session", Start);
        router.Add("practice/submit-session", Submit);
        router.Add("practice/overview", Overview);
        router.Add("practice/activity", Activity);
        router.Add("practice/achievements", call => Reply.Ok(new { achievements = AwardsOf(call.Profile) }));
        router.Add("practice/track-achievement", Track);
        router.Add("practice/achievements-shown", MarkShown);
    }

    /// <summary>The totals that come with each profile in the user's information.</summary>
    public object Totals(Profile profile)
    {
        var statistics = StatisticsOf(profile);
        return new
        {
            totalPracticeSeconds = statistics.TotalSeconds,
            totalScoresPlayed = statistics.TotalScoresPlayed,
            weeksStreak = statistics.WeeksStreak,
        };
    }

    private object Start(Call call)
    {
        var fields = call.Fields;
        var song = catalog.Index.Get(fields.Number("songId"));
        // The start is taken from the service's clock and not from the request, because Submit
        // measures the claimed duration against it.
        var id = store.Open(
            call.Profile,
            song.Id,
            fields.Flag("isFree"),
            fields.OptionalNumber("openFolderId"),
            fields["countryCode"],
            fields.Flag("isZemLearn"),
            ServiceClock.UtcNow()
        );
        return Reply.Ok(new { sessionId = id });
    }

    private void Submit(Call call)
    {
        var fields = call.Fields;
        var session = fields.Number("sessionId");
        // Another profile's session is as good as none: nothing says that it exists.
        var started = store.StartOf(call.Profile, session) ?? throw new Refusal(Texts.NotFound);
        var (duration, playTime) = (fields.Number("sessionDuration"), fields.Number("sessionPlayTime"));
        // The stored start has whole seconds only, so this can come out up to a second longer than
        // the session really was.
        var elapsed = (ServiceClock.UtcNow() - started).TotalSeconds;
        // Lets through only 0 <= playTime <= duration <= elapsed + slack. For a session begun 600
        // seconds ago, a duration of 605 passes and 606 is normally refused.
        if (
            duration < 0
            || playTime < 0
            || playTime > duration
            || duration > elapsed + PracticeRules.DurationSlackSeconds
        )
            throw new Refusal(Texts.BadRequest);
        // Optional fields that were not sent go in as null, which the store takes as "keep what is
        // there", so a later, sparser report wipes nothing.
        store.Report(
            call.Profile,
            session,
            new SessionReport(
                duration,
                playTime,
                fields.Has("platform") ? fields["platform"] : null,
                fields.OptionalNumber("scoreId"),
                fields.OptionalNumber("zemLearnCourseId"),
                fields.OptionalNumber("zemLearnModuleId"),
                fields.OptionalNumber("zemLearnModulePartId"),
                fields.OptionalNumber("zemLearnActivityId"),
                fields.OptionalNumber("zemLearnModuleSongId")
            )
        );
    }

    private object Overview(Call call)
    {
        // Read once and used twice, for the statistics and for the styles below; StatisticsOf
        // would keep the list to itself.
        var sessions = store.SessionsOf(call.Profile);
        var statistics = new PracticeStatistics(sessions, GoalOf(call.Profile), ServiceClock.LocalNow);
        // Songs that the catalog does not know drop out here, after TopSongs has already cut the
        // list to its limit, so the answer may hold fewer songs and no others move up.
        var songs = statistics
            .TopSongs.Select(top => (Song: catalog.Index.Known([top.Song]).FirstOrDefault(), top.Seconds))
            .Where(top => top.Song is not null)
            .ToList();
        var byStyle = new Dictionary<string, int>();
        // Remembers each song's style name so that the catalog is asked once per song. An unknown
        // song is remembered too, as null, and its seconds go to no style.
        var styleOfSong = new Dictionary<int, string?>();
        foreach (var session in sessions)
        {
            if (!styleOfSong.TryGetValue(session.Song, out var style))
                styleOfSong[session.Song] = style = catalog.Index.Known([session.Song]).FirstOrDefault() is { } song
                    ? call.Say(catalog.Index.StyleOf(song).Name)
                    : null;
            if (style is not null)
                byStyle[style] = byStyle.GetValueOrDefault(style) + session.Duration;
        }
        // Counts only seconds that have a style, so the shares are of these and not of all
        // practice. If it is 0, no style passes the filter below and nothing is divided by it.
        // Each share is rounded by itself: three styles of 100 seconds give 33 each, 99 together.
        var total = byStyle.Values.Sum();
        return Reply.Ok(
            new
            {
                weeklyPracticeSeconds = statistics.WeeklySeconds,
                monthlyPracticeSeconds = statistics.MonthlySeconds,
                monthlyScoresPlayed = statistics.MonthlyScoresPlayed,
                topSongs = songs.Select(top => new
                {
                    song = new
                    {
                        id = top.Song!.Id,
                        thumbnail = call.FileUrl(top.Song.Cover),
                        title = call.Say(top.Song.Title),
                        composer = call.Say(catalog.Index.ComposerOf(top.Song).Name),
                        diffLevel = call.Say(catalog.Index.LevelOf(top.Song).Name),
                        arrangement = call.Say(top.Song.Arrangement.Name),
                    },
                    secondsPlayed = top.Seconds,
                }),
                topStyles = byStyle
                    .Where(style => style.Value > 0)
                    .OrderByDescending(style => style.Value)
                    .ThenBy(style => style.Key, StringComparer.Ordinal)
                    .Select(style => new
                    {
                        style = style.Key,
                        secondsPlayed = style.Value,
                        percentage = (int)Math.Round(100.0 * style.Value / total),
                    }),
            }
        );
    }

    private object Activity(Call call)
    {
        var statistics = StatisticsOf(call.Profile);
        // Made into a list because both charts below run through it; they thus have the same four
        // keys, from three weeks back to this week, and a week without practice shows 0.
        var weeks = statistics.ChartWeekStarts.ToList();
        // The hours differ in kind: mostActiveHour is local, while the keys of activeHours are UTC
        // and leave out hours in which no session began.
        return Reply.Ok(
            new
            {
                // Plain days, with no time or offset, which no reader can move into the day before.
                weeklyPracticeSeconds = weeks.ToDictionary(Day, week => statistics.WeekSeconds.GetValueOrDefault(week)),
                practicedDays = statistics.PracticedDays,
                weeklyStreaks = weeks.ToDictionary(Day, statistics.KeepsStreak),
                averagePracticeSeconds = statistics.AverageSessionSeconds,
                mostActiveHour = statistics.MostActiveHour,
                activeHours = statistics
                    .ActiveUtcHours()
                    .ToDictionary(hour => hour.Key.ToString(CultureInfo.InvariantCulture), hour => hour.Value),
                activeDay = statistics.MostActiveDay,
            }
        );
    }

    private void Track(Call call)
    {
        var award = call.Fields["achievementName"];
        // The progress sent is an amount to add, not a new total, so zero and negative amounts are
        // refused along with unknown awards.
        if (
            !Awards.Targets.TryGetValue(award, out var target)
            || call.Fields.Number("progress") is not (> 0 and var amount)
        )
            throw new Refusal(Texts.BadRequest);
        // One that is earned once is held at 1: the app reports it again after a restart, before it has synchronised.
        store.AddProgress(call.Profile, award, amount, target == 1 ? 1 : int.MaxValue);
    }

    private void MarkShown(Call call)
    {
        var awards = call.Fields.List("achievementIds");
        // All names are checked before any is written, so one unknown name refuses the whole
        // request and marks nothing.
        if (awards.Length == 0 || awards.Any(award => !Awards.Targets.ContainsKey(award)))
            throw new Refusal(Texts.BadRequest);
        foreach (var award in awards)
            store.MarkShown(call.Profile, award);
    }

    /// <summary>Every award, with what the sessions, settings, folders and requests say brought in first.</summary>
    private Dictionary<string, object> AwardsOf(Profile profile)
    {
        var statistics = StatisticsOf(profile);
        var goal = GoalOf(profile);
        var scores = statistics.TotalScoresPlayed;
        // Only awards that stored data can prove are listed; the others, such as "tempo" or
        // "loop", move through Track alone. Progress is the plain count, not cut at the target: a
        // streak of 5 weeks stores 5 for all three streak awards, which reaches the target of 3
        // but not 7 or 12.
        var counted = new Dictionary<string, int>
        {
            ["3_weeks_streak"] = statistics.WeeksStreak,
            ["7_weeks_streak"] = statistics.WeeksStreak,
            ["12_weeks_streak"] = statistics.WeeksStreak,
            ["1_score_played"] = scores,
            ["3_scores_played"] = scores,
            ["10_scores_played"] = scores,
            ["goal_set"] = goal > 0 ? 1 : 0,
            ["first_goal_completed"] = Math.Min(statistics.GoalsCompleted, 1),
            ["50_goals_completed"] = statistics.GoalsCompleted,
            ["folder_created"] = store.HasFolders(profile) ? 1 : 0,
            ["give_feedback"] = store.HasAskedForSupport(profile) ? 1 : 0,
            ["annotations"] = store.HasAnnotated(profile) ? 1 : 0,
            ["share_recording"] = store.HasSharedRecording(profile) ? 1 : 0,
            ["refer_friend"] = store.HasInvitedOneWhoJoined(profile) ? 1 : 0,
        };
        // What was earned stays earned, even when a streak ends or a goal is taken away.
        foreach (var (award, progress) in counted)
            if (progress > 0)
                store.RaiseProgress(profile, award, progress);
        // Has to be read after the raising above, or the answer would lack what was just earned.
        var stored = store.AwardsOf(profile);
        return Awards.Targets.Keys.ToDictionary(
            award => award,
            award =>
                (object)
                    new
                    {
                        // An award with no stored row yields the default pair, progress 0 and not
                        // shown, so each known award is in the answer.
                        progress = stored.GetValueOrDefault(award).Progress,
                        isShown = stored.GetValueOrDefault(award).IsShown,
                    }
        );
    }

    private PracticeStatistics StatisticsOf(Profile profile) =>
        new(store.SessionsOf(profile), GoalOf(profile), ServiceClock.LocalNow);

    /// <summary>The weekly goal in the profile's stored settings; 0 without one, or when they cannot be read.</summary>
    private int GoalOf(Profile profile)
    {
        try
        {
            // Missing settings are parsed as the JSON text "null", which gives a null node, and
            // the chain then ends in 0, as it does when either key is absent. A negative goal is
            // returned as it stands; PracticeRules treats anything not above 0 as no goal.
            return JsonNode
                    .Parse(accounts.SettingsOf(profile) ?? "null")
                    ?["practiceSettings"]?["goalPracticeSeconds"]?.GetValue<int>()
                ?? 0;
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException)
        {
            // Reached when the text is not JSON, a level is not an object or the goal is not a
            // whole number. Statistics and awards still work then, with the streak measured by the
            // no-goal minimum.
            return 0;
        }
    }

    /// <summary>
    /// The invariant culture keeps the keys in the Gregorian calendar, whatever the machine's
    /// regional settings.
    /// </summary>
    private static string Day(DateTime day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);
}
