namespace Zembrin.App.Cloud;

/// <summary>How the last attempt of a request went, before its reply is looked at.</summary>
public enum TransferResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}
