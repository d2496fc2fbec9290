namespace Zembrin.LocalService.Practice;

/// <summary>One stored session. Seconds; its start in UTC, and in the service machine's time zone.</summary>
internal sealed record PracticeSession(DateTime StartedUtc, int Song, int Duration, int PlayTime)
{
    public DateTime Started { get; } = ServiceClock.ToLocal(StartedUtc);

    public bool PlayedScore => PlayTime >= PracticeRules.ScorePlayedSeconds;
}
