using System.Text.Json;

namespace Zembrin.LocalService;

/// <summary>What <c>settings.json</c> in the service's folder can change. The secrets must equal the app's.</summary>
public sealed record ServiceSettings
{
    public string CipherKey { get; init; } = "7D3A91C45E08B6F2A1C7E94B20D86F35";
    public string CipherVector { get; init; } = "4B9E27D1C3A0F658";
    public string ArchivePassword { get; init; } = "Zembrin2Play";

    /// <summary>A new account is spared the poster and the tips for this long.</summary>
    public double PromotionsAfterHours { get; init; } = 24;

    /// <summary>An app older than this asks its user to update.</summary>
    public string RequiredAppVersion { get; init; } = "1.0.0";

    internal static ServiceSettings Load(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, "settings.json");
        try
        {
            return File.Exists(path)
                ? JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), JsonSerializerOptions.Web)
                    ?? new()
                : new();
        }
        catch (JsonException error)
        {
            warn($"{path} cannot be read, so the defaults apply: {error.Message}");
            return new();
        }
    }
}
