/*
 * Selects the lowest open-string key code from which ViolinFingering counts.
 */
namespace Zembrin.App.Instruments;

public enum ViolinType
{
    Violin,
    Viola,
    Cello,
}
