namespace Zembrin.AudioEngine.Devices;

internal enum InputStatus
{
    Closed,
    Closing,
    Opening,
    Open,
}

internal enum CapturePermission
{
    Idle = 0,
    Pending = 1,
    Authorized = 10,
    Denied = 11,
}

/// <summary>Opens and closes the input in the background. The latest request wins, however the jobs are scheduled.</summary>
internal sealed class Microphone(IAudioBackend backend)
{
    private readonly Lock device = new();
    private volatile bool wanted,
        open;
    private volatile CapturePermission permission;
    private int pending;

    /// <summary>The desktop asks no question: capture is allowed when an input device opens.</summary>
    public CapturePermission Permission => permission;

    public InputStatus Status =>
        Volatile.Read(ref pending) > 0
            ? wanted
                ? InputStatus.Opening
                : InputStatus.Closing
            : open
                ? InputStatus.Open
                : InputStatus.Closed;

    public void Enable(bool enable)
    {
        wanted = enable;
        Interlocked.Increment(ref pending);
        Background.Run(() =>
        {
            try
            {
                Apply();
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        });
    }

    public void RequestPermission()
    {
        permission = CapturePermission.Pending;
        Background.Run(() =>
        {
            lock (device)
            {
                var opens = open || backend.OpenInput();
                if (opens && !open)
                    backend.CloseInput();
                permission = opens ? CapturePermission.Authorized : CapturePermission.Denied;
            }
        });
    }

    public void Close()
    {
        wanted = false;
        Apply();
    }

    private void Apply()
    {
        lock (device)
        {
            var target = wanted;
            if (target == open)
                return;
            if (!target)
                backend.CloseInput();
            open = target && backend.OpenInput();
            if (open)
                permission = CapturePermission.Authorized;
            if (open == target)
                Log.Breadcrumb(open ? "Input opened" : "Input closed");
            else
                Log.Warning("No input device could be opened");
        }
    }
}
