namespace Zembrin.App.Midi;

public enum PeripheralType
{
    Wired,
    Ble,
}

/// <summary>The last paired MIDI device. A wired one is recognised by its name, which <see cref="Id"/> then holds.</summary>
public sealed class PersistedConnection
{
    public PeripheralType Type { get; set; }
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
}
