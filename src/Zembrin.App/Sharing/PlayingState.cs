namespace Zembrin.App.Sharing;

/// <summary>How far a line's recording has got with playing.</summary>
public enum PlayingState
{
    Playing = 0,
    NotPlaying = 1,
    Loading = 2,
}
