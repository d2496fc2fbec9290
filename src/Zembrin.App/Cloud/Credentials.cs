using System.Text.RegularExpressions;

namespace Zembrin.App.Cloud;

/// <summary>Keeps credentials out of the log.</summary>
internal static partial class Credentials
{
    private const string Mask = "***";

    // "account" and "data" carry the encrypted e-mail or the site's one-time login.
    private static readonly HashSet<string> SecretFields =
    [
        "token",
        "password",
        "secret",
        "authorizationCode",
        "account",
        "data",
    ];

    public static string Describe(IEnumerable<KeyValuePair<string, string>> fields) =>
        string.Join(
            '\n',
            fields.Select(field => $"{field.Key}: {(SecretFields.Contains(field.Key) ? Mask : field.Value)}")
        );

    /// <summary>Works on the text, so a reply that was cut off is masked too.</summary>
    public static string MaskReply(string reply) => SecretMember().Replace(reply, $"$1\"{Mask}\"");

    /// <summary>Download addresses can be signed.</summary>
    public static string MaskUrl(string url) => SecretParameter().Replace(url, $"$1{Mask}");

    [GeneratedRegex(
        """("\w*(?:token|secret|password|accessKey)\w*"\s*:\s*)"(?:[^"\\]|\\.)*"?""",
        RegexOptions.IgnoreCase | RegexOptions.NonBacktracking
    )]
    private static partial Regex SecretMember();

    [GeneratedRegex(@"([?&][\w-]*(?:token|signature|credential|secret|key)=)[^&]*", RegexOptions.IgnoreCase)]
    private static partial Regex SecretParameter();
}
