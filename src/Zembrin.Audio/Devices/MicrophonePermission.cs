/*
 * Asks for microphone permission and polls for the answer once a frame. Check waits its turn,
 * sends a request unless the last answer was Authorized, and reports the status it ends with.
 * Cancelling, by the caller's token or CancelCurrentMicrophoneRequest, ends the wait with an
 * OperationCanceledException.
 */
using static Zembrin.Audio.ZembrinAudioLib.DevicePermissionsLib;

namespace Zembrin.Audio;

/// <summary>Asks for the permission to capture, one request at a time, and remembers a yes.</summary>
internal sealed class MicrophonePermission
{
    private MicrophoneCaptureResult microphoneCaptureStatus;
    private CancellationTokenSource? request;

    public async Task<bool> Check(CancellationToken cancellationToken)
    {
        while (request != null)
            await AudioHost.NextFrame(cancellationToken);
        // While the library is not loaded nothing is asked, and the remembered status decides.
        if (microphoneCaptureStatus != MicrophoneCaptureResult.Authorized && AudioEngine.LibraryLoaded)
        {
            using var source = request = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            try
            {
                await RequestMicrophoneCapture(source.Token);
            }
            finally
            {
                // Cleared on failure too, or later calls would wait in the loop above without end.
                request = null;
            }
        }
        return microphoneCaptureStatus == MicrophoneCaptureResult.Authorized;
    }

    /// <summary>The last request found no microphone at all, rather than a refusal.</summary>
    public bool HasNoDevice => microphoneCaptureStatus == MicrophoneCaptureResult.NoDevice;

    public void Reset() => microphoneCaptureStatus = MicrophoneCaptureResult.Idle;

    public void CancelCurrentMicrophoneRequest() => request?.Cancel();

    private async Task RequestMicrophoneCapture(CancellationToken cancellationToken)
    {
        DevicePermissions.RequestMicrophoneCapture();
        var previous = microphoneCaptureStatus;
        // Forces at least one poll, even when an earlier refusal is still remembered.
        microphoneCaptureStatus = MicrophoneCaptureResult.Pending;
        try
        {
            while (microphoneCaptureStatus == MicrophoneCaptureResult.Pending)
            {
                await AudioHost.NextFrame(cancellationToken);
                microphoneCaptureStatus = DevicePermissions.GetMicrophoneCaptureStatus();
            }
        }
        catch (OperationCanceledException)
        {
            AudioHost.Log("[info] AudioEngine.RequestMicrophoneCapture | Cancelled");
            // Restores the last finished answer, so that HasNoDevice still reflects it and no
            // Pending is left behind.
            microphoneCaptureStatus = previous;
            throw;
        }
    }
}
