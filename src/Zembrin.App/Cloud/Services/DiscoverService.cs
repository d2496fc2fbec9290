/*
 * Requests the quick sections from the service and reads the reply as a record, without further
 * checks.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

public static class DiscoverService
{
    public static Task<QuickSectionsResult?> GetQuickSections(CancellationToken token = default) =>
        new GetQuickSectionsModel().ToZembrinActionRequest(token).ReadRecord<QuickSectionsResult>();
}
