using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Controls;

/// <summary>
/// Keeps the buttons of its row side by side and equally wide, and lays them one under another (the class "stacked")
/// once a caption would have to break in its share of the row.
/// </summary>
public sealed class AnswersFitBehaviour : Behaviour
{
    private (float Width, string Captions) measured = (-1, "");

    protected override void OnUpdate()
    {
        if (!Element.IsShown)
            return;
        var buttons = Element.Children.OfType<Button>().Where(button => button.IsActive).ToList();
        var width = Element.ContentBox.Width;
        var captions = string.Join('\n', buttons.Select(button => button.Text));
        if (measured == (width, captions))
            return;
        measured = (width, captions);
        var gap = Element.Computed.Length(Properties.ColumnGap).Of(width);
        var share = buttons.Count > 1 ? (width - gap * (buttons.Count - 1)) / buttons.Count : width;
        Element.SetClass("stacked", buttons.Count > 1 && buttons.Exists(button => !Fits(button, share)));
    }

    // Padding and border are the same in both arrangements, so the present box tells them.
    private static bool Fits(Button button, float share) =>
        button.Label.MeasureText(button.Text).X <= share - (button.Width - button.ContentBox.Width);
}
