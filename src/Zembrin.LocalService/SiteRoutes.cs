using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Zembrin.LocalService;

/// <summary>
/// The site's addresses and what answers each. A template is made of literal segments, which match in any case,
/// <c>{name}</c> with an optional <c>:length(min,max)</c>, a name with a literal after it (<c>{id}.zip</c>), and a last
/// <c>{**name}</c> that takes the rest of the path, if any. Where several match, the one with a literal first wins.
/// </summary>
internal sealed class SiteRoutes
{
    private readonly List<Route> routes = [];

    public void MapGet(string template, RequestDelegate answer) => MapMethods(template, [HttpMethods.Get], answer);

    public void MapMethods(string template, string[] methods, RequestDelegate answer)
    {
        var route = new Route(Parse(template), methods, answer);
        // Kept in order of precedence, so that the first that matches is the one meant; equals keep their order.
        var at = routes.FindIndex(other => Compare(route.Segments, other.Segments) < 0);
        routes.Insert(at < 0 ? routes.Count : at, route);
    }

    /// <summary>Answers with the route that matches, 405 when only the method is wrong, and 404 when none does.</summary>
    public Task Answer(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        List<string>? allowed = null;
        foreach (var route in routes)
        {
            if (Match(route.Segments, path) is not { } values)
                continue;
            if (route.Methods.Contains(context.Request.Method, StringComparer.OrdinalIgnoreCase))
            {
                context.Request.RouteValues = values;
                return route.Answer(context);
            }
            (allowed ??= []).AddRange(route.Methods);
        }
        if (allowed is null)
            context.Response.StatusCode = StatusCodes.Status404NotFound;
        else
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = string.Join(", ", allowed.Distinct());
        }
        return Task.CompletedTask;
    }

    private static RouteValueDictionary? Match(Segment[] segments, string path)
    {
        var values = new RouteValueDictionary();
        var rest = path.AsSpan().TrimStart('/');
        foreach (var segment in segments)
        {
            if (segment.Kind == Kind.Rest)
            {
                values[segment.Name] = rest.ToString();
                return values;
            }
            var end = rest.IndexOf('/');
            var part = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            if (part.IsEmpty || !segment.Matches(part))
                return null;
            if (segment.Kind != Kind.Literal)
                values[segment.Name] = part[..^segment.Literal.Length].ToString();
        }
        // A slash at the end changes nothing.
        return rest.IsEmpty ? values : null;
    }

    private static Segment[] Parse(string template) =>
        [.. template.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Segment.Parse)];

    private static int Compare(Segment[] one, Segment[] other)
    {
        for (var i = 0; i < Math.Min(one.Length, other.Length); i++)
            if (one[i].Kind.CompareTo(other[i].Kind) is not 0 and var order)
                return order;
        return 0;
    }

    private sealed record Route(Segment[] Segments, string[] Methods, RequestDelegate Answer);

    // In order of precedence.
    private enum Kind
    {
        Literal,
        NameAndLiteral,
        Name,
        Rest,
    }

    private sealed record Segment(Kind Kind, string Name, string Literal, int MinLength, int MaxLength)
    {
        public static Segment Parse(string text)
        {
            if (!text.StartsWith('{'))
                return new(Kind.Literal, "", text, 0, int.MaxValue);
            var close = text.IndexOf('}');
            var (inside, after) = (text[1..close], text[(close + 1)..]);
            if (inside.StartsWith("**", StringComparison.Ordinal))
                return new(Kind.Rest, inside[2..], "", 0, int.MaxValue);
            if (inside.Split(':') is [var name, var constraint])
            {
                // The only constraint in use: length(min,max).
                var bounds = constraint["length(".Length..^1].Split(',').Select(int.Parse).ToArray();
                return new(Kind.Name, name, "", bounds[0], bounds[1]);
            }
            return new(after.Length > 0 ? Kind.NameAndLiteral : Kind.Name, inside, after, 1, int.MaxValue);
        }

        public bool Matches(ReadOnlySpan<char> part) =>
            Kind switch
            {
                Kind.Literal => part.Equals(Literal, StringComparison.OrdinalIgnoreCase),
                Kind.NameAndLiteral => part.Length > Literal.Length
                    && part.EndsWith(Literal, StringComparison.OrdinalIgnoreCase),
                _ => part.Length >= MinLength && part.Length <= MaxLength,
            };
    }
}
