using Amazon.S3.Transfer;
using Zembrin.App.Core;

namespace Zembrin.App.Sharing;

/// <summary>One upload under way. Its request and transfer are there once it has its client.</summary>
public sealed record UploadMetaData(
    string LocalPath,
    CloudStorageAccessMetadata AccessMetadata,
    TransferUtilityUploadRequest? Request = null,
    ITransferUtility? Utility = null
);
