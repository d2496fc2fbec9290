/*
 * Lights and darkens one piano key by colouring its overlay, setting its caption and switching the
 * classes that name its state. SetKeyCode must run first, as it finds the child elements that the
 * other methods paint. After that Display lights the key, Hide darkens it, and ResetKey also reads
 * the caption notation again.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.Keyboard;

/// <summary>The see-through overlay of one key, which lights in a colour and may show the note's name.</summary>
public sealed class VisualPianoKeyBehaviour : Behaviour
{
    private Element noteHighlighter = null!;
    private Label captionText = null!;
    /// <summary>
    /// Optional in the template: it is looked up with Find and may be null, hence the
    /// null-conditional writes.
    /// </summary>
    private Element? captionBackground;

    public int KeyCode { get; private set; }
    public bool IsWhite { get; private set; } = true;
    public bool IsBlack => !IsWhite;

    /// <summary>The notation of the captions, read at each reset; -1 before the first.</summary>
    public int CaptionsMode { get; private set; } = -1;

    public void SetKeyCode(int keyCode, bool white)
    {
        (KeyCode, IsWhite) = (keyCode, white);
        noteHighlighter = Element.Get<Element>("note-highlighter");
        captionText = Element.Get<Label>("caption-text");
        captionBackground = Element.Find("caption-background");
        Element.Name = $"piano-key-{keyCode}";
        // Comes last, since it already paints the elements found above.
        ResetKey();
    }

    public void ResetKey()
    {
        CaptionsMode = NoteNameUtils.GetCaptionsModeInt();
        captionText.Style.Color = Color.White;
        Hide();
    }

    public void Hide()
    {
        noteHighlighter.Style.BackgroundColor = Color.Clear;
        captionBackground?.Style.BackgroundColor = Color.Clear;
        captionText.IsActive = false;
        SetLook(null);
    }

    /// <param name="look">The class that names the state, for whoever reads the keyboard.</param>
    public void Display(Color color, int alter, string look)
    {
        noteHighlighter.Style.BackgroundColor = color;
        SetLook(look);
        // With note names switched off the key still lights, but its caption and caption
        // background are left untouched.
        if (!NoteNameUtils.CanShowVisualInstrumentNotes())
            return;
        captionBackground?.Style.BackgroundColor = color;
        captionText.Text = VisualPianoBehaviour.GetKeyName(KeyCode, CaptionsMode, alter);
        captionText.IsActive = true;
    }

    public bool IsPressed(System.Numerics.Vector2 screenPoint) => Element.ContainsScreenPoint(screenPoint);

    private void SetLook(string? look)
    {
        Element.SetClass("lit", look is not null);
        // Each look is set or cleared in turn, so going from "right" to "correct" leaves no old
        // class behind, and null clears them all.
        foreach (var name in VisualPianoBehaviour.Looks)
            Element.SetClass(name, name == look);
    }
}
