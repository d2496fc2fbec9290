/*
 * Asks the service which songs and folders are new since the stored check date and hands them to
 * the song importer. A check starts when a caller asks for it or when the app regains focus after
 * long enough or after a visit to a web page. AutoSynch puts the question, and Import runs on
 * unawaited once the answer is there. The check date moves forward only after a complete import,
 * so whatever a failed one missed still counts as new at the next check.
 */
using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.Engine;
using Zembrin.Engine.Platform;
using static System.FormattableString;

namespace Zembrin.App.Library.Import;

/// <summary>Imports what was added to the account elsewhere since the last check.</summary>
public sealed class AutoSynchManagerBehaviour : PersistentSingletonPrefab<AutoSynchManagerBehaviour>
{
    private const int NumberOfSongsToSynch = 20;
    private const double SecondsBetweenFocusChecks = 30;

    /// <summary>
    /// Set while the service is being asked, not while the import runs. A call that comes in
    /// meanwhile gets null through its callback and asks nothing.
    /// </summary>
    private bool isAsking;
    private bool wasOnWebPage;
    private double lastFocusTime = Clock.RealTime;

    /// <summary>The account holds more new songs than one run brings. The library offers them and resets this.</summary>
    public bool HasMoreSongs { get; set; }

    public bool IsAutoSynch =>
        Lore.UserManager is { IsProfileSelected: true, CurrentSettings.IsMyScoresAutoSynchEnabled: true };

    /// <summary>What the account holds now no longer counts as new.</summary>
    public static void ResetNewPurchasesSynchTime(string? date = null)
    {
        // A null or blank date means now. Without current settings the assignment is skipped.
        Lore.UserManager
            .CurrentSettings
            ?.NewPurchasesLastCheckDate = string.IsNullOrWhiteSpace(date) ? DateUtils.GetUTCNowDateTimeString() : date;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    public void SetAutoSynch(bool isOn)
    {
        Lore.UserManager.CurrentSettings?.IsMyScoresAutoSynchEnabled = isOn;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    public Task AutoSynchIfEnabled(CancellationToken token = default)
    {
        ZemDebug.Log($" A U T O  S Y N C H  {(IsAutoSynch ? "ON" : "OFF")}");
        return IsAutoSynch ? AutoSynch(token) : Task.CompletedTask;
    }

    /// <summary>Ends once the service has answered; the import goes on. The callback gets the songs added, or null without an import.</summary>
    public async Task AutoSynch(CancellationToken token = default, Action<IReadOnlyList<int>?>? callback = null)
    {
        if (isAsking || Lore.UserManager.CurrentSettings is not { } settings)
        {
            callback?.Invoke(null);
            return;
        }
        isAsking = true;
        // The check time is taken before the question, not after the import. If the check starts
        // at 10:00:00 and a song is bought at 10:00:05, storing 10:00:00 keeps that song new for
        // the next check, while the time of the import's end would hide it.
        var (started, checkTime) = (Clock.RealTime, DateUtils.GetUTCNowDateTimeString());
        Lore.AnalyticsManager.TrackEvent("Auto Synch Start");
        try
        {
            var news = await AutoSyncService.CheckNewPurchases(
                settings.NewPurchasesLastCheckDate,
                includeFolders: true,
                NumberOfSongsToSynch,
                token
            );
            // The user may switch profile during the await. The answer belongs to the settings it
            // was asked for, so it is dropped if others are current by now.
            if (news is { Success: true } && settings == Lore.UserManager.CurrentSettings)
            {
                // From here the import owns the callback, and the return keeps the null call at
                // the end from running as well. The finally block still clears isAsking.
                Import(news, started, checkTime, callback).Forget();
                return;
            }
            TrackFailure();
        }
        catch (OperationCanceledException)
        {
            // A cancellation is not tracked as a failure, but the callback still gets its null
            // below.
            ZemDebug.Log("AutoSynch was cancelled.");
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning($"AutoSynch failed with exception: {exception}");
            TrackFailure();
        }
        finally
        {
            isAsking = false;
        }
        callback?.Invoke(null);
    }

    protected override void CustomAwake() => Application.FocusChanged += OnFocusChanged;

    protected override void CustomOnDestroy() => Application.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool isFocused)
    {
        if (!isFocused)
        {
            // Noted when focus is lost, because the return needs to know whether the user left for
            // a web page.
            wasOnWebPage = BackgroundRunner.HasInstance && BackgroundRunner.Instance.IsWaitingForReturnFromWeb;
            return;
        }
        // The time counts from the previous gain of focus, not from its loss. Coming back 12
        // seconds after that gain is too soon, unless the user was on a web page; 31 seconds is
        // due.
        var isDue = wasOnWebPage || Clock.RealTime - lastFocusTime > SecondsBetweenFocusChecks;
        (wasOnWebPage, lastFocusTime) = (false, Clock.RealTime);
        if (isDue && Lore.NetworkManager.IsInternetAvailable && Lore.UserManager.IsProfileSelected)
            StartRoutine(SynchAfterAbsence);
    }

    /// <summary>The user may just have got a score on the web site, so this does not ask the profile's switch.</summary>
    private async Task SynchAfterAbsence(CancellationToken token)
    {
        // The update can take a while and the profile may be gone afterwards, so it is checked
        // again before asking.
        await Lore.UserManager.UpdateUserInfo(token);
        if (Lore.UserManager.IsProfileSelected)
            await AutoSynch(token);
    }

    private static void TrackFailure() => Lore.AnalyticsManager.TrackEvent("Auto Synch Fail");

    /// <summary>
    /// Drops null and whatever is not a whole number: "12", "x", null, "7" gives 12 and 7.
    /// </summary>
    private static List<int> Numbers(IEnumerable<string?> texts) =>
        [
            .. texts
                .Select(text => int.TryParse(text, CultureInfo.InvariantCulture, out var id) ? id : (int?)null)
                .OfType<int>(),
        ];

    private Task<ImportResult> Import(
        CheckNewPurchaseResult news,
        double started,
        string checkTime,
        Action<IReadOnlyList<int>?>? callback
    )
    {
        var songIds = Numbers(news.Songs);
        // The first pair of a folder holds its id as key and its name as value. Folders whose name
        // the root already has are left out. An empty folder gives a null key, which Numbers
        // drops.
        var folderIds = Numbers(
            news.Folders.Select(folder => folder.FirstOrDefault())
                .Where(folder => Lore.FoldersManager.RootFolderNode?[folder.Value ?? ""] is null)
                .Select(folder => folder.Key)
        );
        return SongImporterBehaviour.Instance.ImportToCabinetAsync(
            songIds,
            folderIds,
            result =>
            {
                ZemDebug.Log("AutoSynchSongsImported Callback");
                // Runs when the entries are in, before the covers. An incomplete import leaves the
                // check date alone, so the same songs are asked for again.
                if (result.IsComplete)
                {
                    ZemDebug.Log("OnAutoSynchImportCompleted");
                    ResetNewPurchasesSynchTime(checkTime);
                    // Or-ing keeps an earlier true until the library has offered the songs and
                    // reset it.
                    HasMoreSongs |= news.HasMoreSongs;
                    Lore.AnalyticsManager.TrackEvent(
                        "Auto Synch Finish",
                        new()
                        {
                            ["Time"] = Invariant($"{Math.Round(Clock.RealTime - started)}"),
                            ["FoldersImported"] = Invariant($"{folderIds.Count}"),
                            ["SongsImported"] = Invariant($"{songIds.Count}"),
                        }
                    );
                }
                else
                    TrackFailure();
                callback?.Invoke(result.AddedSongIds);
            }
        );
    }
}
