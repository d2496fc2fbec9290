/*
 * Lists an item's three states; an unset value reads as Default.
 */
namespace Zembrin.App.Midi.Devices;

public enum MidiItemState
{
    Default,
    Loading,
    Selected,
}
