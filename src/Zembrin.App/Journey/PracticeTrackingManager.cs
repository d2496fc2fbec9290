using Zembrin.App.Cloud.Services;
using Zembrin.App.Player.Session;
using Zembrin.App.Studio;
using Zembrin.Engine;

namespace Zembrin.App.Journey;

/// <summary>
/// Times the practice on the open score, one session for each score that opens, and hands the figures to the journey
/// service. Until the service has confirmed a session, its latest figures wait in the profile's settings, so that a
/// lost connection or a killed app costs at most the seconds since the last backup.
/// </summary>
public sealed class PracticeTrackingManager : PersistentSingletonPrefab<PracticeTrackingManager>
{
    /// <summary>Seconds between backups while the score plays.</summary>
    public const float PlayModeBackUpTime = 10;

    /// <summary>Seconds between backups while it does not.</summary>
    public const float PauseModeBackUpTime = 2;

    /// <summary>Seconds of a session after which the user counts as having practised today.</summary>
    public const float PracticedTodaySessionTime = 60;

    /// <summary>Seconds after a score opens before the sessions that an earlier run could not send are sent again.</summary>
    public const float RecoveryDelay = 3;

    private StudioPlayerBehaviour? _studioPlayer;
    private ScorePlayer? _scorePlayer;
    private int? _currentSessionId;
    private ZemLearnSessionTrackingData? _currentZemLearnSessionData;
    private double _currentSessionStartTime;
    private double _currentPlayTimeStart;
    private double _currentSessionTotalPlayTime;
    private bool _isPlaying;
    private double _lastBackUpTime;
    private bool _practicedTodayHandled;
    private CancellationTokenSource? _sessionTrackingCts;

    // The per-frame pass runs in the update, which allocates nothing, rather than in an awaiting loop.
    private bool isCounting;

    public bool IsSessionActive => _currentSessionId.HasValue;

    public bool IsUserPlaying =>
        IsAlive(_studioPlayer) ? _studioPlayer!.IsPlaying
        : IsAlive(_scorePlayer) ? _scorePlayer!.IsPlaying
        : false;

    // Seconds on the frame clock, counted from the start of the app.
    private static double Now => Clock.UnscaledTime;

    /// <summary>Follows the score player of a session that is beginning.</summary>
    public void SetScorePlayerManager()
    {
        if (!ScorePlayer.HasInstance || ScorePlayer.Instance == _scorePlayer)
            return;
        _scorePlayer = ScorePlayer.Instance;
        _scorePlayer.NewScoreLoaded += OnScoreLoaded;
    }

    /// <summary>Follows the older studio player, and starts a session at once when a song is open.</summary>
    public void SetStudioPlayer(StudioPlayerBehaviour studioPlayer)
    {
        _studioPlayer = studioPlayer;
        if (Lore.SongManager.CurrentSong is not null)
            StartTrackingSession();
    }

    /// <summary>Ends the held session and sends its final figures.</summary>
    public void EndSession()
    {
        CancelCurrentSession();
        if (_currentSessionId is null)
            return;
        if (_isPlaying)
        {
            _isPlaying = false;
            _currentSessionTotalPlayTime += Now - _currentPlayTimeStart;
        }
        var record = MakeRecord();
        SubmitSession(record, DestroyToken, delaySeconds: 0).Forget();
        _currentSessionId = null;
        _currentZemLearnSessionData = null;
    }

    protected override void OnUpdate()
    {
        if (isCounting)
            TrackFrame();
    }

    protected override void CustomOnDestroy()
    {
        EndSession();
        _scorePlayer?.NewScoreLoaded -= OnScoreLoaded;
    }

    private void OnScoreLoaded(PlayScoreData playScoreData)
    {
        RecoverDataFromPreviousUsage();
        StartTrackingSession();
    }

    private void StartTrackingSession()
    {
        if (_currentSessionId is not null)
            EndSession();
        TrackSession(CreateNewSessionTrackingCancellationToken()).Forget();
    }

    private CancellationToken CreateNewSessionTrackingCancellationToken()
    {
        CancelCurrentSession();
        _sessionTrackingCts = new CancellationTokenSource();
        return _sessionTrackingCts.Token;
    }

    private void CancelCurrentSession()
    {
        isCounting = false;
        _sessionTrackingCts?.Cancel();
        _sessionTrackingCts?.Dispose();
        _sessionTrackingCts = null;
    }

