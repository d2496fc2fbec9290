namespace Zembrin.App.Player.Rendering;

public enum ScoreRenderMode
{
    FullReset,

    /// <summary>Lines whose drawing is still right are only moved.</summary>
    ReuseLines,
}
