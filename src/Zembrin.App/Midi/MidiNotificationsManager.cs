/*
 * Subscribes to the paired and disconnected events of the shared MIDI manager for as long as the
 * object lives. Both handlers pass a localised format to one method, which fills in the
 * peripheral's name and schedules the toast. The handlers are static, so a second live instance
 * would schedule each toast twice.
 */
using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Audio.Midi;

namespace Zembrin.App.Midi;

/// <summary>During a score session, a toast when a keyboard connects or goes away. Unpairing shows nothing.</summary>
public sealed class MidiNotificationsManager : IDisposable
{
    private const float ToastSeconds = 3.5f;

    public MidiNotificationsManager()
    {
        Lore.MidiManager.PeripheralPaired += OnPaired;
        Lore.MidiManager.PeripheralDisconnected += OnDisconnected;
    }

    /// <summary>
    /// Without this call the MIDI manager keeps the handlers, and toasts go on after the session.
    /// </summary>
    public void Dispose()
    {
        Lore.MidiManager.PeripheralPaired -= OnPaired;
        Lore.MidiManager.PeripheralDisconnected -= OnDisconnected;
    }

    private static void OnPaired(IPeripheral peripheral) => Show(LocalizedStrings.Midi_DeviceConnected, peripheral);

    private static void OnDisconnected(IPeripheral peripheral) =>
        Show(LocalizedStrings.Midi_DeviceDisconnected, peripheral);

    /// <summary>
    /// Asks for earlier toasts to be cleared, so the latest connection state replaces an outdated
    /// message.
    /// </summary>
    private static void Show(string format, IPeripheral peripheral) =>
        Lore.NotificationManager.ScheduleToastNotification(
            new ToastData(
                string.Format(CultureInfo.CurrentCulture, format, peripheral.Name),
                ToastMessageIcon.Midi,
                ToastSeconds
            ),
            clearPreviousToasts: true
        );
}
