namespace Zembrin.Audio;

/// <summary>Keeps the table of output devices between runs. It deals with its own failures.</summary>
public interface IAudioDeviceStore
{
    Dictionary<uint, AudioDevices.DeviceData>? Load();
    void Save(Dictionary<uint, AudioDevices.DeviceData> devices);
}
