using Zembrin.App.Cloud;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>Opens the link under a click in a rich text, handing the sign-in token only to the site's own pages.</summary>
public sealed class LinkOpenerBehaviour : Behaviour
{
    public bool AddToken { get; set; }

    protected override void OnCreate()
    {
        if (Element is Label label)
            label.LinkClicked += OnLinkClicked;
    }

    private void OnLinkClicked(string link) =>
        Shell.OpenUrl(AddressFor(link, AddToken, Lore.Storage.Data.Auth.AuthToken));

    /// <summary>The address to open. The token goes only to an https page of the configured site.</summary>
    public static string AddressFor(string link, bool addToken, string? token) =>
        addToken && IsOwnSecurePage(link) ? $"{link}&token={token}" : link;

    private static bool IsOwnSecurePage(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && ApiUtils.IsZembrinWebsiteUrl(link);
}
