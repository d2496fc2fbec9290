/*
 * Measures how long a module is worked on and how far its completion moved, and reports both when
 * the session ends. StartSession closes any session still stored, notes the completion at that
 * moment and puts a new session into the user's statistics. Update then adds frame time and asks
 * for a save at intervals, and StopRunningSession reports the session and removes it from the
 * profile. Since the stored session is the only record, one left by an earlier process is closed
 * by the same path.
 */
using System.Globalization;
using Zembrin.App.Course.Progress;
using Zembrin.Engine;

namespace Zembrin.App.Course.ModuleRun;

/// <summary>
/// Times a course session, from the start of a module to its stop. The session stays in the profile's statistics
/// while it runs, saved every few seconds, so that one cut short by the end of the process is reported at the next start.
/// </summary>
public sealed class ZemLearnSessionManager : IDisposable
{
    public static readonly TimeSpan SaveTimeInterval = TimeSpan.FromSeconds(5);

    private readonly CancellationTokenSource disposeCts = new();
    /// <summary>
    /// Shared by successive sessions, so saves are spaced from the last one and not from a
    /// session's start. After a save at second 10, a frame at 14 returns early and one at 15 saves.
    /// </summary>
    private DateTime lastSaveTime = Clock.UtcNow;

    /// <summary>
    /// Null both when no session is stored and when there are no user statistics.
    /// </summary>
    public static ZemLearnSession? CurrentSession => Lore.UserManager.CurrentUserStatistics?.ZemLearnSession;

    public void StartSession(int courseId, int moduleId)
    {
        // SendPendingData runs without a pause up to its save, so the old session is reported and
        // removed before the new one is stored below.
        StopRunningSession();
        var initial = CompletionPercentage(courseId, moduleId);
        ZemDebug.Log(
            $"Starting new session for course {courseId} and module {moduleId} with initial completion {Invariant(initial)}%"
        );
        Lore.UserManager.CurrentUserStatistics!.ZemLearnSession = new(courseId, moduleId, initial);
        Lore.AnalyticsManager.TrackEvent(
            "ZemLearn Session Started",
            new()
            {
                ["Course Id"] = courseId.ToString(CultureInfo.InvariantCulture),
                ["Module Id"] = moduleId.ToString(CultureInfo.InvariantCulture),
                ["Initial Completion Percentage"] = Invariant(initial),
            }
        );
    }

    public void StopRunningSession()
    {
        // Accepts a session that is no longer running too, so a stored one that was never reported
        // still gets sent.
        if (CurrentSession is not { } session)
            return;
        session.Stop();
        SendPendingData(session, disposeCts.Token).Forget();
    }

    public void Update()
    {
        if (CurrentSession is not { IsRunning: true } session)
            return;
        // Unscaled time, so the duration does not follow changes to the speed of the engine's
        // clock.
        session.AddDuration(Clock.UnscaledDeltaTime);
        if (Clock.UtcNow - lastSaveTime < SaveTimeInterval)
            return;
        lastSaveTime = Clock.UtcNow;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    public void Dispose() { }

    private static async Task SendPendingData(ZemLearnSession session, CancellationToken token)
    {
        // Goes on only while a stopped session is stored; a running one must not be reported as
        // finished.
        if (CurrentSession is not { IsRunning: false })
            return;
        var current = CompletionPercentage(session.CourseId, session.ModuleId);
        ZemDebug.Log(
            $"Sending session finished event for course {session.CourseId} and module {session.ModuleId} with duration "
                + $"{Invariant(session.SessionDuration)} seconds, "
                + $"initial completion {Invariant(session.InitialCompletionPercentage)}% and current completion {Invariant(current)}%"
        );
        Lore.AnalyticsManager.TrackEvent(
            "ZemLearn Session Finished",
            new()
            {
                ["Course Id"] = session.CourseId.ToString(CultureInfo.InvariantCulture),
                ["Module Id"] = session.ModuleId.ToString(CultureInfo.InvariantCulture),
                ["Session Duration"] = Invariant(session.SessionDuration),
                ["Initial Completion Percentage"] = Invariant(session.InitialCompletionPercentage),
                ["Current Completion Percentage"] = Invariant(current),
            }
        );
        // A session that a newer one replaced meanwhile is reported but left for that one's owner.
        if (CurrentSession?.SessionId != session.SessionId)
            return;
        // Cleared before the save, so the saved profile no longer holds a session that the next
        // start would report again.
        Lore.UserManager.CurrentUserStatistics!.ZemLearnSession = null;
        await Lore.UserManager.SaveCurrentProfileAsync(token);
    }

    /// <summary>
    /// Turns the fraction into a percentage, 0.25 into 25; a module without progress counts as 0.
    /// </summary>
    private static float CompletionPercentage(int courseId, int moduleId) =>
        (Lore.ZemLearnManager.GetModuleProgress(courseId, moduleId)?.GetModuleCompletionPercentage(false) ?? 0) * 100;

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}
