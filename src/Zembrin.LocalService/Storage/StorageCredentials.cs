using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Storage;

internal enum StorageMode
{
    Read,
    Write,
}

/// <summary>A key of the object store, good for one object and one mode until it expires.</summary>
internal sealed record StorageCredential(
    string KeyId,
    string TokenHash,
    string Bucket,
    string Key,
    StorageMode Mode,
    int Profile,
    DateTime Expires
);

/// <summary>What the app is handed to reach one object.</summary>
internal sealed record IssuedCredential(string KeyId, string Secret, string SessionToken, DateTime Expires);

/// <summary>
/// Issues and finds the object store's short-lived keys. Secrets are not stored: each is an HMAC of its key id under
/// the store's own key, which lies in a file of the service's folder that only its owner can read.
/// </summary>
internal sealed class StorageCredentials(Database database, byte[] storeKey)
{
    /// <summary>The longest that a key lasts.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(60);

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Reads the store's key from the folder, or makes one there.</summary>
    public static byte[] LoadStoreKey(string folder)
    {
        var path = Path.Combine(folder, "storage.key");
        if (File.Exists(path) && Convert.FromHexString(File.ReadAllText(path).Trim()) is { Length: 32 } key)
            return key;
        key = RandomNumberGenerator.GetBytes(32);
        PrivateFiles.Write(path, Convert.ToHexString(key));
        return key;
    }

    public IssuedCredential Issue(string bucket, string key, StorageMode mode, int profile, DateTime now)
    {
        var keyId = "ZK" + RandomNumberGenerator.GetHexString(18);
        var token = RandomNumberGenerator.GetHexString(64, lowercase: true);
        // Whole seconds, as the table keeps them, so that what the app is told is what is checked.
        var expires = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)) + Lifetime;
        database.Run($"DELETE FROM storage_credentials WHERE expires < {Format(now)}");
        database.Run(
            $"INSERT INTO storage_credentials VALUES ({keyId}, {Hash(token)}, {bucket}, {key}, {mode.ToString()}, {profile}, {Format(expires)})"
        );
        return new IssuedCredential(keyId, SecretOf(keyId), token, expires);
    }

    public StorageCredential? Find(string keyId) =>
        database
            .Query(
                $"SELECT key_id, token_hash, bucket, object_key, mode, profile, expires FROM storage_credentials WHERE key_id = {keyId}",
                row => new StorageCredential(
                    row.GetString(0),
                    row.GetString(1),
                    row.GetString(2),
                    row.GetString(3),
                    Enum.Parse<StorageMode>(row.GetString(4)),
                    row.GetInt32(5),
                    DateTime.SpecifyKind(
                        DateTime.ParseExact(row.GetString(6), TimeFormat, CultureInfo.InvariantCulture),
                        DateTimeKind.Utc
                    )
                )
            )
            .FirstOrDefault();

    public string SecretOf(string keyId) =>
        Convert.ToBase64String(HMACSHA256.HashData(storeKey, Encoding.UTF8.GetBytes(keyId))[..30]);

    /// <summary>Whether the session token is the one issued with the key, compared in constant time.</summary>
    public static bool HasToken(StorageCredential credential, string token) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Hash(token)),
            Encoding.ASCII.GetBytes(credential.TokenHash)
        );

    public static string Format(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
