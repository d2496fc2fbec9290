/*
 * Lists the note-name styles, with NotSet at -1 so that Hidden is 0 and Spanish 3.
 */
namespace Zembrin.App.Instruments;

public enum InstrumentNotationStyle
{
    NotSet = -1,
    Hidden,
    American,
    German,
    Spanish,
}
