using System.Globalization;
using System.Xml.Linq;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Storage;

/// <summary>
/// The part of the S3 protocol that the app's storage client speaks, at /{bucket}/{key} with path-style addresses:
/// putting, reading (also a range), looking at and deleting one object, and the five calls of an upload in parts.
/// There is no listing. Every request must be signed with credentials that the service issued for that very object
/// and mode; a refusal is logged and changes nothing.
/// </summary>
internal sealed class StorageEndpoint(
    Database database,
    ObjectStore store,
    StorageCredentials credentials,
    Action<string> log
)
{
    private static readonly XNamespace Ns = "http://s3.amazonaws.com/doc/2006-03-01/";

    internal ObjectStore Store => store;

    // What the service's clock reads. Tests move it to reach expiry and the sweep.
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    /// <summary>Drops what was left unfinished for a day, and logs what could not be dropped.</summary>
    public int Sweep()
    {
        try
        {
            return database.Transact(() => store.Sweep(Now()));
        }
        catch (Exception error)
        {
            // It runs on a timer, where nothing else would hear of it; the next round tries again.
            log($"The object store could not drop its unfinished uploads: {error.Message}");
            return 0;
        }
    }

    public async Task Answer(HttpContext context)
    {
        var request = context.Request;
        var bucket = (string)request.RouteValues["bucket"]!;
        var key = (string?)request.RouteValues["key"] ?? "";
        var query = request.Query;
        var uploadId = query["uploadId"].ToString();
        // Any other address that no page of the site answers ends here too.
        if (!StorageKeys.IsBucket(bucket))
        {
            await Refuse(context, new StorageRefusal(404, "NoSuchBucket", "there is no such bucket"), bucket, key);
            return;
        }
        var mode =
            HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)
                ? StorageMode.Read
                : StorageMode.Write;
        // The parts of an upload are listed to the one who writes them.
        if (uploadId != "" && HttpMethods.IsGet(request.Method))
            mode = StorageMode.Write;
        try
        {
            var (credential, signed, signingKey) = Authorize(request, bucket, key, mode);
            await Run(context, bucket, key, uploadId, credential, signed, signingKey);
        }
        catch (StorageRefusal refusal)
        {
            log($"The object store refused {request.Method} {bucket}/{key}: {refusal.Message}.");
            await Refuse(context, refusal, bucket, key);
        }
        catch (BadHttpRequestException error)
        {
            await Refuse(context, StorageRefusal.Malformed(error.Message), bucket, key);
        }
        catch (Exception error) when (DiskSpace.IsFull(error))
        {
            log($"The object store could not keep {bucket}/{key}: the disk is full. {error.Message}");
            await Refuse(context, new StorageRefusal(507, "InsufficientStorage", "the disk is full"), bucket, key);
        }
        catch (Exception error) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away in the middle of a body, which it sends again; what came of it has been dropped.
            _ = error;
        }
        catch (Exception error)
        {
            log($"The object store failed to answer {request.Method} {bucket}/{key}: {error}");
            await Refuse(context, new StorageRefusal(500, "InternalError", "the store failed"), bucket, key);
        }
    }

    private (StorageCredential, SignedRequest, byte[]) Authorize(
        HttpRequest request,
        string bucket,
        string key,
        StorageMode mode
    )
    {
        var signed = SignedRequest.Read(request) ?? throw StorageRefusal.Denied("the request is not signed");
        var credential =
            database.Transact(() => credentials.Find(signed.KeyId))
            ?? throw new StorageRefusal(403, "InvalidAccessKeyId", "the access key is not one that the service issued");
        var signingKey = signed.SigningKey(credentials.SecretOf(credential.KeyId));
        if (!signed.IsSignedBy(signingKey, request))
            throw StorageRefusal.BadSignature();
        if (!StorageCredentials.HasToken(credential, signed.SecurityToken))
            throw new StorageRefusal(403, "InvalidToken", "the session token is not the one issued with the key");
        var now = Now();
        if (signed.CheckTime(now) is { } late)
            throw StorageRefusal.Denied(late);
        // An address signed ahead holds for its own time, and no longer than its credentials.
        if (now >= credential.Expires)
            throw new StorageRefusal(403, "ExpiredToken", "the credentials have expired");
        if (credential.Bucket != bucket || credential.Key != key || credential.Mode != mode)
            throw StorageRefusal.Denied(
                $"the credentials are for {credential.Mode.ToString().ToLowerInvariant()} access to another object"
            );
        var allowed = database.Transact(() =>
            mode == StorageMode.Read
                ? store.MayRead(bucket, key, credential.Profile)
                : StorageKeys.IsWritable(bucket, key) && store.OwnerOf(bucket, key) == credential.Profile
        );
        if (!allowed)
            throw StorageRefusal.Denied(
                "the profile may not " + (mode == StorageMode.Read ? "read" : "write") + " this object"
            );
        return (credential, signed, signingKey);
    }

    private async Task Run(
        HttpContext context,
        string bucket,
        string key,
        string uploadId,
        StorageCredential credential,
        SignedRequest signed,
        byte[] signingKey
    )
    {
        var request = context.Request;
        var query = request.Query;
        switch (request.Method)
        {
            case "GET" or "HEAD" when uploadId == "":
                await Send(context, bucket, key);
                return;
            case "GET":
                RequireUpload(uploadId, bucket, key);
                await Xml(context, ListParts(bucket, key, uploadId));
                return;
            case "PUT" when uploadId == "":
                var digest = await Receive(
                    context,
                    signed,
                    signingKey,
                    StorageKeys.MaxObjectBytes,
                    (temporary, received) =>
                        store.Store(bucket, key, temporary, received.Size, received.Sha256, received.Md5, Now())
                );
                context.Response.Headers.ETag = Quote(digest.Md5);
                return;
            case "PUT":
                RequireUpload(uploadId, bucket, key);
                if (
                    !int.TryParse(query["partNumber"], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                    || number is < 1 or > StorageKeys.MaxParts
                )
                    throw StorageRefusal.Malformed("the part number is not one from 1 to 10000");
                // A part may not take the upload past the largest object, counting the others it holds already.
                var room = StorageKeys.MaxObjectBytes - database.Transact(() => store.HeldBesides(uploadId, number));
                var part = await Receive(
                    context,
                    signed,
                    signingKey,
                    Math.Max(0, room),
                    (temporary, received) =>
                        store.StorePart(uploadId, number, temporary, received.Size, received.Md5, Now())
                );
                context.Response.Headers.ETag = Quote(part.Md5);
                return;
            case "POST" when query.ContainsKey("uploads"):
                var id = database.Transact(() => store.StartUpload(bucket, key, credential.Profile, Now()));
                await Xml(
                    context,
                    new XElement(
                        Ns + "InitiateMultipartUploadResult",
                        new XElement(Ns + "Bucket", bucket),
                        new XElement(Ns + "Key", key),
                        new XElement(Ns + "UploadId", id)
                    )
                );
                return;
            case "POST" when uploadId != "":
                var named = await ReadPartList(context, signed, signingKey);
                // A completion sent again because its answer was lost gets the same answer.
                var etag =
                    database.Transact(() => store.CompletedAs(uploadId, bucket, key))
                    ?? await CompleteAsync(uploadId, bucket, key, named, context.RequestAborted);
                await Xml(
                    context,
                    new XElement(
                        Ns + "CompleteMultipartUploadResult",
                        new XElement(Ns + "Location", $"{request.Scheme}://{request.Host}/{bucket}/{key}"),
                        new XElement(Ns + "Bucket", bucket),
                        new XElement(Ns + "Key", key),
                        new XElement(Ns + "ETag", Quote(etag))
                    )
                );
                return;
            case "DELETE" when uploadId != "":
                RequireUpload(uploadId, bucket, key);
                database.Transact(() =>
                {
                    store.Drop(uploadId);
                    return 0;
                });
                store.DropFolder(uploadId);
                context.Response.StatusCode = StatusCodes.Status204NoContent;
                return;
            case "DELETE":
                ObjectStore.Discard(database.Transact(() => store.Delete(bucket, key)));
                context.Response.StatusCode = StatusCodes.Status204NoContent;
                return;
            default:
                throw new StorageRefusal(405, "MethodNotAllowed", "the store does not answer this request");
        }
    }

    private Task<string> CompleteAsync(
        string id,
        string bucket,
        string key,
        IReadOnlyList<(int Number, string ETag)> named,
        CancellationToken token
    )
    {
        RequireUpload(id, bucket, key);
        return store.CompleteAsync(id, bucket, key, named, Now(), token);
    }

    private void RequireUpload(string id, string bucket, string key)
    {
        if (!database.Transact(() => store.HasUpload(id, bucket, key)))
            throw StorageRefusal.NoSuchUpload();
    }

    /// <summary>
    /// Receives the body into a temporary file, checks it, flushes it and hands it on; else leaves nothing. A body that
    /// says it is longer than the limit is refused before any of it is read.
    /// </summary>
    /// <param name="keep">Runs in the transaction; returns a file that the commit sets free.</param>
    private async Task<PayloadDigest> Receive(
        HttpContext context,
        SignedRequest signed,
        byte[] signingKey,
        long limit,
        Func<string, PayloadDigest, string?> keep
    )
    {
        if (context.Request.ContentLength is null && signed.PayloadHash == SignedRequest.StreamingPayload)
            throw StorageRefusal.Malformed("a streamed body needs its length");
        if (DeclaredLength(context.Request, signed) > limit)
            throw StorageRefusal.TooLarge();
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } bodyLimit)
            bodyLimit.MaxRequestBodySize = null;
        var (temporary, stream) = store.NewTemporary();
        try
        {
            PayloadDigest digest;
            await using (stream)
            {
                digest = await Payload.CopyAsync(
                    context.Request,
                    signed,
                    signingKey,
                    stream,
                    limit,
                    context.RequestAborted
                );
                stream.Flush(flushToDisk: true);
            }
            ObjectStore.Discard(database.Transact(() => keep(temporary, digest)));
            return digest;
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    // A streamed body says how long its content is apart from the framing of its chunks.
    private static long? DeclaredLength(HttpRequest request, SignedRequest signed) =>
        signed.PayloadHash == SignedRequest.StreamingPayload
            ? long.TryParse(
                request.Headers["x-amz-decoded-content-length"].ToString(),
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out var decoded
            )
                ? decoded
                : null
            : request.ContentLength;

    private static async Task<List<(int Number, string ETag)>> ReadPartList(
        HttpContext context,
        SignedRequest signed,
        byte[] signingKey
    )
    {
        using var body = new MemoryStream();
        await Payload.CopyAsync(context.Request, signed, signingKey, body, 1 << 20, context.RequestAborted);
        body.Position = 0;
        XDocument document;
        try
        {
            document = XDocument.Load(body, LoadOptions.None);
        }
        catch (System.Xml.XmlException)
        {
            throw new StorageRefusal(400, "MalformedXML", "the list of parts cannot be read");
        }
        return
        [
            .. document
                .Root!.Elements()
                .Where(element => element.Name.LocalName == "Part")
                .Select(part =>
                    (
                        int.TryParse(
                            Child(part, "PartNumber"),
                            NumberStyles.None,
                            CultureInfo.InvariantCulture,
                            out var number
                        )
                            ? number
                            : throw new StorageRefusal(400, "MalformedXML", "a part has no number"),
                        Child(part, "ETag") ?? ""
                    )
                ),
        ];

        static string? Child(XElement parent, string name) =>
            parent.Elements().FirstOrDefault(element => element.Name.LocalName == name)?.Value;
    }

    private XElement ListParts(string bucket, string key, string id) =>
        new(
            Ns + "ListPartsResult",
            new XElement(Ns + "Bucket", bucket),
            new XElement(Ns + "Key", key),
            new XElement(Ns + "UploadId", id),
            new XElement(Ns + "MaxParts", StorageKeys.MaxParts),
            new XElement(Ns + "IsTruncated", "false"),
            database
                .Transact(() => store.PartsOf(id))
                .Select(part => new XElement(
                    Ns + "Part",
                    new XElement(Ns + "PartNumber", part.Number),
                    new XElement(Ns + "ETag", Quote(part.ETag)),
                    new XElement(Ns + "Size", part.Size)
                ))
        );

    /// <summary>The object, or one range of it, with a type from its extension that a browser must not second-guess.</summary>
    private async Task Send(HttpContext context, string bucket, string key)
    {
        var found = database.Transact(() => store.Find(bucket, key)) ?? throw StorageRefusal.NoSuchKey();
        var response = context.Response;
        response.ContentType = StorageKeys.ContentTypeOf(key);
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers.AcceptRanges = "bytes";
        response.Headers.ETag = Quote(found.ETag);
        response.Headers.LastModified = found.Stored.ToString("R", CultureInfo.InvariantCulture);
        response.Headers.CacheControl = "private";
        var (offset, length) = (0L, found.Size);
        if (context.Request.Headers.Range.ToString() is { Length: > 0 } range)
        {
            if (!RangeHeaderValue.TryParse(range, out var parsed) || parsed.Unit != "bytes" || parsed.Ranges.Count != 1)
                throw StorageRefusal.Malformed("the range cannot be read");
            var (from, to) = (parsed.Ranges.First().From, parsed.Ranges.First().To);
            (offset, var last) = from is { } start
                ? (start, Math.Min(to ?? found.Size - 1, found.Size - 1))
                : (found.Size - Math.Min(to ?? 0, found.Size), found.Size - 1);
            if (offset >= found.Size || last < offset)
            {
                response.Headers.ContentRange = $"bytes */{found.Size}";
                throw new StorageRefusal(416, "InvalidRange", "the range lies outside the object");
            }
            length = last - offset + 1;
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = string.Create(
                CultureInfo.InvariantCulture,
                $"bytes {offset}-{last}/{found.Size}"
            );
        }
        response.ContentLength = length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await response.SendFileAsync(found.Path, offset, length, context.RequestAborted);
    }

    private static async Task Xml(HttpContext context, XElement root)
    {
        context.Response.ContentType = "application/xml";
        await context.Response.WriteAsync(
            new XDocument(new XDeclaration("1.0", "UTF-8", null), root).Declaration
                + root.ToString(SaveOptions.DisableFormatting)
        );
    }

    private static async Task Refuse(HttpContext context, StorageRefusal refusal, string bucket, string key)
    {
        if (context.Response.HasStarted)
            return;
        context.Response.StatusCode = refusal.Status;
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        await Xml(
            context,
            new XElement(
                "Error",
                new XElement("Code", refusal.Code),
                new XElement("Message", refusal.Message),
                new XElement("Resource", $"/{bucket}/{key}")
            )
        );
    }

    private static string Quote(string etag) => $"\"{etag}\"";
}
