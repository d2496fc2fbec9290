/*
 * Ties the devices controller to the popup's life: it is made at setup with factories that build a
 * new element per call, run at each update and disposed of at the end.
 */
using Zembrin.App.Popups;

namespace Zembrin.App.Midi.Devices;

/// <summary>Finds, connects and disconnects MIDI keyboards, wired and Bluetooth.</summary>
public sealed class MidiDevicesPopupUITK : BottomSlidingPopup
{
    private MidiDevicesPopupController? controller;

    protected override void SetupPopup() =>
        controller = new MidiDevicesPopupController(
            Element,
            () => new MidiDeviceItem(),
            () => new MidiSearchingItem(),
            () => new MidiSearchButton(),
            () => new MidiDeviceSeparator(),
            () => new MidiBluetoothRedirectItem()
        );

    protected override void OnUpdate() => controller?.Update();

    protected override void OnDestroy()
    {
        // Disposed of before the base class tears down; the null turns any later update into a
        // no-op.
        controller?.Dispose();
        controller = null;
        base.OnDestroy();
    }
}
