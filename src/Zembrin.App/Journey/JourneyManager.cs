using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;

namespace Zembrin.App.Journey;

/// <summary>
/// The practice statistics, with the last good answer of each kept per profile for when the service cannot answer;
/// the weekly goal and the reminder settings; and the awards.
/// </summary>
public sealed class JourneyManager : IDisposable
{
    private readonly CacheStorage<ActivityResult> _activityCache = new();
    private readonly CacheStorage<OverviewResult> _overviewCache = new();

    public AwardsManager AwardsManager { get; } = new();

    /// <summary>A developer build told to show made-up figures in place of the service's.</summary>
    public static bool IsStubbed => !Lore.IsRelease && Lore.Config.Dev.MyJourneyStubType == MyJourneyStubType.Override;

    /// <summary>The totals that come with the account's information; null without it.</summary>
    public JourneyResult? QuickInfo => Lore.UserManager.CurrentUserInfo?.Journey;

    /// <summary>Per week, in seconds; 0 is no goal.</summary>
    public int GoalPracticeSeconds
    {
        get => Lore.UserManager.CurrentCloudSettings?.Journey.GoalPracticeSeconds ?? 0;
        set
        {
            if (Lore.UserManager.CurrentCloudSettings is not { } settings)
                return;
            settings.Journey.GoalPracticeSeconds = value;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    public IReadOnlySet<DayOfWeek> ReminderDays
    {
        get => GetOrCreateReminders()?.ReminderDays ?? [];
        set =>
            EditReminders(reminders =>
            {
                reminders.ReminderDays.Clear();
                reminders.ReminderDays.UnionWith(value);
            });
    }

    public TimeSpan? ReminderTime
    {
        get => GetOrCreateReminders()?.ReminderTime;
        set => EditReminders(reminders => reminders.ReminderTime = value);
    }

    public bool AreEmailRemindersEnabled
    {
        get => GetOrCreateReminders()?.AreEmailRemindersEnabled ?? false;
        set => EditReminders(reminders => reminders.AreEmailRemindersEnabled = value);
    }

    public bool ArePushRemindersEnabled
    {
        get => GetOrCreateReminders()?.ArePushRemindersEnabled ?? false;
        set => EditReminders(reminders => reminders.ArePushRemindersEnabled = value);
    }

    public void Initialize()
    {
        Lore.UserManager.CurrentProfileChanged += OnProfileChanged;
        AwardsManager.Initialize();
    }

    public void RunInitialSequence() { }

    public void Dispose()
    {
        Lore.UserManager.CurrentProfileChanged -= OnProfileChanged;
        AwardsManager.Dispose();
    }

    /// <summary>Also when the app's language changes, since the answers carry names in it.</summary>
    public void WipeCache()
    {
        _activityCache.Wipe();
        _overviewCache.Wipe();
    }

    /// <returns>A fresh answer, else this profile's last good one; null when there is neither.</returns>
    public Task<ActivityResult?> GetActivity(CancellationToken token) =>
        Fetch(
            () => ActivityResult.GetStub(Lore.Config.Dev.IsMyJourneyStubRandom),
            JourneyService.GetActivity,
            _activityCache,
            token
        );

    /// <remarks>The totals beside it come with the account's information, which is asked for again meanwhile.</remarks>
    public async Task<OverviewResult?> GetOverview(CancellationToken token)
    {
        var totals = IsStubbed ? Task.CompletedTask : Lore.UserManager.UpdateUserInfo(token);
        var overview = await Fetch(
            () =>
                OverviewResult.GetStub(
                    Lore.Config.Dev.IsMyJourneyStubRandom,
                    Lore.SongManager.SongStorage.ProfileSongs.Values.Take(8)
                ),
            JourneyService.GetOverview,
            _overviewCache,
            token
        );
        await totals;
        return overview;
    }

    /// <summary>The profile's reminder settings; null when it has no cloud settings.</summary>
    public RemindersData? GetOrCreateReminders() => Lore.UserManager.CurrentCloudSettings?.Journey.Reminders;

    private void EditReminders(Action<RemindersData> edit)
    {
        if (GetOrCreateReminders() is not { } reminders)
            return;
        edit(reminders);
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    private void OnProfileChanged(UserData? profile) => WipeCache();

    private static async Task<T?> Fetch<T>(
        Func<T> stub,
        Func<CancellationToken, Task<T?>> ask,
        CacheStorage<T> cache,
        CancellationToken token
    )
        where T : BasicResult
    {
        if (IsStubbed)
            return stub();
        var key = Lore.UserManager.CurrentUserProfileId;
        if (await ask(token) is { Success: true } fresh)
        {
            cache.SetCache(key, fresh);
            return fresh;
        }
        return await cache.GetCache(key, token);
    }
}
