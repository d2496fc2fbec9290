using System.Globalization;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Storage;

/// <summary>Hands out the object store's credentials: for one object, one mode and at most an hour.</summary>
internal sealed class StorageActions(
    ObjectStore store,
    AccountStore accounts,
    StorageCredentials credentials,
    Func<DateTime> now,
    Action<string> log
)
{
    private const int Refused = -1;

    public void AddTo(ActionRouter router) => router.Add("auth/cloud-storage-credentials", Issue);

    private object Issue(Call call)
    {
        if (
            call.Fields["dataKey"].Split('/', 2) is not [var bucket, var key]
            || ModeOf(call.Fields["accessMode"]) is not { } mode
        )
            throw new Refusal(Texts.BadRequest, Refused);
        var profile = call.Profile.Id;
        // A key is written only in the form that the app makes, and only by the profile that wrote it first.
        var allowed =
            mode == StorageMode.Write
                ? StorageKeys.IsWritable(bucket, key)
                    && IsOwnFolder(call, bucket, key)
                    && store.Claim(bucket, key, profile)
                : store.MayRead(bucket, key, profile);
        if (!allowed)
        {
            log(
                $"The object store refused {mode.ToString().ToLowerInvariant()} access to {bucket}/{key} for profile {profile}."
            );
            throw new Refusal(Texts.NoFileAccess, Refused);
        }
        var issued = credentials.Issue(bucket, key, mode, profile, now());
        return Reply.Ok(
            new
            {
                accessKeyId = issued.KeyId,
                secretAccessKey = issued.Secret,
                sessionToken = issued.SessionToken,
                expiration = issued.Expires.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            }
        );
    }

    /// <summary>
    /// A recording goes only under the folder of the caller's own address, which the service works out itself; the
    /// app makes it from the address that the profile goes by, as the account gives it or as it was typed.
    /// </summary>
    private bool IsOwnFolder(Call call, string bucket, string key) =>
        StorageKeys.SharerOf(bucket, key) is not { } sharer
        || ((string[])[accounts.AddressOf(call.Profile), accounts.EmailOf(call.Profile.Account)])
            .SelectMany(address => (string[])[address, address.ToLowerInvariant()])
            .Any(address => StorageKeys.SharerIdOf(address) == sharer);

    /// <summary>The app names the mode by its word; the number of the enumeration is taken too.</summary>
    private static StorageMode? ModeOf(string text) =>
        text.ToLowerInvariant() switch
        {
            "read" or "0" => StorageMode.Read,
            "write" or "1" => StorageMode.Write,
            _ => null,
        };
}
