/*
 * Fetches one collection in full by its id, with a time of 30 set for the request.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

public static class CollectionService
{
    public static Task<CollectionFullResult?> GetCollectionFull(int collectionId, CancellationToken token = default) =>
        new ModelBase()
            .ToZemRequest(CollectionApi.Full(collectionId), token, time: 30)
            .ReadRecord<CollectionFullResult>();
}
