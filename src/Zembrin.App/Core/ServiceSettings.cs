using Newtonsoft.Json;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Core;

/// <summary>
/// Where the services are and what the app shares with them. The defaults suit the local service; any member can be
/// set in settings.json in the home folder. Addresses have no slash at the end.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

    // Nothing listens on the discard port, so with no service at all the app is simply offline.
    private const string Nowhere = "http://127.0.0.1:9";

    private static (LaunchOptions Options, ServiceSettings Settings)? loaded;

    public static ServiceSettings Current
    {
        get
        {
            var options = Application.Options;
            if (!ReferenceEquals(loaded?.Options, options))
                loaded = (options, Load(options));
            return loaded!.Value.Settings;
        }
    }

    public ServiceHosts Production { get; set; } = new();

    /// <summary>What is left out here is the same as in production.</summary>
    public ServiceHosts Staging { get; set; } = new();

    /// <summary>Null sends no analytics.</summary>
    public string? AnalyticsUrl
    {
        get => Trim(field ?? Application.Options.AnalyticsUrl);
        set;
    }

    /// <summary>Null sends no web-hooks.</summary>
    public string? WebHookUrl
    {
        get => Trim(field ?? Application.Options.AnalyticsUrl);
        set;
    }

    /// <summary>Where the app can be had and reviewed.</summary>
    public string StorePageUrl
    {
        get => field ?? SiteUrl + "/get-application";
        set;
    }

    /// <summary>32 bytes of UTF-8: the AES key of the account cipher.</summary>
    public string CipherKey { get; set; } = "7D3A91C45E08B6F2A1C7E94B20D86F35";

    /// <summary>16 bytes of UTF-8.</summary>
    public string CipherVector { get; set; } = "4B9E27D1C3A0F658";

    public string ArchivePassword { get; set; } = "Zembrin2Play";
    public string UnifiedProjectToken { get; set; } = "00000000000000000000000000000001";
    public string UnifiedTestProjectToken { get; set; } = "00000000000000000000000000000002";

    /// <summary>The token that the developer's storage bench writes into its sample events; nothing sends them.</summary>
    public string DataSavingTestProjectToken { get; set; } = "00000000000000000000000000000003";
    public string AttributionDevKey { get; set; } = "";
    public string SupportTicketAction { get; set; } = "iCreateZendeskTicket";

    /// <summary>Where the contact form's mail goes, by platform.</summary>
    public Dictionary<string, string> SupportAddresses { get; set; } =
        new()
        {
            ["ANDROID"] = "android@zembrin.example",
            ["IOS"] = "ios@zembrin.example",
            ["MAC"] = "mac@zembrin.example",
            ["PC"] = "pc@zembrin.example",
        };

    /// <summary>Where shared links point: a page that opens the app, or else sends the visitor on to "af_web_dp".</summary>
    public string ShareLinkBase
    {
        get => field ?? SiteUrl + "/link";
        set;
    }

    /// <summary>
    /// The object store of recordings and logs: scheme, host and port, with no path, which any store that speaks the
    /// S3 protocol with path-style addresses can serve. By default the web service's own origin.
    /// </summary>
    public string StorageUrl
    {
        get => Trim(field) ?? new Uri(WebServiceUrl).GetLeftPart(UriPartial.Authority);
        set;
    }

    /// <summary>Where people look objects up by bucket, region and key; the app only writes it to the log.</summary>
    public string StorageConsoleUrl
    {
        get => field ?? StorageUrl + "/";
        set;
    }

    /// <summary>The web service of the configured environment.</summary>
    [JsonIgnore]
    public string WebServiceUrl => Find(hosts => hosts.WebService) ?? Trim(Application.Options.ServiceUrl) ?? Nowhere;

    [JsonIgnore]
    public string SiteUrl => Find(hosts => hosts.Site) ?? WebServiceUrl;

    [JsonIgnore]
    public string ContentUrl => Find(hosts => hosts.Content) ?? WebServiceUrl;

    [JsonIgnore]
    public string ServerHealthUrl => WebServiceUrl + "/go/go.php";

    private static ServiceSettings Load(LaunchOptions options) =>
        SaveManager.LoadOrSetAside<ServiceSettings>(Path.Combine(options.Home, FileName), StoredData.Settings) ?? new();

    private static string? Trim(string? url) => string.IsNullOrWhiteSpace(url) ? null : url.TrimEnd('/');

    private string? Find(Func<ServiceHosts, string?> host) =>
        Trim(
            (Lore.Config?.Release.WebEnvironment == WebEnvironment.Staging ? host(Staging) : null) ?? host(Production)
        );
}
