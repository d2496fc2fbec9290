/*
 * Shows a drawing by its name, turns on the labels that belong to it and scales the canvas to the
 * view. Full screen is only a flag here: MTStudioGuideBehaviour reads it on each update and sets
 * the class that enlarges the page.
 */
using Zembrin.App.Instruments;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Catalog.MusicTheory.Guide;

/// <summary>A slide's picture with its labels in the user's language. It fits its room, and can ask for the whole window.</summary>
public sealed class MTTutorialImageBehaviour : View
{
    /// <summary>Piano keys, from middle C up an octave.</summary>
    private static readonly int[] Scale = [39, 41, 43, 44, 46, 48, 50, 51];

    [Bind]
    private readonly Element pictureCanvas = null!,
        clefLabels = null!,
        timeLabels = null!;

    [Bind]
    private readonly Image mainImage = null!;

    [Bind]
    private readonly Button pictureFullScreen = null!;

    public MTTutorialImageBehaviour(string picture)
    {
        mainImage.Src = $"pictures/theory/{picture}.svg";
        (clefLabels.IsActive, timeLabels.IsActive) = (
            picture == MTStudioGuideData.ClefChart,
            picture == MTStudioGuideData.TimeChart
        );
        // Only the clef chart needs note names; each child of the label layer gets its own row of
        // them.
        if (clefLabels.IsActive)
            foreach (var clef in clefLabels.Children)
                AddNoteNames(clef);
        // The smaller ratio keeps the whole picture visible: a canvas of 800 by 600 in a room of
        // 400 by 450 gets 0.5, not 0.75.
        On<GeometryChangedEvent>(_ =>
            pictureCanvas.Style.Scale = Math.Min(Width / pictureCanvas.Width, Height / pictureCanvas.Height)
        );
    }

    public bool IsFullScreen
    {
        get;
        set => (field, pictureFullScreen.Icon) = (value, value ? "fullscreen_exit" : "fullscreen");
    }

    private static void AddNoteNames(Element clef)
    {
        var row = clef.Add(new Row());
        row.AddClass("note-names");
        foreach (var key in Scale)
            row.Add(new Label { Text = NoteNameUtils.GetNoteName(key, NotationFormat.Plain) });
    }

    private void OnFullScreenClick() => IsFullScreen = !IsFullScreen;
}
