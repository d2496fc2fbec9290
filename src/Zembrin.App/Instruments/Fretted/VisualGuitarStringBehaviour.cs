using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.Fretted;

/// <summary>
/// One string of a fretted or bowed instrument on screen: its lit line and a marker that slides to where the note
/// is played, with the note's name. The row keeps no time; its owner lights and darkens it.
/// </summary>
public sealed class VisualGuitarStringBehaviour : Behaviour
{
    private const float RenderSeconds = 0.55f;
    private const float MarkerWidth = 64;
    private const float MarkerHeight = 44;

    private Color imageColorBeforeCorrectness = ColorPalette.ZembrinPink;
    private Color stringColorBeforeCorrectness = ColorPalette.ZembrinPink;

    public int StringId { get; private set; }

    /// <summary>A correct mark is shown, and the colours from before it are kept to restore.</summary>
    public bool ContainsCorrectness { get; private set; }

    public Image MyImage => Element.Get<Image>("marker-image");
    public Image MyGradientImage => Element.Get<Image>("marker-gradient");
    public Label MyText => Element.Get<Label>("marker-text");
    public Image StringImage => Element.Get<Image>("string-image");

    /// <summary>The marker's rectangle; only its x moves.</summary>
    public Element MyRect => Element.Get<Element>("marker");

    public bool IsShown => Element.IsActive;
    public float MarkerX => MyRect.Anchors.Position.X;

    /// <summary>Makes a row from its owner's template: a band as wide as the board, its marker centred on it.</summary>
    public static VisualGuitarStringBehaviour Create(ElementTemplate prefab, Element parent, string name, float width)
    {
        var element = prefab.Instantiate();
        parent.Add(element);
        element.Name = name;
        var row = element.AddBehaviour(new VisualGuitarStringBehaviour());
        var marker = row.MyRect;
        marker.Anchors.Min = marker.Anchors.Max = new(0, 0.5f);
        marker.Anchors.Pivot = new(0.5f, 0.5f);
        marker.Anchors.Size = new(MarkerWidth, MarkerHeight);
        element.Anchors.Min = element.Anchors.Max = new(0, 1);
        element.Anchors.Pivot = new(0, 0.5f);
        element.Anchors.Size = new(width, MarkerHeight);
        return row;
    }

    public void SetString(int stringId)
    {
        StringId = stringId;
        Hide();
        ContainsCorrectness = false;
    }

    /// <summary>Hides the row; the next display paints every colour anew.</summary>
    public void ResetString()
    {
        Hide();
        ContainsCorrectness = false;
    }

    public void Hide()
    {
        if (!Element.IsActive)
            return;
        Utils.Fps.Render(RenderSeconds);
        Element.IsActive = false;
    }

    /// <summary>Mirrors the name back for any hand but the right, whose board the owner mirrors.</summary>
    public void SetHandMode(HandMode selectedHand)
    {
        Utils.Fps.Render(RenderSeconds);
        var scale = MyText.Anchors.Scale;
        var x = Math.Abs(scale.X);
        MyText.Anchors.Scale = new(selectedHand == HandMode.Right ? x : -x, 1);
    }

    /// <summary>
    /// Shows a note at an x of the board. An open string shows only its line and its name, if any; a wrong note's
    /// line is grey whatever the transparency.
    /// </summary>
    public void Display(
        Color displayColor,
        bool isOpenString,
        string displayText,
        float xPos,
        bool halfTransparent,
        bool isWrongNote = false
    )
    {
        ContainsCorrectness = false;
        Utils.Fps.Render(RenderSeconds);
        var alpha = halfTransparent ? 0.5f : 1;
        MyImage.Style.Tint = isOpenString ? new Color(1, 1, 1, 0) : displayColor with { A = alpha };
        MyGradientImage.IsActive = !isOpenString;
        MyText.Text = displayText;
        StringImage.Style.Tint = isWrongNote
            ? ColorPalette.WrongPianoNoteGrey
            : ColorPalette.ZembrinPink with
            {
                A = alpha,
            };
        MyRect.Anchors.Position = MyRect.Anchors.Position with { X = xPos };
        Element.IsActive = true;
    }

    /// <summary>Paints the mark of a recognised note; the colours before the first mark are kept.</summary>
    public void SetCorrect(Color correctColor)
    {
        Utils.Fps.Render(RenderSeconds);
        if (!ContainsCorrectness)
        {
            ContainsCorrectness = true;
            imageColorBeforeCorrectness = TintOf(MyImage);
            stringColorBeforeCorrectness = TintOf(StringImage);
        }
        MyImage.Style.Tint = correctColor with { A = TintOf(MyImage).A };
        StringImage.Style.Tint = ColorPalette.CorrectPianoNoteGreen with { A = TintOf(StringImage).A };
    }

    public static Color TintOf(Image image) => image.Style.Tint ?? new Color(1, 1, 1);

    public void ResetCorrectness()
    {
        if (!ContainsCorrectness)
            return;
        ContainsCorrectness = false;
        MyImage.Style.Tint = imageColorBeforeCorrectness;
        StringImage.Style.Tint = stringColorBeforeCorrectness;
    }
}
