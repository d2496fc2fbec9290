namespace Zembrin.App.Player.Rendering;

/// <summary>Where one line of the score lies on its page. Lengths are layout pixels, counted downwards.</summary>
public sealed class LineLayout
{
    public int LineIndex { get; init; }
    public float PixelHeight { get; init; }

    /// <summary>The line follows the last measure, as credits do, and has no say in the zoom.</summary>
    public bool IsExtraLine { get; init; }

    /// <summary>From the top of the first page.</summary>
    public float TotalPixelTopOffset { get; set; }
    public float PagePixelTopOffset { get; set; }
}
