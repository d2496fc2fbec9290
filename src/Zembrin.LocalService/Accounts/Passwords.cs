/*
 * Turns a password into a salted text for storage and checks a later attempt by deriving again
 * with the salt taken from that text.
 */
using System.Security.Cryptography;

namespace Zembrin.LocalService.Accounts;

/// <summary>Stores a password as <c>salt:hash</c>, by PBKDF2.</summary>
internal static class Passwords
{
    /// <summary>
    /// The count is not part of the stored text, so changing it stops existing hashes from
    /// matching.
    /// </summary>
    private const int Iterations = 210_000;

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return $"{Convert.ToHexString(salt)}:{Convert.ToHexString(Derive(password, salt))}";
    }

    public static bool Matches(string password, string stored) =>
        stored.Split(':') is [var salt, var hash]
        && CryptographicOperations.FixedTimeEquals(
            Derive(password, Convert.FromHexString(salt)),
            Convert.FromHexString(hash)
        );

    private static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA512, 32);
}
