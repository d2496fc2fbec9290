/*
 * Keeps a table of output devices by id, each with the latency that the library reports and an
 * offset that the user sets. The native callback adds or replaces a record, keeps its offset or
 * copies one from a like-named device, then tells the listeners or sets the library's latency. The
 * static methods read or change the record of the current output, and each written offset saves
 * the table. Table, store and lock are static, so instances share them.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Zembrin.Audio.ZembrinAudioLib;
using static System.FormattableString;
using static Zembrin.Audio.ZembrinAudioLib.AudioDevicesLib;

namespace Zembrin.Audio;

/// <summary>Every output device ever seen, with the latency correction that the user tuned for it by ear.</summary>
public sealed partial class AudioDevices : IDisposable
{
    // The library may report a device from any of its threads. It is never called with this lock held.
    private static readonly Lock Gate = new();
    /// <summary>
    /// Keyed by the library's device id, and touched only under Gate because callbacks can change
    /// it from another thread.
    /// </summary>
    private static Dictionary<uint, DeviceData> deviceMap = [];
    /// <summary>
    /// Null until an instance is made; until then SaveOffset changes the record in memory only.
    /// </summary>
    private static IAudioDeviceStore? store;

    public unsafe AudioDevices(IAudioDeviceStore deviceStore)
    {
        lock (Gate)
        {
            store = deviceStore;
            // Entries without a record or a name are dropped, since ExtractDeviceKey needs a
            // string. A store that returns null gives an empty table.
            deviceMap = store.Load()?.Where(entry => entry.Value?.DeviceName != null).ToDictionary() ?? [];
        }
        // Registered last, so that the saved offsets are in place before this callback can look
        // for them.
        Lib.SetOnDeviceUpdated((nint)(delegate* unmanaged<DeviceDataLib, void>)&OnDeviceUpdated);
    }

    /// <summary>
    /// Cuts from the first " (" to a closing "[number]": "Headset (USB, output) [12]" becomes
    /// "Headset", and "My (old) Headset (USB) [7]" becomes "My". A name that lacks either part,
    /// such as "Headset [12]", stays whole.
    /// </summary>
    [GeneratedRegex(@" \(.+(?:, (?:input|output|input and output combined))?\) \[\d+\]$")]
    private static partial Regex AndroidDeviceNameSuffix { get; }

    private static string ExistingIds
    {
        get
        {
            lock (Gate)
                return string.Join(", ", deviceMap.Keys);
        }
    }

    /// <summary>
    /// Passes 0 in place of the callback's address. The static table and store keep their contents.
    /// </summary>
    public void Dispose() => Lib.SetOnDeviceUpdated(0);

    /// <summary>Seconds from the library's clocks to the ear, the user's correction included. May be negative.</summary>
    /// <summary>
    /// The output device, or its latency, changed. A player that allows for the latency by itself listens, and tells the
    /// library what is left for it; with no listener the library's clocks are held back by the whole latency. Both at
    /// once would hold what is shown back twice, behind what is heard.
    /// </summary>
    public static event Action? OutputChanged;

    /// <summary>
    /// A reported 0.120 with an offset of -0.030 gives 0.090. A current device that is not in the
    /// table gives 0.
    /// </summary>
    public static double GetOutputLatency() =>
        Current(out _) is { } device ? device.LatencyNominal + device.LatencyOffset : 0;

    public static string GetOutputDeviceName() => Current(out _)?.DeviceName ?? "Unknown Output Device";

    public static double GetOutputLatencyOffset()
    {
        if (Current(out var id) is { } device)
            return device.LatencyOffset;
        AudioHost.LogError($"Device not found: currentOutputId={id}, existingIds=[{ExistingIds}]");
        return 0;
    }

    /// <param name="offsetDelta">Seconds.</param>
    public static void AddOutputLatencyOffset(double offsetDelta)
    {
        if (Current(out var id) is not { } device)
        {
            AudioHost.LogError(
                Invariant(
                    $"Could not update output latency: currentOutputId={id}, existingIds=[{ExistingIds}], offsetDelta={offsetDelta}"
                )
            );
            return;
        }
        // The delta adds to what is stored: 0.02 with a delta of -0.05 gives -0.03. SaveOffset
        // changes this same record, so the log below shows the new value.
        SaveOffset(device, device.LatencyOffset + offsetDelta);
        AudioHost.Log(Invariant($"Updated output latency: currentOutputId={id}, LatencyOffset={device.LatencyOffset}"));
    }

    public static void ClearOutputLatencyOffset()
    {
        if (Current(out var id) is not { } device)
        {
            AudioHost.LogError($"Could not clear output latency: currentOutputId={id}, existingIds=[{ExistingIds}]");
            return;
        }
        SaveOffset(device, 0);
        AudioHost.Log($"Cleared output latency: currentOutputId={id}");
    }

    /// <summary>Finds the offset of the one stored device that is the same product under another id.</summary>
    public static bool TryFindFallbackLatencyOffset(
        IReadOnlyDictionary<uint, DeviceData> devices,
        string incomingDeviceName,
        out double latencyOffset,
        out uint? migratedOldId,
        out int candidateCount
    )
    {
        var key = ExtractDeviceKey(incomingDeviceName);
        // Both names lose their suffix first, so "Headset (USB, output) [12]" and "Headset (USB,
        // output) [15]" share the key "Headset". The comparison is exact, case included.
        var candidates = devices.Where(entry => ExtractDeviceKey(entry.Value.DeviceName) == key).ToList();
        // One match gives its offset and id; none or several give 0 and null, as several leave no
        // way to tell which to follow. The count lets the caller tell those two cases apart.
        candidateCount = candidates.Count;
        (latencyOffset, migratedOldId) = candidates is [var only]
            ? (only.Value.LatencyOffset, (uint?)only.Key)
            : (0, null);
        if (candidateCount > 1)
        {
            var names = string.Join(", ", candidates.Select(entry => $"{entry.Key}:{entry.Value.DeviceName}"));
            AudioHost.LogWarning(
                $"AudioDeviceIdentity: ambiguous fallback match for deviceName={incomingDeviceName}, candidates=[{names}]; defaulting latencyOffset to 0.0"
            );
        }
        return candidateCount == 1;
    }

    private static string ExtractDeviceKey(string deviceName) => AndroidDeviceNameSuffix.Replace(deviceName, "");

    private static DeviceData? Current(out uint id)
    {
        // The id is set even when the result is null, so that callers can name the unknown device
        // in their logs.
        id = Lib.GetCurrentOutputId();
        lock (Gate)
            return deviceMap.GetValueOrDefault(id);
    }

    private static void SaveOffset(DeviceData device, double offset)
    {
        // The whole table is saved, not just this record, and Gate is held so that it cannot
        // change meanwhile. Save therefore must not wait for another thread that needs Gate.
        lock (Gate)
        {
            device.LatencyOffset = offset;
            store?.Save(deviceMap);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnDeviceUpdated(DeviceDataLib reported) =>
        NativeCallback.Run(() =>
        {
            var device = new DeviceData
            {
                DeviceID = reported.DeviceId,
                DeviceName = Marshal.PtrToStringUTF8(reported.DeviceName) ?? "",
                DeviceType = Marshal.PtrToStringUTF8(reported.DeviceType) ?? "",
                LatencyNominal = reported.Latency,
            };
            lock (Gate)
            {
                // Must come before the new record is stored: looked up afterwards, a known id
                // would find the new record with its offset of 0, and the tuned value would be
                // lost.
                var offset = deviceMap.GetValueOrDefault(device.DeviceID)?.LatencyOffset ?? InheritOffset(device);
                deviceMap[device.DeviceID] = device;
                // Gate is already held here; Lock lets the thread that holds it enter again.
                SaveOffset(device, offset);
            }
            var currentId = Lib.GetCurrentOutputId();
            AudioHost.Log(
                Invariant(
                    $"Audio output updated: deviceId={device.DeviceID}, deviceName={device.DeviceName}, deviceType={device.DeviceType}, latency={device.LatencyNominal}, latencyOffset={device.LatencyOffset}, currentOutputId={currentId}"
                )
            );
            // A device that is not the current output is only recorded, since its latency does not
            // affect what is heard now.
            if (currentId != device.DeviceID)
                return;
            // The delegate is copied before the test, so a listener that unsubscribes on another
            // thread cannot make it null before the call.
            if (OutputChanged is { } listeners)
                listeners();
            else
                ZembrinAudioBridge.NativeAudioSetLatency(GetOutputLatency());
        });

    /// <summary>
    /// The caller must hold Gate, because the search walks deviceMap. The old record stays: once id
    /// 5 has given its offset to id 9, a like-named id 12 matches both and starts from 0.
    /// </summary>
    private static double InheritOffset(DeviceData device)
    {
        if (
            TryFindFallbackLatencyOffset(
                deviceMap,
                device.DeviceName,
                out var offset,
                out var oldId,
                out var candidateCount
            )
        )
            AudioHost.Log(
                Invariant(
                    $"AudioDeviceIdentity: copied latencyOffset={offset} from oldId={oldId} to newId={device.DeviceID} via product-key match, deviceName={device.DeviceName}"
                )
            );
        else if (candidateCount == 0)
            AudioHost.Log(
                $"AudioDeviceIdentity: no fallback match for deviceId={device.DeviceID}, deviceName={device.DeviceName}; treating as a new device"
            );
        return offset;
    }

    /// <summary>The stored record of one device. Latencies are in seconds.</summary>
    public sealed class DeviceData
    {
        public uint DeviceID { get; set; }
        public string DeviceName { get; set; } = "";
        public string DeviceType { get; set; } = "";
        public double LatencyNominal { get; set; }
        public double LatencyOffset { get; set; }
    }

    /// <summary>
    /// Calls made through these writable delegates can be redirected by assigning others.
    /// </summary>
    public static class Lib
    {
        public static Action<nint> SetOnDeviceUpdated = AudioDevicesLib.SetOnDeviceUpdated;
        public static Func<uint> GetCurrentOutputId = AudioDevicesLib.GetCurrentOutputId;
    }
}
