/*
 * Tells two web environments apart; Prod is the enum's default value.
 */
namespace Zembrin.App.Core;

public enum WebEnvironment
{
    Prod,
    Staging,
}
