using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http;
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Site;

/// <summary>Markup that is safe to send. It is made only from interpolated strings, whose holes are escaped.</summary>
internal sealed class Html(FormattableString template)
{
    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            template.Format,
            [
                .. template
                    .GetArguments()
                    .Select(value =>
                        value as Html
                        ?? (object)WebUtility.HtmlEncode(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "")
                    ),
            ]
        );
}

/// <summary>The frame that all pages of the site share.</summary>
internal static class Page
{
    private const string Style = """
        body { margin: 0; padding: 48px 16px; background: #f7f6f8; color: #1c1b20; font: 15px/1.5 Inter, sans-serif }
        main { max-width: 480px; margin: auto; padding: 32px; border-radius: 16px; background: #fff }
        header, a { color: #df036f; font-weight: 600 }
        label, input, button, img { display: block; box-sizing: border-box; width: 100%; font: inherit }
        input { margin: 4px 0 16px; padding: 12px; border: 0; border-radius: 12px; background: #f1eff3 }
        button { padding: 12px; border: 0; border-radius: 24px; background: #df036f; color: #fff; font-weight: 600 }
        footer { margin-top: 24px; color: #66636e; font-size: 13px }
        [role=alert] { color: #d92d20 }
        """;

    public static IResult Show(string title, FormattableString body) =>
        Results.Content(
            $"""<!doctype html><html lang="en"><meta charset="utf-8"><meta name="viewport" content="width=device-width"><style>{Style}</style>"""
                + new Html($"<title>{title}</title><main><header>Zembrin</header><h1>{title}</h1>{new Html(body)}")
                + "<footer>This page comes from the Zembrin service on your own computer. Nothing leaves it.</footer></main>",
            "text/html; charset=utf-8"
        );

    /// <summary>Serves a page at its path, with or without a language in front of it.</summary>
    public static void MapPage(this SiteRoutes site, string path, Func<HttpContext, Fields, IResult> page)
    {
        foreach (var prefix in (string[])["/", "/{language:length(2,7)}/"])
            site.MapMethods(
                prefix + path,
                [HttpMethods.Get, HttpMethods.Post],
                async context =>
                {
                    // Pages carry tickets in their address, and their forms are for this site alone.
                    context.Response.Headers["Referrer-Policy"] = "same-origin";
                    context.Response.Headers.ContentSecurityPolicy =
                        "default-src 'self'; style-src 'unsafe-inline'; frame-ancestors 'none'";
                    var isForeign = context.Request.Headers.Origin is [var origin] && origin != OriginOf(context);
                    await (
                        isForeign ? Results.BadRequest() : page(context, await Fields.ReadAsync(context.Request))
                    ).ExecuteAsync(context);
                }
            );
    }

    /// <summary>Goes on to a page of this site. Any other address leads to the front page.</summary>
    public static IResult RedirectWithinSite(HttpContext context, string address)
    {
        var home = OriginOf(context) + "/";
        return Results.Redirect(
            Uri.TryCreate(address, UriKind.Absolute, out var target)
            && target.AbsoluteUri.StartsWith(home, StringComparison.Ordinal)
                ? target.AbsoluteUri
                : home
        );
    }

    public static string OriginOf(HttpContext context) => $"{context.Request.Scheme}://{context.Request.Host}";
}
