using System.Security.Cryptography;
using System.Text;
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Accounts;

/// <summary>Reads the fields that the app encrypts. Every copy of the app has the key, so they prove nothing.</summary>
internal sealed class Cipher(ServiceSettings settings)
{
    public string Decrypt(string base64)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(settings.CipherKey);
        try
        {
            return Encoding.UTF8.GetString(
                aes.DecryptCbc(Convert.FromBase64String(base64), Encoding.UTF8.GetBytes(settings.CipherVector))
            );
        }
        catch (Exception error) when (error is FormatException or CryptographicException)
        {
            throw new Refusal(Texts.BadRequest);
        }
    }

    /// <summary>The numbers that follow the e-mail address in an encrypted "address number number…".</summary>
    public int[] DecryptNumbers(string base64, int count)
    {
        var words = Decrypt(base64).Split(' ');
        return words.Length > count
            ? [.. words[^count..].Select(Fields.ParseNumber)]
            : throw new Refusal(Texts.BadRequest);
    }
}
