using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.Engine;

namespace Zembrin.App.Cloud;

public enum TokenRefreshState
{
    NotRefreshed,
    InProgress,
    Completed,
}

/// <summary>Swaps the stored login token for a fresh one, once in a run, ahead of the first request.</summary>
internal static class TokenRefresh
{
    public static TokenRefreshState State { get; set; }

    /// <summary>Refreshes, or waits at most <paramref name="timeout"/> seconds for the request that is doing so.</summary>
    public static async Task RefreshToken(double timeout, CancellationToken token)
    {
        if (!Lore.Storage.Data.User.IsLoggedIn)
            return;

        if (State == TokenRefreshState.NotRefreshed)
        {
            State = TokenRefreshState.InProgress;
            try
            {
                await RefreshTokenInternal(token);
                State = TokenRefreshState.Completed;
            }
            catch
            {
                State = TokenRefreshState.NotRefreshed;
                throw;
            }
        }

        var deadline = Clock.RealTime + timeout;
        await Wait.Until(() => State != TokenRefreshState.InProgress || Clock.RealTime >= deadline, token);
        if (State == TokenRefreshState.InProgress)
            throw new TimeoutException("Refresh token timed out");
        if (State != TokenRefreshState.Completed)
            throw new InvalidOperationException($"Token refresh failed by another concurrent request. {State}");
    }

    public static void HandleRejection(TokenRejectedException rejection)
    {
        ZemDebug.LogWarning($"Token rejected, log Out: {rejection.Message}");
        Lore.AuthenticationManager.OnTokenRevoked();
    }

    private static async Task RefreshTokenInternal(CancellationToken token)
    {
        ZemDebug.Log("Refreshing auth token...");
        var auth = Lore.Storage.Data.Auth;
        var oldToken = auth.AuthToken;
        var result =
            await AuthService.RefreshAuthToken(token)
            ?? throw new InternetNotAvailableException("Failed to refresh auth token: no response from server");

        // After a logout or another login meanwhile, the answer is about a session that has ended.
        if (auth.AuthToken != oldToken)
            return;

        if (result.Status == ResponseCode.AuthError)
        {
            Lore.AnalyticsManager.TrackEvent("LogOutWrongToken", "Answer", result.SystemErrorMessage);
            throw new TokenRejectedException($"Refresh Token Refresh Error: {result.SystemErrorMessage}");
        }

        if (string.IsNullOrWhiteSpace(result.AuthToken))
        {
            ZemDebug.LogError("Refresh Token Refresh Error: Auth token is missing in the response");
            return;
        }

        ZemDebug.Log($"Received new auth token. Length: {result.AuthToken.Length}.");
        auth.AuthToken = result.AuthToken;

        // Not cancellable: the service may already have retired the old token.
        await Lore.Storage.SaveAsync(CancellationToken.None);
    }
}
