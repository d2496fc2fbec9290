using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Zembrin.LocalService.Storage;

/// <summary>
/// What a request to the object store says of its signature, from its Authorization header or, for an address signed
/// ahead, from its query; and the checks of Signature Version 4 over it.
/// </summary>
internal sealed class SignedRequest
{
    public const string Algorithm = "AWS4-HMAC-SHA256";
    public const string Region = "eu-central-1";
    public const string Service = "s3";
    public const string UnsignedPayload = "UNSIGNED-PAYLOAD";
    public const string StreamingPayload = "STREAMING-AWS4-HMAC-SHA256-PAYLOAD";
    private const string AmzDateFormat = "yyyyMMdd'T'HHmmss'Z'";

    // A signed request is answered only this close to the time that it names, either way.
    private static readonly TimeSpan Skew = TimeSpan.FromMinutes(15);

    // The longest that an address signed ahead may last, before the credentials' own expiry.
    private static readonly TimeSpan LongestPresigned = TimeSpan.FromDays(7);

    private SignedRequest() { }

    public string KeyId { get; private init; } = "";
    public string AmzDate { get; private init; } = "";
    public DateTime Time { get; private init; }
    public string Scope { get; private init; } = "";
    public string[] SignedHeaders { get; private init; } = [];
    public string Signature { get; private init; } = "";
    public string SecurityToken { get; private init; } = "";
    public string PayloadHash { get; private init; } = "";

    /// <summary>How long an address signed ahead holds from <see cref="Time"/>; null for a signed header.</summary>
    public TimeSpan? Lifetime { get; private init; }

