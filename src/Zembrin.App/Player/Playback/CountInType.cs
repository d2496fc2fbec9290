/*
 * Counting in by sight, by sound or not at all; Visual is the default value.
 */
namespace Zembrin.App.Player.Playback;

public enum CountInType
{
    Visual,
    Audio,
    None,
}
