using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

public static class AutoSyncService
{
    /// <summary>What was added to the account since a date, on another device for instance.</summary>
    public static Task<CheckNewPurchaseResult?> CheckNewPurchases(
        string? lastCheckDate,
        bool includeFolders,
        int take,
        CancellationToken token = default
    ) =>
        new CheckNewPurchasesModel
        {
            LastCheckDate = lastCheckDate,
            IncludeFolders = includeFolders ? 1 : 0,
            Take = take,
        }
            .ToZembrinActionRequest(token)
            .ReadRecord<CheckNewPurchaseResult>();
}