    private async Task TrackSession(CancellationToken token)
    {
        _currentSessionStartTime = Now;
        _currentSessionTotalPlayTime = 0;
        _practicedTodayHandled = false;
        await StartSession(token);
        if (token.IsCancellationRequested)
            return;
        _lastBackUpTime = Now;
        _isPlaying = false;
        isCounting = true;
    }

    // One pass of the tracking loop.
    private void TrackFrame()
    {
        var now = Now;
        if (now - _lastBackUpTime > (_isPlaying ? PlayModeBackUpTime : PauseModeBackUpTime))
            BackUpResults();
        if (!_practicedTodayHandled && now - _currentSessionStartTime >= PracticedTodaySessionTime)
        {
            _practicedTodayHandled = true;
            Lore.NotificationManager.PracticeReminderNotifications?.NotifyPracticedToday();
        }
        var isUserPlaying = IsUserPlaying;
        if (isUserPlaying == _isPlaying)
            return;
        if (isUserPlaying)
            _currentPlayTimeStart = now;
        else
            _currentSessionTotalPlayTime += now - _currentPlayTimeStart;
        _isPlaying = isUserPlaying;
    }

    private async Task StartSession(CancellationToken token)
    {
        var song = Lore.SongManager.CurrentSong;
        _currentZemLearnSessionData = CaptureZemLearnSessionData();
        var sessionId = song is null ? null : await JourneyService.StartSession(song, _currentZemLearnSessionData);
        // A session that the service opens for a score that has closed meanwhile is left to lapse.
        if (token.IsCancellationRequested)
            return;
        _currentSessionId = sessionId;
        if (sessionId is null)
            ZemDebug.LogWarning("Failed to start session tracking.");
        else
            ZemDebug.Log($"Started session tracking with ID: {sessionId}");
    }

    private static ZemLearnSessionTrackingData? CaptureZemLearnSessionData()
    {
        if (Lore.ZemLearnManager?.Runner is not { IsModuleRunning: true } runner)
            return null;
        var data = new ZemLearnSessionTrackingData
        {
            CourseId = runner.CurrentCourseId,
            ModuleId = runner.CurrentModule?.Id,
            ModulePartId = runner.CurrentModulePartId,
            ActivityId = runner.CurrentActivityId,
        };
        if (Lore.ZemLearnScorePlayer is { IsRunning: true } exercise)
        {
            data.ActivityId = exercise.Activity?.Id ?? data.ActivityId;
            data.ModuleSongId = exercise.CurrentModuleSong?.Id;
        }
        return data;
    }

    private SessionTrackingData MakeRecord() =>
        new()
        {
            SessionId = _currentSessionId,
            ScoreId = Lore.CurrentScoreData.Score?.Id,
            SessionDuration = (float)(Now - _currentSessionStartTime),
            SessionPlayTime = (float)(_currentSessionTotalPlayTime + (_isPlaying ? Now - _currentPlayTimeStart : 0)),
            ZemLearnData = _currentZemLearnSessionData,
        };

    private void BackUpResults()
    {
        if (_currentSessionId is null)
            return;
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            var record = MakeRecord();
            settings.CachedSessionTrackingData.RemoveAll(cached => cached.SessionId == record.SessionId);
            settings.CachedSessionTrackingData.Add(record);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        _lastBackUpTime = Now;
    }

    private async Task SubmitSession(SessionTrackingData record, CancellationToken token, float delaySeconds)
    {
        if (record.SessionId is not { } sessionId)
            return;
        BackUpResults();
        await Wait.NextFrame(token);
        if (delaySeconds > 0)
            await Wait.Seconds(delaySeconds, token);
        if (!await JourneyService.SubmitSession(record))
            return;
        // The live backup of the session still being tracked stays until that session ends.
        if (_currentSessionId != sessionId)
            Lore.UserManager.CurrentSettings?.CachedSessionTrackingData.RemoveAll(cached =>
                cached.SessionId == sessionId
            );
        ZemDebug.Log($"Submitted session tracking data: {record}");
    }

    private void RecoverDataFromPreviousUsage()
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        // The held session is left out: it is about to end and send its own final figures, and a copy of an older
        // backup sent after them would count its time twice and take its entry out of the list before it is sent.
        foreach (var record in settings.CachedSessionTrackingData.ToList())
        {
            if (_currentSessionId is not null && record.SessionId == _currentSessionId)
                continue;
            ZemDebug.Log($"Recovering session tracking data from previous usage: {record}");
            SubmitSession(record, DestroyToken, RecoveryDelay).Forget();
        }
    }

    private static bool IsAlive(Behaviour? behaviour) => behaviour is { IsDestroyed: false };
}
