/*
 * Chooses a wait by its position in PreloaderWithDelayBehaviour's DelaySeconds.
 */
namespace Zembrin.App.Controls;

public enum PreloaderDelayType
{
    NoDelay,
    ShortDelay,
    MediumDelay,
    LongDelay,
}
