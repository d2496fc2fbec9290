/*
 * Names three kinds of plucked instrument, numbered by order from Classic 0 to Ukulele 2.
 */
namespace Zembrin.App.Instruments;

public enum GuitarType
{
    Classic,
    Bass,
    Ukulele,
}
