using System.Globalization;
using System.Security.Cryptography;
using Zembrin.Engine.Files;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Storage;

/// <summary>An object that has been stored whole.</summary>
internal sealed record StoredObject(string Path, long Size, string ETag, DateTime Stored);

/// <summary>One part of an upload in parts.</summary>
internal sealed record StoredPart(int Number, long Size, string ETag);

/// <summary>
/// The files of the object store. Each version of an object has a file of its own, objects/{bucket}/{key}.{hash}, named
/// by the start of its SHA-256, and the table says which one the key reads. A new version is written to a temporary
/// file, flushed and renamed beside the old one inside the database's transaction, and the old file goes only once the
/// transaction has been committed: a kill at any moment leaves the key reading the old object or the new one, whole.
/// Uploads in parts lie under uploads/{id}, one file per part and ETag, and are dropped, like every file that the table
/// no longer names, after the commit or by the sweep at start. Its callers hold the database's transaction around each
/// call but <see cref="CompleteAsync"/>, which takes its own, and hand the file that a call set aside to
/// <see cref="Discard"/> once they have committed.
/// </summary>
internal sealed class ObjectStore
{
    /// <summary>An upload that gets no part for this long is dropped, with its parts.</summary>
    public static readonly TimeSpan Abandoned = TimeSpan.FromHours(24);

    // Hex digits of the SHA-256 that name a version's file. No key can end so: each ends in its extension.
    private const int VersionDigits = 32;

    private readonly Database database;
    private readonly string objects;
    private readonly string uploads;

    /// <summary>Opens the store's folders and drops what a service that was stopped in the middle of a write left.</summary>
    public ObjectStore(Database database, string folder)
    {
        this.database = database;
        (objects, uploads) = (Path.Combine(folder, "objects"), Path.Combine(folder, "uploads"));
        PrivateFiles.CreateFolder(objects);
        PrivateFiles.CreateFolder(uploads);
        LeftoversDropped = SweepLeftovers();
    }

    /// <summary>Files that the sweep at start found unnamed by the table and dropped.</summary>
    public int LeftoversDropped { get; }

    /// <summary>Told where a completion has got to, "renamed" inside its transaction and "committed" after it.</summary>
    /// <remarks>Tests stop a completion there, as a kill would.</remarks>
    internal Action<string> Reached { get; set; } = _ => { };

    public int? OwnerOf(string bucket, string key) =>
        database.Number($"SELECT owner FROM stored_objects WHERE bucket = {bucket} AND object_key = {key}");

    /// <summary>Makes the profile the key's owner if it has none. False when another profile owns it.</summary>
    public bool Claim(string bucket, string key, int profile)
    {
        database.Run(
            $"INSERT OR IGNORE INTO stored_objects (bucket, object_key, owner) VALUES ({bucket}, {key}, {profile})"
        );
        return OwnerOf(bucket, key) == profile;
    }

    /// <summary>
    /// Whether the profile may read the object: its owner, or a profile that the owner gave it to and has not taken it
    /// back from. Asked at every read, so that a deleted share ends access at once, signed addresses included.
    /// </summary>
    public bool MayRead(string bucket, string key, int profile) =>
        StorageKeys.IsReadable(bucket)
        && Find(bucket, key) is not null
        && OwnerOf(bucket, key) is { } owner
        && (
            owner == profile
            || database.Number(
                $"SELECT 1 FROM recording_shares WHERE object_key = {key} AND recipient = {profile} AND sharer = {owner} LIMIT 1"
            )
                is not null
        );

    public StoredObject? Find(string bucket, string key) =>
        database
            .Query(
                $"SELECT size, etag, stored, sha256 FROM stored_objects WHERE bucket = {bucket} AND object_key = {key} AND size IS NOT NULL",
                row => new StoredObject(
                    FileOf(bucket, key, row.GetString(3)),
                    row.GetInt64(0),
                    row.GetString(1),
                    Parse(row.GetString(2))
                )
            )
            .FirstOrDefault();

