using Zembrin.Engine;

namespace Zembrin.App.Analytics;

/// <summary>
/// Posts a form to a service that is not ours. It stands apart from the web-service client on purpose: no login token
/// can slip into the form, and a dead sink cannot take the app offline.
/// </summary>
internal static class OutsidePost
{
    private const double RetryDelaySeconds = 1;

    private static readonly HttpClient Client = new();

    /// <param name="Error">Null when the service answered with a success status.</param>
    public readonly record struct Reply(string Text, string? Error)
    {
        public bool IsSuccess => Error is null;
    }

    /// <param name="timeoutSeconds">For all attempts together.</param>
    public static async Task<Reply> Send(
        string url,
        OrderedDictionary<string, string> form,
        double timeoutSeconds,
        int retries,
        CancellationToken token
    )
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        using var deadline = Wait.CancelAfter(timeout, timeoutSeconds);
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var reply = await Background.Run(() => Attempt(url, form, timeout.Token));
                if (reply.IsSuccess || attempt == retries)
                    return reply;
                await Wait.RealSeconds(RetryDelaySeconds, timeout.Token);
            }
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return new Reply("", "Request timeout");
        }
    }

    private static async Task<Reply> Attempt(
        string url,
        OrderedDictionary<string, string> form,
        CancellationToken token
    )
    {
        try
        {
            using var content = new FormUrlEncodedContent(form);
            using var response = await Client.PostAsync(url, content, token);
            var text = await response.Content.ReadAsStringAsync(token);
            return new Reply(text, response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
        }
        catch (HttpRequestException exception)
        {
            return new Reply("", exception.Message);
        }
    }
}
