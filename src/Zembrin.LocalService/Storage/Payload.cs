/*
 * Receives the body of an upload: CopyAsync picks the plain or the chunked path by the request's
 * payload hash, and both count the bytes against the limit, feed them to one pair of running MD5
 * and SHA-256 hashes and write them to the destination. On the chunked path a ChunkReader splits
 * the body into header lines and data, and a chunk is written only once its signature has matched.
 * The checks over the whole body come last, when its bytes are already in the destination.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zembrin.LocalService.Storage;

/// <summary>What a body held once it had been read whole and checked.</summary>
internal sealed record PayloadDigest(long Size, string Md5, string Sha256);

/// <summary>
/// Copies a request's body to a file and checks it on the way: against its signed hash, or chunk by chunk against
/// the chained signatures of a streamed body, against its Content-MD5, and against the largest size allowed.
/// </summary>
internal static class Payload
{
    // The app's client sends chunks of 80 KiB; a chunk that claims more than this is refused unread.
    private const int MaxChunk = 1 << 20;
    /// <summary>
    /// Size of one read on both paths. The pool may hand out a longer array than asked for, so
    /// reads are cut to this length.
    /// </summary>
    private const int BufferSize = 128 << 10;

    /// <summary>
    /// When this throws, the destination may already hold part or all of the refused body, so a
    /// caller may use what was written only after a normal return. Flushing and closing the
    /// destination are left to the caller.
    /// </summary>
    public static async Task<PayloadDigest> CopyAsync(
        HttpRequest request,
        SignedRequest signed,
        byte[] signingKey,
        Stream destination,
        long limit,
        CancellationToken token
    )
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        using var sha256 = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long size;
        if (signed.PayloadHash == SignedRequest.StreamingPayload)
        {
            size = await CopyChunks(request, signed, signingKey, destination, limit, Add, token);
            // A missing header reads as an empty string, which equals no number, so a streamed
            // body must declare its length. The comparison is of text: "081920" is refused for
            // 81920 bytes.
            var declared = request.Headers["x-amz-decoded-content-length"].ToString();
            if (declared != size.ToString(CultureInfo.InvariantCulture))
                throw StorageRefusal.Malformed("the body is not as long as it says");
        }
        else
        {
            size = await CopyPlain(request.Body, destination, limit, Add, token);
            // GetCurrentHash leaves the running hash as it is, so the digest below can still be
            // taken from it.
            if (
                signed.PayloadHash != SignedRequest.UnsignedPayload
                && !SignedRequest.Matches(sha256.GetCurrentHash(), signed.PayloadHash)
            )
                throw new StorageRefusal(400, "XAmzContentSHA256Mismatch", "the body does not match its hash");
        }
        var digest = new PayloadDigest(
            size,
            SignedRequest.Hex(md5.GetHashAndReset()),
            SignedRequest.Hex(sha256.GetHashAndReset())
        );
        // The header is optional: absent or empty, it is not checked.
        if (request.Headers["Content-MD5"].ToString() is { Length: > 0 } given && !MatchesMd5(given, digest.Md5))
            throw new StorageRefusal(400, "BadDigest", "the body does not match its Content-MD5");
        return digest;

        void Add(ReadOnlySpan<byte> bytes)
        {
            md5.AppendData(bytes);
            sha256.AppendData(bytes);
        }
    }

    /// <summary>
    /// The header carries base64 and the digest is hex, so the header is decoded first. Text that
    /// is malformed or decodes to more than 16 bytes fails the conversion, and the length test
    /// turns away anything shorter.
    /// </summary>
    private static bool MatchesMd5(string base64, string hex)
    {
        Span<byte> given = stackalloc byte[16];
        return Convert.TryFromBase64String(base64, given, out var length)
            && length == 16
            && SignedRequest.Hex(given) == hex;
    }

    /// <summary>
    /// The span points into a buffer that the next read overwrites, so the bytes must be used up
    /// before the call returns.
    /// </summary>
    private delegate void Digest(ReadOnlySpan<byte> bytes);

    private static async Task<long> CopyPlain(
        Stream body,
        Stream destination,
        long limit,
        Digest digest,
        CancellationToken token
    )
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            long size = 0;
            while (await body.ReadAsync(buffer.AsMemory(0, BufferSize), token) is var read and > 0)
            {
                size += read;
                // Tested before the write, so the destination never gets more than the limit; a
                // body of exactly the limit passes.
                if (size > limit)
                    throw StorageRefusal.TooLarge();
                digest(buffer.AsSpan(0, read));
                await destination.WriteAsync(buffer.AsMemory(0, read), token);
            }
            return size;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static async Task<long> CopyChunks(
        HttpRequest request,
        SignedRequest signed,
        byte[] signingKey,
        Stream destination,
        long limit,
        Digest digest,
        CancellationToken token
    )
    {
        using var reader = new ChunkReader(request.Body);
        var chunk = ArrayPool<byte>.Shared.Rent(MaxChunk);
        try
        {
            // The chain starts from the request's own signature. Matches ignores case, but here
            // the signature becomes part of the text that is signed next, where case counts, so it
            // is lowered.
            var previous = signed.Signature.ToLowerInvariant();
            long size = 0;
            while (true)
            {
                var (length, signature) = ParseHeader(await reader.ReadLineAsync(token));
                // Must come before the data is read: the rented array is only sure to hold
                // MaxChunk bytes.
                if (length > MaxChunk)
                    throw StorageRefusal.Malformed("a chunk of the body is too large");
                size += length;
                if (size > limit)
                    throw StorageRefusal.TooLarge();
                await reader.ReadExactlyAsync(chunk.AsMemory(0, length), token);
                // A line break follows the data of each chunk, the empty last one included, so the
                // rest of the line must be empty.
                if (await reader.ReadLineAsync(token) != "")
                    throw StorageRefusal.Malformed("a chunk of the body is longer than it says");
                var expected = signed.ChunkSignature(signingKey, previous, chunk.AsSpan(0, length));
                if (!SignedRequest.Matches(expected, signature))
                    throw new StorageRefusal(
                        403,
                        "SignatureDoesNotMatch",
                        "the signature of a chunk does not match it"
                    );
                // The empty chunk ends the body only after its signature has matched, so the end
                // is signed like the data.
                if (length == 0)
                    return size;
                previous = signature.ToLowerInvariant();
                digest(chunk.AsSpan(0, length));
                await destination.WriteAsync(chunk.AsMemory(0, length), token);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>
    /// Splits a line such as "14000;chunk-signature=ab12": the marker is at 5, and hex 14000 gives
    /// 81920 bytes. Up to eight digits are taken, and "80000000" would parse to a negative int,
    /// hence the test of the sign. The signature is not examined here, only compared later.
    /// </summary>
    private static (int Length, string Signature) ParseHeader(string line)
    {
        const string marker = ";chunk-signature=";
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (
            at <= 0
            || at > 8
            || !int.TryParse(
                line.AsSpan(0, at),
                NumberStyles.AllowHexSpecifier,
                CultureInfo.InvariantCulture,
                out var n
            )
            || n < 0
        )
            throw StorageRefusal.Malformed("a chunk of the body has no size or signature");
        return (n, line[(at + marker.Length)..]);
    }

    /// <summary>Reads the lines and the data of a chunked body through one buffer.</summary>
    private sealed class ChunkReader(Stream body) : IDisposable
    {
        /// <summary>
        /// A header with eight digits, the 17 characters of the marker and 64 of signature takes
        /// 89, well within this. The bound keeps a body without line breaks from growing the line
        /// endlessly.
        /// </summary>
        private const int MaxLine = 256;

        // From the pool: a new one for every part would be garbage of the large-object heap.
        private readonly byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        /// <summary>
        /// The unread bytes are those from start up to end. Both read methods share them, so data
        /// that came in along with a header line is not lost.
        /// </summary>
        private int start;
        private int end;

        /// <summary>A line without its CRLF.</summary>
        public async Task<string> ReadLineAsync(CancellationToken token)
        {
            var line = new StringBuilder();
            while (true)
            {
                if (start == end && !await FillAsync(token))
                    throw StorageRefusal.Malformed("the body ends before its last chunk");
                var b = buffer[start++];
                if (b == '\n')
                    return line.Length > 0 && line[^1] == '\r' ? line.ToString(0, line.Length - 1) : line.ToString();
                if (line.Length == MaxLine)
                    throw StorageRefusal.Malformed("a chunk of the body has no size or signature");
                line.Append((char)b);
            }
        }

        public async Task ReadExactlyAsync(Memory<byte> target, CancellationToken token)
        {
            // An empty target, as for the last chunk, reads nothing.
            while (target.Length > 0)
            {
                if (start == end)
                {
                    // Large reads skip the buffer.
                    if (target.Length >= BufferSize)
                    {
                        // Only done with the buffer empty, or bytes would come out of order. A
                        // chunk of 80 KiB is below BufferSize and goes through the buffer; one of
                        // 1 MiB first takes what is buffered, then reads straight into the target.
                        var read = await body.ReadAsync(target, token);
                        if (read == 0)
                            throw StorageRefusal.Malformed("the body ends before its last chunk");
                        target = target[read..];
                        continue;
                    }
                    if (!await FillAsync(token))
                        throw StorageRefusal.Malformed("the body ends before its last chunk");
                }
                var count = Math.Min(end - start, target.Length);
                buffer.AsMemory(start, count).CopyTo(target);
                start += count;
                target = target[count..];
            }
        }

        public void Dispose() => ArrayPool<byte>.Shared.Return(buffer);

        /// <summary>
        /// Overwrites the buffer from its beginning, so it may be called only when start equals
        /// end. False means that the body has ended.
        /// </summary>
        private async Task<bool> FillAsync(CancellationToken token)
        {
            (start, end) = (0, await body.ReadAsync(buffer.AsMemory(0, BufferSize), token));
            return end > 0;
        }
    }
}
