/*
 * Asks the service for cloud storage credentials, limited to the data key and access mode that the
 * metadata names, and reads the reply as a record.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

public static class CloudStorageService
{
    public static Task<CloudStorageCredentialsResult?> GetCredentials(
        CloudStorageAccessMetadata metadata,
        CancellationToken token = default
    ) =>
        new GetCloudStorageCredentialsModel { DataKey = metadata.DataKey, AccessMode = metadata.AccessMode }
            .ToZemRequest(AuthApi.GetCredentials, token)
            .ReadRecord<CloudStorageCredentialsResult>();
}
