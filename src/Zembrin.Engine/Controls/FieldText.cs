/*
 * Show stores the text, caret index and selection, and marks the caret to be revealed. The Ticker
 * then calls Tick, which scrolls once the element has a size and afterwards runs the blinking.
 * OnDraw paints from the same stored state. Scrolling moves ScrollShift, which is zero or negative
 * and measured against the parent's size, so the element needs a parent.
 */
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

    private readonly TextField textField;
    private readonly Element selectionStyle;
    private (int Start, int End) selected;
    private int caretIndex;
    private float sinceChange;
    private bool mustReveal;

    public FieldText(TextField owner)
    {
        textField = owner;
        AddClass("field-text");
        selectionStyle = AddPart("field-selection");
        selectionStyle.IsActive = false;
        AddBehaviour(new Ticker(Tick));
    }

    public Rect Caret => TextLayout.CaretAt(caretIndex);

    /// <summary>
    /// Text may run past the element's own box, and scrolling can bring that part into view.
    /// </summary>
    protected override Rect DrawnArea => base.DrawnArea.Union(new(default, TextLayout.Size));

    /// <summary>
    /// Lit for the first 0.53 of every 1.06 seconds: at 0.6 it is dark, at 1.1 lit again.
    /// </summary>
    private bool IsCaretLit => sinceChange % (2 * BlinkSeconds) < BlinkSeconds;
    private float CaretWidth => CaretPoints * Styler.Style.UnitsPerPoint;

    public void Show(string text, int caret, (int Start, int End) selection)
    {
        (Text, caretIndex, selected, sinceChange, mustReveal) = (text, caret, selection, 0, true);
        // Needed even when the text is the same, since Text then returns early though the caret or
        // selection may have moved.
        Repaint();
    }

    public int IndexAt(Vector2 screenPoint) => TextLayout.IndexAt(ScreenToLocal(screenPoint));

    public int IndexNearCaret(Vector2 offset) => TextLayout.IndexAt(Caret.Center + offset);

    public void Wheel(WheelEvent e)
    {
        var before = ScrollShift;
        Scroll(before + new Vector2(0, e.Notches.Y * LinesPerNotch * Caret.Height));
        // At the end of the scroll range the event goes on, so something around the field can take
        // it.
        if (ScrollShift != before)
            e.Stop();
    }

    protected internal override void OnDraw(SKCanvas canvas)
    {
        // Painted before the text, which would otherwise be covered.
        if (textField.IsFocused)
        {
            Paint.Color = selectionStyle.Computed.Color;
            foreach (var box in TextLayout.SelectionRects(selected.Start, selected.End))
                canvas.DrawRect(box, Paint);
        }
        base.OnDraw(canvas);
        if (!textField.IsFocused || textField.IsReadOnly || !IsCaretLit)
            return;
        Paint.Color = Styler.Style.Color;
        canvas.DrawRect(Caret with { Width = CaretWidth }, Paint);
    }

    private void Tick(float seconds)
    {
        if (mustReveal && PlacedSize != default)
        {
            mustReveal = false;
            var caret = Caret with { Width = CaretWidth };
            // Moves only as far as needed. With a parent 100 wide and a caret spanning 150 to
            // 151.5, a shift of 0 becomes -51.5. Without focus the text returns to its start.
            Scroll(
                textField.IsFocused
                    ? Vector2.Max(-caret.Min, Vector2.Min(ScrollShift, Parent!.Size - caret.Max))
                    : default
            );
        }
        if (!textField.IsFocused)
            return;
        var wasLit = IsCaretLit;
        sinceChange += seconds;
        if (wasLit != IsCaretLit)
            Repaint();
    }

    private void Scroll(Vector2 shift)
    {
        // One line leaves room for a caret after its last character.
        var textSize = TextLayout.Size + new Vector2(textField.IsMultiline ? 0 : CaretWidth, 0);
        ScrollShift = Vector2.Clamp(shift, Vector2.Min(default, Parent!.Size - textSize), default);
    }
}
