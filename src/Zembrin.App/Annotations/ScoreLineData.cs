using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations;

/// <summary>The line that annotation views are drawn on, shared by all views of that line.</summary>
public sealed class ScoreLineData
{
    /// <summary>The line's top, down from the top of the stacked lines, times the scale.</summary>
    public float LineStart { get; set; }

    /// <summary><see cref="LineStart"/> plus the line's height times the scale.</summary>
    public float LineEnd { get; set; }
    public Score? Score { get; set; }

    /// <summary>The line's own copy of the sheet, so that drawing never changes the score's.</summary>
    public AnnotationSheet? AnnotationSheet { get; set; }
    public int AnnotationIndex { get; set; }
    public IScaleProvider? ScaleProvider { get; set; }

    /// <summary>The element that the line's views are placed in.</summary>
    public Element? Container { get; set; }

    /// <summary>The heights of all lines together, in score pixels, not scaled.</summary>
    public float WholeSheetHeight { get; set; }
    public int LineNumber { get; set; }
    public AnnotationTypeFlags AnnotationTypeFlags { get; set; }
    public DisplayMode DisplayMode { get; set; }

    /// <summary>Null for a view that no line has taken yet.</summary>
    public ScoreLineRenderer? LineParent { get; set; }

    public float Scale => ScaleProvider?.Scale ?? 1;

    public ScoreLineData GetCopy() => (ScoreLineData)MemberwiseClone();
}
