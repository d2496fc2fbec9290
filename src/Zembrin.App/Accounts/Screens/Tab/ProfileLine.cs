/*
 * Wraps an icon and three labels as properties, so that a panel can fill a line without knowing
 * its document.
 */
using Zembrin.App.Scores.NewParsing;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Drawing;

namespace Zembrin.App.Accounts.Screens.Tab;

/// <summary>A line of the profile tab: what it is about, its value, and a note below.</summary>
public sealed class ProfileLine : Button
{
    [Bind]
    private readonly Icon lineIcon = null!;

    [Bind]
    private readonly Label lineTitle = null!,
        lineNote = null!,
        lineValue = null!;

    public ProfileLine()
    {
        Document.Load(this);
        AddClass("list-row");
        // Hides the note's label until a note is set; it needs the bound labels, so it comes after
        // the load.
        Note = null;
    }

    public string Picture
    {
        get => lineIcon.Src;
        set => lineIcon.Src = value;
    }
    public string Title
    {
        get => lineTitle.Text;
        set => lineTitle.Text = value;
    }
    public string? Value
    {
        get => lineValue.Text;
        set => lineValue.Text = value;
    }
    /// <summary>
    /// Only null hides the label; an empty string leaves it displayed without text.
    /// </summary>
    public string? Note
    {
        get => lineNote.Text;
        set => (lineNote.Text, lineNote.IsDisplayed) = (value, value is not null);
    }
}
