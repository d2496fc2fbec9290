/*
 * Links from the running app, the launch options and attribution data all meet in ProcessDeepLink,
 * which parses, stores and announces them. An unknown target is only logged and leaves the pending
 * link in place.
 */
using System.Web;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>Receives deep links and keeps the latest until a screen has dealt with it.</summary>
public sealed class DeepLinkManager : IDisposable
{
    public const string DeepLinkValueKey = "deep_link_value";
    private const string Scheme = "zembrin://";

    public event Action<DeepLinkData>? DeepLinkReceived;

    public DeepLinkData? PendingDeeplinkData { get; private set; }

    public void Initialize() => Application.DeepLinkReceived += ProcessDeepLink;

    public void RunInitialSequence()
    {
        if (Application.Options.DeepLink is { } link)
            ProcessDeepLink(link);
    }

    public void ClearPendingDeeplinkData() => PendingDeeplinkData = null;

    /// <summary>Takes "Song|InstrumentId_42|SongId_7", bare, after "zembrin://" or as an address's deep_link_value.</summary>
    public void ProcessDeepLink(string? deepLinkString)
    {
        if (DeepLinkData.Parse(ValueOf(deepLinkString ?? "")) is not { } data)
        {
            ZemDebug.LogWarning($"No valid deep link string to process. Received: {deepLinkString}");
            return;
        }
        ZemDebug.Log($"DeepLink Data: {data}");
        // Stored before the event, so a listener can clear it at once, and without a listener the
        // link waits.
        PendingDeeplinkData = data;
        DeepLinkReceived?.Invoke(data);
    }

    /// <summary>
    /// A missing value arrives as null and ends in the warning.
    /// </summary>
    public void ProcessDeepLink(IReadOnlyDictionary<string, object?> attributionData) =>
        ProcessDeepLink(attributionData.GetValueOrDefault(DeepLinkValueKey)?.ToString());

    public void SimulateDeeplink() => ProcessDeepLink("Progress|SectionId_15");

    public void Dispose() => Application.DeepLinkReceived -= ProcessDeepLink;

    private static string ValueOf(string link)
    {
        // A query value wins over the scheme form. ParseQueryString has already decoded it, so it
        // is not unescaped again.
        if (link.Split('?', 2) is [_, var query] && HttpUtility.ParseQueryString(query)[DeepLinkValueKey] is { } value)
            return value;
        return link.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)
            ? Uri.UnescapeDataString(link[Scheme.Length..].TrimEnd('/'))
            : link;
    }
}
