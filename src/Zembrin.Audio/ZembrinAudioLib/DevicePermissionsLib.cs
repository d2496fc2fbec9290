/*
 * Binds the request for microphone capture and the query of its status; the request returns
 * nothing, so a caller learns the outcome by reading the status.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The permission to capture the microphone.</summary>
public static partial class DevicePermissionsLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__device_permissions__request_microphone_capture")]
    public static partial void RequestMicrophoneCapture();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__device_permissions__get_microphone_capture_status")]
    public static partial MicrophoneCaptureResult GetMicrophoneCaptureStatus();

    /// <summary>
    /// The values cross as plain integers, so each number must match the library's; they jump from
    /// 1 to 10.
    /// </summary>
    public enum MicrophoneCaptureResult
    {
        Idle = 0,
        Pending = 1,
        Authorized = 10,
        Denied = 11,
        DeniedDontAskAgain = 12,
        Restricted = 13,

        /// <summary>Nothing was refused: there is no microphone at all.</summary>
        NoDevice = 14,
    }
}
