/*
 * Gives store code an exception that carries an HTTP status and an error code; the factories fix
 * each pair of the two and only build the exception, so the caller must throw it.
 */
namespace Zembrin.LocalService.Storage;

/// <summary>Ends a request to the object store with an error in the store's own terms.</summary>
internal sealed class StorageRefusal(int status, string code, string message) : Exception(message)
{
    public int Status => status;
    public string Code => code;

    public static StorageRefusal Denied(string message) => new(403, "AccessDenied", message);

    /// <summary>
    /// Shares status 403 with Denied, so a client can tell the two apart only by the code.
    /// </summary>
    public static StorageRefusal BadSignature() =>
        new(403, "SignatureDoesNotMatch", "the signature does not match the request");

    public static StorageRefusal Malformed(string message) => new(400, "InvalidRequest", message);

    public static StorageRefusal NoSuchKey() => new(404, "NoSuchKey", "the object does not exist");

    public static StorageRefusal NoSuchUpload() => new(404, "NoSuchUpload", "the upload does not exist");

    public static StorageRefusal TooLarge() => new(400, "EntityTooLarge", "the object is larger than the store takes");
}
