/*
 * Sorts peripherals by runtime type, which decides how two are compared and what the log says.
 * Equals takes its rule from the first argument: a Ble.Peripheral with id "A" equals a
 * RenamedPeripheral with id "A", whatever their names, and null equals nothing, not even null.
 */
namespace Zembrin.Audio.Midi;

/// <summary>What the app side asks of a peripheral's kind, and how the log describes one.</summary>
public static class Utils
{
    /// <summary>
    /// A renamed port counts as Bluetooth, so Equals matches it by the remembered id and not by the
    /// port's name.
    /// </summary>
    public static bool IsBle(IPeripheral? peripheral) => peripheral is Ble.Peripheral or RenamedPeripheral;

    public static bool IsWired(IPeripheral? peripheral) => peripheral is Wired.Peripheral;

    public static string GetConnectionTypeName(IPeripheral? peripheral) => IsBle(peripheral) ? "Ble" : "Wired";

    /// <summary>Bluetooth keyboards are the same by id, wired ones by name.</summary>
    public static bool Equals(IPeripheral? peripheral, IPeripheral? otherPeripheral) =>
        peripheral != null
        && otherPeripheral != null
        && (
            IsBle(peripheral)
                ? peripheral.Id == otherPeripheral.Id
                : IsWired(peripheral) && peripheral.Name == otherPeripheral.Name
        );

    /// <summary>
    /// The narrower Ble.Peripheral arm stands first, because the plain one below it matches any
    /// Ble.Peripheral.
    /// </summary>
    public static string GetLogData(IPeripheral? peripheral) =>
        peripheral switch
        {
            Ble.Peripheral { HasAdoptedWiredTransport: true } ble =>
                $"BLE Peripheral (now via CoreMIDI) | Id: {ble.Id}, Name: {ble.Name}, CoreMIDI name: {ble.AdoptedTransportName}",
            Ble.Peripheral ble => $"BLE Peripheral | Id: {ble.Id}, Name: {ble.Name}",
            RenamedPeripheral renamed =>
                $"BLE Peripheral (reconnected via CoreMIDI) | Id: {renamed.Id}, Name: {renamed.Name}, CoreMIDI name: {renamed.Inner.Name}",
            Wired.Peripheral wired => $"Wired Peripheral | Name: {wired.Name}",
            null => "Unknown Peripheral Type | Name: ",
            _ => $"Unknown Peripheral Type | Name: {peripheral.Name}",
        };
}
