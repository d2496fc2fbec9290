using Zembrin.LocalService.Accounts;

namespace Zembrin.LocalService.Api;

/// <summary>One request to an action.</summary>
/// <param name="Origin">Scheme, host and port as the caller named them.</param>
internal sealed record Call(Fields Fields, string Origin)
{
    /// <summary>The number in a route such as <c>song/12/full</c>.</summary>
    public int RouteId { get; init; }

    /// <summary>Who is calling. Only actions that need a token have these two.</summary>
    public Session Session { get; init; } = null!;

    /// <summary>The profile that the call names, which is known to belong to the account; else the main one.</summary>
    public Profile Profile { get; init; } = null!;

    public string Language => Term.LanguageOf(Fields[Fields.Has("langCode") ? "langCode" : "lang"]);

    public string Say(Term term) => term.In(Language);

    public string FileUrl(string catalogPath) => $"{Origin}/files/{catalogPath}";

    /// <summary>The address of a picture with words on it, in the language asked for.</summary>
    public string FileUrl(Term? catalogPaths) => FileUrl(catalogPaths is null ? "" : Say(catalogPaths));
}
