/*
 * Shows one text of the sheet as a label and lets the eraser remove it. The base class calls
 * Build, which fills the label and hooks the pointer events, and then places the view; both events
 * end in EraseIfOn.
 */
using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio.Annotations;

/// <summary>A placed text. It takes the pointer only while the eraser is on, and then a touch deletes it.</summary>
public sealed class TextAnnotationBehaviour : StudioAnnotationView
{
    private Label text = null!;

    public TextAnnotation Data => (TextAnnotation)Item;
    public string Text => text.Text;

    protected override void Build()
    {
        Element.Name = $"studio-text-{Manager.CurrentTextAnnotations.ToList().IndexOf(Data)}";
        Element.AddClass("studio-text");
        // The left middle is the anchor, as in the field where the text was typed, so it lands
        // where it was written.
        Element.Anchors.Pivot = new(0, 0.5f);
        Element.Anchors.FitsWidth = Element.Anchors.FitsHeight = true;
        text = Element.Add(new Label { Name = "text" });
        SetData(Data.Text, Data.FontSize, Data.TextColor);
        SetRaycast(EraseModeOn);
        Element.On<PointerDownEvent>(_ => EraseIfOn(true));
        // Entering with the pointer already down counts too, so one drag can erase several texts.
        Element.On<PointerEnterEvent>(e => EraseIfOn(e.Pointer.IsDown));
    }

    /// <summary>Shows the text with its stored "|||" as line breaks.</summary>
    public void SetData(string? shown, int fontSize, Color color)
    {
        text.Text = (shown ?? "").Replace("|||", "\n", StringComparison.Ordinal);
        text.Style.FontSize = fontSize;
        text.Style.Color = color;
    }

    public void SetRaycast(bool on) => Element.IsPickable = text.IsPickable = on;

    private void EraseIfOn(bool pressed)
    {
        if (!EraseModeOn || !pressed)
            return;
        // The undo step gets its own copy of the values, recorded before the item leaves the
        // sheet.
        var copy = new TextAnnotation(Data.Text, Data.Position, Data.FontSize, Data.TextColor, Data.LineIndex);
        Manager.StudioMenu.AddAction(new(AP_ACTION_TYPE.Delete, null, null, copy, null, Vector2.Zero));
        Manager.RemoveTextAnnotationFromSheet(this);
    }
}
