/*
 * Shows one section's name and passes a tap on to the table of contents given to Set; until Set
 * has run, OnClick has no owner and does nothing.
 */
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>One section in the table of contents.</summary>
public sealed class TableOfContentsLineBehaviour : Behaviour
{
    public TableOfContentsBehaviour? TableOfContents { get; private set; }
    public string Name { get; private set; } = "";
    public int MeasureId { get; private set; } = -1;
    public bool IsSelected { get; private set; }

    public void Set(TableOfContentsBehaviour owner, Content content)
    {
        (TableOfContents, Name, MeasureId) = (owner, content.Name, content.MeasureId);
        Element.Get<Label>("name-text").Text = content.Name;
        // Each call adds a subscription, so Set belongs once on each new line, as OnOpened does
        // it.
        Element.Clicked += OnClick;
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        Element.SetClass("selected", selected);
    }

    public void OnClick() => TableOfContents?.OnLineClick(this);
}
