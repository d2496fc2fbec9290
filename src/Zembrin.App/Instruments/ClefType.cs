/*
 * Keys the chart's note tables, which cover Treble, Bass, Alto and GrandStaff.
 */
namespace Zembrin.App.Instruments;

public enum ClefType
{
    None,
    Treble,
    Bass,
    Alto,
    Tenor,
    Percussion,
    GrandStaff,
    TabGuitar,
    TabBass,
}
