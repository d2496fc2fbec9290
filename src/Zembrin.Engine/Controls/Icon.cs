using SkiaSharp;
using Zembrin.Engine.Drawing;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Text;

namespace Zembrin.Engine.Controls;

/// <summary>A one-colour picture in the text colour, as large as its font size unless it is given a width and height.</summary>
public class Icon : Element
{
    private Picture? drawing;

    public Icon() => MeasureWith(_ => new(Styler.Style.FontSize));

    public Icon(string source)
        : this() => Src = source;

    /// <summary>A Material icon such as <c>play_arrow</c>, or the path of a picture under <c>assets/</c>.</summary>
    public string Src
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            drawing = value.Contains('.') ? Picture.Load(value) : null;
            if (value.Length > 0 && !value.Contains('.') && !IconFont.Has(value))
                EngineLog.Error($"There is no icon named '{value}'.");
            Repaint();
        }
    } = "";

    protected internal override void OnDraw(SKCanvas canvas)
    {
        var style = Styler.Style;
        if (drawing is null)
            IconFont.Draw(canvas, Src, ContentBox, style.Color);
        else
            drawing.Draw(canvas, drawing.Fit(ContentBox, ObjectFit.Contain, style), style.Color, asStencil: true);
    }

    internal override void ApplyStyle(Styling.StyleEffects effects) =>
        base.ApplyStyle((effects & Styling.StyleEffects.Text) != 0 ? effects | Styling.StyleEffects.Layout : effects);
}
