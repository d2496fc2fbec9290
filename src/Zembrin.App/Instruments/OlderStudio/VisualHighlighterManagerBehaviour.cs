using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.OlderStudio;

/// <summary>The bar over a note of the older studio's score that the instrument shows, hidden after the note's time.</summary>
public sealed class VisualHighlighterManagerBehaviour : Behaviour
{
    private Element? highlighter;

    public Element? VisualInstrumentHighlighter => highlighter;

    /// <summary>Where the bar goes: the score's element that it is drawn on.</summary>
    public void Bind(Element visualInstrumentHighlighter) => highlighter = visualInstrumentHighlighter;

    /// <summary>Shows the bar over a note; a display time above 0 hides it again after that many seconds.</summary>
    /// <remarks>An earlier hide is not cancelled, so it may hide a later bar before its time.</remarks>
    public void HighlightInScore(float posX, float posY, float measureHeight, float displayTime)
    {
        if (highlighter is null || !Lore.CurrentScoreData.IsVisualInstrumentActive)
            return;
        highlighter.IsActive = true;
        var anchors = highlighter.Anchors;
        // Placed as the measures are, from the score's bottom left.
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        anchors.Size = new(VisualInstrumentsManager.NoteHighlighterWidth, measureHeight);
        anchors.Position = new Vector2(posX + VisualInstrumentsManager.NoteHighlighterOffset, posY);
        if (displayTime > 0)
            StartRoutine(async token =>
            {
                await Wait.Seconds(displayTime, token);
                Hide();
            });
    }

    public void Hide()
    {
        if (highlighter is not null)
            highlighter.IsActive = false;
    }
}
