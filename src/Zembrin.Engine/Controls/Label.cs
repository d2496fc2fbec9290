using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Styling;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Text;

namespace Zembrin.Engine.Controls;

/// <summary>A text, set as its style says. Tags in it are shown as they stand unless <see cref="IsRich"/> is on.</summary>
public class Label : Element
{
    private TextStyle textStyle = new();
    private string shown = "";
    private (TextLayout? Layout, float Width) laidOut;
    private Action<string>? linkClicked;
    private int focusedLink = -1;

    public Label() => MeasureWith(MeasureForLayout);

    public Label(string text)
        : this() => Text = text;

    /// <summary>
    /// A click on a &lt;link=id&gt; of a rich text, with the id. Once it is listened to, Tab stops at each link
    /// that is shown, and Enter or Space opens the one that has the focus.
    /// </summary>
    public event Action<string> LinkClicked
    {
        add
        {
            if (linkClicked is null)
            {
                On<ClickEvent>(OpenLink);
                On<PointerMoveEvent>(e =>
                    Style.Set<Cursor>(Properties.Cursor, LinkAt(e.Position) is null ? null : Cursor.Pointer)
                );
                On<FocusInEvent>(e => FocusLink(e.IsBackwards ? TextLayout.Links.Count - 1 : 0));
                On<FocusOutEvent>(_ => FocusLink(-1));
                On<KeyDownEvent>(OnLinkKey);
            }
            linkClicked += value;
            IsFocusable = HasLinks;
        }
        remove => linkClicked -= value;
    }

    /// <summary>The link that the keyboard has reached, if any.</summary>
    public string? FocusedLink => TextLayout.Links.ElementAtOrDefault(focusedLink);

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public string Text
    {
        get;
        set
        {
            if (field == (value ??= ""))
                return;
            field = value;
            Reset();
        }
    } = "";

    /// <summary>Whether tags are read. Pass words from users or the service through <see cref="Markup.Escape"/> first.</summary>
    public bool IsRich
    {
        get;
        set
        {
            field = value;
            Reset();
        }
    }

    public override string VisibleText => IsRich ? Markup.Strip(Text) : Text;

    /// <summary>The text as it is set in the label's present width.</summary>
    public TextLayout TextLayout
    {
        get
        {
            var width = ContentBox.Width;
            if (laidOut.Layout is null || laidOut.Width != width)
                laidOut = (Lay(width), width);
            return laidOut.Layout!;
        }
    }

    /// <summary>The top left corner of the text in the label's space.</summary>
    internal Vector2 TextOrigin
    {
        get
        {
            var box = ContentBox;
            var share = Styler.Style.VerticalAlign switch
            {
                VerticalAlign.Top => 0,
                VerticalAlign.Middle => 0.5f,
                _ => 1,
            };
            return new(box.X, box.Y + Math.Max(0, box.Height - TextLayout.Size.Y) * share);
        }
    }

    protected override Rect DrawnArea => base.DrawnArea.Inflate(0, textStyle.FontSize * 4);

    protected internal override SKRect? OutlineArea =>
        FocusedLink is { } link && TextLayout.LinkBounds(link) is { IsEmpty: false } bounds
            ? SKRect.Create(bounds.Left + TextOrigin.X, bounds.Top + TextOrigin.Y, bounds.Width, bounds.Height)
            : null;

    // A text without links, or a label nobody listens to, is no stop for Tab.
    private bool HasLinks => linkClicked is not null && IsRich && Text.Contains("<link", StringComparison.Ordinal);

    /// <summary>Shows a text that is read again whenever the language changes, until <see cref="Text"/> is set.</summary>
    public void Follow(Func<string> text) =>
        LocalText.Follow(this, nameof(Text), text, () => Text, value => Text = value);

    /// <summary>The size that any text would have in this label's style.</summary>
    public Vector2 MeasureText(string text, float maxWidth = float.PositiveInfinity)
    {
        Styler.Resolve();
        return TextLayout.Get(text, textStyle, maxWidth).Size;
    }

    /// <summary>The id of the link at a point of the window.</summary>
    public string? LinkAt(Vector2 screenPoint) => TextLayout.LinkAt(ScreenToLocal(screenPoint) - TextOrigin);

    protected internal override void OnDraw(SKCanvas canvas)
    {
        if (shown.Length == 0)
            return;
        var origin = TextOrigin;
        TextLayout.Draw(canvas, origin.X, origin.Y, Styler.Style.Color);
    }

    internal override void ApplyStyle(StyleEffects effects)
    {
        base.ApplyStyle(effects);
        if ((effects & StyleEffects.Text) != 0)
            Reset();
    }

    private void Reset()
    {
        var style = Styler.Style;
        var lineHeight = style.Length(Properties.LineHeight);
        textStyle = new()
        {
            FontFamily = style.FontFamily,
            FontSize = style.FontSize,
            FontWeight = style.FontWeight,
            Italic = style.FontStyle == FontStyle.Italic,
            Underline = style.TextDecoration == TextDecoration.Underline,
            Strikethrough = style.TextDecoration == TextDecoration.LineThrough,
            LineHeight = style.FontSize > 0 ? lineHeight.Of(style.FontSize) / style.FontSize : 0,
            LetterSpacing = style.Length(Properties.LetterSpacing).Of(style.FontSize),
            Align = style.TextAlign,
            Wrap = style.WhiteSpace == WhiteSpace.Normal,
            MaxLines = style.LineClamp,
            Ellipsis = style.TextOverflow == TextOverflow.Ellipsis,
            RichText = IsRich,
            TabularFigures = style.Get<NumericVariant>(Properties.FontVariantNumeric) == NumericVariant.TabularNums,
        };
        shown = style.TextTransform switch
        {
            TextTransform.Uppercase => Text.ToUpper(CultureInfo.CurrentCulture),
            TextTransform.Lowercase => Text.ToLower(CultureInfo.CurrentCulture),
            _ => Text,
        };
        laidOut = default;
        if (linkClicked is not null)
            IsFocusable = HasLinks;
        InvalidateLayout();
    }

    // Sums of floats can leave a box a hair narrower than the text it was measured for.
    private TextLayout Lay(float width) => TextLayout.Get(shown, textStyle, width > 0 ? width + 0.01f : 0);

    private Vector2 MeasureForLayout(float width)
    {
        var layout = Lay(width);
        Node.Baseline = layout.Baseline;
        // A text that can end in an ellipsis never holds its row open.
        var canBeCut = textStyle.MaxLines > 0 || textStyle is { Wrap: false, Ellipsis: true };
        return width == 0 && canBeCut ? layout.Size with { X = 0 } : layout.Size;
    }

    private void FocusLink(int index)
    {
        focusedLink = index;
        Repaint();
    }

    private void OnLinkKey(KeyDownEvent e)
    {
        var count = TextLayout.Links.Count;
        if (e.Key == Input.Key.Tab && !e.ControlOrCommand && focusedLink >= 0)
        {
            // Tab walks the links first, and leaves the label from its first or last.
            var next = focusedLink + (e.Shift ? -1 : 1);
            if (next >= 0 && next < count)
            {
                e.Stop();
                FocusLink(next);
            }
        }
        else if ((e.IsEnter || e.Key == Input.Key.Space) && FocusedLink is { } link && linkClicked is not null)
        {
            e.Stop();
            linkClicked(link);
        }
    }

    private void OpenLink(ClickEvent e)
    {
        if (e.Button != Input.MouseButton.Left || linkClicked is null || LinkAt(e.Position) is not { } link)
            return;
        e.Stop();
        linkClicked(link);
    }
}
