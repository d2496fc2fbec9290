using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Authentication;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Onboarding;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Sharing;
using Zembrin.App.Tests.Sharing;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.LocalService;

namespace Zembrin.Benchmarks;

/// <summary>
/// A 200 MB recording through the object store of the local service on the loopback address: how fast it goes up,
/// how much the process grows meanwhile, how much goes again after a cut at half, what a credential costs and how
/// soon a signed read of the middle starts.
/// </summary>
public sealed class StorageBenchmark : Benchmark
{
    private const int Megabyte = 1 << 20;
    private const int RecordingBytes = 200 * Megabyte;

    public override string Name => "storage";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["upload_mb_s"] = AtLeast(50),
            ["upload_extra_mb"] = AtMost(32),
            ["resume_resent_mb"] = AtMost(8),
            ["credentials_ms"] = AtMost(30),
            ["get_first_byte_ms"] = AtMost(20),
        };

    public override async Task Run()
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-bench-storage-");
        var recording = Path.Combine(folder.FullName, "take.m4a");
        await File.WriteAllBytesAsync(recording, RandomNumberGenerator.GetBytes(RecordingBytes));
        await using (
            var service = await ServiceHost.StartAsync(
                Path.Combine(folder.FullName, "service"),
                Assets.PathOf("catalog"),
                Console.Error.WriteLine
            )
        )
        {
            var url = service.Address.GetLeftPart(UriPartial.Authority);
            using var whole = new CuttingProxy(url, long.MaxValue);
            using var cut = new CuttingProxy(url, RecordingBytes / 2);
            HeadlessHost.Run(
                host => Measure(recording, whole, cut),
                new LaunchOptions { Home = Path.Combine(folder.FullName, "home"), ServiceUrl = url }
            );
        }
        folder.Delete(recursive: true);
    }

    private static async Task Measure(string recording, CuttingProxy whole, CuttingProxy cut)
    {
        var requested = new List<string>();
        EngineLog.Written += entry =>
        {
            if (entry.Message.Contains("Requesting Write access", StringComparison.Ordinal))
                lock (requested)
                    requested.Add(entry.Message);
        };
        await Lore.CreateLore();
        await SignUp();
        var manager = Lore.CloudStorageManager;
        // Compiles the paths of an upload in parts and of a read.
        await manager.UploadFile(recording, Recording(1), CancellationToken.None);

        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var (seconds, extraBytes) = await WithPeakGrowth(() =>
            manager.UploadFile(recording, Recording(2), CancellationToken.None)
        );
        Report("upload_mb_s", RecordingBytes / (double)Megabyte / seconds);
        Report("upload_extra_mb", extraBytes / (double)Megabyte);
        Report("upload_allocated_mb", (GC.GetTotalAllocatedBytes(precise: true) - allocated) / (double)Megabyte);

        Report("credentials_ms", await CredentialMilliseconds());
        // The same object again, within the credentials' life.
        await manager.UploadFile(recording, Recording(2), CancellationToken.None);
        lock (requested)
            Report(
                "credential_requests_per_object",
                requested.Count(line => line.Contains(Recording(2).DataKey, StringComparison.Ordinal))
            );

        Report("get_first_byte_ms", await FirstByteMilliseconds(Recording(2)));

        // What goes over a connection that is cut at half, beyond what goes over one that is not.
        App.Core.ServiceSettings.Current.StorageUrl = whole.Url;
        await manager.UploadFile(recording, Recording(3), CancellationToken.None);
        App.Core.ServiceSettings.Current.StorageUrl = cut.Url;
        await manager.UploadFile(recording, Recording(4), CancellationToken.None);
        Report("resume_resent_mb", (cut.SentBytes - whole.SentBytes) / (double)Megabyte);
    }

    private static CloudStorageAccessMetadata Recording(
        int take,
        CloudFileAccessMode mode = CloudFileAccessMode.Write
    ) =>
        new()
        {
            StorageBucket = CloudStorageManager.RecordingsBucketName,
            StorageKey = OwnFolder($"rec-{{0}}-1-202612291015001{take:00}.m4a"),
            AccessMode = mode,
        };

    // The service lets a user write only to the folder of his own address.
    private static string OwnFolder(string name)
    {
        var sharer = CloudStorageUtils.GetSharerIdFromEmail(Lore.UserManager.CurrentUserEmail);
        return $"shared-recordings/{sharer}/{string.Format(CultureInfo.InvariantCulture, name, sharer)}";
    }

    /// <summary>The time that the work takes, and how far the process's resident memory rises above where it began.</summary>
    private static async Task<(double Seconds, long ExtraBytes)> WithPeakGrowth(Func<Task> work)
    {
        using var process = Process.GetCurrentProcess();
        GC.Collect();
        process.Refresh();
        var (start, peak) = (process.WorkingSet64, process.WorkingSet64);
        using var done = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                process.Refresh();
                peak = Math.Max(peak, process.WorkingSet64);
                await Task.Delay(5);
            }
        });
        var clock = Stopwatch.StartNew();
        await work();
        var seconds = clock.Elapsed.TotalSeconds;
        await done.CancelAsync();
        await sampler;
        return (seconds, peak - start);
    }

    /// <summary>The mean of 20 requests for as many objects, once the first has been made.</summary>
    private static async Task<double> CredentialMilliseconds()
    {
        await CloudStorageService.GetCredentials(Recording(10));
        var clock = Stopwatch.StartNew();
        for (var take = 11; take < 31; take++)
            await CloudStorageService.GetCredentials(Recording(take));
        return clock.Elapsed.TotalMilliseconds / 20;
    }

    /// <summary>The best of 10 reads of a megabyte from the middle, from the request to the first byte of the body.</summary>
    private static async Task<double> FirstByteMilliseconds(CloudStorageAccessMetadata recording)
    {
        var reading = new CloudStorageAccessMetadata
        {
            StorageBucket = recording.StorageBucket,
            StorageKey = recording.StorageKey,
            AccessMode = CloudFileAccessMode.Read,
        };
        var address = await Lore.CloudStorageManager.GetDownloadUrlAsync(reading, CancellationToken.None);
        using var client = new HttpClient();
        var best = double.MaxValue;
        for (var round = 0; round < 11; round++)
        {
            var clock = Stopwatch.StartNew();
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Range = new RangeHeaderValue(RecordingBytes / 2, RecordingBytes / 2 + Megabyte - 1);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            await using var body = await response.EnsureSuccessStatusCode().Content.ReadAsStreamAsync();
            var first = body.ReadByte();
            var elapsed = clock.Elapsed.TotalMilliseconds;
            if (first < 0)
                throw new InvalidDataException("The range came back empty.");
            // The first round opens the connection.
            if (round > 0)
                best = Math.Min(best, elapsed);
        }
        return best;
    }

    private static async Task SignUp()
    {
        await Lore.AuthenticationManager.RegisterNewAccount(
            new PasswordUserCredentials("bench@example.test", "legato-1819"),
            new OnboardingData
            {
                Instrument = Instrument.Piano,
                SubInstrument = SubInstrument.AllSubInstruments,
                UserLevel = UserLevel.Intermediate,
            }
        );
        PopupManager.Instance.DestroyAllPopups();
        if (!Lore.UserManager.IsProfileSelected)
            await Lore.UserManager.SwitchProfile(UserData.MainProfileId);
    }
}
