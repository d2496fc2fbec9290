/*
 * Runs one upload at a time and then checks it. Upload builds the write request, hands it to the
 * cloud storage manager with a Progress object that paints the bar, and keeps the stored address
 * it gets back. ReadBack turns that address into a signed one and compares a small range with the
 * local file. The token source in the upload field links the steps: it marks the popup as busy,
 * and cancelling it ends whichever step is running.
 */
using System.Globalization;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Sharing;

/// <summary>
/// The developer menu's bench for the object store: uploads a chosen file as a recording of the current user, shows
/// its progress, and reads a few bytes from the middle back through a signed address to compare with the file.
/// </summary>
public sealed class CloudStoragePopup : BottomSlidingPopup
{
    private const int SampleBytes = 16;

    [Bind]
    private readonly TextField filePath = null!;

    [Bind]
    private readonly ProgressBar uploadProgress = null!;

    [Bind]
    private readonly Label uploadState = null!;

    [Bind]
    private readonly Label storedAddress = null!;

    /// <summary>
    /// Set only while an upload runs, so it serves both as the handle for cancelling and as the
    /// busy flag that Upload tests first.
    /// </summary>
    private CancellationTokenSource? upload;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        uploadProgress.Value = 0;
        uploadState.Text = $"To {CloudStorageManager.StorageUrl}";
    }

    protected override void OnDestroy()
    {
        upload?.Cancel();
        base.OnDestroy();
    }

    private void StartUpload() => Upload(filePath.Text.Trim()).Forget();

    private void CancelUpload() => upload?.Cancel();

    private async Task Upload(string path)
    {
        if (upload is not null)
            return;
        // Linked to the popup's own token, so the upload ends when either the user cancels or the
        // popup is destroyed.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        upload = cancel;
        // The song id is 0 because a file picked here belongs to no song; the key then reads
        // "rec-{sharer}-0-{time}" with the file's own extension.
        var recording = new CloudStorageAccessMetadata
        {
            StorageBucket = CloudStorageManager.RecordingsBucketName,
            StorageKey = CloudStorageUtils.GetRecordingStorageKey(path, 0, Lore.UserManager.CurrentUserEmail),
            AccessMode = CloudFileAccessMode.Write,
        };
        try
        {
            uploadState.Text = "Uploading";
            var progress = new Progress(this);
            var stored = await Lore.CloudStorageManager.UploadFile(path, recording, cancel.Token, progress);
            storedAddress.Text = stored;
            uploadState.Text = "Uploaded; reading it back";
            uploadState.Text = await ReadBack(path, stored, cancel.Token);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The filter lets in only cancellations asked for through this source. Another one,
            // such as an HttpClient timeout, falls to the next handler and shows as a failure.
            uploadState.Text = "Cancelled";
        }
        catch (Exception exception)
        {
            // The manager has logged it.
            uploadState.Text = "Failed: " + exception.Message;
        }
        finally
        {
            // Cleared before the using disposes the source at the end of the method, so
            // CancelUpload finds null rather than a disposed source.
            upload = null;
        }
    }

    /// <summary>Compares bytes from the middle of the object, read through a signed address, with the file's.</summary>
    private static async Task<string> ReadBack(string path, string stored, CancellationToken token)
    {
        var address = await CloudStorageUtils.GetUnlockedStreamUrl(stored, token);
        if (address is null)
            return "Uploaded, but no address to read it was given";
        var size = new FileInfo(path).Length;
        // Centres the sample: a file of 1000 bytes gives 500 - 8 = 492 and a length of 16. One of
        // 10 bytes would give -3, so it starts at 0 and the length shrinks to 10.
        var from = Math.Max(0, size / 2 - SampleBytes / 2);
        var length = (int)Math.Min(SampleBytes, size - from);
        var (remote, local) = await Background.Run(
            async () =>
            {
                using var client = new HttpClient();
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                // Both ends of an HTTP range are inclusive, hence the - 1: 492 to 507 is 16 bytes.
                request.Headers.Range = new(from, from + length - 1);
                using var response = await client.SendAsync(request, token);
                var read = await response.EnsureSuccessStatusCode().Content.ReadAsByteArrayAsync(token);
                var expected = new byte[length];
                await using var file = File.OpenRead(path);
                file.Position = from;
                await file.ReadExactlyAsync(expected, token);
                return (read, expected);
            },
            token
        );
        // SequenceEqual compares lengths as well, so a server that ignores the range and sends a
        // longer body counts as a difference.
        return remote.AsSpan().SequenceEqual(local)
            ? string.Create(CultureInfo.InvariantCulture, $"Read back from byte {from}: the same as the file")
            : "Read back, but the bytes differ from the file";
    }

    private sealed class Progress(CloudStoragePopup popup) : IProgress<float>
    {
        public void Report(float value)
        {
            // The value is a fraction from 0 to 1, since P0 multiplies by 100: 0.5 shows as 50
            // percent.
            popup.uploadProgress.Value = value;
            popup.uploadState.Text = string.Create(CultureInfo.InvariantCulture, $"Uploading: {value:P0}");
        }
    }
}
