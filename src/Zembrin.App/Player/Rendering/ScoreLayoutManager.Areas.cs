using System.Numerics;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Player.Rendering;

// The room that the controls leave to the music. All lengths are UI units, of which the window's width has 1536.
public sealed partial class ScoreLayoutManager
{
    public const float ReferenceScreenWidth = 1536;
    public const float ScrollPageEdgePadding = 5;
    private const float MinScoreMargin = 5;

    public static float UnitsPerPoint => ReferenceScreenWidth / Math.Max(1, Ui.Size.X);

    /// <summary>Pixels to a UI unit.</summary>
    public static float CurrentUiScale => Math.Max(1, Display.Width) / ReferenceScreenWidth;

    /// <summary>The window's width in pixels, and its height in UI units.</summary>
    public static Vector2 UiResolution => new(Display.Width, Display.Height / CurrentUiScale);

    public ScoreControlsSizes Controls
    {
        get;
        set
        {
            isLayoutDirty |= field != value;
            field = value;
        }
    } = new(TopBar: 88, PageControls: 36, ControlBar: 84);

    public float ScreenMarginTop
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Taken by the on-screen instrument.</summary>
    public float ScreenMarginBottom
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Negative as the bar slides out of the window.</summary>
    public float ControlBarYOffset
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Positive as the top controls slide out of the window.</summary>
    public float TopControlsYOffset
    {
        get;
        set => Change(ref field, value);
    }
    public float BottomControlsYOffset
    {
        get;
        set => Change(ref field, value);
    }
    public float VisualInstrumentExpandProgress
    {
        get;
        set => Change(ref field, Math.Clamp(value, 0, 1));
    }

    public float ScoreAreaHeight => UiResolution.Y - ScreenMarginBottom - ScreenMarginTop;
    public float ScoreMarginTop => PageMargin(Controls.TopBar * UnitsPerPoint - TopControlsYOffset);
    public float RestingScoreMarginTop => PageMargin(Controls.TopBar * UnitsPerPoint);
    public float ScoreMarginTopWhenControlsHidden => PageMargin(0);
    public float ScoreMarginBottomWhenControlsHidden => PageMargin(Controls.PageControls * UnitsPerPoint);
    public float ScoreMarginBottom => Math.Max(PageMargin(BottomControlsYOffset), ScoreMarginBottomWhenControlsHidden);
    public float ControlBarBlockingArea => Math.Max(Controls.ControlBar * UnitsPerPoint + ControlBarYOffset, 0);
    public float ControlBarScoreLinesBlockingArea => HasScoreMargin ? ControlBarBlockingArea : 0;

    /// <summary>The height that a page has to fit.</summary>
    public float ScoreLinesHeight =>
        Math.Max(1, ScoreAreaHeight - ScoreMarginBottom - ScoreMarginTop - ControlBarScoreLinesBlockingArea);

    /// <summary>The same, with the controls at rest.</summary>
    public float StableScoreLinesHeight =>
        Math.Max(
            1,
            ScoreAreaHeight
                - ScoreMarginBottom
                - RestingScoreMarginTop
                - (HasScoreMargin ? Controls.ControlBar * UnitsPerPoint : 0)
        );

    /// <summary>Room above the first line of the scrolling score.</summary>
    public float ScrollTopContentPadding =>
        ScrollPageEdgePadding + (Controls.ShowsTitle ? Controls.TopBar * UnitsPerPoint : 0);

    /// <summary>
    /// How far above the window's bottom the scrolling score is cut off: at the top of the on-screen instrument and its
    /// buttons, which would otherwise stand over a line of music. Without the instrument the score runs under the bar.
    /// </summary>
    public float ScrollViewBottomInset =>
        IsScoreFullScreen && Controls.VisualInstrument > 0
            ? ControlBarBlockingArea + Controls.VisualInstrument * UnitsPerPoint
            : 0;

    /// <summary>Lets the last line of the scrolling score rise above the controls, the zoom buttons' strip too.</summary>
    public float ScrollBottomContentPadding =>
        ControlBarBlockingArea
        + (Controls.FloatingButtons + Controls.VisualInstrument) * UnitsPerPoint
        + ScrollPageEdgePadding;

    private float PageMargin(float height) => HasScoreMargin ? Math.Max(height, MinScoreMargin) : 0;

    private void Change(ref float setting, float value)
    {
        if (!ZemMath.Approximately(setting, value))
            (setting, isLayoutDirty) = (value, true);
    }
}