    /// <summary>The signature's parts, or null when the request does not carry a whole one.</summary>
    public static SignedRequest? Read(HttpRequest request)
    {
        var query = request.Query;
        if (query.ContainsKey("X-Amz-Signature"))
            return FromQuery(request);
        var header = request.Headers.Authorization.ToString();
        if (!header.StartsWith(Algorithm + " ", StringComparison.Ordinal))
            return null;
        var parts = header[(Algorithm.Length + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => pair[1], StringComparer.Ordinal);
        return Make(
            parts.GetValueOrDefault("Credential"),
            request.Headers["x-amz-date"].ToString(),
            parts.GetValueOrDefault("SignedHeaders"),
            parts.GetValueOrDefault("Signature"),
            request.Headers["x-amz-security-token"].ToString(),
            request.Headers["x-amz-content-sha256"].ToString(),
            lifetime: null
        );
    }

    private static SignedRequest? FromQuery(HttpRequest request)
    {
        var query = request.Query;
        if (query["X-Amz-Algorithm"] != Algorithm)
            return null;
        if (!int.TryParse(query["X-Amz-Expires"], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            return null;
        return Make(
            query["X-Amz-Credential"],
            query["X-Amz-Date"].ToString(),
            query["X-Amz-SignedHeaders"],
            query["X-Amz-Signature"],
            query["X-Amz-Security-Token"].ToString(),
            UnsignedPayload,
            TimeSpan.FromSeconds(seconds)
        );
    }

    private static SignedRequest? Make(
        string? credential,
        string amzDate,
        string? signedHeaders,
        string? signature,
        string token,
        string payloadHash,
        TimeSpan? lifetime
    )
    {
        if (credential?.Split('/') is not [var keyId, var day, var region, var service, var terminator])
            return null;
        if (
            !DateTime.TryParseExact(
                amzDate,
                AmzDateFormat,
                CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
                out var time
            )
        )
            return null;
        // The scope must name this store and the day of the request's own time.
        if (day != amzDate[..8] || region != Region || service != Service || terminator != "aws4_request")
            return null;
        var headers = (signedHeaders ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (!headers.Contains("host") || string.IsNullOrEmpty(signature) || token == "" || payloadHash == "")
            return null;
        // A header signature must cover its time and its payload; an address's time is in its query.
        if (lifetime is null && !(headers.Contains("x-amz-date") && headers.Contains("x-amz-content-sha256")))
            return null;
        return new SignedRequest
        {
            KeyId = keyId,
            AmzDate = amzDate,
            Time = time,
            Scope = $"{day}/{region}/{service}/{terminator}",
            SignedHeaders = headers,
            Signature = signature,
            SecurityToken = token,
            PayloadHash = payloadHash,
            Lifetime = lifetime,
        };
    }

    /// <summary>Why the request's time does not let it through now, or null.</summary>
    public string? CheckTime(DateTime now)
    {
        if (Time - now > Skew)
            return "its time is ahead of the store's";
        if (Lifetime is not { } lifetime)
            return now - Time > Skew ? "its time is too far behind the store's" : null;
        if (lifetime > LongestPresigned)
            return "the address would hold too long";
        return now > Time + lifetime ? "the address has expired" : null;
    }

    /// <summary>The key that signs this request's day, from the credentials' secret.</summary>
    public byte[] SigningKey(string secret)
    {
        var key = Hmac(Encoding.UTF8.GetBytes("AWS4" + secret), AmzDate[..8]);
        key = Hmac(key, Region);
        key = Hmac(key, Service);
        return Hmac(key, "aws4_request");
    }

    /// <summary>Whether the request was signed with this key, compared in constant time.</summary>
    public bool IsSignedBy(byte[] signingKey, HttpRequest request)
    {
        var expected = Hmac(signingKey, StringToSign(CanonicalRequest(request)));
        return Matches(expected, Signature);
    }

    /// <summary>The signature that a chunk of a streamed payload must carry, which chains from the one before.</summary>
    public byte[] ChunkSignature(byte[] signingKey, string previous, ReadOnlySpan<byte> chunk) =>
        Hmac(
            signingKey,
            $"{Algorithm}-PAYLOAD\n{AmzDate}\n{Scope}\n{previous}\n{EmptyHash}\n{Hex(SHA256.HashData(chunk))}"
        );

    /// <summary>Compares a signature with the hex text that came, in time that depends only on their lengths.</summary>
    public static bool Matches(byte[] expected, string given)
    {
        var text = Encoding.ASCII.GetBytes(Hex(expected));
        var other = Encoding.ASCII.GetBytes(given.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(text, other);
    }

    public static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(bytes);

    private static readonly string EmptyHash = Hex(SHA256.HashData([]));

    private string StringToSign(string canonicalRequest) =>
        $"{Algorithm}\n{AmzDate}\n{Scope}\n{Hex(SHA256.HashData(Encoding.UTF8.GetBytes(canonicalRequest)))}";

    internal string CanonicalRequest(HttpRequest request)
    {
        var target = request.HttpContext.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "";
        var question = target.IndexOf('?');
        var (path, query) = question < 0 ? (target, "") : (target[..question], target[(question + 1)..]);
        var headers = string.Concat(SignedHeaders.Select(name => $"{name}:{HeaderValue(request, name)}\n"));
        return string.Join(
            '\n',
            request.Method,
            Encode(Uri.UnescapeDataString(path), keepSlash: true),
            CanonicalQuery(query),
            headers,
            string.Join(';', SignedHeaders),
            PayloadHash
        );
    }

    private string CanonicalQuery(string query) =>
        string.Join(
            '&',
            query
                .Split('&', StringSplitOptions.RemoveEmptyEntries)
                .Select(pair => pair.Split('=', 2))
                .Select(pair =>
                    (
                        Name: Encode(Uri.UnescapeDataString(pair[0]), keepSlash: false),
                        Value: Encode(Uri.UnescapeDataString(pair.Length > 1 ? pair[1] : ""), keepSlash: false)
                    )
                )
                // An address signed ahead carries its signature beside what it signs.
                .Where(pair => !(Lifetime is not null && pair.Name == "X-Amz-Signature"))
                .OrderBy(pair => pair.Name, StringComparer.Ordinal)
                .ThenBy(pair => pair.Value, StringComparer.Ordinal)
                .Select(pair => $"{pair.Name}={pair.Value}")
        );

    private static string HeaderValue(HttpRequest request, string name)
    {
        var value = name == "host" ? request.Host.Value ?? "" : string.Join(',', request.Headers[name].ToArray());
        return string.Join(' ', value.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Percent-encodes every byte of the UTF-8 text but the unreserved ones, in upper case.</summary>
    private static string Encode(string text, bool keepSlash)
    {
        var encoded = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~' || (keepSlash && c == '/'))
                encoded.Append(c);
            else
                encoded.Append(CultureInfo.InvariantCulture, $"%{b:X2}");
        }
        return encoded.ToString();
    }

    private static byte[] Hmac(byte[] key, string text) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));
}
