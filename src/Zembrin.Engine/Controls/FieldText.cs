using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.Engine.Controls;

/// <summary>The text inside a field: draws the selection and the caret, and scrolls to keep the caret in view.</summary>
internal sealed class FieldText : Label
{
    private const float BlinkSeconds = 0.53f,
        CaretPoints = 1.5f,
        LinesPerNotch = 3;
    private static readonly SKPaint Paint = new() { IsAntialias = true };

    private readonly TextField _owner;
    private readonly Element _selectionStyle;
    private (int Start, int End) _selection;
    private int _caret;
    private float _sinceChange;
    private bool _mustReveal;

    public FieldText(TextField owner)
    {
        _owner = owner;
        AddClass("field-text");
        _selectionStyle = AddPart("field-selection");
        _selectionStyle.IsActive = false;
        AddBehaviour(new Ticker(Tick));
    }

    public Rect Caret => TextLayout.CaretAt(_caret);

    protected override Rect DrawnArea => base.DrawnArea.Union(new(default, TextLayout.Size));

    private bool IsCaretLit => _sinceChange % (2 * BlinkSeconds) < BlinkSeconds;
    private float CaretWidth => CaretPoints * Styler.Style.UnitsPerPoint;

    public void Show(string text, int caret, (int Start, int End) selection)
    {
        (Text, _caret, _selection, _sinceChange, _mustReveal) = (text, caret, selection, 0, true);
        Repaint();
    }

    public int IndexAt(Vector2 screenPoint) => TextLayout.IndexAt(ScreenToLocal(screenPoint));

    public int IndexNearCaret(Vector2 offset) => TextLayout.IndexAt(Caret.Center + offset);

    public void Wheel(WheelEvent e)
    {
        var before = ScrollShift;
        Scroll(before + new Vector2(0, e.Notches.Y * LinesPerNotch * Caret.Height));
        if (ScrollShift != before)
            e.Stop();
    }

    protected internal override void OnDraw(SKCanvas canvas)
    {
        if (_owner.IsFocused)
        {
            Paint.Color = _selectionStyle.Computed.Color;
            foreach (var box in TextLayout.SelectionRects(_selection.Start, _selection.End))
                canvas.DrawRect(box, Paint);
        }
        base.OnDraw(canvas);
        if (!_owner.IsFocused || _owner.IsReadOnly || !IsCaretLit)
            return;
        Paint.Color = Styler.Style.Color;
        canvas.DrawRect(Caret with { Width = CaretWidth }, Paint);
    }

    private void Tick(float seconds)
    {
        if (_mustReveal && PlacedSize != default)
        {
            _mustReveal = false;
            var caret = Caret with { Width = CaretWidth };
            Scroll(
                _owner.IsFocused ? Vector2.Max(-caret.Min, Vector2.Min(ScrollShift, Parent!.Size - caret.Max)) : default
            );
        }
        if (!_owner.IsFocused)
            return;
        var wasLit = IsCaretLit;
        _sinceChange += seconds;
        if (wasLit != IsCaretLit)
            Repaint();
    }

    private void Scroll(Vector2 shift)
    {
        var textSize = TextLayout.Size + new Vector2(_owner.IsMultiline ? 0 : CaretWidth, 0);
        ScrollShift = Vector2.Clamp(shift, Vector2.Min(default, Parent!.Size - textSize), default);
    }
}
