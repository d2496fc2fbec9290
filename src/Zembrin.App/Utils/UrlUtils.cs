/*
 * Judges an address by its text alone, without resolving names: web scheme first, then loopback,
 * then private ranges for IP addresses or the suffix for host names.
 */
using System.Net;

namespace Zembrin.App.Utils;

public static class UrlUtils
{
    private static readonly IPNetwork[] PrivateNetworks =
    [
        .. new[] { "10.0.0.0/8", "172.16.0.0/12", "192.168.0.0/16", "169.254.0.0/16", "fc00::/7", "fe80::/10" }.Select(
            range => IPNetwork.Parse(range)
        ),
    ];

    /// <summary>Whether a web address lies beyond this machine and its local network.</summary>
    public static bool IsUrlOnInternet(string? url)
    {
        if (!StringUtils.IsWebUrl(url))
            return false;
        var uri = new Uri(url!);
        if (uri.IsLoopback)
            return false;
        return IPAddress.TryParse(uri.DnsSafeHost, out var address)
            ? !PrivateNetworks.Any(network => network.Contains(address))
            : Path.GetExtension(uri.Host) is not (".local" or ".localhost");
    }
}
