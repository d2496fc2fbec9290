using static Zembrin.Audio.ZembrinAudioLib.AudioEngineLib;

namespace Zembrin.Audio;

/// <summary>Counts the claims on the microphone: the first opens the input and the last closes it.</summary>
internal sealed class MicrophoneInput
{
    private int inputClientCount;
    private InputStatus inputStatus;

    // Opens and closes take turns, so that a claim never succeeds on an input that is about to close.
    private bool isChanging;

    public MicrophonePermission Permission { get; } = new();

    public async Task<bool> Acquire(CancellationToken cancellationToken)
    {
        inputClientCount++;
        while (isChanging)
            await AudioHost.NextFrame(cancellationToken);
        if (inputStatus == InputStatus.Open)
            return true;
        isChanging = true;
        try
        {
            if (!await Permission.Check(cancellationToken))
            {
                (
                    Permission.HasNoDevice
                        ? AudioEngine.ShowNoMicrophoneDialog
                        : AudioEngine.ShowMicrophonePermissionDialog
                )?.Invoke();
                return false;
            }
            AudioEngine.AcquireOutput(this);
            await EnableInput(true, cancellationToken);
            return inputStatus == InputStatus.Open;
        }
        finally
        {
            isChanging = false;
        }
    }

    /// <summary>Once a frame: follows a claimed input whose device goes and comes back.</summary>
    /// <returns>False when it went, true when it came back, null otherwise.</returns>
    public bool? FollowDevice()
    {
        if (inputClientCount == 0 || isChanging || inputStatus is not (InputStatus.Open or InputStatus.Lost))
            return null;
        var now = AudioEngine.Lib.GetInputStatus();
        if (now == inputStatus || now is not (InputStatus.Open or InputStatus.Lost))
            return null;
        inputStatus = now;
        return now == InputStatus.Open;
    }

    public async Task<bool> Release(CancellationToken cancellationToken)
    {
        if (inputClientCount == 0 || --inputClientCount > 0 || !AudioEngine.LibraryLoaded)
            return inputStatus == InputStatus.Closed;
        Permission.CancelCurrentMicrophoneRequest();
        while (isChanging)
            await AudioHost.NextFrame(cancellationToken);
        if (inputClientCount > 0)
            return false;
        isChanging = true;
        try
        {
            AudioEngine.ReleaseOutput(this);
            await EnableInput(false, cancellationToken);
            return inputStatus == InputStatus.Closed;
        }
        finally
        {
            isChanging = false;
        }
    }

    private async Task EnableInput(bool enabled, CancellationToken cancellationToken)
    {
        inputStatus = enabled ? InputStatus.Opening : InputStatus.Closing;
        AudioEngine.Lib.EnableInput(enabled);
        while (inputStatus is InputStatus.Opening or InputStatus.Closing)
        {
            await AudioHost.NextFrame(cancellationToken);
            inputStatus = AudioEngine.Lib.GetInputStatus();
        }
    }
}
