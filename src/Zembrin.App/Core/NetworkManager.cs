using System.Net.NetworkInformation;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Core;

/// <summary>Knows whether the web service can be reached, by probing its health address.</summary>
public sealed class NetworkManager : IDisposable
{
    private const int FailuresUntilOffline = 2;
    private const double OnlineInterval = 10;
    private const double OfflineInterval = 5;
    private const double ProbeTimeout = 5;

    private readonly CancellationTokenSource lifetime = new();
    private readonly HttpClient client = new();
    private int consecutiveFailures;

    public event Action? InternetReconnected;
    public event Action? InternetDisconnected;

    /// <summary>True until proved otherwise, so that the first requests of a run need not wait for a probe.</summary>
    public bool IsInternetAvailable { get; private set; } = true;

    /// <summary>Whether there is any network at all. A service on this machine needs none.</summary>
    public bool HasNetworkRoute =>
        (Uri.TryCreate(ServiceSettings.Current.WebServiceUrl, UriKind.Absolute, out var service) && service.IsLoopback)
        || NetworkInterface.GetIsNetworkAvailable();

    public void RunAfterSceneLoad() => KeepProbing(lifetime.Token).Forget();

    /// <summary>For a request that found nobody there: the app goes offline without waiting for the probes.</summary>
    public void ReportServerUnreachable()
    {
        consecutiveFailures = FailuresUntilOffline;
        SetAvailable(false);
    }

    /// <summary>
    /// An attempt at a request found nobody there. It counts as a failed probe, so that a start with the service
    /// down goes offline after a second refusal instead of after every retry of its first request.
    /// </summary>
    public void ReportUnanswered()
    {
        if (++consecutiveFailures >= FailuresUntilOffline)
            SetAvailable(false);
    }

    /// <summary>An attempt at a request was answered: the count of failures starts again.</summary>
    public void ReportAnswered()
    {
        if (IsInternetAvailable)
            consecutiveFailures = 0;
    }

    public void ResendNoInternetMessage()
    {
        if (!IsInternetAvailable)
            TellListeners(listener =>
            {
                if (listener.WantsReminders)
                    listener.OnInternetNotAvailable();
            });
    }

    public void Dispose()
    {
        lifetime.Cancel();
        client.Dispose();
    }

    private async Task KeepProbing(CancellationToken token)
    {
        while (true)
        {
            var isReachable = HasNetworkRoute && await Probe(token);
            token.ThrowIfCancellationRequested();
            consecutiveFailures = isReachable ? 0 : consecutiveFailures + 1;
            SetAvailable(consecutiveFailures < FailuresUntilOffline);
            // Read every frame, because a report can take the app offline in the middle of the longer wait.
            var probedAt = Clock.RealTime;
            await Wait.Until(
                () => Clock.RealTime - probedAt >= (IsInternetAvailable ? OnlineInterval : OfflineInterval),
                token
            );
        }
    }

    private async Task<bool> Probe(CancellationToken token)
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(token);
        using var deadline = Wait.CancelAfter(attempt, ProbeTimeout);
        try
        {
            var url = ServiceSettings.Current.ServerHealthUrl;
            using var response = await Background.Run(() =>
                client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, attempt.Token)
            );
            return response.IsSuccessStatusCode;
        }
        catch (Exception exception)
        {
            VerboseLogger.Log($"The reachability probe failed: {exception.Message}");
            return false;
        }
    }

    private void SetAvailable(bool isAvailable)
    {
        if (IsInternetAvailable == isAvailable)
            return;
        IsInternetAvailable = isAvailable;
        ZemDebug.Log($"Internet availability changed: {isAvailable}");
        foreach (
            var handler in Delegate.EnumerateInvocationList(isAvailable ? InternetReconnected : InternetDisconnected)
        )
            ExceptionUtils.LogFailure(handler);
        TellListeners(
            isAvailable ? listener => listener.OnInternetAvailable() : listener => listener.OnInternetNotAvailable()
        );
    }

    private static void TellListeners(Action<IInternetListener> tell)
    {
        foreach (var listener in Element.Root.GetBehavioursInChildren<Behaviour>().OfType<IInternetListener>().ToList())
            ExceptionUtils.LogFailure(() => tell(listener));
    }
}
