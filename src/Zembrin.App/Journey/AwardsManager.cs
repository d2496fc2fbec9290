/*
 * Keeps a table of the current profile's awards in step with the journey service, a cache keyed by
 * profile and the unsent changes held in the profile's settings. A profile change wipes cache and
 * table and, if a profile is selected, starts a sync: unsent changes go out first, then the table
 * is rebuilt from a fresh or cached answer. A step seen in the app changes the table at once, then
 * goes to the service, and lands in the settings if sending fails. Initialize must run first:
 * until then the table is empty and tracking does nothing.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.Engine;

namespace Zembrin.App.Journey;

/// <summary>
/// The 22 awards: their progress and shown flags from the journey service, and what the app itself sees earned.
/// What cannot be sent waits in the profile's settings until the next synchronisation that has the network.
/// </summary>
public sealed class AwardsManager : IDisposable
{
    private readonly Dictionary<AwardType, Award> _awards = [];
    private readonly CacheStorage<AwardsResult> _awardsCache = new();
    private readonly CancellationTokenSource _disposeCts = new();

    public int TotalAwardCount => _awards.Count;

    public void Initialize()
    {
        RegisterAwards();
        Lore.UserManager.CurrentProfileChanged += OnProfileChanged;
    }

    public void RunInitialSequence() { }

    public void Dispose()
    {
        // Unsubscribing comes first, since a profile change after disposal would read the token of
        // a disposed source, which throws.
        Lore.UserManager.CurrentProfileChanged -= OnProfileChanged;
        _disposeCts.Cancel();
        _disposeCts.Dispose();
    }

    /// <summary>
    /// Puts new Award objects at zero in the table, so one obtained earlier from GetAward no longer
    /// follows it.
    /// </summary>
    public void RegisterAwards()
    {
        _awards.Clear();
        foreach (var type in Enum.GetValues<AwardType>())
            RegisterAward(type);
    }

    public void ResetAwards() => RegisterAwards();

    public void WipeCache()
    {
        _awardsCache.Wipe();
        RegisterAwards();
    }

    public Award? GetAward(AwardType type) => _awards.GetValueOrDefault(type);

    public List<Award> GetAwardsList() => [.. _awards.Values];

    public int GetCompletedAwardsCount() => _awards.Values.Count(award => award.IsCompleted);

    /// <returns>True when progress came from the service or the profile's cache.</returns>
    public async Task<bool> SyncAwards(CancellationToken token)
    {
        // Sent before asking, so that the service's answer can already count these changes and a
        // fall back to the cache adds only what is still unsent.
        await SubmitOfflineProgress();
        return await UpdateAwardsProgress(token);
    }

    public async Task<bool> UpdateAwardsProgress(CancellationToken token)
    {
        // The order matters: zeroed awards, then the answer's values, which overwrite, then the
        // unsent amounts, which add. A cached 2 with an unsent 1 reads 3; adding first would lose
        // the 1.
        RegisterAwards();
        var (result, isFromCache) = await GetAwardsResult(token);
        SetAwardsProgress(result);
        // Also true when the cache held nothing: unsent progress is then added to zeros, though
        // the method returns false.
        if (isFromCache)
            ApplyOfflineProgress();
        return result is not null;
    }

    public async Task<(AwardsResult? Result, bool IsFromCache)> GetAwardsResult(CancellationToken token)
    {
        if (JourneyManager.IsStubbed)
            return (AwardsResult.GetStub(Lore.Config.Dev.IsMyJourneyStubRandom), false);
        // Read before the request, so that an answer arriving after a profile change is still
        // cached under the profile that was current when it was asked for.
        var key = Lore.UserManager.CurrentUserProfileId;
        if (Lore.NetworkManager.IsInternetAvailable && await JourneyService.GetAwards(token) is { Success: true } fresh)
        {
            _awardsCache.SetCache(key, fresh);
            return (fresh, false);
        }
        return (await _awardsCache.GetCache(key, token), true);
    }

    /// <summary>
    /// A null answer changes nothing, ids unknown to the app are skipped, and awards missing from
    /// the answer keep their values.
    /// </summary>
    public void SetAwardsProgress(AwardsResult? result)
    {
        if (result?.Awards is not { } awards)
            return;
        foreach (var (id, dto) in awards)
            if (AwardTypeExtensions.TryToAwardType(id, out var type) && _awards.TryGetValue(type, out var award))
                award.SetData(dto.Progress, dto.IsShown);
    }

    /// <summary>Adds to what came from the cache what the profile kept because it could not be sent.</summary>
    public void ApplyOfflineProgress()
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        foreach (var type in settings.OfflineAwardsShown ?? [])
            GetAward(type)?.IsShown = true;
        foreach (var (type, amount) in settings.OfflineAwardsProgress ?? [])
            GetAward(type)?.Progress += amount;
    }

    /// <summary>Counts a step that the app saw, and keeps it when it cannot be sent.</summary>
    public void TrackAwardProgress(AwardType type, int amount) =>
        TrackAwardProgressAsync(type, amount, keepOffline: true).Forget();

    public void MarkAwardShown(AwardType type, bool keepOffline) => MarkAwardShownAsync(type, keepOffline).Forget();

    public void SaveOfflineAwardProgress(AwardType type, int amount)
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        settings.OfflineAwardsProgress ??= [];
        // Amounts add up per award: an unsent 2 followed by 1 is stored as 3 and later sent in one
        // call.
        settings.OfflineAwardsProgress[type] = settings.OfflineAwardsProgress.GetValueOrDefault(type) + amount;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    public void SaveOfflineAwardShown(AwardType type)
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        settings.OfflineAwardsShown ??= [];
        settings.OfflineAwardsShown.Add(type);
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    private void RegisterAward(AwardType type) => _awards[type] = new Award(type, type.GetTotalProgress());

    private void OnProfileChanged(UserData? profile)
    {
        WipeCache();
        if (Lore.UserManager.IsProfileSelected)
            SyncAwards(_disposeCts.Token).Forget();
    }

    private async Task TrackAwardProgressAsync(AwardType type, int amount, bool keepOffline)
    {
        // An award earned once has a target of 0, so its limit is raised to 1: the first step
        // passes, the next stops here. The last step is not cut to fit: 2 of 3 plus 4 gives 6, and
        // the full 4 is sent.
        if (GetAward(type) is not { } award || amount < 1 || award.Progress >= Math.Max(award.TotalProgress, 1))
            return;
        award.Progress += amount;
        if (!await JourneyService.TrackAwardProgress(type, amount) && keepOffline)
            SaveOfflineAwardProgress(type, amount);
    }

    private async Task MarkAwardShownAsync(AwardType type, bool keepOffline)
    {
        if (GetAward(type) is not { IsShown: false } award)
            return;
        // Set before the wait, so that a second call made meanwhile stops at the check above and
        // sends nothing.
        award.IsShown = true;
        if (!await JourneyService.MarkAwardShown(type) && keepOffline)
            SaveOfflineAwardShown(type);
    }

    private async Task SubmitOfflineProgress()
    {
        if (!Lore.NetworkManager.IsInternetAvailable || Lore.UserManager.CurrentSettings is not { } settings)
            return;
        var needsSave = false;
        if (settings.OfflineAwardsShown is { } shown)
        {
            var unsent = shown.Where(type => GetAward(type) is not { IsShown: true }).ToList();
            var isDone = unsent.Count == 0 ? shown.Count > 0 : await JourneyService.MarkAwardsShown(unsent);
            if (isDone)
            {
                shown.Clear();
                needsSave = true;
            }
        }
        // Each amount is removed only once its own call succeeds; the others wait for the next
        // sync. The keys are copied because the loop removes entries.
        if (settings.OfflineAwardsProgress is { } progress)
            foreach (var type in progress.Keys.ToList())
                if (await JourneyService.TrackAwardProgress(type, progress[type]))
                {
                    progress.Remove(type);
                    needsSave = true;
                }
        if (needsSave)
            Lore.UserManager.RequestSaveCurrentProfile();
    }
}
