using System.Diagnostics;
using System.Security.Cryptography;
using Zembrin.LocalService.Data;
using Zembrin.LocalService.Storage;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// Kills a process of its own while the service's object store completes an upload in parts over an object that it
/// already holds, at a moment within the time that a completion takes; then opens the store as a starting service
/// does, reads the key whole, and sends the completion again. The key must read as the older object or the newer one,
/// with the size and hash that the table gives, and the completion sent again must leave the newer one.
/// </summary>
internal static class StoreKills
{
    public const string Flag = "--faults-store-completion";

    private const string Bucket = StorageKeys.Recordings;
    private const string Key = "shared-recordings/1/rec-1-1-20261230120000000.m4a";
    private const int Profile = 1;

    // Eight parts of 16 MiB: a completion long enough to be cut anywhere, on a disk shared with the other rounds.
    private const int Parts = 8;
    private const int PartBytes = 16 << 20;

    private static int torn;
    private static int inside;
    private static int missed;

    /// <summary>Keys that read other than whole, or completions that could not be sent again.</summary>
    public static int Torn => torn;

    /// <summary>Kills that fell before the completion had committed, and after.</summary>
    public static (int Inside, int Missed) Kills => (inside, missed);

    public static async Task<int> Run(int count, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-faults-store-").FullName;
        var random = new Random(seed);
        try
        {
            // The first completion is left to finish, to learn how long one takes here.
            var lasted = await Round(folder, killAfter: null);
            for (var round = 0; round < count; round++)
                await Round(folder, killAfter: TimeSpan.FromMilliseconds(random.NextDouble() * lasted * 1.2));
            return count;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <returns>How long the completion took, in milliseconds, when it was not killed.</returns>
    private static async Task<double> Round(string folder, TimeSpan? killAfter)
    {
        var older = StoredHash(folder);
        using var child = Process.Start(
            new ProcessStartInfo(Environment.ProcessPath!, [Flag, folder])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        )!;
        var completing = await child.StandardOutput.ReadLineAsync();
        if (completing?.Split(' ') is not ["completing", var upload, var newer, .. var etags])
            throw new InvalidOperationException(
                $"{Flag} did not start its completion: {completing} {await child.StandardError.ReadToEndAsync()}"
            );
        var started = Stopwatch.GetTimestamp();
        var completed = child.StandardOutput.ReadLineAsync();
        if (killAfter is { } moment)
        {
            await Task.WhenAny(completed, Task.Delay(moment));
            child.Kill(entireProcessTree: true);
        }
        var answer = await completed;
        var lasted = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        await child.WaitForExitAsync();
        if (killAfter is not null)
        {
            if (answer == "completed")
                Interlocked.Increment(ref missed);
            else
                Interlocked.Increment(ref inside);
        }
        else if (answer != "completed")
            throw new InvalidOperationException($"{Flag} failed: {await child.StandardError.ReadToEndAsync()}");
        await Check(folder, older, newer, upload, etags);
        return lasted;
    }

    /// <summary>Opens the store as a service that starts, and reads the key; then sends the completion again.</summary>
    private static async Task Check(string folder, string? older, string newer, string upload, string[] etags)
    {
        using var database = Database.Open(Path.Combine(folder, "service.db"), _ => { });
        var store = new ObjectStore(database, folder);
        var read = ReadWhole(database, store);
        if (read is null || (read != older && read != newer))
        {
            Interlocked.Increment(ref torn);
            Console.Error.WriteLine($"torn object: read {read ?? "nothing whole"}, older {older}, newer {newer}");
        }
        try
        {
            if (database.Transact(() => store.CompletedAs(upload, Bucket, Key)) is null)
            {
                var named = etags.Select((etag, index) => (index + 1, etag)).ToList();
                await store.CompleteAsync(upload, Bucket, Key, named, DateTime.UtcNow, CancellationToken.None);
            }
            if (ReadWhole(database, store) != newer)
                throw new InvalidOperationException("the newer object is not there whole");
        }
        catch (Exception error)
        {
            Interlocked.Increment(ref torn);
            Console.Error.WriteLine($"completion sent again failed: {error.Message}");
        }
    }

    /// <summary>The hash of the key's file when it agrees with the table in size and hash, else null.</summary>
    private static string? ReadWhole(Database database, ObjectStore store)
    {
        var (found, hash) = database.Transact(() =>
            (
                store.Find(Bucket, Key),
                database.Text($"SELECT sha256 FROM stored_objects WHERE bucket = {Bucket} AND object_key = {Key}")
            )
        );
        if (found is null || !File.Exists(found.Path))
            return null;
        using var file = File.OpenRead(found.Path);
        var actual = Convert.ToHexStringLower(SHA256.HashData(file));
        return file.Length == found.Size && actual == hash ? actual : null;
    }

    private static string? StoredHash(string folder)
    {
        if (!File.Exists(Path.Combine(folder, "service.db")))
            return null;
        using var database = Database.Open(Path.Combine(folder, "service.db"), _ => { });
        return database.Text(
            $"SELECT sha256 FROM stored_objects WHERE bucket = {Bucket} AND object_key = {Key} AND size IS NOT NULL"
        );
    }

    /// <summary>In the child: stores an older object when there is none, sends the parts of a newer one and completes.</summary>
    public static async Task<int> Complete(string folder)
    {
        using var database = Database.Open(Path.Combine(folder, "service.db"), Console.Error.WriteLine);
        var store = new ObjectStore(database, folder);
        var now = DateTime.UtcNow;
        database.Transact(() =>
        {
            database.Run(
                $"INSERT OR IGNORE INTO accounts (id, email, password_hash) VALUES (1, 'store@example.test', '')"
            );
            database.Run(
                $"INSERT OR IGNORE INTO profiles (id, account, is_main, position, details) VALUES ({Profile}, 1, 1, 0, '{{}}')"
            );
            return store.Claim(Bucket, Key, Profile);
        });
        if (database.Transact(() => store.Find(Bucket, Key)) is null)
        {
            var (temporary, size, sha256, md5) = await Receive(store, 3000);
            ObjectStore.Discard(database.Transact(() => store.Store(Bucket, Key, temporary, size, sha256, md5, now)));
        }
        var upload = database.Transact(() => store.StartUpload(Bucket, Key, Profile, now));
        using var whole = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var etags = new List<string>();
        for (var number = 1; number <= Parts; number++)
        {
            var (temporary, size, _, md5) = await Receive(store, PartBytes, whole);
            ObjectStore.Discard(database.Transact(() => store.StorePart(upload, number, temporary, size, md5, now)));
            etags.Add(md5);
        }
        var newer = Convert.ToHexStringLower(whole.GetHashAndReset());
        Console.WriteLine($"completing {upload} {newer} {string.Join(' ', etags)}");
        Console.Out.Flush();
        var named = etags.Select((etag, index) => (index + 1, etag)).ToList();
        await store.CompleteAsync(upload, Bucket, Key, named, now, CancellationToken.None);
        Console.WriteLine("completed");
        return 0;
    }

    /// <summary>A body of random bytes, flushed to a temporary file as the endpoint leaves one.</summary>
    private static async Task<(string Path, long Size, string Sha256, string Md5)> Receive(
        ObjectStore store,
        int size,
        IncrementalHash? whole = null
    )
    {
        var bytes = RandomNumberGenerator.GetBytes(size);
        whole?.AppendData(bytes);
        var (path, stream) = store.NewTemporary();
        await using (stream)
        {
            await stream.WriteAsync(bytes);
            stream.Flush(flushToDisk: true);
        }
        return (
            path,
            size,
            Convert.ToHexStringLower(SHA256.HashData(bytes)),
            Convert.ToHexStringLower(MD5.HashData(bytes))
        );
    }
}
