using System.Globalization;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Practice;

/// <summary>The practice sessions and award progress of each profile. Every query names the profile it is for.</summary>
internal sealed class PracticeStore(Database database)
{
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public int Open(
        Profile profile,
        int song,
        bool isFree,
        int? openFolder,
        string country,
        bool isCourse,
        DateTime utc
    )
    {
        database.Run(
            $"""
            INSERT INTO practice_sessions (profile, song, started, is_free, open_folder, country, is_course)
            VALUES ({profile.Id}, {song}, {Format(utc)}, {isFree}, {openFolder}, {country}, {isCourse})
            """
        );
        return database.Number($"SELECT last_insert_rowid()")!.Value;
    }

    /// <summary>When the profile's own session began, in UTC; null when it has no such session.</summary>
    public DateTime? StartOf(Profile profile, int session) =>
        database.Text($"SELECT started FROM practice_sessions WHERE id = {session} AND profile = {profile.Id}")
            is { } text
            ? DateTime.SpecifyKind(
                DateTime.ParseExact(text, TimeFormat, CultureInfo.InvariantCulture),
                DateTimeKind.Utc
            )
            : null;

    /// <summary>Keeps the larger figures, so that a session sent again, or an older backup of it, changes nothing.</summary>
    public void Report(Profile profile, int session, SessionReport report) =>
        database.Run(
            $"""
            UPDATE practice_sessions SET
              duration = max(duration, {report.Duration}), play_time = max(play_time, {report.PlayTime}),
              platform = coalesce({report.Platform}, platform), score = coalesce({report.Score}, score),
              course = coalesce({report.Course}, course), module = coalesce({report.Module}, module),
              module_part = coalesce({report.ModulePart}, module_part),
              activity = coalesce({report.Activity}, activity), module_song = coalesce({report.ModuleSong}, module_song)
            WHERE id = {session} AND profile = {profile.Id}
            """
        );

    public List<PracticeSession> SessionsOf(Profile profile) =>
        database.Query(
            $"SELECT started, song, duration, play_time FROM practice_sessions WHERE profile = {profile.Id}",
            row => new PracticeSession(ParseTime(row.GetString(0)), row.GetInt32(1), row.GetInt32(2), row.GetInt32(3))
        );

    /// <summary>Stored progress and shown flags by award id.</summary>
    public Dictionary<string, (int Progress, bool IsShown)> AwardsOf(Profile profile) =>
        database
            .Query(
                $"SELECT award, progress, is_shown FROM practice_awards WHERE profile = {profile.Id}",
                row => (Award: row.GetString(0), Progress: row.GetInt32(1), IsShown: row.GetInt32(2) != 0)
            )
            .ToDictionary(award => award.Award, award => (award.Progress, award.IsShown));

    /// <summary>Adds progress, held at most at the cap.</summary>
    public void AddProgress(Profile profile, string award, int amount, int cap) =>
        database.Run(
            $"""
            INSERT INTO practice_awards (profile, award, progress) VALUES ({profile.Id}, {award}, min({amount}, {cap}))
            ON CONFLICT (profile, award) DO UPDATE SET progress = min(progress + {amount}, {cap})
            """
        );

    /// <summary>Raises progress to at least this; never lowers it.</summary>
    public void RaiseProgress(Profile profile, string award, int progress) =>
        database.Run(
            $"""
            INSERT INTO practice_awards (profile, award, progress) VALUES ({profile.Id}, {award}, {progress})
            ON CONFLICT (profile, award) DO UPDATE SET progress = max(progress, {progress})
            """
        );

    public void MarkShown(Profile profile, string award) =>
        database.Run(
            $"""
            INSERT INTO practice_awards (profile, award, is_shown) VALUES ({profile.Id}, {award}, 1)
            ON CONFLICT (profile, award) DO UPDATE SET is_shown = 1
            """
        );

    public bool HasFolders(Profile profile) =>
        database.Number($"SELECT count(*) FROM folders WHERE profile = {profile.Id}") > 0;

    /// <summary>The profile keeps a sheet of its own: the app stores one only once something was annotated.</summary>
    public bool HasAnnotated(Profile profile) =>
        database.Number($"SELECT 1 FROM sheets WHERE profile = {profile.Id} AND owner_left = 0 LIMIT 1") is not null;

    public bool HasSharedRecording(Profile profile) =>
        database.Number($"SELECT 1 FROM recording_shares WHERE sharer = {profile.Id} LIMIT 1") is not null;

    /// <summary>A colleague or student that the profile invited has since made an account with that address.</summary>
    public bool HasInvitedOneWhoJoined(Profile profile) =>
        database.Number(
            $"""
            SELECT 1 FROM connections JOIN profiles ON profiles.id = connections.invitee
            WHERE connections.inviter = {profile.Id} AND profiles.created >= connections.invited LIMIT 1
            """
        )
            is not null;

    public bool HasAskedForSupport(Profile profile) =>
        database.Number($"SELECT count(*) FROM support_requests WHERE account = {profile.Account}") > 0;

    // Read for every session of a profile, so by hand: the format is fixed, and written only here.
    private static DateTime ParseTime(string text)
    {
        static int Digits(string text, int start, int count)
        {
            var value = 0;
            for (var i = start; i < start + count; i++)
                value = 10 * value + (text[i] - '0');
            return value;
        }
        return text.Length == TimeFormat.Length
            ? new DateTime(
                Digits(text, 0, 4),
                Digits(text, 5, 2),
                Digits(text, 8, 2),
                Digits(text, 11, 2),
                Digits(text, 14, 2),
                Digits(text, 17, 2),
                DateTimeKind.Utc
            )
            : DateTime.SpecifyKind(
                DateTime.ParseExact(text, TimeFormat, CultureInfo.InvariantCulture),
                DateTimeKind.Utc
            );
    }

    private static string Format(DateTime utc) => utc.ToString(TimeFormat, CultureInfo.InvariantCulture);
}

/// <summary>What the app sends about a session. Seconds.</summary>
internal sealed record SessionReport(
    int Duration,
    int PlayTime,
    string? Platform,
    int? Score,
    int? Course,
    int? Module,
    int? ModulePart,
    int? Activity,
    int? ModuleSong
);
