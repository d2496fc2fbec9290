using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Library.Editing;

/// <summary>A line of the library's choosers: a picture, a title with a caption, and a note or a mark at its end.</summary>
public sealed class ChoiceLine : Button
{
    public const float LineHeight = 64;

    [Bind]
    private readonly Label lineTitle = null!,
        lineCaption = null!,
        lineNote = null!;

    [Bind]
    private readonly Icon lineIcon = null!,
        lineMark = null!;

    public ChoiceLine()
    {
        Document.Load(this);
        Clicked += () => Chosen?.Invoke();
    }

    /// <summary>What a click does. A recycled line is given another.</summary>
    public Action? Chosen { get; set; }

    /// <summary>Holds the icon, or a picture in its place.</summary>
    [Bind("line-picture")]
    public Element Picture { get; private set; } = null!;

    public void Set(string? icon, string title, string caption = "")
    {
        (lineIcon.Src, lineIcon.IsActive, lineTitle.Text) = (icon ?? "", icon is not null, title);
        (lineCaption.Text, lineCaption.IsActive) = (caption, caption.Length > 0);
    }

    public void ShowCheckbox(bool isTicked) =>
        ShowMark(isTicked ? "check_box" : "check_box_outline_blank", "", isTicked ? "accent" : "muted");

    /// <summary>The line has nothing more to offer.</summary>
    public void ShowDone(string note) => ShowMark("check_circle", note, "success");

    public void ShowAction(string icon, string note) => ShowMark(icon, note, "accent");

    private void ShowMark(string icon, string note, string tone)
    {
        (lineMark.Src, lineNote.Text) = (icon, note);
        foreach (var each in (string[])["accent", "muted", "success"])
            lineMark.Parent!.SetClass(each, each == tone);
    }
}
