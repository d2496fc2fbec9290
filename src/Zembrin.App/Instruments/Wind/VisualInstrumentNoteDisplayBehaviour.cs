/*
 * Shows a note's name in a main box and a wrong note in a second one, each with its own text.
 * SetNote chooses the box and colour from the note's state, while SetSilence clears the wrong note
 * and keeps the last name. Both request rendering first, whichever branch follows.
 */
using Zembrin.App.Core;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.Wind;

/// <summary>The box beside the diagrams that names the note fingered, with its octave ("C5"), and a heard wrong note over it.</summary>
public sealed class VisualInstrumentNoteDisplayBehaviour : Behaviour
{
    private const float RenderSeconds = 0.55f;

    public Element MainBackground => Element.Get<Element>("main-background");
    public Label MainText => Element.Get<Label>("main-text");
    public Element WrongBackground => Element.Get<Element>("wrong-background");
    public Label WrongText => Element.Get<Label>("wrong-text");

    public static string GetText(int keyCode, int alter) =>
        NoteNameUtils.GetNoteName(keyCode, alter, NotationFormat.TMP)
        + NoteNameUtils.GetNoteOctave(keyCode).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetNote(NotationLabelState state, int keyCode, int alter)
    {
        Utils.Fps.Render(RenderSeconds);
        var text = GetText(keyCode, alter);
        if (!NoteNameUtils.CanShowVisualInstrumentNotes() || state == NotationLabelState.Hidden)
        {
            MainBackground.IsActive = WrongBackground.IsActive = false;
            return;
        }
        // Returns before the main box is touched, so the note already named there keeps its text,
        // colour and visibility.
        if (state == NotationLabelState.Wrong)
        {
            WrongBackground.IsActive = true;
            WrongText.Text = text;
            return;
        }
        // Any other state removes the wrong note, so when both are to show, the wrong one must
        // come last, as DisplayWaitModeFrame sends them.
        WrongBackground.IsActive = false;
        MainBackground.IsActive = true;
        MainBackground.Style.BackgroundColor =
            state == NotationLabelState.Correct ? ColorPalette.CorrectPianoNoteGreen : ColorPalette.ZembrinPink;
        MainText.Text = text;
    }

    /// <summary>
    /// The main box keeps its text and visibility: a correct C5 stays named but turns from green to
    /// pink, and a hidden box stays hidden.
    /// </summary>
    public void SetSilence()
    {
        Utils.Fps.Render(RenderSeconds);
        WrongBackground.IsActive = false;
        MainBackground.Style.BackgroundColor = ColorPalette.ZembrinPink;
    }
}
