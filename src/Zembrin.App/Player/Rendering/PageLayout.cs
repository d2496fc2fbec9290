namespace Zembrin.App.Player.Rendering;

/// <summary>The lines of one page.</summary>
public sealed class PageLayout
{
    public event Action<PageLayout>? PageHeightChanged;

    public List<LineLayout> ScoreLinesToRender { get; } = [];
    public IEnumerable<LineLayout> LayoutContributingLines => ScoreLinesToRender.Where(line => !line.IsExtraLine);
    public float PixelHeight { get; set; }

    /// <summary>In UI units, at the present zoom.</summary>
    public float ScaledHeight { get; set; }

    /// <summary>The height that is centred on screen. A short last page takes that of the page before, so it starts as high.</summary>
    public float DisplayPagePixelHeight { get; set; }
    public float Scale => PixelHeight > 0 ? ScaledHeight / PixelHeight : 1;

    public bool HasLine(int lineIndex) => ScoreLinesToRender.Exists(line => line.LineIndex == lineIndex);

    public void SetHeight(float pixelHeight, float scaledHeight)
    {
        if (ZemMath.Approximately(scaledHeight, ScaledHeight))
            return;
        (PixelHeight, ScaledHeight) = (pixelHeight, scaledHeight);
        ExceptionUtils.LogFailure(() => PageHeightChanged?.Invoke(this));
    }
}
