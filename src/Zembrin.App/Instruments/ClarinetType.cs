/*
 * Picks the clarinet variant for an instrument; French applies without user settings.
 */
namespace Zembrin.App.Instruments;

public enum ClarinetType
{
    French,
    German,
}