    /// <summary>A temporary file for a body that is being received, and that nothing reads.</summary>
    public (string Path, FileStream Stream) NewTemporary()
    {
        var path = Path.Combine(uploads, $"incoming-{RandomNumberGenerator.GetHexString(16, lowercase: true)}.tmp");
        var options = PrivateFile.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None);
        options.BufferSize = 0;
        return (path, new FileStream(path, options));
    }

    /// <summary>
    /// Puts a received and flushed file beside the object's, under its own name, and makes the key read it once the
    /// transaction is committed.
    /// </summary>
    /// <returns>The file of the version it replaces, for <see cref="Discard"/> after the commit.</returns>
    public string? Store(
        string bucket,
        string key,
        string temporary,
        long size,
        string sha256,
        string etag,
        DateTime now
    )
    {
        var replaced = Find(bucket, key)?.Path;
        var target = VersionPath(bucket, key, sha256);
        PrivateFiles.CreateFolder(Path.GetDirectoryName(target)!);
        // The same content again has the same name: the rename puts the same bytes in place, in one step.
        File.Move(temporary, target, overwrite: true);
        database.Run(
            $"UPDATE stored_objects SET size = {size}, sha256 = {sha256}, etag = {etag}, stored = {Format(now)} WHERE bucket = {bucket} AND object_key = {key}"
        );
        return replaced == target ? null : replaced;
    }

    /// <returns>The object's file, for <see cref="Discard"/> after the commit; null when there was no object.</returns>
    public string? Delete(string bucket, string key)
    {
        if (Find(bucket, key) is not { } found)
            return null;
        database.Run(
            $"UPDATE stored_objects SET size = NULL, sha256 = NULL, etag = NULL, stored = NULL WHERE bucket = {bucket} AND object_key = {key}"
        );
        return found.Path;
    }

    /// <summary>Deletes a file that a committed transaction no longer names. A reader that has it open reads on.</summary>
    public static void Discard(string? file)
    {
        if (file is not null)
            File.Delete(file);
    }

    public string StartUpload(string bucket, string key, int owner, DateTime now)
    {
        var id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        PrivateFiles.CreateFolder(UploadFolder(id));
        database.Run($"INSERT INTO storage_uploads VALUES ({id}, {bucket}, {key}, {owner}, {Format(now)})");
        return id;
    }

    /// <summary>Whether the upload is under way for this object.</summary>
    public bool HasUpload(string id, string bucket, string key) =>
        database.Number($"SELECT 1 FROM storage_uploads WHERE id = {id} AND bucket = {bucket} AND object_key = {key}")
            is not null;

    /// <returns>The file of the part it replaces, for <see cref="Discard"/> after the commit.</returns>
    public string? StorePart(string id, int number, string temporary, long size, string etag, DateTime now)
    {
        var replaced = PartsOf(id).Find(part => part.Number == number) is { } old ? PartPath(id, old) : null;
        var target = PartPath(id, new StoredPart(number, size, etag));
        File.Move(temporary, target, overwrite: true);
        database.Run($"INSERT OR REPLACE INTO storage_parts VALUES ({id}, {number}, {size}, {etag})");
        database.Run($"UPDATE storage_uploads SET last_activity = {Format(now)} WHERE id = {id}");
        return replaced == target ? null : replaced;
    }

    /// <summary>Bytes that the upload's parts hold, but the one with this number, which is being sent again.</summary>
    public long HeldBesides(string id, int number) =>
        database
            .Query(
                $"SELECT coalesce(sum(size), 0) FROM storage_parts WHERE upload = {id} AND number != {number}",
                row => row.GetInt64(0)
            )
            .First();

    /// <summary>The ETag that an upload of this object was completed with, while it is remembered.</summary>
    public string? CompletedAs(string id, string bucket, string key) =>
        database.Text(
            $"SELECT etag FROM storage_completed WHERE id = {id} AND bucket = {bucket} AND object_key = {key}"
        );

    public List<StoredPart> PartsOf(string id) =>
        database.Query(
            $"SELECT number, size, etag FROM storage_parts WHERE upload = {id} ORDER BY number",
            row => new StoredPart(row.GetInt32(0), row.GetInt64(1), row.GetString(2))
        );

    /// <summary>Joins the parts that the client names into the object, once each is there and has the ETag it says.</summary>
    public async Task<string> CompleteAsync(
        string id,
        string bucket,
        string key,
        IReadOnlyList<(int Number, string ETag)> named,
        DateTime now,
        CancellationToken token
    )
    {
        var held = database.Transact(() => PartsOf(id)).ToDictionary(part => part.Number);
        if (named.Count == 0 || named.Zip(named.Skip(1)).Any(pair => pair.First.Number >= pair.Second.Number))
            throw new StorageRefusal(400, "InvalidPartOrder", "the parts must be listed in ascending order");
        foreach (var (number, etag) in named)
            if (!held.TryGetValue(number, out var part) || part.ETag != etag.Trim('"'))
                throw new StorageRefusal(400, "InvalidPart", $"part {number} is not the one held");
        if (named.Sum(part => held[part.Number].Size) > StorageKeys.MaxObjectBytes)
            throw StorageRefusal.TooLarge();

        var (temporary, stream) = NewTemporary();
        using var sha256 = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var md5s = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        long size = 0;
        try
        {
            await using (stream)
            {
                var buffer = new byte[1 << 20];
                foreach (var (number, etag) in named)
                {
                    md5s.AppendData(Convert.FromHexString(etag.Trim('"')));
                    await using var part = File.OpenRead(PartPath(id, held[number]));
                    while (await part.ReadAsync(buffer, token) is var read and > 0)
                    {
                        sha256.AppendData(buffer.AsSpan(0, read));
                        await stream.WriteAsync(buffer.AsMemory(0, read), token);
                        size += read;
                    }
                }
                stream.Flush(flushToDisk: true);
            }
            // A part that changed on disk since it was taken would change the object's size.
            if (size != named.Sum(part => held[part.Number].Size))
                throw new StorageRefusal(500, "InternalError", "the parts on disk are not as they were received");
            var joined = $"{SignedRequest.Hex(md5s.GetHashAndReset())}-{named.Count}";
            var hash = SignedRequest.Hex(sha256.GetHashAndReset());
            // Only the table changes inside the transaction, and the rename, which a rollback leaves unread. The parts
            // stay until the commit, so that a completion cut short can be sent again.
            var replaced = database.Transact(() =>
            {
                var replaced = Store(bucket, key, temporary, size, hash, joined, now);
                database.Run($"DELETE FROM storage_uploads WHERE id = {id}");
                database.Run(
                    $"INSERT OR REPLACE INTO storage_completed VALUES ({id}, {bucket}, {key}, {joined}, {Format(now)})"
                );
                Reached("renamed");
                return replaced;
            });
            Reached("committed");
            Discard(replaced);
            DropFolder(id);
            return joined;
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>Forgets the upload. Its parts go with <see cref="DropFolder"/> after the commit, or at the next start.</summary>
    public void Drop(string id) => database.Run($"DELETE FROM storage_uploads WHERE id = {id}");

    public void DropFolder(string id)
    {
        if (Directory.Exists(UploadFolder(id)))
            Directory.Delete(UploadFolder(id), recursive: true);
    }

    /// <summary>
    /// Drops the uploads that have had no part for a day, counted from the last part and not from the start, the
    /// received bodies that were never finished, the credentials that have expired, and the keys claimed with them and
    /// never written.
    /// </summary>
    public int Sweep(DateTime now)
    {
        var before = Format(now - Abandoned);
        var stale = database.Query(
            $"SELECT id FROM storage_uploads WHERE last_activity < {before}",
            row => row.GetString(0)
        );
        stale.ForEach(Drop);
        stale.ForEach(DropFolder);
        foreach (var file in Directory.EnumerateFiles(uploads, "incoming-*.tmp"))
            if (File.GetLastWriteTimeUtc(file) < now - Abandoned)
                File.Delete(file);
        database.Run($"DELETE FROM storage_completed WHERE completed < {before}");
        database.Run($"DELETE FROM storage_credentials WHERE expires < {Format(now)}");
        // Keys claimed for writing whose credentials ran out before anything was written, nor is being.
        database.Run(
            $"""
            DELETE FROM stored_objects WHERE size IS NULL
              AND NOT EXISTS (SELECT 1 FROM storage_credentials c
                WHERE c.bucket = stored_objects.bucket AND c.object_key = stored_objects.object_key)
              AND NOT EXISTS (SELECT 1 FROM storage_uploads u
                WHERE u.bucket = stored_objects.bucket AND u.object_key = stored_objects.object_key)
            """
        );
        return stale.Count;
    }

    /// <summary>
    /// At start no transaction is under way, so every received body, every part and every version that the table
    /// does not name was left by a service that was stopped before it had tidied up.
    /// </summary>
    private int SweepLeftovers()
    {
        var dropped = 0;
        foreach (var file in Directory.EnumerateFiles(uploads, "incoming-*.tmp"))
            dropped += Remove(file);
        var (uploadsHeld, partsHeld, versionsHeld) = database.Transact(() =>
            (
                database.Query($"SELECT id FROM storage_uploads", row => row.GetString(0)).ToHashSet(),
                database
                    .Query(
                        $"SELECT upload, number, size, etag FROM storage_parts",
                        row => PartPath(row.GetString(0), new(row.GetInt32(1), row.GetInt64(2), row.GetString(3)))
                    )
                    .ToHashSet(),
                database
                    .Query(
                        $"SELECT bucket, object_key, sha256 FROM stored_objects WHERE size IS NOT NULL",
                        row => FileOf(row.GetString(0), row.GetString(1), row.GetString(2))
                    )
                    .ToHashSet()
            )
        );
        foreach (var folder in Directory.EnumerateDirectories(uploads))
            if (!uploadsHeld.Contains(Path.GetFileName(folder)))
            {
                dropped += Directory.EnumerateFiles(folder).Count();
                Directory.Delete(folder, recursive: true);
            }
            else
                foreach (var file in Directory.EnumerateFiles(folder))
                    if (!partsHeld.Contains(file))
                        dropped += Remove(file);
        foreach (var file in Directory.EnumerateFiles(objects, "*", SearchOption.AllDirectories))
            if (!versionsHeld.Contains(file))
                dropped += Remove(file);
        return dropped;
    }

    private static int Remove(string file)
    {
        File.Delete(file);
        return 1;
    }

    private string PathOf(string bucket, string key) => SafePath.Combine(objects, $"{bucket}/{key}");

    private string VersionPath(string bucket, string key, string sha256) =>
        $"{PathOf(bucket, key)}.{sha256[..VersionDigits]}";

    // Objects stored before versions had files of their own lie at the key's own path.
    private string FileOf(string bucket, string key, string sha256) =>
        VersionPath(bucket, key, sha256) is var version && !File.Exists(version) && File.Exists(PathOf(bucket, key))
            ? PathOf(bucket, key)
            : version;

    private string PartPath(string id, StoredPart part) =>
        Path.Combine(UploadFolder(id), $"{part.Number}-{part.ETag}.part");

    private string UploadFolder(string id) => SafePath.Combine(uploads, id);

    private static string Format(DateTime time) => StorageCredentials.Format(time);

    private static DateTime Parse(string text) =>
        DateTime.SpecifyKind(
            DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            DateTimeKind.Utc
        );
}
