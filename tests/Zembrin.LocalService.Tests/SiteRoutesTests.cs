/*
 * Checks how SiteRoutes matches paths by answering requests in memory and comparing the status and
 * body written. NewSite registers routes whose handlers write a fixed word and one captured value,
 * so the body tells which route was chosen and what it captured. The route table is built once and
 * shared by the cases, while each case has its own context and body.
 */
using Microsoft.AspNetCore.Http;

namespace Zembrin.LocalService.Tests;

public sealed class SiteRoutesTests
{
    private static readonly SiteRoutes Site = NewSite();

    [Theory]
    [InlineData("GET", "/", 200, "front")]
    [InlineData("GET", "/fr", 200, "front fr")]
    [InlineData("GET", "/zh-cn/", 200, "front zh-cn")]
    [InlineData("GET", "/CREDITS/", 200, "credits")]
    [InlineData("POST", "/fr/credits", 200, "credits fr")]
    [InlineData("GET", "/toolonglanguage/credits", 404, "")]
    [InlineData("GET", "/x/credits", 404, "")]
    [InlineData("GET", "/files", 200, "file ")]
    [InlineData("GET", "/files/covers/a b.png", 200, "file covers/a b.png")]
    [InlineData("GET", "/files//etc/passwd", 200, "file /etc/passwd")]
    [InlineData("GET", "/files/song/7", 200, "file song/7")]
    [InlineData("GET", "/en/song/7", 200, "song 7")]
    [InlineData("GET", "/archives/101.ZIP", 200, "archive 101")]
    [InlineData("GET", "/archives/.zip", 404, "")]
    [InlineData("GET", "/fr//credits", 404, "")]
    [InlineData("DELETE", "/files/a.png", 405, "")]
    [InlineData("GET", "/nowhere/at/all", 404, "")]
    public async Task A_path_goes_to_the_route_meant_or_is_told_what_is_wrong(
        string method,
        string path,
        int status,
        string answer
    )
    {
        var context = new DefaultHttpContext { Request = { Method = method, Path = path } };
        using var body = new MemoryStream();
        // The default response body discards what is written, so a stream that can be read back
        // takes its place.
        context.Response.Body = body;

        await Site.Answer(context);

        Assert.Equal(
            (status, answer),
            (context.Response.StatusCode, System.Text.Encoding.UTF8.GetString(body.ToArray()))
        );
        if (status == 405)
            Assert.Equal("GET, HEAD", context.Response.Headers.Allow.ToString());
    }

    private static SiteRoutes NewSite()
    {
        var site = new SiteRoutes();
        // The catch-all takes the rest of the path with its slashes, so "/files//etc/passwd"
        // yields "/etc/passwd". It also matches "/files" alone.
        site.MapMethods("/files/{**path}", ["GET", "HEAD"], Say("file", "path"));
        site.MapGet("/archives/{id}.zip", Say("archive", "id"));
        // The language must have 2 to 7 characters: "zh-cn" fits, while "x" does not and gives
        // 404.
        foreach (var prefix in (string[])["/", "/{language:length(2,7)}/"])
        {
            site.MapMethods(prefix, ["GET", "POST"], Say("front", "language"));
            site.MapMethods(prefix + "credits", ["GET", "POST"], Say("credits", "language"));
            site.MapGet(prefix + "song/{id}", Say("song", "id"));
        }
        return site;

        // A value missing from the route leaves the word alone, as in "front". One that is present
        // but empty still adds the space, as in "file ".
        static RequestDelegate Say(string what, string value) =>
            context =>
                context.Response.WriteAsync(
                    context.Request.RouteValues.TryGetValue(value, out var given) ? $"{what} {given}" : what
                );
    }
}
