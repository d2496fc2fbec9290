namespace Zembrin.AudioEngine.Bluetooth;

/// <summary>
/// A Bluetooth LE radio as the central sees it: the system's, over D-Bus, or the offline one of tests and the driver.
/// It reports through the central's methods, from any thread.
/// </summary>
internal interface IBleRadio : IDisposable
{
    BlePermission Permission { get; }
    BlePowerOnStatus PowerOnStatus { get; }

    void RequestPermissions();
    void PowerOn();
    void StartScan(string[] serviceUuids);
    void StopScan();
    void Connect(string id);
    void Disconnect(string id);
    void DiscoverServices(string id, string[] serviceUuids);
    void DiscoverCharacteristics(string id, string serviceUuid, string[] characteristicUuids);
    void SetNotify(string id, string serviceUuid, string characteristicUuid, bool enabled);
}

/// <summary>The values that cross to the app.</summary>
internal enum BleState
{
    Unknown = -1,
    Init,
    PoweringOn,
    PoweredOn,
    Resetting,
    PoweringOff,
    PoweredOff,
    Unauthorized,
    Unsupported,
}

internal enum BlePermission
{
    Error = -1,
    Requesting,
    Allowed,
    Denied,
    PermanentlyDenied,
}

internal enum BlePowerOnStatus
{
    Unknown = -2,
    Error = -1,
    Allowed,
    Denied,
}
