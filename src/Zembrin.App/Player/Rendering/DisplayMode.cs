namespace Zembrin.App.Player.Rendering;

public enum DisplayMode
{
    /// <summary>The plain line images, with annotations drawn over them.</summary>
    NormalMode,

    /// <summary>The stored images that have the annotations in them.</summary>
    BakedMode,
    PrintMode,

    /// <summary>Drawing for such an image: dark ink in either theme.</summary>
    BakingMode,
}
