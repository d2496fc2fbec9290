using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Midi.Devices;

/// <summary>The row of one keyboard in the devices popup.</summary>
public sealed class MidiDeviceItem : View;

/// <summary>Shown while a scan runs.</summary>
public sealed class MidiSearchingItem : View;

/// <summary>Starts another scan.</summary>
public sealed class MidiSearchButton : View
{
    [Bind("midi-search-button")]
    public Button Button { get; private set; } = null!;
}

/// <summary>Asks for Bluetooth to be switched on or allowed, with a way there where the platform has one.</summary>
public sealed class MidiBluetoothRedirectItem : View
{
    [Bind("bluetooth-redirect-button")]
    public Button Button { get; private set; } = null!;
}

/// <summary>The line between two keyboards.</summary>
public sealed class MidiDeviceSeparator : View;
