/*
 * Draws 101 ticks as child elements and lights the run between zero and the reading. A geometry
 * change leads to Rebuild, which makes the ticks for the new width and colours them from the
 * stored state, so a reading set before the first layout is not lost. ColorTicks takes a new
 * reading; the properties behind it repaint the existing ticks.
 */
using System.Globalization;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Recognition.Tuning;

/// <summary>
/// A scale of cents from -50 to +50, a tick for each, labelled every ten. The ticks from the centre to the reading are
/// lit, as in tune ("success") or not ("error").
/// </summary>
public sealed class TunerVisualScaleElement : Element
{
    public const int TunerMinValue = -50;
    public const int TunerMaxValue = 50;
    public const int TunerTickStep = 1;
    public const int TunerSpecialTickStep = 10;

    // Tick widths as shares of the scale's width.
    public const float SmallTickSize = 0.0030395153f;
    public const float SecondaryTickSize = 0.0056690308f;
    public const float MainTickSize = 0.0063239098f;

    private const string TickName = "tuner-tick";
    private const string MainTickName = "tuner-main-tick";
    private const string SecondaryTickName = "tuner-secondary-tick";
    private const string TickLabelName = "tuner-tick-label";
    private const string SuccessName = "success";
    private const string ErrorName = "error";

    private readonly List<Element> ticks = [];
    /// <summary>
    /// The width the ticks were last built for; -1 lets the first positive width through.
    /// </summary>
    private float builtWidth = -1;

    public TunerVisualScaleElement()
    {
        AddClass("tuner-scale-container");
        On<GeometryChangedEvent>(_ => Rebuild());
    }

    /// <summary>The ticks in value order, once laid out.</summary>
    public IReadOnlyList<Element> Ticks => ticks;

    public bool IsColored
    {
        get;
        set
        {
            // Turning the colour off keeps ValueToHit and IsSuccess, so turning it on again lights
            // the same run.
            field = value;
            if (value)
                Recolor();
            else
                ResetColor();
        }
    } = true;

    public bool IsSuccess
    {
        get;
        set
        {
            field = value;
            Recolor();
        }
    }

    public int ValueToHit
    {
        get;
        set
        {
            field = value;
            Recolor();
        }
    }

    public void ColorTicks(int value, bool success)
    {
        (ValueToHit, IsSuccess) = (value, success);
        IsColored = true;
    }

    /// <summary>Whether the tick of a value is lit for a reading: those between the centre and the reading, both included.</summary>
    public static bool IsLit(int value, int reading) =>
        reading < 0 ? reading <= value && value <= 0 : 0 <= value && value <= reading;

    private void Rebuild()
    {
        var width = Width;
        // The half unit is measured from the last build and not the last event, so small changes
        // add up until they count.
        if (width <= 0 || Math.Abs(width - builtWidth) < 0.5f)
            return;
        builtWidth = width;
        DestroyChildren();
        ticks.Clear();
        for (var v = TunerMinValue; v <= TunerMaxValue; v += TunerTickStep)
        {
            var tick = new Element { Name = TickName };
            tick.AddClass(TickName);
            var size = SmallTickSize;
            // The remainder is zero for negative multiples too, so -50, -40 and so on up to 50 get
            // a label.
            if (v % TunerSpecialTickStep == 0)
            {
                size = v == 0 ? MainTickSize : SecondaryTickSize;
                tick.AddClass(v == 0 ? MainTickName : SecondaryTickName);
                var text =
                    v <= 0
                        ? v.ToString(CultureInfo.InvariantCulture)
                        : string.Format(CultureInfo.InvariantCulture, "+{0}", v);
                tick.Add(new Label(text) { Name = TickLabelName }).AddClass(TickLabelName);
            }
            var tickWidth = width * size;
            tick.Style.Width = tickWidth;
            // The range spans 100 cents, so a cent is a hundredth of the width, and the tick is
            // centred on its place. At width 400, -50 lies at 0 and +10 at 240.
            tick.Style.Left = width / 100 * (v - TunerMinValue) - tickWidth / 2;
            Add(tick);
            ticks.Add(tick);
        }
        Recolor();
    }

    private void Recolor()
    {
        if (ticks.Count == 0 || !IsColored)
            return;
        for (var i = 0; i < ticks.Count; i++)
        {
            // The index is turned back into a value: for a reading of -3, indexes 47 to 50 are
            // lit.
            var lit = IsLit(TunerMinValue + i * TunerTickStep, ValueToHit);
            // Both classes are written on each tick, so a shorter run or a change of verdict
            // leaves nothing of the last reading.
            ticks[i].SetClass(SuccessName, lit && IsSuccess);
            ticks[i].SetClass(ErrorName, lit && !IsSuccess);
        }
    }

    private void ResetColor()
    {
        foreach (var tick in ticks)
        {
            tick.SetClass(SuccessName, false);
            tick.SetClass(ErrorName, false);
        }
    }
}
