namespace Zembrin.Audio.Midi;

public static class PeripheralNameMatching
{
    /// <summary>Whether a wired port is likely the same keyboard: its name holds the Bluetooth one, in any case.</summary>
    public static bool IsLikelyHandoverMatch(string? blePeripheralName, string? wiredPeripheralName) =>
        !string.IsNullOrEmpty(blePeripheralName)
        && !string.IsNullOrEmpty(wiredPeripheralName)
        && wiredPeripheralName.Contains(blePeripheralName, StringComparison.OrdinalIgnoreCase);
}
