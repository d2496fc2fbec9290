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
/// The files of the object store: each object at objects/{bucket}/{key}, written to a temporary file, flushed and
/// renamed, and counted only once the table has its size; uploads in parts under uploads/{id} until they are completed.
/// Its callers hold the database's transaction around each call but <see cref="CompleteAsync"/>, which takes its own.
/// </summary>
internal sealed class ObjectStore
{
    /// <summary>An upload that gets no part for this long is dropped, with its parts.</summary>
    public static readonly TimeSpan Abandoned = TimeSpan.FromHours(24);

    private readonly Database database;
    private readonly string objects;
    private readonly string uploads;

    public ObjectStore(Database database, string folder)
    {
        this.database = database;
        (objects, uploads) = (Path.Combine(folder, "objects"), Path.Combine(folder, "uploads"));
        PrivateFiles.CreateFolder(objects);
        PrivateFiles.CreateFolder(uploads);
    }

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
                $"SELECT size, etag, stored FROM stored_objects WHERE bucket = {bucket} AND object_key = {key} AND size IS NOT NULL",
                row => new StoredObject(PathOf(bucket, key), row.GetInt64(0), row.GetString(1), Parse(row.GetString(2)))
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

    /// <summary>Puts a received and flushed file in the object's place and makes it visible.</summary>
    public void Store(string bucket, string key, string temporary, long size, string sha256, string etag, DateTime now)
    {
        var target = PathOf(bucket, key);
        PrivateFiles.CreateFolder(Path.GetDirectoryName(target)!);
        File.Move(temporary, target, overwrite: true);
        database.Run(
            $"UPDATE stored_objects SET size = {size}, sha256 = {sha256}, etag = {etag}, stored = {Format(now)} WHERE bucket = {bucket} AND object_key = {key}"
        );
    }

    public bool Delete(string bucket, string key)
    {
        if (Find(bucket, key) is not { } found)
            return false;
        database.Run(
            $"UPDATE stored_objects SET size = NULL, sha256 = NULL, etag = NULL, stored = NULL WHERE bucket = {bucket} AND object_key = {key}"
        );
        File.Delete(found.Path);
        return true;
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

    public void StorePart(string id, int number, string temporary, long size, string etag, DateTime now)
    {
        File.Move(temporary, Path.Combine(UploadFolder(id), $"{number}.part"), overwrite: true);
        database.Run($"INSERT OR REPLACE INTO storage_parts VALUES ({id}, {number}, {size}, {etag})");
        database.Run($"UPDATE storage_uploads SET last_activity = {Format(now)} WHERE id = {id}");
    }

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
                    await using var part = File.OpenRead(Path.Combine(UploadFolder(id), $"{number}.part"));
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
            database.Transact(() =>
            {
                Store(bucket, key, temporary, size, hash, joined, now);
                Drop(id);
                return 0;
            });
            return joined;
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    public void Drop(string id)
    {
        database.Run($"DELETE FROM storage_uploads WHERE id = {id}");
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
        foreach (var file in Directory.EnumerateFiles(uploads, "incoming-*.tmp"))
            if (File.GetLastWriteTimeUtc(file) < now - Abandoned)
                File.Delete(file);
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

    private string PathOf(string bucket, string key) => SafePath.Combine(objects, $"{bucket}/{key}");

    private string UploadFolder(string id) => SafePath.Combine(uploads, id);

    private static string Format(DateTime time) => StorageCredentials.Format(time);

    private static DateTime Parse(string text) =>
        DateTime.SpecifyKind(
            DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            DateTimeKind.Utc
        );
}
