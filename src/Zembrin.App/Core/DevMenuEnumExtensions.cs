/*
 * Swaps a mode with mistakes for its counterpart without them; every other mode comes back
 * unchanged.
 */
namespace Zembrin.App.Core;

public static class DevMenuEnumExtensions
{
    public static MidiSPTMode WithoutMistake(this MidiSPTMode mode) =>
        mode switch
        {
            MidiSPTMode.V2WithMistake => MidiSPTMode.V2NoMistake,
            MidiSPTMode.CustomWithMistake => MidiSPTMode.CustomNoMistake,
            _ => mode,
        };
}
