/*
 * Draws a stamp as a text glyph scaled to fit its cell, and carries the size, colour and favourite
 * that belong to it. Initialize must come first, as the glyph and its box come from the template;
 * later changes of size, or of the cell's geometry, run the fitting again.
 */
using System.Numerics;
using Zembrin.App.Player.Session;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Editing.Windows;

/// <summary>One cell of the stamp window: the stamp's glyph at the size and colour that a tap will place.</summary>
public sealed class SelectableUiAnnotation : Button
{
    private readonly Element _highlighter;
    private readonly Label _glyph;

    public SelectableUiAnnotation()
    {
        AddClass("plain");
        AddClass("stamp-cell");
        _highlighter = Add(new Element("highlighter") { IsActive = false });
        _highlighter.AddClass("stamp-cell-highlighter");
        _highlighter.IsPickable = false;
        _glyph = Add(new Label { Name = "glyph" });
        _glyph.AddClass("stamp-cell-glyph");
        _glyph.Anchors.PinTo(new(0.5f, 0.5f));
        _glyph.IsPickable = false;
        base.Clicked += () => Clicked(this);
        On<Engine.Events.GeometryChangedEvent>(_ => EnsureAnnotationInstanceFitsInside());
    }

    /// <summary>
    /// Hides the button's own event with one that passes the cell, so a single handler can serve
    /// many cells; the constructor forwards the base click to it.
    /// </summary>
    public new event Action<SelectableUiAnnotation> Clicked = _ => { };

    public BasicAnnotationTemplate? AnnotationTemplate { get; private set; }
    public FavoriteAnnotationData? FavoriteAnnotationData { get; private set; }

    /// <summary>The stamp's size, 1 being its own; the element's box is <see cref="Element.Size"/>.</summary>
    public float StampSize { get; private set; } = 1;
    public Color Color { get; private set; } = Color.Black;
    public int PageIndex { get; private set; } = -1;
    public int Id => AnnotationTemplate?.ImageId ?? 0;
    public bool IsSelected => _highlighter.IsActive;

    /// <summary>The glyph as its cell shows it, for what must see the stamp itself.</summary>
    public Label VisibleAnnotationInstance => _glyph;

    public void Initialize(BasicAnnotationTemplate template, int pageIndex, FavoriteAnnotationData? favorite)
    {
        (AnnotationTemplate, PageIndex) = (template, pageIndex);
        _highlighter.IsActive = false;
        var data = template.GetData();
        _glyph.Text = data.AnnotationText.Glyph;
        _glyph.Style.Set("font-family", data.AnnotationText.FontFamily);
        _glyph.Style.FontSize = data.AnnotationText.FontSize;
        _glyph.Style.Set("line-height", "1");
        _glyph.Anchors.SizeDelta = new(data.AnnotationText.FontSize, data.AnnotationText.FontSize);
        // The template's colour goes first, so that a favourite's colour can replace it.
        SetColor(data.DefaultTextColor);
        SetupFromFavorite(favorite);
        EnsureAnnotationInstanceFitsInside();
    }

    public void SetupFromFavorite(FavoriteAnnotationData? favorite)
    {
        FavoriteAnnotationData = favorite;
        // Without a favourite, the colour and size already set are kept.
        if (favorite is null)
            return;
        SetColor(favorite.Color);
        StampSize = favorite.Size;
        EnsureAnnotationInstanceFitsInside();
    }

    public void SetColor(Color color)
    {
        // The colour is kept as given, for favourites and for the tool; just the glyph gets the
        // themed, opaque form.
        Color = color;
        _glyph.Style.Color = color.ApplyCurrentTheme().WithAlpha(1);
    }

    public void SetSize(float size)
    {
        StampSize = size;
        EnsureAnnotationInstanceFitsInside();
    }

    public void SetSelected(bool isSelected) => _highlighter.IsActive = isSelected;

    /// <summary>
    /// Links without copying size or colour, because the favourite was made from this cell's
    /// values.
    /// </summary>
    public void ConnectToFavorite(FavoriteAnnotationData favorite) => FavoriteAnnotationData = favorite;

    /// <summary>The stamp at its size, but never larger than the cell.</summary>
    private void EnsureAnnotationInstanceFitsInside()
    {
        if (AnnotationTemplate?.OriginalRectSize is not { X: > 0, Y: > 0 } box)
            return;
        var cell = Size;
        // With a cell of 90 by 90 and a box of 120 by 60, the fit is min(0.75, 1.5) = 0.75: size 1
        // is drawn at 0.75, size 0.5 at 0.5. StampSize itself is not reduced. Before layout gives
        // the cell a size, StampSize is used as it is.
        var k = cell.X > 0 && cell.Y > 0 ? MathF.Min(MathF.Min(cell.X / box.X, cell.Y / box.Y), StampSize) : StampSize;
        _glyph.Anchors.Scale = new Vector2(k);
        Fps.Render();
    }
}
