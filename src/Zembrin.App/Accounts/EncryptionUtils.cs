using System.Security.Cryptography;
using System.Text;

namespace Zembrin.App.Accounts;

/// <summary>The cipher in which the web service expects e-mails. It is the same on every device, so it protects nothing by itself.</summary>
public static class EncryptionUtils
{
    /// <summary>AES-256 in CBC mode with a fixed vector, as Base64.</summary>
    public static string EncryptRJ128(string? text)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(ServiceSettings.Current.CipherKey);
        return Convert.ToBase64String(
            aes.EncryptCbc(
                Encoding.UTF8.GetBytes(text ?? ""),
                Encoding.UTF8.GetBytes(ServiceSettings.Current.CipherVector)
            )
        );
    }

    public static string ConvertEmailToSecret(string? email) => EncryptRJ128(email);
}
