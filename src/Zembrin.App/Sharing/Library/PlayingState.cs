/*
 * States of a line's preview; Playing is zero, so lines start explicitly at NotPlaying.
 */
namespace Zembrin.App.Sharing.Library;

public enum PlayingState
{
    Playing = 0,
    NotPlaying = 1,
    Loading = 2,
}
