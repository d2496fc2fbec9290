/*
 * Passes the device table to and from SaveManager; Load and Save use the same DataId, so that one
 * finds what the other wrote, and a caller of Load must be ready for null.
 */
using Zembrin.Audio;

namespace Zembrin.App.Audio;

/// <summary>Keeps the output devices and their latency offsets in AudioDevices.json.</summary>
internal sealed class AudioDeviceStore : IAudioDeviceStore
{
    internal const string DataId = "AudioDevices";

    public Dictionary<uint, AudioDevices.DeviceData>? Load() =>
        SaveManager.LoadOrSetAside<Dictionary<uint, AudioDevices.DeviceData>>(
            SaveManager.GetPath(DataId),
            StoredData.Settings
        );

    public void Save(Dictionary<uint, AudioDevices.DeviceData> devices) => SaveManager.Save(DataId, devices);
}
