namespace Zembrin.AudioEngine.Devices;

internal enum InputStatus
{
    Closed,
    Closing,
    Opening,
    Open,

    /// <summary>Wanted, but its device was pulled out; it opens again when one is plugged in.</summary>
    Lost,
}

internal enum CapturePermission
{
    Idle = 0,
    Pending = 1,
    Authorized = 10,
    Denied = 11,

    /// <summary>Nothing was refused: there is no input device to capture from.</summary>
    NoDevice = 14,
}

/// <summary>Opens and closes the input in the background. The latest request wins, however the jobs are scheduled.</summary>
internal sealed class Microphone
{
    private readonly IAudioBackend backend;
    private readonly Lock device = new();
    private volatile bool wanted,
        open,
        lost;
    private volatile CapturePermission permission;
    private int pending;

    public Microphone(IAudioBackend backend)
    {
        this.backend = backend;
        backend.InputDevicesChanged += () => Background.Run(Follow);
    }

    /// <summary>The desktop asks no question: capture is allowed when an input device opens.</summary>
    public CapturePermission Permission => permission;

    public InputStatus Status =>
        Volatile.Read(ref pending) > 0
            ? wanted
                ? InputStatus.Opening
                : InputStatus.Closing
            : open
                ? InputStatus.Open
                : wanted && lost
                    ? InputStatus.Lost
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
                permission =
                    opens ? CapturePermission.Authorized
                    : backend.HasInputDevice ? CapturePermission.Denied
                    : CapturePermission.NoDevice;
            }
        });
    }

    public void Close()
    {
        wanted = false;
        Apply();
    }

    // A device came or went: an open input whose device went is closed and waits for one, and one that waits opens
    // on the device that came.
    private void Follow()
    {
        lock (device)
        {
            if (open && !backend.HasInputDevice)
            {
                backend.CloseInput();
                (open, lost) = (false, true);
                Log.Warning("The microphone was unplugged while it was in use");
            }
            else if (wanted && lost && backend.HasInputDevice)
            {
                open = backend.OpenInput();
                lost = !open;
                if (open)
                    Log.Breadcrumb("Input opened again on a microphone that was plugged in");
            }
        }
    }

    private void Apply()
    {
        lock (device)
        {
            var target = wanted;
            if (!target)
                lost = false;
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
