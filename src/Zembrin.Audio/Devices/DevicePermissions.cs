using Zembrin.Audio.ZembrinAudioLib;
using static Zembrin.Audio.ZembrinAudioLib.DevicePermissionsLib;

namespace Zembrin.Audio;

/// <summary>The platform's microphone permission. On the desktop it is given when an input device opens.</summary>
public static class DevicePermissions
{
    public static void RequestMicrophoneCapture() => Lib.RequestMicrophoneCapture();

    public static MicrophoneCaptureResult GetMicrophoneCaptureStatus() => Lib.GetMicrophoneCaptureStatus();

    public static class Lib
    {
        public static Action RequestMicrophoneCapture = DevicePermissionsLib.RequestMicrophoneCapture;
        public static Func<MicrophoneCaptureResult> GetMicrophoneCaptureStatus =
            DevicePermissionsLib.GetMicrophoneCaptureStatus;
    }
}
