using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Layout.Flex;
using Zembrin.Engine.Styling;
using static System.FormattableString;

namespace Zembrin.App.Recording;

/// <summary>
/// A level from 0 to 1 as a row of 51 rounded ticks in three zones. Every lit tick takes the colour of the zone that
/// the level has reached; the middle zone's ticks stand out by their full height.
/// </summary>
public sealed class AudioVisualizer : Element
{
    public const int FirstPartTicks = 32;
    public const int SecondPartTicks = 12;
    public const int ThirdPartTicks = 7;

    private static readonly string[] LitClasses = ["background-primary", "background-success", "background-error"];

    private readonly List<Element> ticks = [];
    private bool initialized;
    private float fillAmount;

    public AudioVisualizer()
    {
        AddClass("audio-visualizer");
        On<GeometryChangedEvent>(_ => OnGeometryChanged());
    }

    public static int AllTickCount => FirstPartTicks + SecondPartTicks + ThirdPartTicks;

    /// <summary>Set in a layout as "tick-highlight-position"; shown once the ticks exist.</summary>
    public float TickHighlightPosition
    {
        get => fillAmount;
        set => UpdateFillValue(value);
    }

    /// <summary>How many ticks a level lights, halves going to the even count.</summary>
    public static int LitCount(float level) =>
        (int)Math.Clamp(MathF.Round(AllTickCount * level, MidpointRounding.ToEven), 0, AllTickCount);

    /// <summary>The style class of every lit tick, by how many are lit.</summary>
    public static string ZoneClass(int litCount) =>
        litCount <= FirstPartTicks ? LitClasses[0]
        : litCount <= FirstPartTicks + SecondPartTicks ? LitClasses[1]
        : LitClasses[2];

    public void UpdateFillValue(float level)
    {
        fillAmount = level;
        if (!initialized)
            return;
        var lit = LitCount(level);
        var zone = ZoneClass(lit);
        for (var i = 0; i < ticks.Count; i++)
        {
            var tick = ticks[i];
            var isLit = i < lit;
            tick.SetClass("background-secondary", !isLit);
            foreach (var name in LitClasses)
                tick.SetClass(name, isLit && name == zone);
        }
    }

    private void OnGeometryChanged()
    {
        UpdatePositionOfTicks();
        UpdateFillValue(fillAmount);
    }

    private void GenerateTicks()
    {
        while (ticks.Count < AllTickCount)
        {
            var tick = new Element { Name = "tick" };
            Add(tick);
            ticks.Add(tick);
        }
        initialized = true;
    }

    // Each tick takes the first third of a slot three tick widths wide.
    private void UpdatePositionOfTicks()
    {
        if (!initialized)
            GenerateTicks();
        var (width, height) = (Width, Height);
        var tickWidth = width / AllTickCount / 3;
        for (var i = 0; i < ticks.Count; i++)
        {
            var style = ticks[i].Style;
            style.Position = Position.Absolute;
            style.Width = tickWidth;
            style.Set("border-radius", Invariant($"{tickWidth * 0.5f:0.###}u"));
            var isMiddle = i is >= FirstPartTicks and < FirstPartTicks + SecondPartTicks;
            var tickHeight = isMiddle ? height : height * 0.5f;
            style.Height = tickHeight;
            style.Top = (height - tickHeight) / 2;
            style.Left = tickWidth * i + 2 * tickWidth * i;
        }
    }
}
