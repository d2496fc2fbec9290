/*
 * The sounds to choose from for a count-in, numbered from 0.
 */
namespace Zembrin.App.Player.Playback;

public enum CountInSound
{
    Claves,
    Triangle,
    Metronome,
    Drumsticks,
}
