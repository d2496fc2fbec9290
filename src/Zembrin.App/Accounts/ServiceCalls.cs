namespace Zembrin.App.Accounts;

internal static class ServiceCalls
{
    /// <summary>For callers that treat a request that broke off like one that was refused: null or false.</summary>
    public static async Task<T?> OrDefault<T>(this Task<T> call)
    {
        try
        {
            return await call;
        }
        catch (Exception exception)
        {
            if (exception is not OperationCanceledException)
                ZemDebug.LogWarning($"The request failed: {exception.Message}");
            return default;
        }
    }
}
