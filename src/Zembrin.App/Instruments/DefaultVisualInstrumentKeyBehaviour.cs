using Zembrin.App.Core;
using Zembrin.Engine;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Instruments;

/// <summary>
/// One element of a diagram that lights: a drum of the kit, or a key, hole or valve of a wind instrument. It is
/// hidden while not played, and its pictures take the colour of the note's state.
/// </summary>
public sealed class DefaultVisualInstrumentKeyBehaviour : Behaviour
{
    /// <summary>The classes that a shown element carries, one for each state.</summary>
    public static readonly string[] Looks = ["displayed", "correct", "wrong"];

    /// <summary>The pictures that take the state's colour; the element's own when none are given.</summary>
    public List<Image> MyImages { get; } = [];

    public Color DisplayColor { get; set; } = ColorPalette.ZembrinPink;

    public int KeyId { get; private set; }

    public void SetKeyId(int keyId)
    {
        KeyId = keyId;
        Hide();
        if (MyImages.Count == 0 && Element is Image own)
            MyImages.Add(own);
    }

    public void ResetKey() => Hide();

    public void Hide()
    {
        Element.IsActive = false;
        SetLook(null);
    }

    public void Display(NotationLabelState state)
    {
        switch (state)
        {
            case NotationLabelState.Hidden:
                Hide();
                break;
            case NotationLabelState.Displayed:
                Display();
                break;
            case NotationLabelState.Correct:
                Display();
                SetCorrect();
                break;
            case NotationLabelState.Wrong:
                Display();
                SetWrong();
                break;
        }
    }

    public void Display()
    {
        Element.IsActive = true;
        Colour(DisplayColor, "displayed");
    }

    /// <summary>Changes the colour only: a hidden element stays hidden.</summary>
    public void SetCorrect() => Colour(ColorPalette.CorrectPianoNoteGreen, "correct");

    public void SetWrong() => Colour(ColorPalette.WrongPianoNoteGrey, "wrong");

    private void Colour(Color color, string look)
    {
        foreach (var image in MyImages)
            if (!image.IsDestroyed)
                image.Style.Tint = color;
        SetLook(Element.IsActive ? look : null);
    }

    private void SetLook(string? look)
    {
        Element.SetClass("lit", look is not null);
        foreach (var name in Looks)
            Element.SetClass(name, name == look);
    }
}
